/*
 * Shows the tooltip against small targets placed at known screen points and checks its side, size,
 * edge clamping, timing and text. The tooltip is one shared window fetched from the game UI, so a
 * second Show reuses the same bubble. Position checks read the bubble's root, which sits on the
 * target, and its background, which is offset from that root by side. Frames are run only where
 * time matters; placement and size are expected right after Show.
 */
using System.Numerics;
using Engine.UI;
using Framework.UI;
using Framework.UI.Factory;
using Game.Interface.Widgets;
using Game.Interface.Windows.Tips;

namespace Game.Tests.Interface.Windows.Tips;

/// <summary>The tooltip on the headless game canvas (1920 units wide), over targets placed on the screen.</summary>
public sealed class TipsWindowTests : IDisposable
{
    private readonly HudScene _scene = new();

    public TipsWindowTests() => _scene.Build();

    public void Dispose() => _scene.Dispose();

    private static TipsWindow Tips => GameUI.Get<TipsWindow>()!;

    /// <summary>A 200 x 100 target whose centre is at the given point of the screen.</summary>
    private RectTransform Target(float x, float y)
    {
        var rt = _scene.Canvas.RectTransform.CreateChild("Target");
        UiFactory.Place(rt, Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(200, 100));
        _scene.Canvas.UpdateLayout();
        return rt;
    }

    private static float Width => Tips.TextBackground!.SizeDelta.X;

    /// <summary>
    /// The pivot lies on the edge facing the target, so the bubble grows away from it: for Left the
    /// pivot X is 1 and longer text extends further left.
    /// </summary>
    [Theory]
    [InlineData(TipsPosition.Left, -200, 0, 1, 0.5f)]
    [InlineData(TipsPosition.Right, 200, 0, 0, 0.5f)]
    [InlineData(TipsPosition.Up, 0, 100, 0.5f, 0)]
    [InlineData(TipsPosition.Down, 0, -100, 0.5f, 1)]
    public void The_bubble_sits_on_the_target_on_its_side(TipsPosition side, float x, float y, float pivotX, float pivotY)
    {
        var target = Target(900, 500);

        Tips.Show("Hello", target, null, side);

        Assert.True(Tips.IsShowing);
        // The tip shows without counting as an opened window, so it cannot hold up or cover the
        // windows that do.
        Assert.False(Tips.IsOpened);
        Assert.DoesNotContain(Tips, BaseWindow.GetOpenedWindows());
        var root = Tips.TextContainer!.WorldPosition;
        Assert.Equal(900, root.X, 0.01);
        Assert.Equal(500, root.Y, 0.01);
        Assert.Equal(new Vector2(x, y), Tips.TextBackground!.AnchoredPosition);
        Assert.Equal(new Vector2(pivotX, pivotY), Tips.TextBackground.Pivot);
    }

    [Fact]
    public void The_bubble_draws_over_a_window_made_after_the_tip_and_leaves_that_window_its_input()
    {
        // Fetching the tip first creates it before the settings window, so its higher sibling
        // index afterwards must come from Show and not from the order of creation.
        _ = Tips;
        var window = GameUI.Get<Game.Interface.Windows.Settings.SettingsWindow>()!;
        window.Open();

        Tips.Show("Hello", window.LanguageButton!.RectTransform);

        Assert.True(Tips.Transform.SiblingIndex > window.Transform.SiblingIndex);
        Assert.Same(window, BaseWindow.TopWindow);
        Assert.False(window.IsCovered);
    }

    [Fact]
    public void A_custom_anchor_on_the_target_places_the_bubble_instead_of_the_side()
    {
        var target = Target(900, 500);
        target.GameObject.AddComponent<CustomUiAnchor>().Anchor = new Vector3(15, 260, 0);

        Tips.Show("Hello", target, null, TipsPosition.Left);

        // Left would have given (-200, 0); the anchor's X and Y replace it completely.
        Assert.Equal(new Vector2(15, 260), Tips.TextBackground!.AnchoredPosition);
    }

    [Fact]
    public void A_short_text_gets_the_narrowest_bubble_and_a_long_one_the_widest_growing_in_height()
    {
        var target = Target(900, 500);
        Tips.Show("Hi", target);
        Assert.Equal(TipsWindow.MIN_WINDOW_WIDTH, Width);
        float oneLine = Tips.TextBackground!.SizeDelta.Y;

        Tips.Show(string.Join(" ", Enumerable.Repeat("a long tip about the street", 12)), target);

        Assert.Equal(TipsWindow.MAX_WINDOW_WIDTH, Width);
        // The width stops at its maximum, so the remaining text has to wrap, and the height shows
        // that it did.
        Assert.True(Tips.TextBackground.SizeDelta.Y > 2 * oneLine, $"{Tips.TextBackground.SizeDelta.Y} against {oneLine}");
    }

    [Theory]
    [InlineData(1900, 1920)]
    [InlineData(1060, 1080)]
    public void A_bubble_at_the_right_edge_is_pushed_20_units_inside_it(float targetX, float referenceWidth)
    {
        // The reference width is changed before the target is placed, so the target's layout
        // already uses it. The second case shows that the clamp follows the canvas width and is
        // not tied to 1920.
        _scene.Canvas.ReferenceResolution = new Vector2(referenceWidth, _scene.Canvas.ReferenceResolution.Y);
        var target = Target(targetX, 500);

        Tips.Show("Hello", target, null, TipsPosition.Down);

        // Down has a pivot X of 0.5, so half the width lies right of the root. The edge must end
        // at 1900 on a 1920 canvas and at 1060 on a 1080 one.
        float rightEdge = Tips.TextContainer!.AnchoredPosition.X + Width * (1 - Tips.TextBackground!.Pivot.X);
        Assert.Equal(referenceWidth - TipsWindow.EDGE_MARGIN, rightEdge, 0.01);
    }

    [Fact]
    public void A_bubble_at_the_left_edge_is_pushed_20_units_inside_it()
    {
        var target = Target(30, 500);

        Tips.Show("Hello", target, null, TipsPosition.Left);

        // pivot 1: the whole bubble lies left of the root
        Assert.Equal(Width + TipsWindow.EDGE_MARGIN, Tips.TextContainer!.AnchoredPosition.X, 0.01);
    }

    [Fact]
    public void The_bubble_hides_three_seconds_after_the_last_show_and_goes_back_to_its_place()
    {
        var target = Target(900, 500);
        Tips.Show("First", target);
        _scene.Run(2);
        Tips.Show("Second", target);
        Assert.Equal("Second", Tips.Text);

        // By now 4.9 seconds have passed since the first tip but only 2.9 since the second, so the
        // bubble is still there only if Show restarted the timer. The next 0.2 seconds take it
        // past three.
        _scene.Run(2.9f);
        Assert.True(Tips.IsShowing);
        _scene.Run(0.2f);

        Assert.False(Tips.IsShowing);
        Assert.False(Tips.GameObject.ActiveSelf);
        // Once hidden, the container is a child of the tip's own window again, ready for the next
        // Show.
        Assert.Same(Tips.RectTransform.Transform, Tips.TextContainer!.Transform.Parent);
    }

    [Fact]
    public void The_bubble_grows_from_half_size_to_full_size()
    {
        var target = Target(900, 500);
        Tips.Show("Hello", target);
        // Read before any frame runs, so this is the scale that Show itself sets.
        Assert.Equal(0.5f, Tips.TextContainer!.LocalScale.X, 0.01);

        _scene.Run(0.4f);

        Assert.Equal(1f, Tips.TextContainer.LocalScale.X, 0.01);
    }

    [Fact]
    public void Escaped_breaks_and_tabs_become_real_ones_and_the_placeholder_word_is_spelled_out()
    {
        // The doubled backslashes put a literal backslash and letter into the text, as escaped
        // texts have it, so the conversion is done by the tip and not by the C# string.
        Tips.Show("One\\nTwo\\tthree nexttexttoreplace", Target(900, 500));

        Assert.Equal("One\nTwo\tthree next text to replace", Tips.Text);
    }
}

/*
 * Checks the tutorial's tip window, finger and arrow on a bare interface root, so no game has to
 * be loaded. xUnit builds a new instance for each test case, and the constructor and Dispose both
 * reset the game's statics, because the models, the interface and the current finger and arrow are
 * reached through static members. Tests place buttons on the root with one helper, point a finger
 * or arrow at them and read back position, parent and activity. Time moves only where a test steps
 * a frame itself, and clicks are simulated on the button rather than sent through the mouse.
 */
using System.Numerics;
using Engine.App;
using Engine.Tweens;
using Engine.UI;
using Framework.Models;
using Framework.UI;
using Framework.UI.Factory;
using Game.Interface.Tutorial;
using Game.Root;
using Game.Systems.City.Input;

namespace Game.Tests.Interface.Tutorial;

/// <summary>The overlay window, the finger and the arrow on their own templates, in an interface without the game.</summary>
public sealed class TutorialPiecesTests : IDisposable
{
    private readonly GameUI _ui;
    private readonly RectTransform _root;
    /// <summary>
    /// Kept in a field because the tip window's touch blocker shows up as a flag on this same
    /// registered instance.
    /// </summary>
    private readonly SceneInteractionModel _interaction = new();

    public TutorialPiecesTests()
    {
        GameStatics.ResetForTests();
        Models.Add(_interaction, false);
        _ui = UiFactory.Root("TutorialPieces");
        _root = _ui.GetComponent<RectTransform>()!;
        TutorialScreens.Register();
        _ui.InspectChildren();
    }

    public void Dispose() => GameStatics.ResetForTests();

    private BaseButton Button(string name, Vector2 size, Vector2 at = default)
    {
        var button = UiFactory.Button(_root, name, null, size);
        button.RectTransform.AnchoredPosition = at;
        button.Init();
        return button;
    }

    /// <summary>
    /// Steps one frame with a scaled delta of zero, so only tweens on unscaled time advance.
    /// BeginFrame comes first, so whatever the tweens trigger already sees the new frame.
    /// </summary>
    private static void NextFrame(float unscaled = 1 / 60f)
    {
        Time.BeginFrame(unscaled);
        Tweener.Update(0, unscaled);
    }

    [Fact]
    public void A_tip_types_on_unscaled_time_its_braces_take_the_colour_and_a_tap_completes_it_but_not_in_its_own_frame()
    {
        var window = GameUI.Get<TutorialWindow>()!;
        string text = new string('a', 36) + "{b}c";
        window.ShowTips(text, false);

        Assert.True(window.IsTipShowed && window.TouchBlockerShown);
        // The braces become a colour tag in the text, and neither they nor the tag count as typed
        // characters: 36 + b + c = 38.
        Assert.Equal(new string('a', 36) + "<color=#" + window.HighlightColor + ">b</color>c", window.TipText);
        Assert.True(window.IsPlayingTipAnim);
        // Still in the frame that showed the tip, so this call must change nothing; otherwise the
        // click that opened a tip could also complete it.
        window.ForceTip();
        Assert.True(window.IsPlayingTipAnim);

        // 38 characters at 0.03 s: half of them after 0.57 s of real time, with the game's own time stopped
        NextFrame(0.57f);
        // 0.57 / 0.03 = 19 characters, with two allowed either way for rounding and easing.
        Assert.InRange(window.VisibleCharacters, 17, 21);
        window.ForceTip();
        Assert.False(window.IsPlayingTipAnim);
        // int.MaxValue stands for no limit, so the whole text shows whatever its length.
        Assert.Equal(int.MaxValue, window.VisibleCharacters);
    }

    [Fact]
    public void An_empty_tip_has_nothing_to_type_and_hiding_everything_lets_scene_taps_through_again()
    {
        var window = GameUI.Get<TutorialWindow>()!;
        window.ShowTips("", false);
        Assert.False(window.IsPlayingTipAnim);

        window.SetTouchBlockerState(true);
        Assert.True(_interaction.Flags.Has(SceneInteractionModel.InteractionFlags.IgnoreSceneTaps));
        window.HideAll();
        Assert.False(window.IsTipShowed || window.TouchBlockerShown);
        Assert.False(_interaction.Flags.Has(SceneInteractionModel.InteractionFlags.IgnoreSceneTaps));
    }

    /// <summary>
    /// The halo's side is 1.5 times the target's diagonal, but at least 450. A side of 300 has a
    /// diagonal of 424.3, giving 636.4; a side of 100 gives only 212.1, so 450 stays.
    /// </summary>
    [Theory]
    [InlineData(300, 636.4)]
    [InlineData(100, 450)]
    public void The_halo_is_the_default_size_unless_the_target_is_larger_than_half_again_its_diagonal(float side, double halo)
    {
        var finger = TutorialFinger.Show(Button("B", new Vector2(side, side)), Vector2.Zero, false, true)!;
        Assert.Equal(halo, finger.Halo!.SizeDelta.X, 0.5);
        Assert.Equal(finger.Halo.SizeDelta.X, finger.Halo.SizeDelta.Y);
    }

    [Fact]
    public void A_finger_sits_above_its_target_unless_the_target_carries_its_own_anchor_or_a_place_is_given()
    {
        // A zero offset counts as no place given, which is why the finger lands at its default (0,
        // 30) and not at the origin.
        var plain = TutorialFinger.Show(Button("Plain", new Vector2(200, 100)), Vector2.Zero, false, true)!;
        Assert.Equal(new Vector2(0, 30), plain.RectTransform.AnchoredPosition);

        var anchored = Button("Anchored", new Vector2(200, 100));
        var anchor = anchored.GameObject.AddComponent<CustomTutorialFingerAnchor>();
        anchor.Anchor = new Vector2(-40, 10);
        anchor.Scale = new Vector3(2, 2, 1);
        var custom = TutorialFinger.Show(anchored, Vector2.Zero, false, true)!;
        Assert.Equal(new Vector2(-40, 10), custom.RectTransform.AnchoredPosition);
        Assert.Equal(new Vector3(2, 2, 1), custom.Picture!.LocalScale);

        // The anchor component is still on this button, so the explicit place wins over it.
        var placed = TutorialFinger.Show(anchored, new Vector2(5, 6), false, true)!;
        Assert.Equal(new Vector2(5, 6), placed.RectTransform.AnchoredPosition);
    }

    [Fact]
    public void A_second_finger_removes_the_first_with_its_click_and_pressing_the_target_removes_the_finger()
    {
        var first = Button("First", new Vector2(200, 100));
        var second = Button("Second", new Vector2(200, 100), new Vector2(0, 300));
        var one = TutorialFinger.Show(first, Vector2.Zero, true, true)!;
        var two = TutorialFinger.Show(second, Vector2.Zero, true, true)!;

        Assert.Same(two, TutorialFinger.CurrentFinger);
        Assert.False(one.GameObject.ActiveSelf);
        // The first button's click no longer belongs to any finger, so it must leave the second
        // finger alone.
        first.SimulateClick();
        Assert.Same(two, TutorialFinger.CurrentFinger);

        second.SimulateClick();
        Assert.Null(TutorialFinger.CurrentFinger);
        Assert.False(two.GameObject.ActiveSelf);
    }

    [Fact]
    public void Over_windows_the_finger_draws_from_the_canvas_root_and_follows_its_target_when_it_moves()
    {
        var target = Button("Target", new Vector2(200, 100));
        var finger = TutorialFinger.Show(target, Vector2.Zero, true, true)!;
        // The picture hangs from the canvas, not from the finger, so it does not inherit the
        // target's movement; UpdatePosition has to carry it along.
        Assert.Same(GameUI.Canvas!.Transform, finger.Picture!.Transform.Parent);
        var before = finger.TipScreenPosition;
        Assert.True(target.RectTransform.WorldRect.Contains(before), $"the tip {before} is off {target.RectTransform.WorldRect}");

        target.RectTransform.AnchoredPosition += new Vector2(150, -80);
        TutorialFinger.UpdatePosition();

        // The move is in the target's local units and the tip in screen units, hence the scale: at
        // 0.5 a move of (150, -80) would shift the tip by (75, -40).
        Assert.Equal(before + new Vector2(150, -80) * target.Transform.LossyScale.X, finger.TipScreenPosition);
        Assert.Equal(target.RectTransform.WorldRect.Center, finger.Halo!.WorldPosition);
    }

    [Fact]
    public void An_element_finger_stays_after_a_click_and_an_arrow_on_nothing_removes_the_one_shown()
    {
        var element = Button("Element", new Vector2(200, 100));
        var finger = TutorialFinger.ShowOnUi(element, Vector2.Zero, false, true)!;
        element.SimulateClick();
        Assert.Same(finger, TutorialFinger.CurrentFinger);
        // ShowOnUi leaves TargetButton null even when the element is a button, and
        // TutorialFollowing relies on that to tell the two kinds of finger apart.
        Assert.Null(finger.TargetButton);

        var arrow = TutorialArrow.Show(element)!;
        Assert.Same(element.Transform, arrow.Transform.Parent);
        Assert.Equal(Vector2.Zero, arrow.RectTransform.AnchoredPosition);
        // Passing null is the way to clear an arrow: it returns null, empties CurrentArrow and
        // deactivates the old object.
        Assert.Null(TutorialArrow.Show(null));
        Assert.Null(TutorialArrow.CurrentArrow);
        Assert.False(arrow.GameObject.ActiveSelf);
    }
}

/*
 * Checks two components that act on their own once attached: ButtonClickRepeater, which clicks a
 * held button again, and TextAutoSize, which fits a background to its label. The repeater tests
 * press the pointer at the screen centre and step the scene in 10 ms frames, so click times can be
 * compared with the delays. The sizing tests assign Text and read the background's SizeDelta
 * straight away, with no frame between.
 */
using System.Numerics;
using Engine.Scene;
using Engine.UI;
using Framework.UI;
using Framework.UI.Factory;

namespace Framework.Tests.UI;

public sealed class RepeaterAndAutoSizeTests : IDisposable
{
    private readonly UiScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Presses and holds for 110 frames, 1.1 s in total, and returns with the pointer still down.
    /// Each click is stamped with the time at the end of its frame, hence the tolerance of one
    /// frame in the checks.
    /// </summary>
    private (BaseButton Button, ButtonClickRepeater Repeater, List<float> Clicks) HeldButton(bool refreshOnClick)
    {
        var b = UiFactory.Button(_scene.RootRect, "repeat", null, new Vector2(200, 100));
        var repeater = b.GameObject.AddComponent<ButtonClickRepeater>();
        var clicks = new List<float>();
        float time = 0;
        b.Callback = () =>
        {
            clicks.Add(time);
            // Setting the flag to its present value still raises the changed event, and that is
            // the refresh that lets the repeater go on.
            if (refreshOnClick) b.SetInteractable(true);
        };
        _scene.Events.PointerDown(UiScene.Centre);
        for (int i = 0; i < 110; i++)
        {
            time += 0.01f;
            _scene.Frame(0.01f);
        }
        return (b, repeater, clicks);
    }

    [Fact]
    public void Held_button_clicks_once_after_the_first_delay_when_nothing_refreshes_it()
    {
        var (_, repeater, clicks) = HeldButton(refreshOnClick: false);
        Assert.InRange(Assert.Single(clicks), 0.8f, 0.81f); // within the frame that passes 0.8 s
        // With no refresh after the click, the countdown is left at -1 and no further click
        // follows.
        Assert.Equal(-1f, repeater.LeftDelay);
    }

    [Fact]
    public void Held_button_repeats_every_repeat_delay_while_each_click_refreshes_it_and_stops_on_release()
    {
        var (button, repeater, clicks) = HeldButton(refreshOnClick: true);
        // The next repeat would be due at about 1.2 s, after the hold has ended.
        Assert.Equal(2, clicks.Count); // 1.1 s held: at 0.8 s, then 0.2 s later
        Assert.InRange(clicks[0], 0.8f, 0.81f);
        Assert.InRange(clicks[1] - clicks[0], 0.19f, 0.21f);

        int before = clicks.Count;
        _scene.Events.PointerUp(UiScene.Centre); // the release is an ordinary click too
        // Another 0.5 s would hold two more repeats of 0.2 s, so a count of one extra click proves
        // that the release ended them.
        for (int i = 0; i < 50; i++) _scene.Frame(0.01f);
        Assert.Equal(before + 1, clicks.Count);
        Assert.Equal(ButtonClickRepeater.State.Waiting, repeater.CurrentState);
        Assert.True(button.SkipEngineButtonClickCallback);
    }

    [Fact]
    public void A_refresh_that_makes_the_button_not_interactable_ends_the_hold()
    {
        var b = UiFactory.Button(_scene.RootRect, "repeat", null, new Vector2(200, 100));
        var repeater = b.GameObject.AddComponent<ButtonClickRepeater>();
        int clicks = 0;
        // The click itself disables the button, so the repeater goes back to Waiting instead of
        // arming another repeat.
        b.Callback = () => { clicks++; b.SetInteractable(false); };
        _scene.Events.PointerDown(UiScene.Centre);
        for (int i = 0; i < 100; i++) _scene.Frame(0.01f);
        Assert.Equal(1, clicks);
        Assert.Equal(ButtonClickRepeater.State.Waiting, repeater.CurrentState);
    }

    [Fact]
    public void Repeater_without_a_button_stays_disabled()
    {
        var go = Engine.UI.RectTransform.Create("lonely", _scene.RootRect.Transform).GameObject;
        var repeater = go.AddComponent<ButtonClickRepeater>();
        Assert.Equal(ButtonClickRepeater.State.Disabled, repeater.CurrentState);
    }

    private TextAutoSize AutoSize(Vector2 min, Vector2 max, Vector2 offset)
    {
        // monospace: each character 0.5 x size wide, lines 1.2 x size tall; size 10 gives 5 units a character, 12 a line
        var back = Engine.UI.RectTransform.Create("Back", _scene.RootRect.Transform);
        var label = UiFactory.Label(back, "Text", "", 10);
        UiFactory.Stretch(label.RectTransform);
        // Wrapping is off so that the text is measured as one line, which the expected widths
        // assume.
        label.WordWrap = false;
        var auto = back.GameObject.AddComponent<TextAutoSize>();
        auto._text = label;
        auto._targetRect = back;
        auto._minSize = min;
        auto._maxSize = max;
        auto._offset = offset;
        return auto;
    }

    [Theory]
    [InlineData("abcd", 0, 0, 0, 0, 20, 12)]          // no bounds: the measured size
    [InlineData("abcdefghij", 0, 0, 30, 0, 30, 12)]  // wider than the maximum width: exactly the maximum
    [InlineData("ab", 0, 80, 0, 0, 10, 80)]          // a lower height is raised to the minimum
    [InlineData("abc", 0, 0, 0, 0, 16, 12)]          // 15 wide rounds up to the next even number
    public void Auto_size_label_fits_its_background_within_the_bounds(string text, float minX, float minY, float maxX, float maxY, float width, float height)
    {
        // A bound of zero means no bound on that axis. Ten characters measure 50 and are cut to
        // the maximum of 30; three measure 15 and become 16.
        var auto = AutoSize(new Vector2(minX, minY), new Vector2(maxX, maxY), Vector2.Zero);
        auto.Text = text;
        Assert.Equal(new Vector2(width, height), auto._targetRect!.SizeDelta);
    }

    [Fact]
    public void Auto_size_adds_the_offset_and_the_text_insets_inside_its_parent()
    {
        var auto = AutoSize(Vector2.Zero, Vector2.Zero, new Vector2(10, 4));
        // Insets of 6 and 8 on the sides add to the width only: 20 + 14 + 10 = 44, and the height
        // is 12 + 4 = 16.
        UiFactory.Stretch(auto._text!.RectTransform, 6, 8, 0, 0);
        auto.Text = "abcd";
        Assert.Equal(new Vector2(20 + 6 + 8 + 10, 12 + 4), auto._targetRect!.SizeDelta);
    }
}

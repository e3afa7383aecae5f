/*
 * Checks how open windows share the screen: which one is on top, which takes clicks and hot keys,
 * and what opening, covering or closing one does to the others. Each test starts from a new
 * UiScene and three registered templates, then drives windows through GameUI and reads the stack
 * through the static BaseWindow. Animations move only when the scene advances frames, so a check
 * made before Settle sees a window in mid-animation and one made after it sees the end state.
 * GameUI, BaseWindow and TemplateRegistry are static, so the scene's reset at both ends keeps
 * tests apart.
 */
using System.Numerics;
using Engine.Input;
using Engine.Logging;
using Framework.Models;
using Framework.Templates;
using Framework.UI;

namespace Framework.Tests.UI;

public sealed class WindowStackTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the statics are reset before the
    /// templates below are registered.
    /// </summary>
    private readonly UiScene _scene = new();

    public WindowStackTests()
    {
        // WindowB and WindowC go without a backdrop, so none of theirs can swallow a click aimed
        // at the window beneath; tests that need other settings reset the registry and register
        // again.
        TestWindows.Register<WindowA>(new Vector2(1400, 900));
        TestWindows.Register<WindowB>(new Vector2(600, 400), backdrop: false);
        TestWindows.Register<WindowC>(new Vector2(500, 300), backdrop: false);
    }

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Settle advances three frames of half a second, so the window returned has finished opening
    /// and takes input. Tests about the animation itself call Open on the window directly.
    /// </summary>
    private T Open<T>() where T : WindowA
    {
        var w = GameUI.Get<T>()!;
        w.Open();
        _scene.Settle();
        return w;
    }

    [Fact]
    public void Get_copies_the_template_once_injects_initialises_and_caches()
    {
        // The model is added before the first Get, because injection happens while the copy is
        // made.
        var model = Framework.Models.Models.Add(new SampleModel(), false);
        using var log = new RunLog();

        var first = GameUI.Get<WindowA>()!;
        var second = GameUI.Get<WindowA>();

        Assert.Same(first, second);
        // The registry keeps its template; callers get the copy, which stays closed and inactive
        // until Open.
        Assert.NotSame(TemplateRegistry.LoadTemplate<WindowA>(), first);
        Assert.Same(model, first.Model);
        Assert.Equal(GUIState.Closed, first.State);
        Assert.False(first.GameObject.ActiveSelf);
        Assert.Same(_scene.Canvas.Transform, first.Transform.Parent);
        // set-up references point into the copy, not at the template
        Assert.Same(first.GameObject, first.Action!.GameObject.GetComponentInParent<WindowA>()!.GameObject);
        // The second Get came from the cache, so it registered no further window.
        Assert.Single(GameUI.AllGuis);

        first.Open();
        Assert.False(GameUI.AnyWindowOpened()); // made on demand: not one of the windows found at inspection
        Assert.Null(GameUI.Get<HudWindow>()); // no template: none, nothing logged
        // The log has been recording since before the first Get, so this covers the copying as
        // well as the lookup without a template.
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Covered_window_ignores_clicks_and_takes_them_again_when_uncovered()
    {
        var a = Open<WindowA>();
        int clicks = 0;
        a.Action!.Callback = () => clicks++;
        var actionPoint = TestWindows.CentreOf(a.Action);

        // This first click proves that the point hits the button; without it, an unchanged count
        // later could just mean a miss.
        _scene.Click(actionPoint);
        Assert.Equal(1, clicks);

        var b = Open<WindowB>();
        Assert.Same(b, BaseWindow.TopWindow);
        Assert.Equal(new[] { "covered by WindowB" }, a.Calls);
        Assert.False(a.CanvasGroup!.BlocksRaycasts);
        _scene.Click(actionPoint);
        Assert.Equal(1, clicks);

        // There is no Settle after this: the window below is uncovered inside Close, so it takes
        // the next click while the closing animation has yet to run.
        b.Close();
        Assert.Same(a, BaseWindow.TopWindow);
        Assert.Equal(new[] { "covered by WindowB", "uncovered by WindowB" }, a.Calls);
        _scene.Click(actionPoint);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void A_window_made_before_the_one_it_covers_is_drawn_above_it_and_a_click_reaches_it()
    {
        // Making C first gives it the lower sibling index, so without a move on opening it would
        // be drawn beneath B.
        var c = GameUI.Get<WindowC>()!;
        var b = Open<WindowB>();
        Assert.True(c.Transform.SiblingIndex < b.Transform.SiblingIndex);
        int clicks = 0;
        c.Action!.Callback = () => clicks++;

        c.Open();
        _scene.Settle();
        Assert.True(c.Transform.SiblingIndex > b.Transform.SiblingIndex);
        _scene.Click(TestWindows.CentreOf(c.Action));
        Assert.Equal(1, clicks);

        // opened over nothing, it stays where it is
        c.Close();
        b.Close();
        _scene.Settle();
        // B goes last so that C is not already the last sibling; otherwise a wrong move to the end
        // would leave C's index unchanged and go unnoticed.
        b.Transform.SetAsLastSibling();
        int place = c.Transform.SiblingIndex;
        c.Open();
        Assert.Equal(place, c.Transform.SiblingIndex);
    }

    [Fact]
    public void Closing_a_middle_window_keeps_the_top_and_the_input_of_the_others()
    {
        var a = Open<WindowA>();
        var b = Open<WindowB>();
        var c = Open<WindowC>();

        b.Close();
        Assert.Same(c, BaseWindow.TopWindow);
        // A is told only when it loses the top place and when it regains it: C opening over B, and
        // B closing under C, add nothing to its calls.
        Assert.Equal(new[] { "covered by WindowB" }, a.Calls);
        Assert.False(a.CanvasGroup!.BlocksRaycasts);

        c.Close();
        Assert.Same(a, BaseWindow.TopWindow);
        // The call names the window whose closing uncovered A, which is C, although it was B that
        // covered it.
        Assert.Equal("uncovered by WindowC", a.Calls[^1]);
        Assert.True(a.CanvasGroup.BlocksRaycasts);
    }

    [Fact]
    public void Backdrop_click_closes_only_the_top_window()
    {
        // two windows with backdrops; a corner of the screen hits only backdrops
        TemplateRegistry.Reset();
        // The registry was emptied because the constructor's WindowB has no backdrop. This must
        // come before the first Get, which copies the template and caches the copy.
        TestWindows.Register<WindowA>(new Vector2(1400, 900));
        TestWindows.Register<WindowB>(new Vector2(600, 400));
        var a = Open<WindowA>();
        var b = Open<WindowB>();
        var corner = new Vector2(20, 20);

        // Both backdrops lie under this point, yet one click closes B alone.
        _scene.Click(corner);
        Assert.True(b.IsClosed);
        Assert.True(a.IsOpened);
        Assert.Same(a, BaseWindow.TopWindow);

        // B's closing animation ends here and its object goes inactive, so the second click can
        // reach A's backdrop.
        _scene.Settle();
        _scene.Click(corner);
        Assert.True(a.IsClosed);
        Assert.Null(BaseWindow.TopWindow);
    }

    [Fact]
    public void Backdrop_of_a_window_whose_close_button_is_inactive_only_raises_clicked()
    {
        var a = Open<WindowA>();
        int backClicks = 0;
        a.WindowBack!.Clicked += () => backClicks++;
        // With the button's object inactive the backdrop click still raises Clicked, but it no
        // longer closes the window.
        a.CloseButton!.GameObject.SetActive(false);

        _scene.Click(new Vector2(20, 20));

        Assert.Equal(1, backClicks);
        Assert.True(a.IsOpened);
    }

    [Fact]
    public void Animating_window_takes_no_input_and_the_events_follow_the_animation()
    {
        var events = new List<string>();
        BaseWindow.WindowOpenedEvent += w => events.Add("opened " + w.GetType().Name);
        BaseWindow.WindowClosedEvent += w => events.Add("closed " + w.GetType().Name);
        var a = GameUI.Get<WindowA>()!;

        a.Open();
        // Nothing has advanced the tween yet, so the window is still at the start of its opening:
        // no input and no opened event until Settle.
        Assert.True(a.IsPlayingAnim);
        Assert.False(a.CanvasGroup!.BlocksRaycasts);
        Assert.Empty(events);
        _scene.Settle();
        Assert.True(a.CanvasGroup.BlocksRaycasts);
        Assert.Equal(new[] { "opened WindowA" }, events);

        a.Close();
        Assert.Equal("closed WindowA", events[^1]); // at the start of the close
        // The object must stay active while the closing animation plays, and is switched off when
        // it ends.
        Assert.True(a.GameObject.ActiveSelf);
        _scene.Settle();
        Assert.False(a.GameObject.ActiveSelf);
    }

    [Fact]
    public void Window_opened_above_one_still_animating_open_keeps_it_without_input()
    {
        var a = GameUI.Get<WindowA>()!;
        a.Open();
        var b = GameUI.Get<WindowB>()!;
        // No frame runs between the two Open calls, so A is covered while its own opening is still
        // playing.
        b.Open();
        _scene.Settle(); // A's opening ends while B covers it

        // The end of an opening normally turns raycasts on; being covered has to win over that.
        Assert.False(a.CanvasGroup!.BlocksRaycasts);
        Assert.True(b.CanvasGroup!.BlocksRaycasts);

        a.Open(); // re-opening a covered window does not give it the input of the one above
        Assert.False(a.CanvasGroup.BlocksRaycasts);
        Assert.Same(b, BaseWindow.TopWindow);
    }

    [Fact]
    public void Only_the_top_window_ticks_its_hot_keys()
    {
        TemplateRegistry.Reset();
        TestWindows.Register<WindowA>(new Vector2(1400, 900), updatable: true, hotKey: Key.Escape);
        TestWindows.Register<WindowB>(new Vector2(600, 400), updatable: true, hotKey: Key.Escape);
        var a = Open<WindowA>();
        var b = Open<WindowB>();
        var presses = new List<string>();
        a.Action!.Callback = () => presses.Add("A");
        b.Action!.Callback = () => presses.Add("B");

        UiScene.PressKey(Key.Escape);
        // The registry is ticked directly, without a whole frame, so the hot keys are polled once
        // for this key state.
        GameUI.UpdateMe(0.016f);
        Assert.Equal(new[] { "B" }, presses);

        // An empty snapshot lets go of the key, so the next PressKey counts as a new press and not
        // as a key still held.
        UiScene.ReleaseKeys();
        // A becomes the top at once, so it gets the next press even though B has not finished its
        // closing animation.
        b.Close();
        UiScene.PressKey(Key.Escape);
        GameUI.UpdateMe(0.016f);
        Assert.Equal(new[] { "B", "A" }, presses);
    }

    [Fact]
    public void Window_outside_the_stack_leaves_the_top_alone_and_never_ticks_hot_keys()
    {
        TemplateRegistry.Reset();
        TestWindows.Register<WindowA>(new Vector2(1400, 900), updatable: true, hotKey: Key.Space);
        var a = GameUI.Get<WindowA>()!;
        // Set before Open, since opening is what puts a window on the stack.
        a._addToOpenedStack = false;
        int presses = 0;
        a.Action!.Callback = () => presses++;

        a.Open();
        _scene.Settle();
        UiScene.PressKey(Key.Space);
        GameUI.UpdateMe(0.016f);

        Assert.Null(BaseWindow.TopWindow);
        Assert.Empty(BaseWindow.GetOpenedWindows());
        Assert.Equal(0, presses);
        // Input does not depend on the stack: the window takes clicks once open, but hot keys tick
        // only for the top window, which it never becomes.
        Assert.True(a.CanvasGroup!.BlocksRaycasts);
    }

    [Fact]
    public void Reopening_and_reinitialising_log_and_keep_the_stack()
    {
        var a = Open<WindowA>();
        // Capture starts after the first opening, so only the two repeated calls below are logged.
        using var log = new RunLog();

        a.Open();
        a.Init();

        // The count is for both calls together; neither adds a second stack entry.
        Assert.Equal(2, log.Warnings.Count(m => m == "Gui WindowA is already opened"));
        Assert.Contains("Calling Init() for already initialized ui (WindowA)", log.Messages(LogLevel.Info));
        Assert.Single(BaseWindow.GetOpenedWindows());
    }

    [Fact]
    public void Window_without_animations_gets_the_root_preset_only_with_an_inner_window()
    {
        var a = GameUI.Get<WindowA>()!;
        var anim = Assert.IsType<ScaleGuiAnim>(Assert.Single(a.CustomAnims));
        // The preset scales the child named Window and not the window's own object.
        Assert.Same(a.Transform.Find("Window")!.GameObject, anim.RectTransform!.GameObject);

        // Built by hand with no child named Window, so the preset has nothing to act on and Open
        // completes without a frame being run.
        var plain = Engine.UI.RectTransform.Create("Plain", _scene.Canvas.Transform).GameObject.AddComponent<HudWindow>();
        plain.Init();
        Assert.Empty(plain.CustomAnims);
        plain.Open();
        Assert.Equal(BaseUIBehaviour.State.Opened, plain.ViewState); // instant
    }

    [Fact]
    public void CloseAllWindows_counts_and_closes_inspected_windows_but_not_hud_windows()
    {
        // Drops the statics of the scene made by the field, because this test needs a root whose
        // windows exist before inspection.
        UiScene.ResetStatics();
        var ui = Framework.UI.Factory.UiFactory.Root();
        var hud = Engine.UI.RectTransform.Create("Hud", ui.Transform).GameObject.AddComponent<HudWindow>();
        hud._isHudWindow = true;
        var other = Engine.UI.RectTransform.Create("Other", ui.Transform).GameObject.AddComponent<WindowA>();
        // Must follow the creation of both windows: only those found here are counted and closed
        // by the calls below, unlike windows made later by Get.
        ui.InspectChildren();
        GameUI.Init();
        hud.Open();
        other.Open();

        // Two windows are open, but the one flagged as HUD is left out of the count.
        Assert.Equal(1, GameUI.OpenedCount);
        GameUI.CloseAllWindows();

        Assert.True(hud.IsOpened);
        Assert.True(other.IsClosed);
        Assert.False(GameUI.AnyWindowOpened());
    }
}

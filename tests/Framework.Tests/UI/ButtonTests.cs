/*
 * Checks which clicks a button lets through and what each click raises. The gates are the server
 * sync block, the global block, the interactable flag, the allowed tutorial buttons and the
 * transparent pixel test; several are static on BaseButton, so they act on buttons other than the
 * one that set them off. MakeButton gives each button a callback that writes its name to a shared
 * log, and tests read that log to see which clicks passed. Clicks come from SimulateClick, from a
 * hot key polled in UpdateMe, or from pointer events sent through the scene.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Input;
using Engine.UI;
using Framework.UI;
using Framework.UI.Factory;

namespace Framework.Tests.UI;

public sealed class ButtonTests : IDisposable
{
    private readonly UiScene _scene = new();
    private readonly List<string> _log = new();

    public void Dispose() => _scene.Dispose();

    private BaseButton MakeButton(string name, Vector2? position = null)
    {
        var b = UiFactory.Button(_scene.RootRect, name, null, new Vector2(200, 100));
        b.RectTransform.AnchoredPosition = position ?? Vector2.Zero;
        b.Callback = () => _log.Add(name);
        b.Init();
        return b;
    }

    [Fact]
    public void Server_sync_block_raises_its_event_and_stops_even_on_buttons_the_other_gates_would_refuse()
    {
        var b = MakeButton("b");
        // The button is not interactable, yet the click still raises the waiting event, so the
        // sync check comes before the interactable one.
        b.SetInteractable(false);
        b.IgnoreTutorial = true;
        int waits = 0;
        BaseButton.OnButtonClickWhileServerSync += () => waits++;

        BaseButton.ServerSyncBlock();
        b.SimulateClick();

        Assert.Equal(1, waits);
        Assert.Empty(_log);
    }

    [Fact]
    public void Server_sync_block_counts_awaited_requests()
    {
        var b = MakeButton("b");
        int finished = 0;
        BaseButton.OnSyncAwaitFinished += () => finished++;

        // Two blocks need two unblocks. The finished event is raised once, when the count reaches
        // zero, and the spare unblock does not raise it again.
        BaseButton.ServerSyncBlock();
        BaseButton.ServerSyncBlock();
        BaseButton.ServerSyncUnblock();
        b.SimulateClick();
        Assert.Empty(_log); // the second request is still awaited
        Assert.Equal(0, finished);

        BaseButton.ServerSyncUnblock();
        BaseButton.ServerSyncUnblock(); // a spare unblock does not go below zero
        b.SimulateClick();
        Assert.Equal(new[] { "b" }, _log);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void Hot_key_bypasses_the_global_block_but_not_the_interactable_flag_nor_the_server_sync()
    {
        var b = MakeButton("b");
        b.HotKey = Key.Return;
        int waits = 0;
        BaseButton.OnButtonClickWhileServerSync += () => waits++;
        UiScene.PressKey(Key.Return);

        BaseButton.BlockAll();
        // UpdateMe polls the key, which stays pressed through the calls below, so each call is a
        // new attempt. The first passes despite BlockAll; later ones are stopped by the flag, then
        // by the sync, which also counts a wait.
        b.UpdateMe(0.016f);
        Assert.Equal(new[] { "b" }, _log);

        b.SetInteractable(false);
        b.UpdateMe(0.016f);
        Assert.Single(_log);

        b.SetInteractable(true);
        BaseButton.ServerSyncBlock();
        b.UpdateMe(0.016f);
        Assert.Single(_log);
        Assert.Equal(1, waits);
    }

    [Fact]
    public void Blocked_or_not_interactable_buttons_do_not_click()
    {
        var b = MakeButton("b");
        BaseButton.BlockAll();
        b.SimulateClick();
        // Lifted so that the second click is refused by the interactable flag alone.
        BaseButton.UnlockAll();
        b.SetInteractable(false);
        b.SimulateClick();
        Assert.Empty(_log);
    }

    [Fact]
    public void Allowed_tutorial_button_passes_once_and_its_permission_is_consumed()
    {
        var a = MakeButton("a");
        var b = MakeButton("b");
        BaseButton.SetAllowedButton(a);

        // The first click on b is refused while a is awaited. The click on a passes and clears the
        // permission, which ends the restriction, so b passes the second time.
        b.SimulateClick();
        a.SimulateClick();
        b.SimulateClick();

        Assert.Equal(new[] { "a", "b" }, _log);
        Assert.Null(BaseButton.AllowedTutorialButton);
        Assert.Same(a, BaseButton.LastAllowedTutorialButton);
    }

    [Fact]
    public void A_click_on_one_of_several_allowed_buttons_clears_the_whole_list()
    {
        var a = MakeButton("a");
        var b = MakeButton("b");
        var c = MakeButton("c");
        BaseButton.SetMultipleAllowedButtons(a, b);

        // c is not in the list and is refused, which leaves the list intact for a.
        c.SimulateClick();
        a.SimulateClick();

        Assert.Equal(new[] { "a" }, _log);
        Assert.Empty(BaseButton.AllowedTutorialButtons);
    }

    [Fact]
    public void Button_that_ignores_the_tutorial_clicks_during_a_step_and_skips_the_transparency_test()
    {
        var a = MakeButton("a");
        var free = MakeButton("free");
        free.IgnoreTutorial = true;
        free.IgnoreTransparentPixel = true;
        // Four pixels of four zero bytes have no opacity, so with the pointer over the button the
        // transparency test would refuse this click if it were applied. The click also leaves the
        // permission of a unused.
        free.Image!.Sprite = new Sprite("clear", new ImageData(2, 2, new byte[16]));
        BaseButton.SetAllowedButton(a);
        _scene.Events.PointerMove(TestWindows.CentreOf(free));

        free.SimulateClick();

        Assert.Equal(new[] { "free" }, _log);
        Assert.Same(a, BaseButton.AllowedTutorialButton);
    }

    [Fact]
    public void Clicks_raise_the_button_the_global_and_the_sound_events()
    {
        var silent = MakeButton("silent");
        var loud = MakeButton("loud");
        // Zero is a real sound index and is raised; the button left at its default raises no sound
        // but still reports the click globally.
        loud.ClickSound = 0;
        var sounds = new List<int>();
        var any = new List<BaseButton>();
        int clicked = 0;
        BaseButton.ClickSoundEvent += sounds.Add;
        BaseButton.AnyButtonClickedEvent += any.Add;
        loud.ClickedEvent += () => clicked++;

        silent.SimulateClick();
        loud.SimulateClick();

        Assert.Equal(new[] { 0 }, sounds);
        Assert.Equal(new[] { silent, loud }, any);
        Assert.Equal(1, clicked);
    }

    [Fact]
    public void SetInteractable_raises_its_event_even_without_a_change()
    {
        var b = MakeButton("b");
        int changes = 0;
        b.InteractableChangedEvent += () => changes++;
        // The button is already interactable, so neither call changes the flag, yet both raise the
        // event. Code that listens for a refresh can rely on this.
        b.SetInteractable(true);
        b.SetInteractable(true);
        Assert.Equal(2, changes);
    }

    /// <summary>A 4 x 2 sprite whose left half is see-through, drawn on a 200 x 100 button centred at (x, 540).</summary>
    [Theory]
    [InlineData(-60, true)]   // left half of the rectangle, left of the pivot
    [InlineData(-1, true)]
    [InlineData(1, false)]
    [InlineData(60, false)]
    [InlineData(99.9, false)] // the far edge maps to the last column, not past the texture
    public void Transparent_pixel_test_maps_the_pointer_through_the_pivot_and_the_sprite(float x, bool transparent)
    {
        // Four bytes a pixel, alpha last: only columns 2 and 3 become opaque. The column is (x +
        // 100) / 200 * 4 rounded down, so x = -1 gives 1.98 and column 1, x = 1 gives 2.02 and
        // column 2, and 99.9 gives 3.998 and column 3.
        var rgba = new byte[4 * 2 * 4];
        for (int y = 0; y < 2; y++)
        for (int px = 2; px < 4; px++)
            rgba[(y * 4 + px) * 4 + 3] = 255;
        var b = MakeButton("b");
        b.IgnoreTransparentPixel = true;
        b.Image!.Sprite = new Sprite("half", new ImageData(4, 2, rgba));
        // The pointer is mapped through the button's rectangle, so the layout is brought up to
        // date first.
        _scene.Canvas.UpdateLayout();

        _scene.Events.PointerMove(UiScene.Centre + new Vector2(x, 0));
        b.SimulateClick();

        Assert.Equal(transparent, b.IsTransparentPixel());
        Assert.Equal(transparent ? 0 : 1, _log.Count);
    }

    [Fact]
    public void Pointer_events_run_the_hooks_and_record_the_interaction()
    {
        var b = MakeButton("b");
        b.OnEnter = () => _log.Add("enter");
        b.OnDown = () => _log.Add("down");
        b.OnExit = () => _log.Add("exit");
        int released = 0;
        b.PointerDown += () => released++;
        // Advances the frame counter to 1, the value that LastInteractionFrame must record below.
        Engine.App.Time.BeginFrame(0.016f);

        _scene.Click(UiScene.Centre);
        Assert.True(InteractableUIItem.IsOver);
        Assert.Equal(1, InteractableUIItem.LastInteractionFrame);
        // A point near the screen's corner, outside the button, so the move triggers the exit hook
        // and clears IsOver.
        _scene.Events.PointerMove(new Vector2(5, 5));

        Assert.Equal(new[] { "down", "enter", "b", "exit" }, _log);
        Assert.Equal(1, released);
        Assert.False(InteractableUIItem.IsOver);
    }
}

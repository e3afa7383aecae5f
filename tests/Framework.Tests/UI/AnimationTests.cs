/*
 * Checks the open and close animations of interface elements: where they start and end, when
 * callbacks and hooks run, and how the view state follows. Each test builds a box under the
 * scene's root, adds animation components, then drives time by hand: Frame advances one step and
 * Settle lets running tweens finish. ProbeScreen records its hooks in Calls, so a test can compare
 * their order with that of the callbacks. The scene is created for each test and disposed after
 * it.
 */
using System.Numerics;
using Engine.Logging;
using Engine.Tweens;
using Engine.UI;
using Framework.UI;

namespace Framework.Tests.UI;

/// <summary>A screen that records its hooks.</summary>
public sealed class ProbeScreen : BaseUI
{
    public readonly List<string> Calls = new();
    public override void OnOpened() { Calls.Add("opened"); base.OnOpened(); }
    public override void OnClosed() { Calls.Add("closed"); base.OnClosed(); }
    public override void OnAnimStarted() => Calls.Add("anim");
    public override void UpdateMe(float deltaTime) => Calls.Add("tick");
}

public sealed class AnimationTests : IDisposable
{
    private readonly UiScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Both anchors get the same point, so SizeDelta is the box's actual size and AnchoredPosition
    /// its offset from that point; the expected slide distances rely on this.
    /// </summary>
    private RectTransform Box(Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = Engine.UI.RectTransform.Create("Box", _scene.RootRect.Transform);
        rt.AnchorMin = rt.AnchorMax = anchor;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>
    /// The box sits 40 above the bottom edge and is 200 tall. Animations are added before Init, and
    /// tests then reach them through CustomAnims; with no types given, the screen changes state
    /// without animating.
    /// </summary>
    private ProbeScreen Screen(params Type[] anims)
    {
        var rt = Box(new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(300, 200));
        foreach (var type in anims) rt.GameObject.AddComponent((Engine.Scene.Component)Activator.CreateInstance(type)!);
        var screen = rt.GameObject.AddComponent<ProbeScreen>();
        screen.Init();
        return screen;
    }

    /// <summary>
    /// A corner such as (0, 0) gives Down, not Left, so the vertical edge wins. Anchors stretched
    /// from 0 to 1 also give Down, and the exact centre gives None.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, Direction.Down)]
    [InlineData(0f, 0.5f, 0f, 0.5f, Direction.Left)]
    [InlineData(0.5f, 0f, 0.5f, 0f, Direction.Down)]
    [InlineData(1f, 0.5f, 1f, 0.5f, Direction.Right)]
    [InlineData(0.5f, 1f, 0.5f, 1f, Direction.Up)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, Direction.None)]
    [InlineData(0f, 0f, 1f, 1f, Direction.Down)]
    public void Hide_direction_follows_the_anchors(float minX, float minY, float maxX, float maxY, Direction expected)
    {
        var rt = Box(Vector2.Zero, Vector2.Zero, new Vector2(10, 10));
        rt.AnchorMin = new Vector2(minX, minY);
        rt.AnchorMax = new Vector2(maxX, maxY);
        Assert.Equal(expected, rt.GetHideDirection());
    }

    [Fact]
    public void Slide_hides_a_bottom_panel_by_its_height_plus_its_offset_and_returns()
    {
        var screen = Screen(typeof(PositionGuiAnim));
        var anim = (PositionGuiAnim)screen.CustomAnims[0];
        anim._recalculateOutOffScreenPos = true;
        // The height of 200 plus the offset of 40 makes 240 downwards; passing None leaves the
        // direction to the anchors, here the bottom edge.
        Assert.Equal(new Vector2(0, -240), screen.RectTransform.GetOutOffScreenDelta(Direction.None));

        screen.Open();
        // 40 - 240 = -200, set at once by Open, before a frame has run.
        Assert.Equal(new Vector2(0, -200), screen.RectTransform.AnchoredPosition); // jumped off screen
        _scene.Settle();
        Assert.Equal(new Vector2(0, 40), screen.RectTransform.AnchoredPosition);

        screen.Close();
        _scene.Settle();
        Assert.Equal(new Vector2(0, -200), screen.RectTransform.AnchoredPosition);
        Assert.False(screen.GameObject.ActiveSelf);
    }

    [Fact]
    public void Centred_slide_leaves_upwards()
    {
        var rt = Box(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 50));
        var anim = rt.GameObject.AddComponent<PositionGuiAnim>();
        // Central anchors name no edge, so the slide falls back to Up; with a zero offset the
        // distance is just the height, 50.
        anim.CalculateOffscreenPos();
        Assert.Equal(Direction.Up, anim._direction);
        Assert.Equal(new Vector2(0, 50), anim._outOffScreenPos);
    }

    [Fact]
    public void Scale_pop_ends_at_full_size_and_force_always_restores_it()
    {
        var screen = Screen(typeof(ScaleGuiAnim));
        screen.Open();
        // Opening grows from 0.5 to 1, while closing shrinks to 0.7 and stays there. Force
        // restores full size even when asked for Close.
        Assert.Equal(new Vector3(0.5f), screen.RectTransform.LocalScale);
        _scene.Settle();
        Assert.Equal(Vector3.One, screen.RectTransform.LocalScale);

        screen.Close();
        _scene.Settle();
        Assert.Equal(new Vector3(0.7f), screen.RectTransform.LocalScale);

        screen.CustomAnims[0].Force(GuiAnimType.Close);
        Assert.Equal(Vector3.One, screen.RectTransform.LocalScale);
    }

    [Fact]
    public void Rotation_delay_adds_the_element_delay()
    {
        var screen = Screen(typeof(RotationGuiAnim));
        var anim = (RotationGuiAnim)screen.CustomAnims[0];
        anim._delay = 0.2f;
        anim._outOffScreenRotation = 90;

        // The caller's 0.1 is added to the element's own 0.2, giving the tween a delay of 0.3.
        screen.PlayAnim(GuiAnimType.Open, null, 0.1f);

        Assert.Equal(0.3f, anim.Tween!.Delay, 5);
        _scene.Settle();
        Assert.Equal(0f, screen.RectTransform.LocalRotationZ, 3);
    }

    [Fact]
    public void Closing_during_the_opening_kills_it_so_only_the_close_callback_runs()
    {
        var screen = Screen(typeof(ScaleGuiAnim));
        var calls = new List<string>();
        screen.PlayAnim(GuiAnimType.Open, () => calls.Add("open"));
        // One short frame leaves the opening unfinished. The close then kills that tween, and its
        // callback is dropped rather than run early.
        _scene.Frame(0.05f);
        screen.PlayAnim(GuiAnimType.Close, () => calls.Add("close"));
        _scene.Settle();

        Assert.Equal(new[] { "close" }, calls);
        Assert.Equal(BaseUIBehaviour.State.Closed, screen.ViewState);
    }

    [Fact]
    public void With_two_animations_the_element_is_opened_when_the_first_ends()
    {
        var screen = Screen(typeof(ScaleGuiAnim), typeof(PositionGuiAnim));
        // After 0.21 s the 0.1 s animation is over and the 1 s one is still running, yet the state
        // is already Opened: it does not wait for the slowest.
        screen.CustomAnims[0].DurationShow = 0.1f;
        screen.CustomAnims[1].DurationShow = 1f;

        screen.Open();
        _scene.Frame(0.2f);
        _scene.Frame(0.01f);

        Assert.Equal(BaseUIBehaviour.State.Opened, screen.ViewState);
        Assert.True(screen.CustomAnims[1].Tween!.IsPlaying);
    }

    [Fact]
    public void Unknown_animation_type_does_nothing_and_calls_nothing()
    {
        var rt = Box(Vector2.Zero, Vector2.Zero, new Vector2(10, 10));
        var anim = rt.GameObject.AddComponent<ScaleGuiAnim>();
        bool called = false;
        anim.PlayAnim((GuiAnimType)7, () => called = true);
        Assert.False(called);
        Assert.Null(anim.Tween);
    }

    [Fact]
    public void Element_without_animations_changes_at_once_with_the_callback_before_the_hook()
    {
        var screen = Screen();
        // Without animations both changes happen inside PlayAnim, so no frame is needed. The third
        // call finds the screen closed and adds no second "closed".
        screen.PlayAnim(GuiAnimType.Open, () => screen.Calls.Add("callback"));
        screen.PlayAnim(GuiAnimType.Close, () => screen.Calls.Add("callback"));
        screen.PlayAnim(GuiAnimType.Close, () => screen.Calls.Add("again")); // already closed: only the callback

        Assert.Equal(new[] { "callback", "opened", "callback", "closed", "again" }, screen.Calls);
    }

    [Fact]
    public void ForceAnim_runs_the_callback_before_activating()
    {
        var screen = Screen(typeof(ScaleGuiAnim));
        // Starts as true, so the False check also proves that the callback ran.
        bool activeInCallback = true;
        screen.ForceAnim(GuiAnimType.Open, () => activeInCallback = screen.GameObject.ActiveSelf);
        Assert.False(activeInCallback);
        Assert.True(screen.GameObject.ActiveSelf);
        Assert.Equal(BaseUIBehaviour.State.Opened, screen.ViewState);
    }

    [Fact]
    public void Animating_to_the_current_position_completes_at_once_without_a_tween()
    {
        var screen = Screen();
        bool done = false;
        // The target equals the current position, so the callback runs inside the call and the
        // result is null; callers must allow for a missing tween.
        var tween = screen.AnimatePosition(screen.RectTransform.AnchoredPosition, 0.5f, onComplete: () => done = true);
        Assert.Null(tween);
        Assert.True(done);

        var moving = screen.AnimateScale(2f, 0.5f);
        _scene.Settle();
        Assert.Equal(new Vector3(2f), screen.RectTransform.LocalScale);
        Assert.False(moving.IsActive);
    }

    [Fact]
    public void Reopening_a_screen_warns_and_does_not_register_it_twice()
    {
        var screen = Screen();
        screen._updatable = true;
        int ticks = 0;
        // Counts Opened events, not updates: the second Open only warns. Had it registered the
        // screen again, one entry would outlive the single Close and the update below would log
        // "tick".
        screen.Opened += _ => ticks++;
        using var log = new RunLog();

        screen.Open();
        screen.Open();
        screen.Close();
        GameUI.UpdateMe(0.1f);

        Assert.Equal(new[] { "Gui ProbeScreen is already opened" }, log.Warnings);
        Assert.Equal(1, ticks);
        Assert.DoesNotContain("tick", screen.Calls); // registered once, so the close unregistered it
        Assert.True(screen.IsClosed);
    }
}

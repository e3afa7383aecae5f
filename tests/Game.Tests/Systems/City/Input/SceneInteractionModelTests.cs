/*
 * Checks the rules that decide whether a tap or drag may reach the scene, which building requests
 * a tap raises, and how swipes are recognised. Most tests call the interaction model directly and
 * skip the pointer frames, so those that depend on the one-tap-per-frame rule advance time
 * themselves. Flags and blocks live in the fixture's model, which is new for each test case.
 */
using Game.Tests.Systems.City.Buildings;
using Game.Tests.Systems.City.Input;
using System.Numerics;
using Engine.App;
using Framework.Models;
using Game.Systems.City;
using Game.Interface.Widgets;
using Game.Systems.City.Input;
using static Game.Systems.City.Input.SceneInteractionModel.InteractionFlags;
using Game.Systems.City.Buildings;

namespace Game.Tests.Systems.City.Input;

public sealed class SceneInteractionModelTests : IDisposable
{
    private readonly CityFixture _city = new();

    public void Dispose() => _city.Dispose();

    private TestInteraction Interaction => _city.Interaction;

    private sealed class Hud : IHudWindowEvents
    {
        public event Action? AboveWindowOpened;
        public event Action? AboveWindowClosed;

        public void Open() => AboveWindowOpened?.Invoke();
        public void Close() => AboveWindowClosed?.Invoke();
        /// <summary>
        /// Becomes false only when both events have lost their handlers, so a listener that is half
        /// detached is still noticed.
        /// </summary>
        public bool HasListeners => AboveWindowOpened != null || AboveWindowClosed != null;
    }

    [Fact]
    public void Blocks_and_the_hud_window_flag_make_the_gate()
    {
        Assert.False(Interaction.IgnoreSceneInteraction);
        Interaction.BlockTaps();
        Assert.True(Interaction.IgnoreTaps);
        Assert.False(Interaction.IgnoreDrag);
        Interaction.BlockScroll();
        Assert.True(Interaction.IgnoreSceneInteraction);
        Interaction.UnblockInput();
        Assert.False(Interaction.IgnoreTaps || Interaction.IgnoreDrag);

        var hud = new Hud();
        Interaction.SetHudListener(hud);
        hud.Open();
        Assert.True(Interaction.IgnoreSceneInteraction);
        hud.Close();
        Assert.False(Interaction.IgnoreTaps);
        Interaction.ClearHudListener(hud);
        Assert.False(hud.HasListeners);
        // With the listener cleared, opening the window again must leave the flag unset.
        hud.Open();
        Assert.False(Interaction.Flags.Has(WindowOpened));
    }

    [Fact]
    public void Unblocking_forgets_the_input_points()
    {
        _city.Frame(CityFixture.Centre, true);
        Assert.NotNull(_city.Input.PrevTouchPos);
        // No block was set beforehand, so the unblock call itself drops the stored point, whether
        // or not it had anything to lift.
        Interaction.UnblockTaps();
        Assert.Null(_city.Input.PrevTouchPos);
    }

    [Fact]
    public void One_model_tap_is_taken_per_frame_and_an_allowed_model_restricts_the_next()
    {
        var opened = new List<BuildingModel>();
        Models.Provide<IInterfaceGate>(new RecordingGate(opened));
        var first = new BuildingModel { id = 1 }.OnStreet(BuildingState.NewCycle);
        var second = new BuildingModel { id = 2 }.OnStreet(BuildingState.NewCycle);
        Engine.App.Time.BeginFrame(0.1f);

        Assert.True(Interaction.OnModelTouched(first));
        Assert.False(Interaction.OnModelTouched(second));
        // A new frame lifts the one-tap limit, so the next refusal can come only from
        // AllowedToTapModel. That refusal neither uses up the frame nor clears the restriction;
        // the accepted tap on the first building does clear it.
        Engine.App.Time.BeginFrame(0.1f);
        Interaction.AllowedToTapModel = first;
        Assert.False(Interaction.OnModelTouched(second));
        Assert.True(Interaction.OnModelTouched(first));
        Assert.Null(Interaction.AllowedToTapModel);
        Assert.Equal(new[] { first, first }, opened);

        // something that is not a building takes no tap
        Engine.App.Time.BeginFrame(0.1f);
        Assert.False(Interaction.OnModelTouched(new BuildingsContainer()));
    }

    [Fact]
    public void A_tutorial_restricted_to_one_button_lets_held_buildings_pass_the_tap_on()
    {
        Models.Provide<IInterfaceGate>(new RecordingGate { ButtonAllowed = true });
        // False means the building did not take the tap, so it may go on to the scene. With the
        // same gate, a building in WaitingForMarauders still takes it.
        Assert.False(Interaction.OnBuildingPressed(new BuildingModel { id = 3 }.OnStreet(BuildingState.NewCycle)));
        Assert.True(Interaction.OnBuildingPressed(new BuildingModel { id = 3 }.OnStreet(BuildingState.WaitingForMarauders)));
    }

    [Fact]
    public void A_tap_on_an_arrested_building_asks_for_its_bribe_but_not_while_the_tutorial_wants_another_button()
    {
        var gate = new RecordingGate();
        Models.Provide<IInterfaceGate>(gate);
        var arrested = new BuildingModel { id = 3 }.OnStreet(BuildingState.Blocked);

        Assert.True(Interaction.OnBuildingPressed(arrested));
        Assert.Equal(new[] { arrested }, gate.OpenedArrests);
        Assert.Empty(gate.OpenedWindows);

        gate.ButtonAllowed = true;
        // The tap is still taken, but the arrest list stays at one entry because no second request
        // is made.
        Assert.True(Interaction.OnBuildingPressed(arrested));
        Assert.Single(gate.OpenedArrests);
    }

    [Fact]
    public void The_scene_tap_boost_waits_for_windows_and_its_own_flag()
    {
        // The two flags are set one after the other, never together, so each has to stop the boost
        // by itself.
        Interaction.Flags.Set(IgnoreUnitSpeedBoost);
        Interaction.OnSceneTap();
        Interaction.Flags.Clear(IgnoreUnitSpeedBoost);
        Interaction.Flags.Set(WindowOpened);
        Interaction.OnSceneTap();
        Assert.Empty(_city.Boosts.Runs);
        Interaction.Flags.Clear(WindowOpened);
        Interaction.OnSceneTap();
        Assert.Equal(new[] { 7 }, _city.Boosts.Runs);
    }

    [Theory]
    [InlineData(249, 0, 0, 0)]
    [InlineData(0, -249, 0, 0)]
    [InlineData(212.2, 212.2, 0, 1)]
    [InlineData(300, 10, 1, 0)]
    [InlineData(-300, 10, -1, 0)]
    [InlineData(10, -300, 0, -1)]
    public void Swipes_shorter_than_250_pixels_are_ignored_and_ties_go_vertical(float dx, float dy, float x, float y)
    {
        // The threshold applies to the length of the stroke, not to one axis: 212.2 by 212.2 is
        // about 300 pixels long and passes, though neither part reaches 250. The longer axis then
        // gives the direction and its sign, and equal parts count as vertical.
        var listener = new Engine.Scene.GameObject("swipe").AddComponent<SwipeListener>();
        var seen = new List<Vector2>();
        listener.OnDragSwipeDirection += seen.Add;
        listener.OnBeginDrag(new Vector2(400, 300));
        listener.OnEndDrag(new Vector2(400 + dx, 300 + dy));
        Assert.Equal(x == 0 && y == 0 ? Array.Empty<Vector2>() : new[] { new Vector2(x, y) }, seen);
        Assert.False(listener.IsDrag);
    }

    [Fact]
    public void A_cleared_stroke_swipes_nothing()
    {
        var listener = new Engine.Scene.GameObject("swipe").AddComponent<SwipeListener>();
        int seen = 0;
        listener.OnDragSwipeDirection += _ => seen++;
        // These frames only set the global pointer state; the listener reads it in Tick, so each
        // Frame must come before its Tick.
        _city.Frame(new Vector2(0, 0), true);
        listener.Tick(0);
        Assert.True(listener.IsDrag);
        listener.Clear();
        // The release is 400 pixels from the press, enough for a swipe if Clear had not dropped
        // the stroke.
        _city.Frame(new Vector2(0, 400), false);
        listener.Tick(0);
        Assert.Equal(0, seen);
    }
}

/*
 * Feeds simulated pointer frames to the input model and checks when a stroke becomes a tap, a pan
 * or a glide, and what suppresses it. The fixture's stroke helpers advance time by 0.05 s a frame;
 * the tests then read the recorded boosts and vibrations, the camera position and the Scroll flag.
 * xUnit builds a new instance per test case, so the tap count and the street start fresh, and
 * Dispose resets the shared static state. A test that needs its own interface gate provides it
 * before the frames it should affect.
 */
using Game.Tests.Systems.City.Buildings;
using Framework.Models;
using Game.Tests.Systems.City.Input;
using System.Numerics;
using Game.Systems.City;
using Game.Base.Enums;
using Game.Interface.Widgets;
using Game.Systems.City.Input;
using Game.Base.Settings;
using Game.Systems.City.Buildings;

namespace Game.Tests.Systems.City.Input;

public sealed class InputModelTests : IDisposable
{
    private readonly CityFixture _city = new();
    /// <summary>
    /// Counts taps that reach the scene; a tap taken by a building leaves it at zero.
    /// </summary>
    private int _taps;

    public InputModelTests() => _city.Input.OnTap += () => _taps++;

    public void Dispose() => _city.Dispose();

    private InputModel Input => _city.Input;

    private bool Scroll => Input.Flags.Has(InputModel.Flag.Scroll);

    // one pixel is 0.1 ground units; the drag threshold is 10 px
    [Theory]
    [InlineData(new[] { 0.5f }, true, false)]
    [InlineData(new[] { 9f }, true, false)]
    [InlineData(new[] { 15f }, false, true)]
    public void A_quick_release_is_a_tap_or_a_glide_by_distance(float[] pixels, bool tap, bool glide)
    {
        var start = _city.CameraPosition;
        // The last hold and the release are separate frames at the same point. 9 px stays under
        // the threshold and ends as a tap, while 15 px passes it, so the release leaves Scroll set
        // and runs no boost.
        _city.Stroke(pixels);

        Assert.Equal(tap ? new[] { SceneInteractionModel.SPEEDUP_BOOST } : Array.Empty<int>(), _city.Boosts.Runs);
        Assert.Equal(tap ? 1 : 0, _taps);
        Assert.Equal(tap ? new[] { 70L } : Array.Empty<long>(), _city.Vibrator.Calls);
        Assert.False(Input.Flags.Has(InputModel.Flag.Touching));
        Assert.Equal(glide, Scroll);
        // a press short of the threshold never pans
        if (tap) Assert.Equal(start, _city.CameraPosition);
    }

    [Fact]
    public void A_still_press_is_a_tap_on_the_first_frame_while_the_camera_moves_and_however_long_it_is_held()
    {
        var start = _city.CameraPosition;
        _city.Frame(CityFixture.Centre, true);
        // Ten moves of 0.35 units slide the ground 3.5 units, or 35 px, under the pointer. That is
        // far past the 10 px threshold, so the press stays a tap only if the pointer's travel on
        // screen decides, not the ground point below it.
        for (int i = 0; i < 10; i++)
        {
            // something else moves the camera: the ground under the still pointer slides away
            _city.Camera.Transform.LocalPosition += new Vector3(0.35f, 0, 0);
            _city.Frame(CityFixture.Centre + new Vector2(0.5f, 0), true);
        }
        _city.Frame(CityFixture.Centre, false);

        Assert.Equal(1, _taps);
        Assert.False(Scroll);
        Assert.Equal(start.X + 3.5f, _city.CameraPosition.X, 4);
    }

    [Fact]
    public void An_interface_press_during_a_glide_pans_nothing_while_held()
    {
        bool overUi = false;
        // The gate reports an interface press only on the frame the button goes down. On the held
        // frames it answers false again, so the model has to remember where the press began.
        Models.Provide<IInterfaceGate>(new RecordingGate { ItemPressed = () => overUi && Engine.Input.InputState.GetMouseButtonDown(0) });
        _city.Stroke(15f);
        Assert.True(Scroll);

        overUi = true;
        _city.Frame(new Vector2(5, 5), true);
        // Sampled after the press frame, so the comparison covers the held frames alone.
        float x = _city.CameraPosition.X;
        for (int i = 0; i < 5; i++) _city.Frame(new Vector2(5, 5), true);
        Assert.Equal(x, _city.CameraPosition.X);
        _city.Frame(new Vector2(5, 5), false);
        Assert.Equal(0, _taps);
    }

    [Fact]
    public void A_glide_loses_the_frame_time_from_its_factor_and_stops_at_003()
    {
        _city.QuickStroke(15f);
        Assert.True(Scroll);
        // The release frame is already the first glide step: 0.4 less one frame of 0.05 s leaves
        // 0.35. That is why the frame count below starts at 1.
        Assert.Equal(0.35f, Input.K, 4);

        float x = _city.CameraPosition.X;
        int frames = 1;
        // The limit of 50 keeps a glide that never ends from hanging the test. Seven steps leave
        // about 0.05, still above 0.03, so the loop body runs seven times after the release frame.
        while (Scroll && frames < 50)
        {
            _city.Frame(CityFixture.Centre + new Vector2(5, 0), false);
            // the camera keeps moving against the stroke
            Assert.True(_city.CameraPosition.X < x);
            x = _city.CameraPosition.X;
            frames++;
        }
        // 0.4 falls by 0.05 a frame: the eighth step takes it to 0.03 or below
        Assert.Equal(8, frames);
        Assert.Null(Input.PrevTouchPos);
        Assert.Equal(0f, Input.K);
        // One more frame after the stop shows that no leftover motion reaches the camera.
        _city.Frame(CityFixture.Centre, false);
        Assert.Equal(x, _city.CameraPosition.X);
    }

    [Fact]
    public void A_glide_stops_at_the_bounds()
    {
        // The camera starts at x = 0 with 0.5 units of room to the left, while a stroke of 15 px
        // spans 1.5 units. The bound is therefore reached within the stroke, and the glide must
        // end there rather than keep pushing.
        _city.Camera.SetBounds(new Vector3(-0.5f, 0, -1), new Vector3(1, 0, 1));
        _city.QuickStroke(15f);
        Assert.False(Scroll);
        Assert.InRange(_city.CameraPosition.X, -0.5f, 1f);
    }

    [Fact]
    public void A_slow_release_after_a_drag_is_no_tap_and_glides_only_after_a_long_enough_last_offset()
    {
        _city.Frame(CityFixture.Centre, true);
        _city.Frame(CityFixture.Centre + new Vector2(15, 0), true);
        // Eight held frames give the camera time to catch up with the pointer, so little offset is
        // left to feed a glide at release.
        for (int i = 0; i < 8; i++) _city.Frame(CityFixture.Centre + new Vector2(15.5f, 0), true);
        _city.Frame(CityFixture.Centre + new Vector2(15.5f, 0), false);
        Assert.Empty(_city.Boosts.Runs);
        // the camera has brought the first point back under the pointer: 0.4 x the last offset is below 0.005
        Assert.False(Scroll);
        Assert.Null(Input.PrevTouchPos);

        _city.Frame(CityFixture.Centre, true);
        for (int i = 0; i < 4; i++) _city.Frame(CityFixture.Centre, true);
        // Here the 30 px jump comes on the last held frame, so the camera has no time to catch up
        // and the release starts a glide. The four still frames before it show that a long hold
        // does not prevent one.
        _city.Frame(CityFixture.Centre + new Vector2(30, 0), true);
        _city.Frame(CityFixture.Centre + new Vector2(30, 0), false);
        Assert.Empty(_city.Boosts.Runs);
        Assert.True(Scroll);
    }

    [Fact]
    public void A_press_during_a_glide_stops_it_and_can_be_a_tap_of_its_own()
    {
        _city.QuickStroke(15f);
        Assert.True(Scroll);
        _city.Frame(CityFixture.Centre, true);
        Assert.False(Scroll);
        var x = _city.CameraPosition.X;
        _city.Frame(CityFixture.Centre, false);
        Assert.Equal(x, _city.CameraPosition.X);
        // The first stroke was a drag and ran no boost, so the single entry belongs to the second
        // press.
        Assert.Equal(new[] { SceneInteractionModel.SPEEDUP_BOOST }, _city.Boosts.Runs);
    }

    [Theory]
    [InlineData(1, BuildingState.NewCycle)]
    [InlineData(1, BuildingState.NotBuilt)]
    [InlineData(1, BuildingState.WaitingForCapture)]
    [InlineData(1, BuildingState.Blocked)]
    [InlineData(0, BuildingState.NewCycle)]
    public void A_tap_on_a_building_runs_no_boost_and_opens_a_window_only_for_a_held_one(int id, BuildingState state)
    {
        var opened = new List<BuildingModel>();
        Models.Provide<IInterfaceGate>(new RecordingGate(opened));
        var building = new BuildingModel { id = id }.OnStreet(state);
        // The box stands at ground point (0, 0), which is what the screen centre looks at, so a
        // stroke of 0 px hits it.
        _city.AddSelectable(building, 0, 0);

        _city.QuickStroke(0);

        Assert.Empty(_city.Boosts.Runs);
        Assert.Equal(0, _taps);
        // A window is expected only for a non-zero id in NewCycle. The Blocked case leaves this
        // list empty too, because the gate records arrest requests in a separate list.
        bool held = id != 0 && state == BuildingState.NewCycle;
        Assert.Equal(held ? new[] { building } : Array.Empty<BuildingModel>(), opened);
    }

    [Fact]
    public void An_open_window_stops_taps_and_drags_and_a_tutorial_stops_only_drags()
    {
        bool windowOpen = true;
        // The gate calls the lambda on each query, so clearing windowOpen later takes effect
        // without providing a new gate.
        Models.Provide<IInterfaceGate>(new RecordingGate { WindowOpen = () => windowOpen });
        var start = _city.CameraPosition;
        _city.QuickStroke(0.5f);
        _city.QuickStroke(20f);
        Assert.Empty(_city.Boosts.Runs);
        Assert.Equal(start, _city.CameraPosition);

        windowOpen = false;
        _city.Interaction.GameFlags.Add(GameFlag.TutorialRunning);
        _city.QuickStroke(20f);
        Assert.Equal(start, _city.CameraPosition);
        _city.QuickStroke(0.5f);
        // Exactly one boost is expected: the last short stroke gets through although the tutorial
        // flag is still set.
        Assert.Equal(new[] { SceneInteractionModel.SPEEDUP_BOOST }, _city.Boosts.Runs);
    }

    [Fact]
    public void The_wheel_zooms_in_fine_steps_across_the_street_range_unless_dragging_is_ignored()
    {
        _city.Interaction.BlockScroll();
        _city.Frame(CityFixture.Centre, false, wheel: 1);
        Assert.Equal(5f, _city.Camera.Size);

        _city.Interaction.UnblockScroll();
        // the range 2..5 takes twelve notches: a quarter each
        _city.Frame(CityFixture.Centre, false, wheel: 1);
        Assert.Equal(4.75f, _city.Camera.Size, 4);
        _city.Frame(CityFixture.Centre, false, wheel: -1);
        Assert.Equal(5f, _city.Camera.Size, 4);
        for (int i = 0; i < 11; i++) _city.Frame(CityFixture.Centre, false, wheel: 1);
        Assert.Equal(2.25f, _city.Camera.Size, 4);
        // Three notches from 2.25 would reach 1.5, so the size has to be clamped at the lower
        // limit of 2.
        _city.Frame(CityFixture.Centre, false, wheel: 3);
        Assert.Equal(2f, _city.Camera.Size, 4);
    }

    [Fact]
    public void Vibration_switched_off_keeps_the_scene_tap_silent()
    {
        // In this setting true is the silencing value: the boost still runs, but the 70 ms
        // vibration seen with the default setting is absent.
        GameSettings.SetVibration(true);
        _city.QuickStroke(0);
        Assert.Single(_city.Boosts.Runs);
        Assert.Empty(_city.Vibrator.Calls);
    }
}

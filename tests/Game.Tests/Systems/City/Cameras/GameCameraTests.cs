/*
 * Tests the city camera's movement, zoom, focus and following through the position and size it
 * ends up with. CityFixture supplies the camera and the interaction flags, and the animations
 * advance only when a test updates the Tweener. Focusing and following also set the flag that
 * blocks scene dragging, so those tests check when it is raised and when it is lifted. Most
 * expected numbers follow from the bounds, the size limits and the fixed fraction or step of each
 * move.
 */
using System.Numerics;
using Engine.Scene;
using Engine.Tweens;
using Game.Systems.City.Cameras;
using Game.Base.Enums;
using Game.Interface.Widgets;
using Game.Systems.City.Input;
using Game.Tests.Systems.City.Input;

namespace Game.Tests.Systems.City.Cameras;

public sealed class GameCameraTests : IDisposable
{
    private readonly CityFixture _city = new();

    public void Dispose() => _city.Dispose();

    private GameCamera Camera => _city.Camera;

    private bool DragBlocked => _city.Interaction.Flags.Has(SceneInteractionModel.InteractionFlags.IgnoreSceneDrag);

    private static void Run(float seconds)
    {
        // Advances in frames of 0.05 seconds and not in one jump, because some animations, such as
        // SetZoom, act once per update.
        for (float t = 0; t < seconds; t += 0.05f) Tweener.Update(0.05f, 0.05f);
    }

    [Fact]
    public void Moves_and_pan_steps_stay_inside_the_bounds_in_x_and_z()
    {
        Camera.SetBounds(new Vector3(-10, 0, -5), new Vector3(10, 0, 5));

        // X and z are clamped to 10 and -5, while y keeps its 10 although both bounds have y 0.
        Camera.Move(new Vector3(50, 10, -50));
        Assert.Equal(new Vector3(10, 10, -5), _city.CameraPosition);
        Assert.Equal(new Vector3(3, 7, 4), Camera.GetBoundedAnim(new Vector3(3, 7, 4), out bool bounded));
        Assert.False(bounded);

        // a pan step goes 0.6 of the way to the bounded target and says whether it was bounded
        Camera.Move(Vector3.Zero with { Y = 10 });
        // The argument is an offset from the current position: 0.6 of 5 gives 3.
        Assert.False(Camera.ChangePos(new Vector3(5, 0, 0)));
        Assert.Equal(3f, _city.CameraPosition.X, 4);
        // The target of 103 is cut to 10, so the step covers 0.6 of the remaining 7 and ends at
        // 7.2.
        Assert.True(Camera.ChangePos(new Vector3(100, 0, 0)));
        Assert.Equal(3f + 0.6f * (10f - 3f), _city.CameraPosition.X, 4);

        // a glide step out of bounds slows to 0.15 of the way
        Camera.Move(Vector3.Zero with { Y = 10 });
        // The target of -20 is cut to -5, and 0.15 of that is -0.75.
        Assert.True(Camera.ChangePosAnim(new Vector3(0, 0, -20)));
        Assert.Equal(-0.75f, _city.CameraPosition.Z, 4);
    }

    [Fact]
    public void Zoom_steps_of_005_are_clamped_to_the_size_limits()
    {
        // Setting the limits also puts the camera at the maximum size, hence a relative size of 1.
        Camera.SetParams(2, 10);
        Assert.Equal(10f, Camera.Size);
        Assert.Equal(1f, Camera.RelativeOrthographicSize);

        // 20 steps of 0.05 take 1 off the size of 10. The next call would go far below 2 and stops
        // there.
        Camera.ChangeZoom(-20f);
        Assert.Equal(9f, Camera.Size, 4);
        Camera.ChangeZoom(-1000f);
        Assert.Equal(2f, Camera.Size);
        // An amount of 0 still moves by one step, from 2 to 2.05, whereas 0.5 below moves by 0.5.
        Camera.ChangeZoom(true, 0);
        Assert.Equal(2.05f, Camera.Size, 4);
        Camera.ChangeZoom(true, 100);
        Assert.Equal(10f, Camera.Size);
        Camera.ChangeZoom(false, 0.5f);
        Assert.Equal(9.5f, Camera.Size, 4);

        // Relative sizes run from the minimum to the maximum: 2 + 0.25 · 8 = 4, and in reverse (6
        // - 2) / 8 = 0.5.
        Camera.RelativeOrthographicSize = 0.25f;
        Assert.Equal(4f, Camera.Size, 4);
        Assert.Equal(0.5f, Camera.SizeToRelative(6f), 4);
        // SetSize ignores the limits, here a maximum of 10.
        Camera.SetSize(20);
        Assert.Equal(20f, Camera.Size);
    }

    [Fact]
    public void Set_zoom_adds_a_step_per_update_until_the_size_is_reached()
    {
        Camera.SetParams(2, 10);
        Camera.SetSize(3);
        Camera.SetZoom(3.12f, 5f);
        Tweener.Update(0.05f, 0.05f);
        Assert.Equal(3.05f, Camera.Size, 4);
        Run(1f);
        // The steps go 3.05, 3.10, 3.15. The zoom ends on the first step at or past 3.12 and isn't
        // pulled back, so it can overshoot by less than a step.
        Assert.Equal(3.15f, Camera.Size, 4);
        Assert.Equal(0, Tweener.ActiveCount);
    }

    [Fact]
    public void An_animated_focus_blocks_dragging_until_it_ends_and_zooms_in_by_the_zoom_amount()
    {
        int focused = 0;
        Camera.CamFocused += () => focused++;
        Camera.SetParams(2, 5);

        Camera.Focus(new Vector3(4, 0, 6), animated: true, zoom: true);
        Assert.True(DragBlocked);
        Run(0.6f);
        Assert.Equal(new Vector3(4, 0, 6), _city.CameraPosition);
        // The zoom takes 1.3 off the starting size of 5, well above the minimum of 2.
        Assert.Equal(5f - 1.3f, Camera.Size, 3);
        Assert.False(DragBlocked);
        Assert.Equal(1, focused);

        // during a tutorial the drag block stays after the focus
        _city.Interaction.GameFlags.Add(GameFlag.TutorialRunning);
        Camera.Focus(new Vector3(1, 0, 1), animated: true, zoom: false);
        Run(0.6f);
        Assert.True(DragBlocked);
        // The event is raised for each animated focus that ends, even when the drag block stays.
        Assert.Equal(2, focused);

        // not animated: at once, unbounded, no zoom
        Camera.Focus(new Vector3(500, 0, 0), animated: false, zoom: true);
        Assert.Equal(500f, _city.CameraPosition.X);
    }

    private sealed class Building : Framework.Models.BaseView, IDistancedView
    {
        /// <summary>
        /// The y of 5 is there to show that focusing drops it.
        /// </summary>
        public Vector3 DistancingOffset => new(1, 5, -2);
    }

    [Fact]
    public void Focus_to_map_aims_beside_the_bounded_view_and_zooms_out_to_the_target()
    {
        Camera.SetParams(2, 5);
        Camera.SetSize(3);
        Camera.SetBounds(new Vector3(-10, 0, -10), new Vector3(10, 0, 10));
        var view = new GameObject("building").AddComponent<Building>();
        view.Transform.LocalPosition = new Vector3(30, 3, 4);

        Camera.FocusToMap(view, 0);
        Run(0.6f);
        // X 30 is first bounded to 10 and then offset by 1, so the camera may end outside the
        // bounds. Z is 4 - 2 and y becomes 0.
        Assert.Equal(new Vector3(11, 0, 2), _city.CameraPosition);
        // zoom 0 is the maximum size; the amount 1.3 from size 3 stops short of it
        Assert.Equal(4.3f, Camera.Size, 3);

        // From 4.3 the target is just 0.8 away, less than the zoom amount of 1.3, so the size
        // lands exactly on it.
        Camera.FocusToMap(view, 3.5f);
        Run(0.6f);
        Assert.Equal(3.5f, Camera.Size, 3);

        // a view aimed at by Focus also gets its offset, with y 0
        Camera.Focus(view, animated: false, zoom: false);
        // Focus applies the offset without bounding the view: 30 + 1 and 4 - 2.
        Assert.Equal(new Vector3(31, 0, 2), _city.CameraPosition);
    }

    [Fact]
    public void Following_an_object_blocks_dragging_until_cleared_and_break_keeps_the_block()
    {
        var thief = new GameObject("thief");
        thief.Transform.LocalPosition = new Vector3(2, 0, 3);
        Camera.FocusToTransform(thief.Transform);
        Assert.True(DragBlocked);
        // every frame restarts a 0.3 s move from where the camera is, so it closes in on the object
        for (int i = 0; i < 60; i++)
        {
            // The camera's update starts the move and the Tweener carries it out, so both are
            // needed in every frame. 60 frames make 3 seconds, enough to come within the tested
            // precision.
            Camera.UpdateMe(0.05f);
            Tweener.Update(0.05f, 0.05f);
        }
        Assert.Equal(2f, _city.CameraPosition.X, 2);
        Assert.Equal(3f, _city.CameraPosition.Z, 2);

        // Drops the followed object but leaves dragging blocked; ClearTransformFocus below is the
        // call that also lifts the block.
        Camera.BreakTransformFocus();
        Assert.Null(Camera.FocusTransform);
        Assert.True(DragBlocked);

        Camera.FocusToTransform(thief.Transform);
        Camera.ClearTransformFocus();
        Assert.False(DragBlocked);
        Camera.FocusToTransform(null);
        Assert.Null(Camera.FocusTransform);
    }
}

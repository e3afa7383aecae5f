/*
 * Checks that animation clips move the parts of an object tree, played directly by a ClipPlayer or
 * through the states of an Animator. Figure builds a root with one child, Rise builds a clip that
 * moves this child, and SceneSimulation.Step lets game time pass. The simulation is static, so the
 * constructor resets it before each test.
 */
using System.Numerics;
using Engine.Animation;
using Engine.App;
using Engine.Scene;

namespace Engine.Tests.Animation;

public sealed class AnimationTests
{
    public AnimationTests() => EngineStatics.ResetForTests();

    /// <summary>
    /// The part rises from 0 to 2 in one second, so its height is twice the clip time; the expected
    /// heights below follow from that.
    /// </summary>
    private static AnimationClip Rise(string name = "Rise", bool loop = false) =>
        new AnimationClip(name, 1f, loop).Add("Part", ClipProperty.LocalPosition, new Keyframe3(0, Vector3.Zero), new Keyframe3(1, new Vector3(0, 2, 0)));

    /// <summary>
    /// The child's name must equal the "Part" given to the clips, since Bind finds its target by
    /// that name.
    /// </summary>
    private static (GameObject Root, Transform Part) Figure()
    {
        var root = new GameObject("root");
        var part = new GameObject("Part");
        part.Transform.SetParent(root.Transform, false);
        return (root, part.Transform);
    }

    [Fact]
    public void A_clip_plays_in_game_time_and_ends_on_its_last_pose()
    {
        var (root, part) = Figure();
        var player = root.AddComponent<ClipPlayer>();
        player.Clip = Rise();
        player.Play();
        Assert.True(player.IsPlaying);
        SceneSimulation.Step(0.25f);
        Assert.Equal(0.5f, part.LocalPosition.Y, 4);
        // The total of 1.25 seconds overshoots the one-second clip: the pose stops at the last
        // key, and the player leaves the simulation.
        SceneSimulation.Step(1f);
        Assert.False(player.IsPlaying);
        Assert.Equal(2f, part.LocalPosition.Y, 4);
        Assert.False(SceneSimulation.Contains(player));
    }

    [Fact]
    public void A_looping_clip_wraps_and_a_stopped_one_keeps_its_pose()
    {
        var (root, part) = Figure();
        var player = root.AddComponent<ClipPlayer>();
        player.Clip = Rise(loop: true);
        player.Play();
        // 1.25 seconds wrap to 0.25, hence a height of 0.5.
        SceneSimulation.Step(1.25f);
        Assert.True(player.IsPlaying);
        Assert.Equal(0.5f, part.LocalPosition.Y, 4);
        player.Stop();
        SceneSimulation.Step(0.25f);
        Assert.Equal(0.5f, part.LocalPosition.Y, 4);
    }

    [Fact]
    public void Rotation_keys_are_euler_degrees()
    {
        var (root, part) = Figure();
        var clip = new AnimationClip("Turn", 1f).Add("Part", ClipProperty.LocalRotation, new Keyframe3(0, Vector3.Zero), new Keyframe3(1, new Vector3(0, 180, 0)));
        // Halfway to 180 degrees is a quarter turn about Y, which carries +Z onto +X.
        clip.Sample(clip.Bind(root.Transform), 0.5f);
        var forward = Vector3.Transform(Vector3.UnitZ, part.LocalRotation);
        Assert.Equal(1f, forward.X, 4);
    }

    [Fact]
    public void An_animator_poses_a_state_by_clip_name_and_follows_its_transitions()
    {
        var (root, part) = Figure();
        // State and clip names differ on purpose: the state "Down" plays a clip called "Fall". The
        // transition from "Up" to "Idle" names no condition and is taken when the clip ends.
        var controller = new AnimatorController()
            .AddState("Idle", null)
            .AddState("Up", Rise("Rise"))
            .AddState("Down", Rise("Fall"), speed: 2f)
            .AddTransition("", "Up", "IsUp")
            .AddTransition("Up", "Idle");
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        Assert.Equal(Animator.StringToHash("Idle"), animator.CurrentStateHash);

        // Play is given the hash of a clip name and finds the state holding it. The 1 starts at
        // the clip's end, so the height is 2 at once, without a step.
        animator.Play(Animator.StringToHash("Fall"), 0, 1f);
        Assert.Equal(Animator.StringToHash("Down"), animator.CurrentStateHash);
        Assert.Equal(2f, part.LocalPosition.Y, 4);

        animator.Speed = 0;
        SceneSimulation.Step(0.5f);
        Assert.Equal(2f, part.LocalPosition.Y, 4);

        animator.Speed = 1;
        animator.SetBool("IsUp", true);
        SceneSimulation.Step(0.1f);
        Assert.Equal(Animator.StringToHash("Up"), animator.CurrentStateHash);
        // Clearing the flag does not leave "Up". The next step gives a height of 1, twice 0.5, so
        // the 0.1 seconds that triggered the transition do not count towards the new clip.
        animator.SetBool("IsUp", false);
        SceneSimulation.Step(0.5f);
        Assert.Equal(1f, part.LocalPosition.Y, 4);
        // the clip's end leads back to idle
        SceneSimulation.Step(0.6f);
        Assert.Equal(Animator.StringToHash("Idle"), animator.CurrentStateHash);

        animator.Enabled = false;
        Assert.False(SceneSimulation.Contains(animator));
    }
}

/*
 * Checks two kinds of building animation. BuildingAnimationContainer shows one BankAnimation at a
 * time with pauses between them, and is driven here by Frame in steps of Dt. AnimsContainer scales
 * a building's children through tweens, which the tests advance with Tweener.Update. The tests
 * read which objects are active, the timers and the scales, and the constructor resets the static
 * game state first.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Scene;
using Engine.Tweens;
using Game.Root;
using Game.Systems.City.Effects;

namespace Game.Tests.Systems.City.Effects;

public sealed class BuildingAnimationTests
{
    private const float Dt = 0.1f;

    public BuildingAnimationTests() => GameStatics.ResetForTests();

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        return go;
    }

    /// <summary>
    /// Builds animations that each move a Car child from (0, 0.5, 0) to (2, 0.5, 3) over the clip's
    /// length, beside a Shadow child lying just above the ground. Init comes last, once the player,
    /// part and shadow of each animation are assigned.
    /// </summary>
    private static (BuildingAnimationContainer Container, BankAnimation[] Animations) Building(int count, float clipLength = 1f)
    {
        var root = new GameObject("Animations");
        var container = root.AddComponent<BuildingAnimationContainer>();
        var animations = new BankAnimation[count];
        for (int i = 0; i < count; i++)
        {
            var go = Child(root, $"Anim {i}");
            var part = Child(go, "Car");
            var shadow = Child(go, "Shadow");
            shadow.Transform.LocalPosition = new Vector3(0, 0.01f, 0);
            var player = go.AddComponent<ClipPlayer>();
            player.Clip = new AnimationClip($"Drive {i}", clipLength)
                .Add("Car", ClipProperty.LocalPosition, new Keyframe3(0, new Vector3(0, 0.5f, 0)), new Keyframe3(clipLength, new Vector3(2, 0.5f, 3)));
            var animation = go.AddComponent<BankAnimation>();
            animation._buildingAnimation = player;
            animation._transform = part.Transform;
            animation._shadow = shadow.Transform;
            animations[i] = animation;
        }
        container.Init();
        return (container, animations);
    }

    // the frame as the game runs it: the owner's tick, then the engine's clips
    private static void Frame(BuildingAnimationContainer container)
    {
        container.UpdateMe(Dt);
        SceneSimulation.Step(Dt);
    }

    /// <summary>
    /// Gives the index of the first active animation, or -1 while none is shown, as in a wait or
    /// pause.
    /// </summary>
    private static int Shown(BankAnimation[] animations) => Array.FindIndex(animations, a => a.GameObject.ActiveSelf);

    [Fact]
    public void Three_animations_loop_after_a_first_wait_with_two_seconds_between_them()
    {
        var (container, animations) = Building(3);
        Assert.Equal(-1, Shown(animations));
        container.PlayNextAnimation(10);
        var starts = new List<(int Anim, int Frame)>();
        int last = -1;
        for (int frame = 1; frame <= 200; frame++)
        {
            Frame(container);
            int shown = Shown(animations);
            // Pauses set last back to -1, so an animation counts as started only on the first
            // frame it is seen.
            if (shown >= 0 && shown != last) starts.Add((shown, frame));
            last = shown;
        }
        // 10 s, then each 1 s clip and a 2 s pause: 0 at 10 s, 1 at 13 s, 2 at 16 s, 0 again at 19 s
        Assert.Equal([(0, 100), (1, 130), (2, 160), (0, 190)], starts.Take(4));
    }

    [Fact]
    public void A_stop_in_a_pause_and_a_new_start_go_on_with_the_next_animation()
    {
        var (container, animations) = Building(3);
        container.PlayAnimation();
        Assert.Equal(0, Shown(animations));
        // Twelve frames are 1.2 s: the 1 s clip is over and the 2 s pause has begun.
        for (int i = 0; i < 12; i++) Frame(container);
        Assert.Equal(BuildingAnimationContainer.State.Waiting, container.CurrentState);
        container.StopAnimations();
        // Four seconds outlast the rest of the pause, so an animation still scheduled after the
        // stop would show up here.
        for (int i = 0; i < 40; i++) Frame(container);
        Assert.Equal(-1, Shown(animations));
        container.PlayNextAnimation(10);
        for (int i = 0; i < 100; i++) Frame(container);
        // Animation 1 and not 0: the stop ends the playback but keeps the place in the sequence.
        Assert.Equal(1, Shown(animations));
    }

    [Fact]
    public void A_clip_that_stopped_playing_hides_its_animation_on_the_next_frame_and_shadows_follow_while_it_plays()
    {
        var (container, animations) = Building(2);
        container.PlayAnimation();
        Frame(container);
        Frame(container);
        // the shadows move in the owner's tick, before the clip's step of the frame
        animations[0].UpdateMe(0);
        var car = animations[0]._transform!.Position;
        var shadow = animations[0]._shadow!.Position;
        Assert.Equal((car.X, car.Z), (shadow.X, shadow.Z));
        Assert.Equal(0.01f, shadow.Y, 5);

        animations[0].Animation!.Stop();
        Frame(container);
        Assert.Equal(-1, Shown(animations));
        // The frame that hides the animation starts the pause at its full two seconds and takes
        // nothing off it.
        Assert.Equal(2f, container.Timer, 4);
    }

    /// <summary>
    /// No clip is assigned at all. Play must leave the object hidden and UpdateMe must not throw.
    /// </summary>
    [Fact]
    public void The_police_animation_without_its_second_clip_neither_plays_nor_fails()
    {
        var go = new GameObject("Police");
        var animation = go.AddComponent<PoliceAnimation>();
        animation.Init();
        animation.Play();
        Assert.False(go.ActiveSelf);
        animation.UpdateMe(Dt);
        // The object is shown by hand so that the check after Stop proves that Stop hides it.
        go.SetActive(true);
        animation.Stop();
        Assert.False(go.ActiveSelf);
    }

    private static (AnimsContainer Container, Transform[] Children) Anims(int count, bool dontAnimate = false)
    {
        var root = new GameObject("Building");
        var container = root.AddComponent<AnimsContainer>();
        var children = new Transform[count];
        for (int i = 0; i < count; i++)
        {
            var child = Child(root, $"Part {i}");
            // A resting scale of 2 tells a restored child from one that was merely set to 1.
            child.Transform.LocalScale = new Vector3(2);
            if (dontAnimate) child.AddComponent<DontAnimate>();
            children[i] = child.Transform;
        }
        return (container, children);
    }

    [Fact]
    public void Appearance_starts_the_children_a_tenth_of_a_second_apart_from_the_curves_first_value()
    {
        var (container, children) = Anims(4);
        // The curve begins at 0, so the children shrink to nothing as soon as PlayAppearance is
        // called, even those whose turn comes later.
        container._appearanceCurve = Engine.Tweens.AnimationCurve.Linear(0, 0, 1, 1);
        container.PlayAppearance();
        Assert.All(children, c => Assert.Equal(Vector3.Zero, c.LocalScale));
        var started = new float?[4];
        for (int step = 1; step <= 10; step++)
        {
            Tweener.Update(0.05f, 0.05f);
            // Only the first step that shows growth is recorded. The starts at 0, 0.1, 0.2 and 0.3
            // s are therefore seen at 0.05, 0.15, 0.25 and 0.35 s, and a child that never grew
            // would give -1.
            for (int i = 0; i < 4; i++)
                if (started[i] == null && children[i].LocalScale.X > 0) started[i] = step * 0.05f;
        }
        // a child seen grown at the end of a step began during it
        Assert.Equal([0.05f, 0.15f, 0.25f, 0.35f], started.Select(s => MathF.Round(s ?? -1, 2)));
        // Another second brings the total to 1.5 s, enough for the last child to finish at its own
        // scale and not at the curve's end value of 1.
        for (int i = 0; i < 20; i++) Tweener.Update(0.05f, 0.05f);
        Assert.All(children, c => Assert.Equal(new Vector3(2), c.LocalScale));
    }

    [Theory]
    [InlineData(BuildingAnim.Bubble)]
    [InlineData(BuildingAnim.Shake)]
    [InlineData(BuildingAnim.PropsShake)]
    public void Children_that_must_not_animate_are_left_alone(BuildingAnim anim)
    {
        // Each child carries DontAnimate, so no entry in Anims and no tween may be made for any of
        // the three animations.
        var (container, children) = Anims(3, dontAnimate: true);
        container.Play(anim);
        Assert.Empty(container.Anims);
        Assert.Equal(0, Tweener.ActiveCount);
        Assert.All(children, c => Assert.Equal(new Vector3(2), c.LocalScale));
    }

    [Fact]
    public void A_bubble_widens_and_flattens_the_body_and_a_reset_restores_it()
    {
        var (container, children) = Anims(2);
        // A curve held at 1 gives the full effect at any moment: 2 × 1.2 = 2.4 across and 2 × 0.8
        // = 1.6 in height. Only the first child is treated as the body.
        container._sinCurve = Engine.Tweens.AnimationCurve.Linear(0, 1, 1, 1);
        container.PlayBubble();
        Tweener.Update(0.1f, 0.1f);
        Assert.Equal(new Vector3(2.4f, 1.6f, 2.4f), children[0].LocalScale);
        Assert.Equal(new Vector3(2), children[1].LocalScale);
        container.Anims[0].Reset();
        Assert.Equal(new Vector3(2), children[0].LocalScale);
        Assert.Null(container.Anims[0].Tween);
    }
}

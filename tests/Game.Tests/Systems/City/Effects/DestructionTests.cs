/*
 * Tests the destruction effects one by one and then the containers that run them by level. Most
 * tests build a small scene with Child and Part, call Init to record the starting state, start the
 * effect with Run or Activate, and move time on with Step. Reset and Skip are checked as the ways
 * back to the start and straight to the end. Tweens are static state, so the constructor resets
 * the game statics before each test.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using Engine.Tweens;
using Game.Root;
using Game.Systems.City.Effects;
using Game.Systems.City.Views;

namespace Game.Tests.Systems.City.Effects;

public sealed class DestructionTests
{
    public DestructionTests() => GameStatics.ResetForTests();

    private static GameObject Child(GameObject parent, string name, Vector3 at = default)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = at;
        return go;
    }

    private static MeshRenderer Part(GameObject parent, string name, Vector3 at)
    {
        var r = Child(parent, name, at).AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Box;
        return r;
    }

    /// <summary>
    /// Advances tweens only, not physics or component ticks. The small margin keeps rounding in t
    /// from adding a step: 0.4 s at 0.05 gives eight updates.
    /// </summary>
    private static void Step(float seconds, float dt = 0.05f)
    {
        for (float t = 0; t < seconds - 1e-4f; t += dt) Tweener.Update(dt, dt);
    }

    /// <summary>
    /// Counts calls of Run, which shows both when Activate reaches it and that it happens once.
    /// </summary>
    private sealed class Counting : BaseDestruction
    {
        public int Runs;
        public override void Run() => Runs++;
    }

    [Theory]
    [InlineData(0.005f, 1)]
    [InlineData(0.05f, 0)]
    public void A_delay_under_a_hundredth_runs_within_activate(float delay, int runsAtOnce)
    {
        var effect = new GameObject("fx").AddComponent<Counting>();
        effect.Delay = delay;
        effect.Activate();
        Assert.Equal(runsAtOnce, effect.Runs);
        // A single 0.05 s update sets off the delayed run and must not repeat the one that ran at
        // once.
        Step(0.05f);
        Assert.Equal(1, effect.Runs);
    }

    /// <summary>
    /// Three parts at x = 1, 2 and 3 with the operate point at the origin. Each move lasts 1 s, and
    /// _delayOffsetMove of 0.2 makes the parts start at 0, 0.2 and 0.4 s. Init comes after the
    /// settings, since it already hides the parts when inverse is false.
    /// </summary>
    private static (DestructionStaticObject Effect, MeshRenderer[] Parts) StaticObject(bool inverse)
    {
        var root = new GameObject("Level");
        var effect = root.AddComponent<DestructionStaticObject>();
        var parts = new[] { Part(root, "P0", new Vector3(1, 0, 0)), Part(root, "P1", new Vector3(2, 0, 0)), Part(root, "P2", new Vector3(3, 0, 0)) };
        effect._move = true;
        effect._delayOffsetMove = 0.2f;
        effect._inverse = inverse;
        effect.Duration = 1f;
        effect.SetOperatePoint(Vector3.Zero);
        effect.Init();
        return (effect, parts);
    }

    [Fact]
    public void Parts_fly_in_from_the_operate_point_one_after_another_and_show_at_once()
    {
        var (effect, parts) = StaticObject(inverse: false);
        Assert.All(parts, p => Assert.False(p.GameObject.ActiveSelf));
        effect.Run();
        Assert.All(parts, p => Assert.True(p.GameObject.ActiveSelf));
        Assert.True(parts[2].Transform.Position.Length() < 1e-5f);
        // At 0.4 s the last part's delay has only just run out, so it is still at the point while
        // the first is well on its way.
        Step(0.4f);
        Assert.True(parts[2].Transform.Position.Length() < 1e-5f);
        Assert.True(parts[0].Transform.Position.X > 0.3f);
        Step(0.5f);
        Assert.InRange(parts[2].Transform.Position.X, 0.5f, 2.99f);
        // The total is now 1.45 s, just past the last part's end at 0.4 + 1 = 1.4 s.
        Step(0.55f);
        Assert.Equal(3f, parts[2].Transform.Position.X, 3);
    }

    [Fact]
    public void Inverse_parts_fly_to_the_point_and_all_hide_after_the_longest_duration()
    {
        var (effect, parts) = StaticObject(inverse: true);
        Assert.All(parts, p => Assert.True(p.GameObject.ActiveSelf));
        effect.Run();
        // The parts are hidden together between 0.95 and 1.05 s, so the 0.2 s offsets do not put
        // off the hiding.
        Step(0.95f);
        Assert.All(parts, p => Assert.True(p.GameObject.ActiveSelf));
        Step(0.1f);
        Assert.All(parts, p => Assert.False(p.GameObject.ActiveSelf));
        // reset shows them back in their places
        effect.Reset();
        Assert.Equal(3f, parts[2].Transform.Position.X, 4);
        Assert.True(parts[2].GameObject.ActiveSelf);
    }

    /// <summary>
    /// X and Z share one ease here, yet a different ease on Y gives three tweens and not two: the
    /// move is either whole or split into all its axes.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, Ease.Linear, 1)]
    [InlineData(Ease.Linear, Ease.OutBack, 3)]
    public void Equal_eases_make_one_move_and_different_ones_a_move_per_axis(Ease x, Ease y, int tweens)
    {
        var root = new GameObject("Level");
        var effect = root.AddComponent<DestructionStaticObject>();
        Part(root, "P0", new Vector3(1, 1, 1));
        effect._move = true;
        effect._easeMoveX = effect._easeMoveZ = x;
        effect._easeMoveY = y;
        effect.Init();
        effect.Run();
        Assert.Equal(tweens, Tweener.ActiveCount);
    }

    [Fact]
    public void Skipping_puts_parts_in_their_end_state_without_changing_a_scale_that_was_never_tweened()
    {
        var (effect, parts) = StaticObject(inverse: false);
        parts[1].Transform.LocalScale = new Vector3(2);
        // Init runs again after the scale has changed, so that the effect works from a part at
        // scale 2. Skip must then leave that scale alone.
        effect.Init();
        effect.Skip();
        Assert.All(parts, p => Assert.True(p.GameObject.ActiveSelf));
        Assert.Equal(new Vector3(2), parts[1].Transform.LocalScale);
        Assert.Equal(new Vector3(2, 0, 0), parts[1].Transform.Position);
        effect.Reset();
        Assert.All(parts, p => Assert.False(p.GameObject.ActiveSelf));
    }

    [Fact]
    public void Shards_burst_away_from_the_operate_point_except_one_at_it_which_only_spins()
    {
        var root = new GameObject("Level");
        var shards = root.AddComponent<DestructionShards>();
        var intact = Child(root, "Intact");
        shards._baseObject = intact;
        var centred = Part(root, "Centred", new Vector3(0, 0, 0.25f)).GameObject.AddComponent<Rigidbody>();
        var aside = Part(root, "Aside", new Vector3(1, 0, 0.25f)).GameObject.AddComponent<Rigidbody>();
        // The shards start kinematic and without gravity, so they stay put until Run frees them.
        // Reset has to make them kinematic again.
        foreach (var b in new[] { centred, aside }) { b.IsKinematic = true; b.UseGravity = false; shards._rigidBodies.Add(b); }
        shards.Duration = 1f;
        shards.Init();
        Assert.True(intact.ActiveSelf);
        Assert.False(centred.GameObject.ActiveSelf);

        shards.Run();
        Assert.False(intact.ActiveSelf);
        Assert.True(centred.GameObject.ActiveSelf);
        Assert.False(centred.IsKinematic);
        // Step never moves the physics on, so these are the velocities that Run itself gave.
        Assert.Equal(Vector3.Zero, centred.Velocity);
        Assert.True(aside.Velocity.X > 0);
        Assert.Equal(0f, aside.Velocity.Y, 5);
        // Spin on either shard is enough for this check.
        Assert.True(centred.AngularVelocity != Vector3.Zero || aside.AngularVelocity != Vector3.Zero);

        // Just past the 1 s duration, by which time the shards are hidden again.
        Step(1.05f);
        Assert.False(aside.GameObject.ActiveSelf);
        shards.Reset();
        Assert.True(intact.ActiveSelf);
        Assert.True(aside.IsKinematic);
        Assert.Equal(new Vector3(1, 0, 0.25f), aside.Transform.Position);
    }

    [Fact]
    public void Planks_come_lowest_first_half_a_duration_apart_each_fading_in_over_half_of_it()
    {
        var root = new GameObject("Level");
        var planks = root.AddComponent<DestructionPlanks>();
        var renderers = new List<MeshRenderer>();
        // The planks are created out of order, so the sorted result can only come from Init.
        foreach (int height in new[] { 3, 1, 0, 2 }) renderers.Add(Part(root, $"Plank {height}", new Vector3(0, height, 0)));
        planks.Duration = 2f;
        planks.Init();
        Assert.Equal([0f, 1f, 2f, 3f], planks.Planks.Select(p => p.Transform.Position.Y));
        Assert.All(renderers, r => Assert.False(r.GameObject.ActiveSelf));

        planks.Run();
        Assert.All(renderers, r => Assert.True(r.GameObject.ActiveSelf));
        int opacity = ShaderProperty.Opacity;
        // With a duration of 2 s the planks start at 0, 1, 2 and 3 s and fade for 1 s each. At 1.5
        // s the first is done, the second is partway and the third has not begun. The fallback of
        // -1 would expose an opacity that was never set.
        Step(1.5f);
        var order = planks.Planks;
        Assert.Equal(1f, order[0].GetValue(opacity, -1), 3);
        Assert.InRange(order[1].GetValue(opacity, -1), 0.05f, 0.95f);
        Assert.Equal(0f, order[2].GetValue(opacity, -1), 3);
        // the last plank starts at 3 s and is fully shown at 4 s
        Step(2.0f);
        // At 3.5 s the last plank is halfway through its fade, and 0.5 cubed is 0.125: the fade
        // starts slowly and is not linear.
        Assert.Equal(0.125f, order[3].GetValue(opacity, -1), 2);
        Step(0.55f);
        Assert.Equal(1f, order[3].GetValue(opacity, -1), 3);
        Assert.Equal(1f, order[2].GetValue(opacity, -1), 3);
    }

    /// <summary>
    /// Init sorts the children in three ways: an effect on an active object goes to DestructionSet,
    /// an inactive object without an effect goes to Effects, and an inactive object with an effect
    /// goes to neither.
    /// </summary>
    [Fact]
    public void A_container_gathers_only_effects_on_active_objects_and_a_skip_shows_them_first()
    {
        var level = new GameObject("Level");
        var container = level.AddComponent<DestructionContainer>();
        var onHidden = Child(level, "Hidden");
        onHidden.AddComponent<DestructionSimpleObject>();
        onHidden.SetActive(false);
        var shown = Child(level, "Sign");
        var sign = shown.AddComponent<DestructionSimpleObject>();
        var neon = Child(shown, "Neon");
        sign._objects.Add(neon);
        var plain = Child(level, "Crack");
        plain.SetActive(false);

        container.Init();
        Assert.Equal([sign], container.DestructionSet);
        Assert.Equal([plain.Transform], container.Effects);
        Assert.False(neon.ActiveSelf);

        // The sign is hidden after Init, so Skip has to activate it again for its neon to be
        // visible.
        shown.SetActive(false);
        container.Skip();
        Assert.True(shown.ActiveSelf);
        Assert.True(neon.ActiveSelf);
        Assert.True(plain.ActiveSelf);
        container.Reset();
        Assert.False(neon.ActiveSelf);
        Assert.False(plain.ActiveSelf);
    }

    [Fact]
    public void A_destruction_asset_plays_skips_and_resets_level_by_level()
    {
        var root = new GameObject("Asset");
        var asset = root.AddComponent<DestructionAsset>();
        var signs = new List<GameObject>();
        for (int i = 0; i < 2; i++)
        {
            var level = Child(root, $"Level {i}");
            level.AddComponent<DestructionContainer>();
            var effect = level.AddComponent<DestructionSimpleObject>();
            var sign = Child(level, "Sign");
            effect._objects.Add(sign);
            signs.Add(sign);
        }
        // Each child with a DestructionContainer counts as one level.
        Assert.Equal(2, asset.MaxDestructionLevel);
        asset.ActivateNext();
        Assert.Equal([true, false], signs.Select(s => s.ActiveSelf));
        asset.SkipNext();
        // Level 2 is already reached by the first skip, so this extra one must change nothing.
        asset.SkipNext();
        Assert.Equal(2, asset.CurrentDestructionLevel);
        asset.ResetAll();
        Assert.All(signs, s => Assert.False(s.ActiveSelf));
        asset.SkipAll();
        Assert.All(signs, s => Assert.True(s.ActiveSelf));
        Assert.Equal(2, asset.CurrentDestructionLevel);
    }

    [Fact]
    public void Number_signs_step_once_per_level_and_stop_at_the_last()
    {
        var root = new GameObject("Asset");
        var numbers = root.AddComponent<DestructionStaticNumbers>();
        for (int i = 0; i < 3; i++) numbers._numbers.Add(Child(root, $"N{i}"));
        numbers.MaxLevel = 2;
        numbers.Init();
        Assert.Equal([true, false, false], numbers._numbers.Select(n => n.ActiveSelf));
        numbers.Activate();
        numbers.Activate();
        // With MaxLevel 2 the third call has nowhere to go, and the sign at index 2 stays shown.
        numbers.Activate();
        Assert.Equal([false, false, true], numbers._numbers.Select(n => n.ActiveSelf));
        Assert.Equal(2, numbers.Level);
    }

    [Fact]
    public void A_rotator_spins_up_and_turns_its_object_when_ticked()
    {
        var root = new GameObject("Fan");
        var rotator = root.AddComponent<DestructionRotator>();
        rotator._object = Child(root, "Blades").Transform;
        rotator._fromSpeed = 0;
        rotator._toSpeed = 0.25f;
        rotator.Duration = 0.5f;
        rotator.Init();
        rotator.Run();
        Step(0.6f);
        Assert.Equal(0.25f, rotator.Speed, 4);
        // Run only raises the speed; the turning happens in UpdateMe. A speed of 0.25 for one
        // second is a quarter turn, which lays the forward axis along x. Abs accepts either
        // direction.
        rotator.UpdateMe(1f);
        var forward = Vector3.Transform(Vector3.UnitZ, rotator._object.LocalRotation);
        Assert.Equal(1f, MathF.Abs(forward.X), 3);
    }

    [Fact]
    public void Windows_light_up_by_their_block_and_reset_to_the_material()
    {
        var root = new GameObject("Windows");
        var windows = root.AddComponent<DestructionWindow>();
        var glass = new Material("glass");
        glass.SetColor(ShaderProperty.Color, new Color4(0.2f, 0.2f, 0.3f));
        var pane = Part(root, "Pane", Vector3.Zero);
        pane.SharedMaterial = glass;
        windows.Duration = 0.5f;
        windows.Run();
        // The tint applies as soon as Run is called, while the rim value climbs to _intensity over
        // the 0.5 s duration.
        Assert.Equal(windows._lightTint, pane.EffectiveColor);
        Step(0.6f);
        Assert.Equal(windows._intensity, pane.GetValue(ShaderProperty.Rim, 0), 3);
        windows.Reset();
        Assert.Equal(new Color4(0.2f, 0.2f, 0.3f), pane.EffectiveColor);
        Assert.Equal(0f, pane.EffectiveEmission);
        // The renderer still holds the same material, so the lighting was laid over it per
        // renderer and other users of the glass are not affected.
        Assert.Same(glass, pane.SharedMaterial);
    }
}

/*
 * Runs the barricade shards and the per-frame cost of effects on the shipped first street. Street
 * gives the building assets, already initialised, and Frame advances buildings, effects, tweens
 * and the scene by a sixtieth of a second. One test follows a capture through break, flight and
 * disappearance and then checks the skipped state; the other counts the bytes allocated while the
 * effects run.
 */
using Engine.Assets;
using Engine.Scene;
using Engine.Tweens;
using Framework.Models;
using Game.Root;
using Game.Systems.City.Effects;
using Game.Systems.City.Views;

namespace Game.Tests.Systems.City.Effects;

/// <summary>The effects as the shipped first street carries them.</summary>
public sealed class StreetEffectsTests
{
    public StreetEffectsTests() => GameStatics.ResetForTests();

    private static List<BuildingAsset> Street()
    {
        var name = $"streets/street1/{StreetData.FileName}";
        var root = StreetBuilder.Build(StreetFile.Parse(Assets.LoadText(name), name));
        var assets = root.GetComponentsInChildren<BuildingAsset>();
        foreach (var asset in assets) asset.Init();
        return assets;
    }

    private static void Frame(List<BuildingAsset> assets, GameEffectModel effects, float dt = 1f / 60f)
    {
        foreach (var asset in assets) asset.UpdateMe(dt);
        effects.Update(dt);
        Tweener.Update(dt, dt);
        SceneSimulation.Step(dt);
    }

    [Fact]
    public void A_capture_breaks_the_barricade_into_flying_shards_that_vanish_and_skipping_on_load_leaves_them_gone()
    {
        var assets = Street();
        var asset = assets.First(a => a.MaxDestructionLevel >= 1);
        var shards = asset.DestructionLevels[0].DestructionSet.OfType<DestructionShards>().Single();
        var boards = shards._baseObject!;
        Assert.True(boards.ActiveInHierarchy);
        asset.PlayAllDestruction();
        var effects = new GameEffectModel();
        // Eighteen frames are 0.3 s, by which time the whole boards are hidden and the bodies are
        // released from kinematic control.
        for (int i = 0; i < 18; i++) Frame(assets, effects);
        Assert.False(boards.ActiveSelf);
        Assert.All(shards._rigidBodies, b => Assert.False(b.IsKinematic));
        var start = shards.RestPositions;
        for (int i = 0; i < 30; i++) Frame(assets, effects);
        // At 0.8 s more than half of the shards must be over 0.1 away from rest; some may still
        // lie close. RestPositions runs parallel to _rigidBodies, hence the lookup by index.
        Assert.True(shards._rigidBodies.Count(b => System.Numerics.Vector3.Distance(b.Transform.Position, start[shards._rigidBodies.IndexOf(b)]) > 0.1f) > shards._rigidBodies.Count / 2);
        for (int i = 0; i < 180; i++) Frame(assets, effects);
        Assert.All(shards._rigidBodies, b => Assert.False(b.GameObject.ActiveSelf));

        var loaded = Street().First(a => a.MaxDestructionLevel >= 1);
        loaded.SkipAllDestruction();
        var skipped = loaded.DestructionLevels[0].DestructionSet.OfType<DestructionShards>().Single();
        // No frame has run on this copy: the skip itself has to leave boards and shards hidden.
        Assert.False(skipped._baseObject!.ActiveSelf);
        Assert.All(skipped._rigidBodies, b => Assert.False(b.GameObject.ActiveSelf));
        var windows = loaded.DestructionLevels[1].DestructionSet.OfType<DestructionWindow>().Single();
        Assert.All(windows._renderers, r => Assert.True(r.EffectiveEmission > 0));
    }

    [Fact]
    public void Running_effects_allocate_nothing_per_frame()
    {
        var assets = Street();
        var effects = new GameEffectModel();
        Models.Add(effects, true);
        foreach (var asset in assets) asset.AnimationContainer?.PlayAnimation();
        var look = assets[^1].GameObject.GetComponent<BuildingLook>()!;
        look.Show(BuildingLookState.Blocked);
        var thief = new GameObject("Thief").Transform;
        effects.Play(GameEffectType.Puke, new GameEffectModel(), thief);
        // A second of warm-up keeps first-use allocations out of the count. The measured frames
        // cover the next second, which ends before the first clip does.
        for (int i = 0; i < 60; i++) Frame(assets, effects);

        // clips, particles, bodies, the police lights and the loop's waits; showing or hiding an animation's object is
        // the scene's own business and falls outside this window (the first clip runs 2.4 s)
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++) Frame(assets, effects);
        // The counter covers this thread alone, so work on other threads does not disturb the
        // zero.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against an empty success: zero bytes mean something only if particles are live
        // and the scene simulates at least as many things as there are animated buildings.
        Assert.NotEmpty(Engine.Rendering.ParticleSystem.Live);
        Assert.True(SceneSimulation.Count >= assets.Count(a => a.AnimationContainer != null));
    }
}

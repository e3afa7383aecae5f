/*
 * Tests BuildingAsset, which plays or skips a building's destruction levels, hands out throw nodes
 * and runs its idle animation, together with the angle snapping of Road. Most tests use a small
 * hierarchy made by Asset and move time by calling Tweener.Update, so delays are exact and need no
 * waiting. The last class dresses an asset with the real effects builder and steps it through
 * UpdateMe instead.
 */
using Engine.Scene;
using Engine.Tweens;
using Game.Systems.City.Roads;
using Game.Interface.BuildingPanel;
using Game.Systems.City.Views;

namespace Game.Tests.Systems.City.Views;

public sealed class BuildingAssetTests
{
    /// <summary>
    /// The tweener is shared static state; without the reset, delayed calls left by one test could
    /// fire in the next.
    /// </summary>
    public BuildingAssetTests() => Tweener.Reset();

    /// <summary>
    /// Throw node i and throw target i are added in the same pass, so both lists line up by index,
    /// which GetThrowTarget is tested against.
    /// </summary>
    private static BuildingAsset Asset(int levels, int throwNodes, int incremental = 1)
    {
        var go = new GameObject("Asset");
        var asset = go.AddComponent<BuildingAsset>();
        asset._entranceNode = Child(go, "Entrance").AddComponent<Node>();
        for (int i = 0; i < throwNodes; i++)
        {
            asset._throwNodes.Add(Child(go, $"Throw {i}").AddComponent<Node>());
            asset._throwTargets.Add(Child(go, $"Target {i}").AddComponent<BuildingThrowTarget>());
        }
        for (int i = 0; i < levels; i++)
        {
            var level = Child(go, $"Level {i}");
            level.AddComponent<DestructionContainer>();
            Child(level, "Piece").SetActive(false);
        }
        for (int i = 0; i < incremental; i++) Child(go, $"Damage {i}").AddComponent<DestructionIncremental>();
        // Init comes last, once the hierarchy is complete: levels and incremental effects are only
        // added as children here and never assigned to a field.
        asset.Init();
        return asset;
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        return go;
    }

    /// <summary>
    /// Gives the indices of the levels that were played; a skipped level does not count as
    /// activated.
    /// </summary>
    private static int[] Activated(BuildingAsset asset) =>
        asset.DestructionLevels.Select((l, i) => (l, i)).Where(x => x.l.Activated).Select(x => x.i).ToArray();

    [Fact]
    public void Capture_from_level_0_plays_the_levels_at_0_3_second_steps()
    {
        var asset = Asset(3, 1);
        asset.PlayAllDestruction();
        var seen = new List<int[]>();
        // Entry n of seen holds the state after (n + 1) * 0.1 seconds, so index 2 is 0.3 s, index
        // 5 is 0.6 s and index 8 is 0.9 s.
        for (int step = 0; step < 10; step++)
        {
            Tweener.Update(0.1f, 0.1f);
            seen.Add(Activated(asset));
        }
        // after 0.2 s nothing, after 0.3 s level 0, after 0.6 s levels 0-1, after 0.9 s all three
        Assert.Empty(seen[1]);
        Assert.Equal([0], seen[2]);
        Assert.Equal([0], seen[4]);
        Assert.Equal([0, 1], seen[5]);
        Assert.Equal([0, 1, 2], seen[8]);
        Assert.Equal(3, asset.CurrentDestructionLevel);
        // Every level played also raises each incremental effect by one step, so three levels
        // leave it at 3.
        Assert.All(asset.DestructionEffects, e => Assert.Equal(3, e.Level));
    }

    [Fact]
    public void Building_skipped_to_level_2_at_load_plays_only_the_last_level()
    {
        var asset = Asset(3, 1);
        // Each skip moves the current level on by one, so playback starts at level 2 and still
        // waits the 0.3 second pause first.
        asset.SkipDestruction();
        asset.SkipDestruction();
        asset.PlayAllDestruction();
        Tweener.Update(0.2f, 0.2f);
        Assert.Empty(Activated(asset));
        Tweener.Update(0.11f, 0.11f);
        Assert.Equal([2], Activated(asset));
        Assert.True(asset.DestructionLevels[0].Skipped && asset.DestructionLevels[1].Skipped);
        for (int i = 0; i < 10; i++) Tweener.Update(0.1f, 0.1f);
        Assert.Equal([2], Activated(asset));
    }

    [Fact]
    public void Playing_again_restarts_the_pause_and_nothing_plays_when_no_level_is_left()
    {
        var asset = Asset(2, 1);
        asset.PlayAllDestruction();
        Tweener.Update(0.2f, 0.2f);
        // Called at 0.2 s, this starts the pause afresh. At 0.4 s nothing has played, though the
        // first call alone would have fired at 0.3 s; level 0 comes 0.31 s after the second call.
        asset.PlayAllDestruction();
        Tweener.Update(0.2f, 0.2f);
        Assert.Empty(Activated(asset));
        Tweener.Update(0.11f, 0.11f);
        Assert.Equal([0], Activated(asset));

        // Level 0 has played, so this call plays level 1 and brings the counter to 2. The next
        // activation and the skip find no level left and must leave it there.
        asset.ActivateNextDestruction();
        asset.ActivateNextDestruction();
        asset.SkipDestruction();
        Assert.Equal(2, asset.CurrentDestructionLevel);
    }

    [Fact]
    public void Skip_all_skips_every_level_and_one_step_fewer_incremental_effects()
    {
        var asset = Asset(3, 1, incremental: 1);
        asset.SkipAllDestruction();
        Assert.All(asset.DestructionLevels, l => Assert.True(l.Skipped));
        Assert.Equal(1, asset.DestructionEffects[0].Level);
        // Unlike SkipDestruction, skipping everything does not move the current level on.
        Assert.Equal(0, asset.CurrentDestructionLevel);
        Assert.Equal(3, asset.DestructionEffects[0].MaxLevel);
    }

    [Fact]
    public void Throw_nodes_are_handed_out_in_order_then_the_entrance()
    {
        var asset = Asset(0, 2);
        Assert.Same(asset.ThrowNodes[0], asset.GetThrowNode());
        Assert.Same(asset.ThrowNodes[1], asset.GetThrowNode());
        Assert.Same(asset.EntranceNode, asset.GetThrowNode());
        Assert.Same(asset.EntranceNode, asset.GetThrowNode());
        // The index stops at the number of throw nodes: four calls were made, but the two that
        // fell back to the entrance did not advance it.
        Assert.Equal(2, asset.CurrentThrowNodeIndex);

        asset.SetCurrentThrowNode(1);
        Assert.Same(asset.ThrowNodes[1], asset.GetThrowNode());
    }

    [Fact]
    public void Throw_target_pairs_with_its_throw_node()
    {
        var asset = Asset(0, 2);
        Assert.Same(asset._throwTargets[1], asset.GetThrowTarget(asset.ThrowNodes[1]));
        // The entrance is not in the list of throw nodes, so it has no partner target and the
        // answer is null.
        Assert.Null(asset.GetThrowTarget(asset.EntranceNode));
        Assert.True(asset.IsThrowNode(asset.ThrowNodes[0]));
        Assert.False(asset.IsThrowNode(asset.EntranceNode));
    }

    /// <summary>
    /// The angle is divided by 90, rounded and multiplied back. 135 gives 1.5, which rounds to the
    /// even 2 and so 180; 45 gives 0.5, which rounds to 0; -46 gives about -0.51 and so -90. 270
    /// stays as it is, without wrapping to -90.
    /// </summary>
    [Theory]
    [InlineData(135, 180)]
    [InlineData(45, 0)]
    [InlineData(-46, -90)]
    [InlineData(270, 270)]
    public void Road_angle_snaps_to_90_degrees_halves_to_even(int angle, int expected)
    {
        var parent = new GameObject("Street");
        var go = Child(parent, "x");
        var road = go.AddComponent<Road>();
        // Apply switches on the one object whose index matches the road type, here index 2 for
        // Cross, and switches the others off.
        for (int i = 0; i < 5; i++) road._typeObjs.Add(Child(go, $"kind {i}"));
        road._angle = angle;
        road._type = Road.Type.Cross;
        road.Apply();
        Assert.Equal(expected, road.Angle);
        Assert.Equal("Cross road", go.Name);
        Assert.Equal([false, false, true, false, false], road._typeObjs.Select(o => o.ActiveSelf));
    }
}

public sealed class BuildingAssetEffectsTests
{
    public BuildingAssetEffectsTests() => Game.Root.GameStatics.ResetForTests();

    [Fact]
    public void The_asset_starts_its_loop_after_ten_seconds_stops_it_and_resets_its_levels()
    {
        var go = new GameObject("Asset");
        var asset = go.AddComponent<BuildingAsset>();
        var street = new System.Numerics.Vector3(1, 0.6f, 1);
        var look = go.AddComponent<BuildingLook>();
        // The effects are added before Init, so that the asset can pick up its animation container
        // and destruction levels.
        Game.Systems.City.Effects.BuildingEffectsBuilder.Dress(go, look, street, 3, 1);
        asset.Init();
        var loop = asset.AnimationContainer!;
        Assert.Equal(2, loop.Animations.Count);

        asset.PlayBuildingAnimation();
        Assert.Equal(Game.Systems.City.Effects.BuildingAnimationContainer.State.Waiting, loop.CurrentState);
        Assert.Equal(BuildingAsset.FirstAnimationDelay, loop.Timer);
        // 101 steps of 0.1 s make 10.1 s, one step past the ten second delay, so rounding in the
        // summed floats cannot leave the timer just short.
        for (int i = 0; i < 101; i++) asset.UpdateMe(0.1f);
        Assert.Equal(Game.Systems.City.Effects.BuildingAnimationContainer.State.Playing, loop.CurrentState);
        asset.StopBuildingAnimation();
        Assert.Equal(Game.Systems.City.Effects.BuildingAnimationContainer.State.Stopped, loop.CurrentState);

        var barricade = go.Transform.Find("Destruction 0/Barricade/Boards")!.GameObject;
        // Playing the first level hides its barricade; the reset below must bring the boards back
        // as well as return the counter to 0.
        asset.ActivateNextDestruction();
        Assert.False(barricade.ActiveSelf);
        asset.ResetAllDestruction();
        Assert.True(barricade.ActiveSelf);
        Assert.Equal(0, asset.CurrentDestructionLevel);
    }
}

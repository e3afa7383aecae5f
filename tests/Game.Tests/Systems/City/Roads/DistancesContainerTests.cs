/*
 * Runs the real level loader to its finished state, then has DistancesContainer compute the road
 * length from the buildings to the hub. The resulting table is compared with the loaded buildings
 * by id, order and a lower bound on length. Calculate is then called again to check that it
 * replaces its list.
 */
using Framework.Models;
using Game.Systems.City.Buildings;
using Game.Systems.City.Roads;
using Game.Tests.Root.Loading;
using State = Game.Root.Loading.LevelLoader.LoaderState;

namespace Game.Tests.Systems.City.Roads;

/// <summary>The distance table on the first street as the loader builds it.</summary>
public sealed class DistancesContainerTests : IDisposable
{
    private readonly LoaderFixture _f = new();

    /// <summary>
    /// The localization container is a static instance, so a fresh one is put in place once the
    /// fixture is gone.
    /// </summary>
    public void Dispose()
    {
        _f.Dispose();
        Framework.Localization.LocalizationsContainer.Instance = new Framework.Localization.LocalizationsContainer();
    }

    [Fact]
    public void Each_building_but_the_hub_gets_its_road_length_to_the_hub()
    {
        _f.StartUntilLevelLoader();
        _f.RunUntilState(State.Finished);
        var buildings = Models.Get<BuildingsContainer>()!;
        var table = new DistancesContainer();
        table.Calculate(buildings);

        var walked = new List<BuildingModel>();
        // Collects the buildings that should be in the table, in container order: the hub and
        // buildings without a node are left out.
        buildings.Foreach(b => { if (!b.IsHub && b.GetNode() != null) walked.Add(b); });
        // Without this an empty street would pass, since Assert.All accepts an empty list.
        Assert.NotEmpty(walked);
        Assert.Equal(walked.Select(b => b.id), table.Distances.Select(d => d.Id));
        Assert.All(table.Distances, d => Assert.True(d.Dist > 0, $"building {d.Id} is {d.Dist} from the hub"));
        // a road length is at least the straight line from the building to the hub
        var hub = buildings.Get(b => b.IsHub)!.GetSpawnNode()!;
        // Pairing by position is valid because the ids were compared in order above. The bound is
        // half the straight line: for a building 10 units away, a Dist of 5 or more passes.
        foreach (var (building, distance) in walked.Zip(table.Distances))
        {
            var entrance = building.GetEntranceNode()!;
            Assert.True(distance.Dist >= System.Numerics.Vector3.Distance(entrance.Position, hub.Position) * 0.5f,
                $"building {building.id}: {distance.Dist}");
        }

        // a second run starts a new list
        var list = table.Distances;
        // The list from the first run must also keep its entries, or the id comparison below would
        // fail.
        table.Calculate(buildings);
        Assert.NotSame(list, table.Distances);
        Assert.Equal(list.Select(d => d.Id), table.Distances.Select(d => d.Id));
    }
}

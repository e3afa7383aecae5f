/*
 * Supplies buildings for the unit and street tests without a scene. TestBuilding replaces the road
 * nodes and the thief counts with plain fields that a test sets and reads, and TestBuildings
 * registers such buildings and records which street's views were bound.
 */
using Game.Systems.City;
using Game.Systems.City.Roads;
using Game.Systems.City.Units;
using Game.Systems.City.Buildings;

namespace Game.Tests.Systems.City.Units;

/// <summary>A building standing on road nodes, keeping count of the thieves it books and receives.</summary>
internal sealed class TestBuilding : BuildingModel
{
    public Node? Spawn;
    public Node? Entrance;
    public Node? Target;
    public NodesContainer? OwnNodes { get; set; }
    public double Need;
    public double Arrived;
    public double Booked;
    public readonly List<UnitModel> Throwing = new();

    public TestBuilding(int buildingId, BuildingState buildingState = BuildingState.WaitingForMarauders)
    {
        id = buildingId;
        ForceState(buildingState);
    }

    public override Node? GetSpawnNode() => Spawn;
    public override Node? GetEntranceNode() => Entrance;
    /// <summary>
    /// Falls back to the entrance, so clearing Target is how a test sends thieves to the door.
    /// </summary>
    public override Node? GetNode() => Target ?? Entrance;
    public override NodesContainer? GetNodesContainer() => OwnNodes;
    public override void AddThrowingUnit(UnitModel unit, bool setUnitCount)
    {
        Throwing.Add(unit);
        base.AddThrowingUnit(unit, setUnitCount);
    }
    public override void WaitForMarauders(double value) => Booked += value;

    /// <summary>
    /// An arrival turns a booking into a received thief. Booked stops at 0 when more arrive than
    /// were booked.
    /// </summary>
    public override void AddMarauder(double value)
    {
        Arrived += value;
        Booked = Math.Max(0, Booked - value);
    }

    /// <summary>
    /// Thieves on their way count as well: with a need of 3, one arrived and one booked, 1 is still
    /// missing.
    /// </summary>
    public override double GetLeftMarauders() => Math.Max(0, Need - (Arrived + Booked));
}

internal sealed class TestBuildings : BuildingsContainer
{
    public readonly List<(int Region, bool ClearPreview)> BoundViews = new();

    /// <summary>Adds the building to the current street (the base stays on every street).</summary>
    public TestBuilding Add(TestBuilding building)
    {
        // Reads the injected game, so injection must come first for a building without a region.
        // The hub and buildings with a region keep theirs.
        if (!building.IsHub && building.region < 0) building.region = Game.CurrentRegion;
        All.Add(building);
        return building;
    }

    public override void InitViews(int regionId, bool clearPreview) => BoundViews.Add((regionId, clearPreview));
}

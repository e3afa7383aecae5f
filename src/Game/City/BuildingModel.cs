using Framework.Models;
using Game.City.Roads;
using Game.City.Units;
using Game.Core.Balance;

namespace Game.City;

/// <summary>One building of a street; its economy comes with the city issue.</summary>
public class BuildingModel : BaseModel
{
    public int id;

    public int region;

    public BuildingState state;

    /// <summary>The balance row with this building's id; present for placed buildings.</summary>
    public BuildingConfig? Config;

    /// <summary>Building 0 is the crew's base.</summary>
    public bool IsHub => id == 0;

    public virtual int Level => 1;

    public virtual void AddMarauder(double value) { }

    public virtual double GetLeftMarauders() => 0;

    public virtual void WaitForMarauders(double value) { }

    public virtual void CalculateOffline(double offlineTime) { }

    /// <summary>The road node in front of the building, where thieves start; none without a view.</summary>
    public virtual Node? GetSpawnNode() => null;

    public virtual Node? GetEntranceNode() => null;

    /// <summary>The node a thief heads for: the entrance once captured or blocked, else the next throw node.</summary>
    public virtual Node? GetNode() => null;

    /// <summary>The connections of the building template's own nodes; none without a view.</summary>
    public virtual NodesContainer? GetNodesContainer() => null;

    public virtual void AddThrowingUnit(UnitModel unit, bool setUnitCount) { }
}

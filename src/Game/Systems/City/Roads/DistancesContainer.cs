using Framework.Tools;
using Game.Systems.City.Buildings;

namespace Game.Systems.City.Roads;

/// <summary>One building's road length to the hub.</summary>
public sealed record Distance(int Id, float Dist);

/// <summary>
/// The road length from each building of the street to the thieves' hub, worked out on a loaded street. A
/// tuning table for the street's layout (how far the thieves walk to each building); nothing in play reads it,
/// a layout tool would call <see cref="Calculate"/> and keep the list.
/// </summary>
public sealed class DistancesContainer : SingletonAsset<DistancesContainer>
{
    public List<Distance> Distances { get; private set; } = new();

    /// <summary>A new list: for every building of the walk but the hub, the length of its path to the hub's road node; none without a hub.</summary>
    public void Calculate(BuildingsContainer buildings)
    {
        var distances = new List<Distance>();
        Distances = distances;
        var hubNode = buildings.Get(b => b.IsHub)?.GetSpawnNode();
        if (hubNode == null) return;
        buildings.Foreach(building =>
        {
            if (building.IsHub) return;
            var from = building.GetNode();
            if (from == null) return;
            distances.Add(new Distance(building.id, PathFindingTools.GetTotalDist(PathFindingTools.GetPathTo(from, hubNode, hubNode.NodeType))));
        });
    }
}

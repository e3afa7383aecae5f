using Framework.Models;
using Game.Systems.City.Buildings;

namespace Game.Systems.City.Streets;

/// <summary>Picks the building the next new thief is sent to: arrested buildings first, then the waiting ones in turn.</summary>
public class OrdersModel : BaseModel
{
    [Inject] private BuildingsContainer? _buildings;
    private int _lastSelectedBuildingId;

    public int LastSelectedBuildingId => _lastSelectedBuildingId;

    /// <summary>The building the next thief goes to, or none when no building needs one.</summary>
    public virtual BuildingModel? GetNextBuildingInQueue()
    {
        if (_buildings == null) return null;

        foreach (var arrested in _buildings.GetArrestedBuildings())
            if (arrested.GetLeftMarauders() > 0) return arrested;

        var waiting = _buildings.GetBuildingsWaitingMarauders();
        if (waiting == null || waiting.Count == 0) return null;
        // the round goes up through the ids and starts again from the lowest
        var chosen = waiting.Find(b => NeedsThieves(b) && b.id > _lastSelectedBuildingId) ?? waiting.Find(NeedsThieves);
        if (chosen == null) return null;
        _lastSelectedBuildingId = chosen.id;
        return chosen;
    }

    private static bool NeedsThieves(BuildingModel building) =>
        building.State == BuildingState.WaitingForMarauders && building.GetLeftMarauders() > 0;
}

/*
 * Holds which building a thief is bound for and announces arrival and entry through static events,
 * so a handler hears every thief and must pick out its own.
 */
using Framework.Models;

namespace Game.City;

/// <summary>One thief; its walking comes with the city issue.</summary>
public class UnitModel : BaseModel
{
    public static event Action<UnitModel, BuildingModel>? CameToBuildingEvent;

    public static event Action<UnitModel>? EnteredToBuildingEvent;

    public int TargetBuildingId { get; protected set; }

    public virtual void RunBetweenBuildings(int from, int to)
    {
        // A target of -1, passed when no building is queued, leaves the id alone: 0 on a new
        // thief, which GetFreeUnits counts as free.
        if (to > 0) TargetBuildingId = to;
    }

    public virtual void RunToBuildingId(int buildingId) => TargetBuildingId = buildingId;

    /// <summary>Stops throwing at its building.</summary>
    public virtual void StopBuildingAttack() { }

    protected static void RaiseCameToBuilding(UnitModel unit, BuildingModel building) => CameToBuildingEvent?.Invoke(unit, building);

    protected static void RaiseEnteredToBuilding(UnitModel unit) => EnteredToBuildingEvent?.Invoke(unit);
}

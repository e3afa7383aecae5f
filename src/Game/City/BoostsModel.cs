using Framework.Models;
using Game.Core.Enums;

namespace Game.City;

/// <summary>Timed boosts; filled in by the city issue.</summary>
public class BoostsModel : BaseModel, ISavable
{
    public event Action<Boost>? BoostStateChangedEvent;

    public virtual bool Load(bool clearData) => true;

    public virtual SaveData GetData() => new(nameof(BoostsModel), "{}");

    /// <summary>Advances every active boost by <paramref name="offlineTime"/> seconds and drops the finished ones.</summary>
    public virtual void CalculateOffline(double offlineTime) { }

    public virtual Boost? GetNewRegionBoost() => null;

    public virtual void RestoreHudElements() { }

    public virtual void RunBoost(int boostId) { }

    /// <summary>Runs or stacks the boost with that id on one target (the level-cap boost 4 on a building).</summary>
    public virtual void RunBoost(int boostId, BaseModel target) { }

    /// <summary>The active boosts of that id and target, or none.</summary>
    public virtual Boost? GetBoost(int boostId, object target) => null;

    /// <summary>Active boosts on that parameter of the target or of all buildings; card boosts only when asked.</summary>
    public virtual IReadOnlyList<Boost> GetBoostsAffectingOn(GameParamType type, BaseModel target, bool withCards) => Array.Empty<Boost>();

    /// <summary>Recomputes the boosted value of the boost's parameter on that model.</summary>
    public virtual void UpdateBoostedParam(BaseModel model, Boost boost) { }

    /// <summary>Drops every boost whose target is a building (a street change).</summary>
    public virtual void RemoveBuildingBoosts() { }

    /// <summary>Links every active boost to its target in the current street again and announces it.</summary>
    public virtual void RestoreTargetLinks() { }

    protected void RaiseBoostStateChanged(Boost boost) => BoostStateChangedEvent?.Invoke(boost);
}

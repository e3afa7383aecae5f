using Framework.Models;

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

    /// <summary>Recomputes the boost factor of the model's parameter that the boost targets.</summary>
    public virtual void UpdateBoostedParam(Core.Data.IModelWithParam model, Boost boost) { }

    protected void RaiseBoostStateChanged(Boost boost) => BoostStateChangedEvent?.Invoke(boost);
}

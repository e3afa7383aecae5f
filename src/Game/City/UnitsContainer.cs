using Game.Core.Loop;

namespace Game.City;

/// <summary>The crew's thieves; spawning and walking come with the city issue.</summary>
public class UnitsContainer : ModelsContainer<UnitModel>
{
    public virtual UnitModel? SpawnUnit() => null;

    public virtual List<UnitModel> GetFreeUnits() => All.Where(u => u.TargetBuildingId <= 0).ToList();

    public virtual void RemoveUnit(UnitModel unit) => All.Remove(unit);

    public virtual void RemoveAllUnits() => All.Clear();

    public virtual void DestroyViews() { }
}

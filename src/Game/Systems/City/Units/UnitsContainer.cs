using Framework.Models;
using Game.Systems.City.Boosts;
using Game.Systems.Meta;
using Game.Base.Loop;
using Game.Systems.City.Buildings;

namespace Game.Systems.City.Units;

/// <summary>The thieves of the current street: spawning, removal, and their reactions to the tap sprint and the street's thief boost.</summary>
public class UnitsContainer : ModelsContainer<UnitModel>
{
    public const int TapSprintBoostId = 7;
    public const int StreetBoostId = 13;

    [Inject] private GameModel? _game;
    [Inject] private BuildingsContainer? _buildings;
    [Inject] private BoostsModel? _boosts;
    [Inject] private ILevel? _level;

    public override BaseModel Start()
    {
        if (_boosts != null) _boosts.BoostStateChangedEvent += OnBoostStateChanged;
        return base.Start();
    }

    /// <summary>A new thief with a view under the thieves' root, standing on the hub's road node, started.</summary>
    public virtual UnitModel SpawnUnit()
    {
        var unit = Create(true);
        unit.SpawnView(_level?.GetUnitTransform(), true);
        unit.PlaceAtNode();
        unit.Start();
        return unit;
    }

    /// <summary>None when the thief is not listed; otherwise its view goes back to the pool and it leaves the list.</summary>
    public virtual UnitModel? RemoveUnit(UnitModel unit)
    {
        if (!All.Contains(unit)) return null;
        unit.DestroyView();
        All.Remove(unit);
        return unit;
    }

    public virtual void RemoveAllUnits()
    {
        foreach (var unit in GetUnits()) RemoveUnit(unit);
    }

    /// <summary>The street's views are rebuilt: every view goes back to the pool, the thieves stay.</summary>
    public virtual void DestroyViews()
    {
        if (_buildings?.GetBuilding(0) == null) return;
        foreach (var unit in All) unit.DestroyView();
    }

    public List<UnitModel> GetUnits() => new(All);

    /// <summary>Thieves with no target building, in list order.</summary>
    public virtual List<UnitModel> GetFreeUnits() => All.FindAll(u => u.BuildingId <= 0);

    public void Foreach(Action<UnitModel> action)
    {
        foreach (var unit in All) action(unit);
    }

    public void OnBoostStateChanged(Boost boost)
    {
        switch (boost.Id)
        {
            case TapSprintBoostId:
                foreach (var unit in All)
                {
                    if (unit.Flags.Has(UnitFlag.BuildingAttack)) continue;
                    if (boost.IsFinished)
                    {
                        unit.Flags.Clear(UnitFlag.Sprint);
                        unit.View?.PlayAnimation(AnimationType.Walk);
                    }
                    else
                    {
                        unit.Flags.Set(UnitFlag.Sprint);
                    }
                }
                break;
            case StreetBoostId:
                var street = _game?.CurrentData;
                if (street != null) _boosts?.UpdateBoostedParam(street, boost);
                break;
        }
    }
}

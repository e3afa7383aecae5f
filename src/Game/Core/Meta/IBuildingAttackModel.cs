using Game.City;

namespace Game.Core.Meta;

/// <summary>A police attack on the street's buildings.</summary>
public interface IBuildingAttackModel
{
    /// <summary>Picks the attack up after a street load, on the building that was arrested, or on none.</summary>
    void OnLoadMap(BuildingModel? arrested);

    void StopAttack();
}

/// <summary>The scene content of one police attack; it makes the model that runs it.</summary>
public interface IBuildingAttackView
{
    IBuildingAttackModel CreateAttackModel();
}

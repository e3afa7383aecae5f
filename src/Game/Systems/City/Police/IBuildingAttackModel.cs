using Game.Systems.City;
using Game.Systems.City.Buildings;

namespace Game.Systems.City.Police;

/// <summary>A police attack on the street's buildings.</summary>
public interface IBuildingAttackModel
{
    /// <summary>Picks the attack up after a street load, on the building that was arrested, or on none.</summary>
    void OnLoadMap(BuildingModel? arrested);

    void StopAttack();

    /// <summary>The attack's frame step: its timers run only here.</summary>
    void Update(float deltaTime) { }

    /// <summary>Its street is left: the attack lets go of the street's scene.</summary>
    void Detach() { }
}

/// <summary>The scene content of one police attack; it makes the model that runs it.</summary>
public interface IBuildingAttackView
{
    IBuildingAttackModel CreateAttackModel();
}

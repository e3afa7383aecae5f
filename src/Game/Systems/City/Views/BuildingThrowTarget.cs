using System.Numerics;
using Engine.Scene;
using Framework.Models;
using Random = Framework.Tools.Random;

namespace Game.Systems.City.Views;

public enum ProjectileTypes
{
    Ball = 0,
    Glass = 1,
    Boom = 2,
}

/// <summary>Where a thief's projectile lands on a building, and what may be thrown at it.</summary>
public class BuildingThrowTarget : BaseBehaviour
{
    public List<ProjectileTypes> _projectileTypes = new();

    public Vector3 GetOffsetPosition() => Transform.Position;

    public ProjectileTypes GetRandomType() =>
        _projectileTypes.Count == 0 ? ProjectileTypes.Ball : Random.RandomValue(_projectileTypes);

    protected override void CopyTo(Component target, CloneMap map) =>
        ((BuildingThrowTarget)target)._projectileTypes = new List<ProjectileTypes>(_projectileTypes);
}

namespace Game.Systems.City.Units;

/// <summary>A thief's state bits; the thief view picks its animation and speed from them.</summary>
[Flags]
public enum UnitFlag
{
    None = 0,
    Running = 1,
    Sprint = 2,
    Walking = 4,
    BuildingAttack = 8,
    Stay = 16,
}

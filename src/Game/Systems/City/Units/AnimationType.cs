namespace Game.Systems.City.Units;

/// <summary>What a thief does on arriving at a node, and what the thief view is asked to play.</summary>
public enum AnimationType
{
    None = 0,
    Run = 1,
    Sprint = 2,
    Kick = 3,
    Jump = 4,
    BracedHang = 5,
    BuildingAttack = 6,
    Stay = 7,
    Walk = 8,
}

namespace Game.Systems.City.Roads;

/// <summary>Which walkers a road node serves.</summary>
public enum NodeType
{
    Unit = 0,
    Car = 1,
}

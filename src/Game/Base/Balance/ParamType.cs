namespace Game.Base.Balance;

/// <summary>A fighter's parameter carried by equipment; all but Power and Armor are percentages.</summary>
public enum ParamType
{
    Power = 0,
    Armor = 1,
    CriticalHit = 2,
    Vampirism = 3,
    MissChance = 4,
    DoubleHit = 5,
}

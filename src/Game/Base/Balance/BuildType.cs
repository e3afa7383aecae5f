namespace Game.Base.Balance;

/// <summary>Which server a build talks to; only development builds honour the developer switches.</summary>
public enum BuildType
{
    Development = 0,
    Production = 1,
}

namespace Game.Base.Balance;

/// <summary>Background of a runner or tower level.</summary>
public enum RunnerLocationType
{
    None = 0,
    Ghetto = 1,
    Factory = 2,
    Park = 3,
    NightStreet = 4,
}

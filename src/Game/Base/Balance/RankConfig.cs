namespace Game.Base.Balance;

/// <summary>A runner rank: spins to the next rank and the boost it builds.</summary>
[Serializable]
public sealed class RankConfig
{
    public int Level;
    public int SpinsToNextLevel;
    public int SpinsToAddBoost;
    public int BoostStep;
    public int MaxBoost;
}

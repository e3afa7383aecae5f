namespace Game.Systems.Progression.BattlePass;

/// <summary>The three tracks of a pass: free for everyone, paid and premium opened by their offers.</summary>
public enum BattlePassType
{
    Free = 0,
    Paid = 1,
    Premium = 2,
}

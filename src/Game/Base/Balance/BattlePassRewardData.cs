namespace Game.Base.Balance;

/// <summary>One level of a battle pass with the reward text of each track.</summary>
[Serializable]
public sealed class BattlePassRewardData
{
    public int BattlePass;
    public int Id;
    public int Points;
    public string DefaultRewardStr = "";
    public string PaidRewardStr = "";
    public string PremiumRewardStr = "";
}

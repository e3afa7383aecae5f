namespace Game.Base.Balance;

/// <summary>One battle pass: the offers that open its paid and premium tracks.</summary>
[Serializable]
public sealed class BattlePassConfig
{
    public int Id;
    public int PaidOffer;
    public int PremiumOffer;
    public string ImageUrl = "";
    public bool IsInfinite;
}

namespace Game.Base.Balance;

/// <summary>One building of one street: unlock price, thieves to capture, cycle, income and upgrade price with their per-level factors.</summary>
[Serializable]
public sealed class BuildingProgressionConfig
{
    public int Region;
    public int Building;
    public int CardLevel;
    public double PriceToUnlock;
    public int MaraudersToCapture;
    public float CycleDelay;
    public double Income;
    public double UpgradePrice;
    public float PriceK;
    public float IncomeK;
}

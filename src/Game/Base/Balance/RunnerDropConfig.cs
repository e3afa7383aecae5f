namespace Game.Base.Balance;

/// <summary>Weight of an item quality dropping at a runner rank.</summary>
[Serializable]
public sealed class RunnerDropConfig
{
    public int Rank;
    public InventoryItemQuality Quality;
    public float Weight;
}

namespace Game.Base.Balance;

/// <summary>Weight of an item quality crafted from a blueprint of a quality.</summary>
[Serializable]
public sealed class BluePrintConfig
{
    public InventoryItemQuality PrintQuality;
    public InventoryItemQuality ItemQuality;
    public float Weight;
}

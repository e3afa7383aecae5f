namespace Game.Base.Balance;

/// <summary>Quality of an inventory item or blueprint.</summary>
public enum InventoryItemQuality
{
    Common = 0,
    Rare = 1,
    Epic = 2,
    Legendary = 3,
}

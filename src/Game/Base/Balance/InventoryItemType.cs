namespace Game.Base.Balance;

/// <summary>The kind of an inventory item.</summary>
public enum InventoryItemType
{
    Equip = 0,
    BluePrint = 1,
    Material = 2,
}

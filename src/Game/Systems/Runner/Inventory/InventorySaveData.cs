using Game.Base.Data.Inventory;

namespace Game.Systems.Runner.Inventory;

/// <summary>The record "INVENTORY": the entries in order, the hero's slots, and whether a craft has happened.</summary>
public sealed class InventorySaveData
{
    public List<InventoryItemSaveData>? Items { get; set; } = new();
    public List<InventorySlotData>? Slots { get; set; } = new();
    public bool FirstItemCrafted { get; set; }
}

/// <summary>One saved entry: the id of its balance row and its state.</summary>
public sealed class InventoryItemSaveData
{
    public int ConfigId { get; set; }
    public InventoryItemData? ItemData { get; set; }
}

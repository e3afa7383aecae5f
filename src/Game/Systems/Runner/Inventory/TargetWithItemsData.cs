namespace Game.Systems.Runner.Inventory;

/// <summary>An owner of equipment slots; the runner's hero (id 0) is the only one.</summary>
public sealed class TargetWithItemsData
{
    public int Id;
    public List<InventorySlotData> InventorySlots = new();
}

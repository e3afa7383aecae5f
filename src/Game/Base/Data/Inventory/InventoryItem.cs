using Game.Base.Balance;

namespace Game.Base.Data.Inventory;

/// <summary>One inventory entry: its balance row and its state. Entries are told apart by identity.</summary>
public sealed class InventoryItem
{
    public InventoryItem(InventoryItemConfig config, InventoryItemData data)
    {
        Config = config;
        Data = data;
    }

    public InventoryItemConfig Config { get; }
    public InventoryItemData Data { get; }

    public override string ToString() => $"{Config.NameToken} #{Data.Id} x{Data.Amount}";
}

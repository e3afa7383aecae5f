using Game.Base.Balance;

namespace Game.Systems.Runner.Inventory;

/// <summary>One equipment slot of an owner. Slots are equal when they are of the same slot type.</summary>
[Serializable]
public sealed class InventorySlotData
{
    public int SlotId;
    public Slot SlotType;

    /// <summary>The entry id of the equipped entry; 0 when the slot is free.</summary>
    public int ItemId;

    /// <summary>The skin shown while the slot is free.</summary>
    public string? DefaultSkin;

    public override bool Equals(object? obj) => obj is InventorySlotData other && other.SlotType == SlotType;

    public override int GetHashCode() => SlotType.GetHashCode();

    public override string ToString() => string.Format("type = {0}, item = {1}", SlotType, ItemId);
}

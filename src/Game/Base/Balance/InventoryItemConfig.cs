using Framework.Models;

namespace Game.Base.Balance;

/// <summary>An inventory item: kind, slot, quality, crafting and dismantling lists and box weights.</summary>
[Serializable]
public sealed class InventoryItemConfig : IParsable
{
    public int Id;
    public InventoryItemType Type;
    public Slot SlotType;
    public string NameToken = "";

    /// <summary>"slot-attachment" pairs joined by ';', read into <see cref="Attachments"/>.</summary>
    public string RunnerSkinName = "";

    public bool BoolValue;
    public string StringParam = "";
    public InventoryItemQuality Quality;
    public bool Enabled;
    public string Dismantle = "";
    public string CraftNeeds = "";
    public string CraftResult = "";
    public float Box1Weight;
    public float Box2Weight;
    public float Box3Weight;
    public List<ItemSlot> Attachments = new();

    /// <summary>Skin attachments from <see cref="RunnerSkinName"/>; an empty name keeps the list as it is.</summary>
    public void OnParsed()
    {
        if (string.IsNullOrEmpty(RunnerSkinName)) return;
        Attachments.Clear();
        foreach (var entry in RunnerSkinName.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = entry.Split('-');
            if (parts.Length >= 2) Attachments.Add(new ItemSlot { Slot = parts[0], Attachment = parts[1] });
        }
    }
}

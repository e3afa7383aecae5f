namespace Game.Base.Balance;

/// <summary>One skeleton slot and the attachment an item shows in it.</summary>
[Serializable]
public sealed class ItemSlot
{
    public string Slot = "";
    public string Attachment = "";
}

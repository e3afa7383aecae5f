using Engine.UI;

namespace Engine.Skeletal;

/// <summary>A slot of a posed skeleton: its colour now and the attachment it shows now.</summary>
public sealed class SkeletonSlot
{
    internal SkeletonSlot(SlotData data, Bone bone)
    {
        Data = data;
        Bone = bone;
        Color = data.Color;
    }

    public SlotData Data { get; }

    public Bone Bone { get; }

    public UiColor Color { get; set; }

    /// <summary>The name the attachment was asked for by (the setup pose or a key); the skin turns it into <see cref="Attachment"/>.</summary>
    public string? AttachmentName { get; internal set; }

    /// <summary>What the slot draws; none when its skin has nothing under <see cref="AttachmentName"/>.</summary>
    public RegionAttachment? Attachment { get; internal set; }

    public override string ToString() => Data.Name;
}

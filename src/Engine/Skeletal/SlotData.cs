using Engine.UI;

namespace Engine.Skeletal;

/// <summary>A slot's setup: the bone it rides on, its colour, and the name of the attachment it shows (looked up in the skin).</summary>
public sealed class SlotData
{
    internal SlotData(int index, string name, BoneData bone)
    {
        Index = index;
        Name = name;
        Bone = bone;
    }

    /// <summary>Place in the draw order: later slots draw over earlier ones.</summary>
    public int Index { get; }

    public string Name { get; }

    public BoneData Bone { get; }

    public UiColor Color { get; internal set; } = UiColor.White;

    /// <summary>The attachment name of the setup pose; none shows nothing until a key or a skin says otherwise.</summary>
    public string? AttachmentName { get; internal set; }

    public override string ToString() => Name;
}

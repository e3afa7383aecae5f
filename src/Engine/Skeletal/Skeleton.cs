using Engine.UI;

namespace Engine.Skeletal;

/// <summary>
/// One posed figure of a <see cref="SkeletonData"/>: its bones' pose, its slots' colours and attachments, and the skin
/// that turns the slots' attachment names into pictures. Placed in its owner's space by X, Y and the scales (a
/// negative ScaleX mirrors it).
/// </summary>
public sealed class Skeleton
{
    private readonly Bone[] _bones;
    private readonly SkeletonSlot[] _slots;
    // what each slot shows in the setup pose under the current skin, found once per skin
    private readonly RegionAttachment?[] _setupAttachments;

    public Skeleton(SkeletonData data)
    {
        Data = data ?? throw new ArgumentNullException(nameof(data));
        _bones = new Bone[data.Bones.Count];
        for (int i = 0; i < _bones.Length; i++)
        {
            var b = data.Bones[i];
            _bones[i] = new Bone(b, b.Parent == null ? null : _bones[b.Parent.Index]);
        }
        _slots = new SkeletonSlot[data.Slots.Count];
        for (int i = 0; i < _slots.Length; i++) _slots[i] = new SkeletonSlot(data.Slots[i], _bones[data.Slots[i].Bone.Index]);
        _setupAttachments = new RegionAttachment?[_slots.Length];
        Skin = data.DefaultSkin;
        FindSetupAttachments();
        SetSlotsToSetupPose();
        UpdateWorldTransform();
    }

    public SkeletonData Data { get; }

    /// <summary>Parents before children.</summary>
    public IReadOnlyList<Bone> Bones => _bones;

    /// <summary>In draw order: later slots over earlier ones.</summary>
    public IReadOnlyList<SkeletonSlot> Slots => _slots;

    /// <summary>The skin the slots look their attachments up in; names it lacks fall back to the data's default skin.</summary>
    public Skin? Skin { get; private set; }

    public Bone RootBone => _bones[0];

    public float X { get; set; }

    public float Y { get; set; }

    public float ScaleX { get; set; } = 1f;

    public float ScaleY { get; set; } = 1f;

    /// <summary>Tints the whole figure.</summary>
    public UiColor Color { get; set; } = UiColor.White;

    public Bone? FindBone(string name) => Data.FindBone(name) is { } b ? _bones[b.Index] : null;

    public SkeletonSlot? FindSlot(string name) => Data.FindSlot(name) is { } s ? _slots[s.Index] : null;

    /// <summary>
    /// The skin of that name (case ignored) becomes the skeleton's; false, with nothing changed, when the data has
    /// no such skin. The slots keep the attachment names they have and show what the new skin holds under them.
    /// </summary>
    public bool SetSkin(string? skinName)
    {
        var skin = Data.FindSkin(skinName);
        if (skin == null) return false;
        SetSkin(skin);
        return true;
    }

    /// <summary>A skin of the data's, or one composed of several (none: the default skin alone).</summary>
    public void SetSkin(Skin? skin)
    {
        Skin = skin;
        FindSetupAttachments();
        for (int i = 0; i < _slots.Length; i++)
        {
            var slot = _slots[i];
            slot.Attachment = slot.AttachmentName == null ? null : GetAttachment(i, slot.AttachmentName);
        }
    }

    /// <summary>What the skin holds for the slot under that name, else what the default skin holds.</summary>
    public RegionAttachment? GetAttachment(int slotIndex, string name) =>
        Skin?.GetAttachment(slotIndex, name) ?? (Skin == Data.DefaultSkin ? null : Data.DefaultSkin?.GetAttachment(slotIndex, name));

    /// <summary>The slot shows what the skin holds under that name (none hides it).</summary>
    public void SetAttachment(int slotIndex, string? name)
    {
        var slot = _slots[slotIndex];
        // keys hand out the very name strings of the data, so an unchanged key costs no lookup
        if (ReferenceEquals(slot.AttachmentName, name)) return;
        slot.AttachmentName = name;
        slot.Attachment = name == null ? null : GetAttachment(slotIndex, name);
    }

    public void SetToSetupPose()
    {
        SetBonesToSetupPose();
        SetSlotsToSetupPose();
    }

    public void SetBonesToSetupPose()
    {
        foreach (var b in _bones) b.SetToSetupPose();
    }

    /// <summary>Slots back to their setup colour and attachment (under the current skin).</summary>
    public void SetSlotsToSetupPose()
    {
        for (int i = 0; i < _slots.Length; i++)
        {
            var slot = _slots[i];
            slot.Color = slot.Data.Color;
            slot.AttachmentName = slot.Data.AttachmentName;
            slot.Attachment = _setupAttachments[i];
        }
    }

    /// <summary>Works out every bone's transform in the skeleton's owner space from the local poses, parents first.</summary>
    public void UpdateWorldTransform()
    {
        foreach (var b in _bones) b.UpdateWorldTransform(X, Y, ScaleX, ScaleY);
    }

    private void FindSetupAttachments()
    {
        for (int i = 0; i < _slots.Length; i++)
        {
            var name = _slots[i].Data.AttachmentName;
            _setupAttachments[i] = name == null ? null : GetAttachment(i, name);
        }
    }

    public override string ToString() => Data.Name;
}

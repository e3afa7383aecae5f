using Engine.Assets;

namespace Engine.Skeletal;

/// <summary>
/// Everything a figure is made of, shared by every skeleton posed from it: bones (parents first), slots in draw
/// order, skins (the one named "default" is the base every look starts from), events and animations.
/// </summary>
public sealed class SkeletonData
{
    private readonly Dictionary<string, Skin> _skinsByName = new(SkinCategory.Comparer);
    private readonly Dictionary<string, SkeletalAnimation> _animationsByName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, BoneData> _bonesByName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SlotData> _slotsByName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SkeletonEventData> _eventsByName = new(StringComparer.Ordinal);
    private readonly List<BoneData> _bones = new();
    private readonly List<SlotData> _slots = new();
    private readonly List<Skin> _skins = new();
    private readonly List<SkeletonEventData> _events = new();
    private readonly List<SkeletalAnimation> _animations = new();

    internal SkeletonData(string name) => Name = name;

    /// <summary>The asset the data was read from.</summary>
    public string Name { get; }

    /// <summary>The sprite sheet the attachments are regions of; none in fixtures drawn as plain colour.</summary>
    public ImageData? Texture { get; internal set; }

    public IReadOnlyList<BoneData> Bones => _bones;

    public IReadOnlyList<SlotData> Slots => _slots;

    /// <summary>Every skin, in the order of the file.</summary>
    public IReadOnlyList<Skin> Skins => _skins;

    /// <summary>The skin named "default", the base of every look; none when the file has none.</summary>
    public Skin? DefaultSkin { get; private set; }

    public IReadOnlyList<SkeletonEventData> Events => _events;

    public IReadOnlyList<SkeletalAnimation> Animations => _animations;

    public BoneData? FindBone(string name) => _bonesByName.GetValueOrDefault(name);

    public SlotData? FindSlot(string name) => _slotsByName.GetValueOrDefault(name);

    /// <summary>The skin of that name, case ignored.</summary>
    public Skin? FindSkin(string? name) => string.IsNullOrEmpty(name) ? null : _skinsByName.GetValueOrDefault(name);

    public SkeletalAnimation? FindAnimation(string? name) => string.IsNullOrEmpty(name) ? null : _animationsByName.GetValueOrDefault(name);

    public SkeletonEventData? FindEvent(string name) => _eventsByName.GetValueOrDefault(name);

    /// <summary>The distinct categories of the skins, in the order they first come; the default skin's only when asked.</summary>
    public IReadOnlyList<string> GetSkinCategories(bool includeDefault)
    {
        var seen = new HashSet<string>(SkinCategory.Comparer);
        var list = new List<string>();
        foreach (var skin in _skins)
            if ((includeDefault || skin != DefaultSkin) && seen.Add(skin.Category)) list.Add(skin.Category);
        return list;
    }

    /// <summary>The skins of one category, in file order; the default skin only when asked.</summary>
    public IReadOnlyList<Skin> GetSkinsInCategory(string category, bool includeDefault)
    {
        var list = new List<Skin>();
        foreach (var skin in _skins)
            if ((includeDefault || skin != DefaultSkin) && SkinCategory.Same(skin.Category, category)) list.Add(skin);
        return list;
    }

    internal int SlotPropertyId(int slotIndex, bool color) => _bones.Count * 3 + slotIndex * 2 + (color ? 1 : 0);

    internal void Add(BoneData bone) { _bones.Add(bone); _bonesByName.Add(bone.Name, bone); }

    internal void Add(SlotData slot) { _slots.Add(slot); _slotsByName.Add(slot.Name, slot); }

    internal void Add(SkeletonEventData e) { _events.Add(e); _eventsByName.Add(e.Name, e); }

    internal void Add(SkeletalAnimation animation) { _animations.Add(animation); _animationsByName.Add(animation.Name, animation); }

    internal void Add(Skin skin)
    {
        _skins.Add(skin);
        _skinsByName.Add(skin.Name, skin);
        if (SkinCategory.Same(skin.Name, SkinCategory.Default)) DefaultSkin = skin;
    }

    public override string ToString() => Name;
}

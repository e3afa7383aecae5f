namespace Engine.Skeletal;

/// <summary>
/// A set of attachments, each under a slot and a name. A slot shows what its skeleton's skin holds under the slot's
/// attachment name, so a skin swaps the look of the slots it names and leaves the others alone. A skin can take in
/// other skins: what it takes later replaces what it had under the same slot and name.
/// </summary>
public sealed class Skin
{
    private readonly record struct Key(int Slot, string Name);

    private readonly Dictionary<Key, RegionAttachment> _attachments = new();
    private readonly List<SkinEntry> _entries = new();

    public Skin(string name)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        Category = SkinCategory.Of(name);
    }

    public string Name { get; }

    /// <summary>The part of the name before "/", or "default".</summary>
    public string Category { get; }

    /// <summary>Every attachment, in the order it first came in.</summary>
    public IReadOnlyList<SkinEntry> Entries => _entries;

    public int Count => _entries.Count;

    public void SetAttachment(int slotIndex, string name, RegionAttachment attachment)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(attachment);
        var key = new Key(slotIndex, name);
        if (_attachments.ContainsKey(key))
        {
            int i = _entries.FindIndex(e => e.SlotIndex == slotIndex && e.Name == name);
            _entries[i] = new SkinEntry(slotIndex, name, attachment);
        }
        else _entries.Add(new SkinEntry(slotIndex, name, attachment));
        _attachments[key] = attachment;
    }

    public RegionAttachment? GetAttachment(int slotIndex, string name) =>
        _attachments.GetValueOrDefault(new Key(slotIndex, name));

    /// <summary>Takes in every attachment of <paramref name="other"/>, over what this skin had under the same slot and name.</summary>
    public void AddSkin(Skin other)
    {
        ArgumentNullException.ThrowIfNull(other);
        foreach (var e in other._entries) SetAttachment(e.SlotIndex, e.Name, e.Attachment);
    }

    public override string ToString() => Name;
}

/// <summary>One attachment of a skin.</summary>
public readonly record struct SkinEntry(int SlotIndex, string Name, RegionAttachment Attachment);

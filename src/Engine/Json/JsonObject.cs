/*
 * Keeps members in a list, which fixes the order for enumeration and writing, and finds them by
 * ordinal name comparison. Lookups, Add, Remove and the setter all go through IndexOf, which scans
 * the list until a dictionary of positions exists and uses that afterwards. Whatever changes the
 * list must therefore keep those positions in step.
 */
using System.Collections;
using System.Text.Json;

namespace Engine.Json;

/// <summary>A JSON object: members keep the order in which they were read or added.</summary>
public sealed class JsonObject : JsonNode, IEnumerable<KeyValuePair<string, JsonNode>>
{
    // lookups by name go through the index once the object is large enough to make scanning slow
    private const int IndexThreshold = 8;

    private readonly List<KeyValuePair<string, JsonNode>> _members = new();
    /// <summary>
    /// Null until the ninth member is appended; from then on it maps every name to its position in
    /// _members, and stays in use even if removals shrink the object again.
    /// </summary>
    private Dictionary<string, int>? _index;

    public override JsonTokenKind Kind => JsonTokenKind.Object;

    public override int Count => _members.Count;

    public IEnumerable<string> Keys => _members.Select(m => m.Key);

    /// <summary>The member, or null when absent. Setting replaces a member in place or appends a new one; null stores a JSON null.</summary>
    public override JsonNode? this[string key]
    {
        get => IndexOf(key) is var i and >= 0 ? _members[i].Value : null;
        set
        {
            ArgumentNullException.ThrowIfNull(key);
            // A C# null becomes a JSON null node, so _members holds no null values and a null from
            // the getter means the name is absent.
            var node = value ?? Null;
            var i = IndexOf(key);
            if (i >= 0)
            {
                _members[i] = new(key, node);
                return;
            }
            _members.Add(new(key, node));
            if (_index != null) _index[key] = _members.Count - 1;
            else if (_members.Count > IndexThreshold) BuildIndex();
        }
    }

    public void Add(string key, JsonNode? value)
    {
        if (ContainsKey(key)) throw new ArgumentException($"The object already has a member '{key}'.", nameof(key));
        this[key] = value;
    }

    public bool ContainsKey(string key) => IndexOf(key) >= 0;

    public bool Remove(string key)
    {
        var i = IndexOf(key);
        if (i < 0) return false;
        _members.RemoveAt(i);
        // Removal shifts later members down one place: with a, b, c, removing a moves c from 2 to
        // 1, so the stored positions must be rebuilt.
        if (_index != null) BuildIndex();
        return true;
    }

    public override bool TryGet(string key, out JsonNode node)
    {
        var i = IndexOf(key);
        // When this returns false, node is null despite its non-nullable type.
        node = i >= 0 ? _members[i].Value : null!;
        return i >= 0;
    }

    public IEnumerator<KeyValuePair<string, JsonNode>> GetEnumerator() => _members.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private protected override void WriteCore(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        foreach (var (key, value) in _members)
        {
            writer.WritePropertyName(key);
            value.WriteTo(writer);
        }
        writer.WriteEndObject();
    }

    private int IndexOf(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_index != null) return _index.TryGetValue(key, out var i) ? i : -1;
        for (var j = 0; j < _members.Count; j++)
            if (string.Equals(_members[j].Key, key, StringComparison.Ordinal)) return j;
        return -1;
    }

    private void BuildIndex()
    {
        _index = new Dictionary<string, int>(_members.Count, StringComparer.Ordinal);
        for (var j = 0; j < _members.Count; j++) _index[_members[j].Key] = j;
    }
}

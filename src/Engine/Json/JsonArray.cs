/*
 * Holds the items of a JSON array in a list and writes them in list order. The constructor, Add,
 * Insert and the index setter replace a missing item by the JSON null node, so the list holds no
 * C# null and writing or enumerating needs no check.
 */
using System.Collections;
using System.Text.Json;

namespace Engine.Json;

public sealed class JsonArray : JsonNode, IEnumerable<JsonNode>
{
    private readonly List<JsonNode> _items = new();

    public JsonArray()
    {
    }

    public JsonArray(IEnumerable<JsonNode?> items)
    {
        foreach (var item in items) Add(item);
    }

    public override JsonTokenKind Kind => JsonTokenKind.Array;

    public override int Count => _items.Count;

    public override JsonNode this[int index]
    {
        get => _items[index];
        // Replaces an item that exists; an index equal to Count throws instead of appending.
        set => _items[index] = value ?? Null;
    }

    /// <summary>Appends an item; null stores a JSON null.</summary>
    public void Add(JsonNode? item) => _items.Add(item ?? Null);

    public void Insert(int index, JsonNode? item) => _items.Insert(index, item ?? Null);

    public void RemoveAt(int index) => _items.RemoveAt(index);

    public override bool TryGet(int index, out JsonNode node)
    {
        // A negative index turns into a huge unsigned number, so this one comparison rejects both
        // ends: -1 becomes 4294967295.
        var ok = (uint)index < (uint)_items.Count;
        node = ok ? _items[index] : null!;
        return ok;
    }

    public IEnumerator<JsonNode> GetEnumerator() => _items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private protected override void WriteCore(Utf8JsonWriter writer)
    {
        writer.WriteStartArray();
        foreach (var item in _items) item.WriteTo(writer);
        writer.WriteEndArray();
    }
}

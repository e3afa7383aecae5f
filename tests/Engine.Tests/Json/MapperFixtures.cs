/*
 * Record types shared by the mapper tests, each shaped to exercise certain mapping rules. Their
 * field order, initial values and attributes are part of the expected JSON, so a change here
 * breaks exact-text assertions. Two classes also carry hooks that move data between unmapped and
 * mapped fields around writing and reading.
 */
using Engine.Json;

namespace Engine.Tests.Json;

/// <summary>
/// Blue is 7 while its position is 2, so writing positions instead of values would show.
/// </summary>
public enum Tint { Red, Green, Blue = 7 }

public class BaseRecord
{
    public int Zeta = 1;
    [SerializeField] private string _alpha = "a";
    /// <summary>
    /// Properties are not mapped, so this value must never appear in the JSON.
    /// </summary>
    public int Property { get; set; } = 5;

    public string Alpha => _alpha;
}

public class DerivedRecord : BaseRecord
{
    public float Ratio = 0.1f;
    [NonSerialized] public int Transient = 3;
    [JsonIgnoreField] public int Ignored = 4;
    private int _unmarked = 5;
    public readonly int Fixed = 6;
    public Action? Callback;
    public event Action? Changed;
    public DateTimeOffset Time = DateTimeOffset.UnixEpoch;
    public Tint Tint = Tint.Blue;
    public object? Anything = 3;

    public int Unmarked => _unmarked;

    public void Raise() => Changed?.Invoke();
}

public struct Point
{
    public int X;
    public int Y;
}

public class Item
{
    public string Name = "";
    public int Count;
}

public class Bag
{
    public List<Item> Items = new();
    public int[] Slots = [];
    public Point Where;
    public Item? Best;
    public Dictionary<string, int> Totals = new();
    /// <summary>
    /// Written as null when unset, unlike the string below, which is written as "".
    /// </summary>
    public int? Maybe;
    public string? Note;
    public List<Tint> Tints = new();
}

public class SaveData
{
    public string Key = "";
    public string JsonData = "";
}

/// <summary>The shape of the game's snapshot: a date-time the mapper leaves out, carried as text by the hooks.</summary>
public class Snapshot : ISerializationCallbackReceiver
{
    public DateTimeOffset Time;
    public int Version;
    [SerializeField] private string _timeStr = "";
    [SerializeField] private string _versionStr = "";
    public List<SaveData> SavableSystems = new();

    public void OnBeforeSerialize()
    {
        // This format stops at whole seconds, so fractions are lost on a round trip. The culture
        // must match the one used for parsing below.
        _timeStr = Time.ToString(System.Globalization.CultureInfo.InvariantCulture);
        _versionStr = "1";
    }

    public void OnAfterDeserialize()
    {
        // Without stored text, Time keeps the value it had.
        if (_timeStr.Length > 0) Time = DateTimeOffset.Parse(_timeStr, System.Globalization.CultureInfo.InvariantCulture);
        // Replaces whatever Version the JSON held; text that is not a number gives 0.
        Version = int.TryParse(_versionStr, out var v) ? v : 0;
    }
}

public class Hooked : ISerializationCallbackReceiver
{
    public int Stored;
    [NonSerialized] public int Live;
    [NonSerialized] public int Before;
    [NonSerialized] public int After;
    public List<Hooked> Children = new();

    public void OnBeforeSerialize()
    {
        Before++;
        Stored = Live;
    }

    public void OnAfterDeserialize()
    {
        After++;
        // The factor makes the hook's work visible: without it, Live would be 0 after reading.
        Live = Stored * 10;
    }
}

public class Node
{
    public string Name = "";
    public Node? Next;
}

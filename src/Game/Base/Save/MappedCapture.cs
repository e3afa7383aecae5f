using Engine.Json;

namespace Game.Base.Save;

/// <summary>
/// A record the field mapper writes, copied on the main thread (its hooks run there) and turned into text by
/// the save's worker: the text is what <c>JsonMapper.ToJson</c> of the record gave at the moment of the copy.
/// </summary>
public sealed class MappedCapture : ISaveCapture
{
    private readonly DeferredJson _json;

    private MappedCapture(DeferredJson json) => _json = json;

    public MappedCapture(object record) : this(JsonMapper.Defer(record)) { }

    /// <summary>
    /// The capture of <paramref name="record"/>, kept in <paramref name="last"/>: the last capture itself, its text
    /// written once, while the record writes exactly as it did then; a new copy once anything it writes changed.
    /// </summary>
    public static MappedCapture Take(object record, ref MappedCapture? last)
    {
        var json = JsonMapper.Defer(record, last?._json);
        if (last == null || !ReferenceEquals(json, last._json)) last = new MappedCapture(json);
        return last;
    }

    public string Write() => _json.ToJson();
}

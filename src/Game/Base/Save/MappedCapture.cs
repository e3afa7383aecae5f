using Engine.Json;

namespace Game.Base.Save;

/// <summary>
/// A record the field mapper copies on the main thread (its hooks run there), turned into text by the save's
/// worker: the text is what <c>JsonMapper.ToJson</c> of the record gave at the moment of the copy, or what the
/// record's own writer gives for the copy.
/// </summary>
public sealed class MappedCapture : ISaveCapture
{
    private readonly DeferredJson _json;
    private readonly Func<object, string>? _write;
    // two threads asking at once both write the same text; either one kept is right
    private string? _text;

    private MappedCapture(DeferredJson json, Func<object, string>? write, object record)
    {
        _json = json;
        _write = write;
        // a record the mapper could not copy is written now, from the live values
        if (write != null && json.Copy == null) _text = write(record);
    }

    /// <summary>
    /// The capture of <paramref name="record"/>, kept in <paramref name="last"/>: the last capture itself, its text
    /// written once, while the record writes exactly as it did then; a new copy once anything it writes changed.
    /// </summary>
    public static MappedCapture Take(object record, ref MappedCapture? last) => TakeWith(record, null, ref last);

    /// <summary>
    /// As <see cref="Take(object, ref MappedCapture?)"/> for a record whose text another writer makes:
    /// <paramref name="write"/> gets the copy, on the worker. The mapped fields of <typeparamref name="T"/> must be
    /// everything that writer reads, so that a record the mapper finds unchanged also writes the same text.
    /// </summary>
    public static MappedCapture Take<T>(T record, Func<T, string> write, ref MappedCapture? last) where T : class =>
        TakeWith(record, copy => write((T)copy), ref last);

    private static MappedCapture TakeWith(object record, Func<object, string>? write, ref MappedCapture? last)
    {
        var json = JsonMapper.Defer(record, last?._json);
        if (last == null || !ReferenceEquals(json, last._json)) last = new MappedCapture(json, write, record);
        return last;
    }

    public string Write() => _write == null ? _json.ToJson() : _text ??= _write(_json.Copy!);
}

namespace Engine.Json;

/// <summary>
/// A record's JSON text taken by <see cref="JsonMapper.Defer(object?)"/>: the copy of its mapped fields, written when asked,
/// on any thread, exactly as the record itself was written at the moment of the copy. The text is kept once written.
/// </summary>
public sealed class DeferredJson
{
    private readonly JsonCodec? _codec;
    private readonly object? _copy;
    // two threads asking at once both write the same text; either one kept is right
    private string? _text;

    internal DeferredJson(JsonCodec codec, object? copy)
    {
        _codec = codec;
        _copy = copy;
    }

    internal DeferredJson(string text) => _text = text;

    public string ToJson() => _text ??= JsonMapper.WriteCopy(_codec!, _copy);

    /// <summary>The copy the text is written from, to be read on any thread and never changed; null when the text was written at once.</summary>
    public object? Copy => _copy;

    /// <summary>Whether <paramref name="record"/> writes now as this copy writes; false for a text written at once, which holds no copy.</summary>
    internal bool IsSameAs(object record) =>
        _codec != null && _copy != null && ReferenceEquals(JsonMapper.CodecFor(record.GetType()), _codec)
        && _codec.SameBoxed(record, _copy, 0);
}

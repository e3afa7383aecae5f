namespace Engine.Json;

/// <summary>
/// A record's JSON text taken by <see cref="JsonMapper.Defer"/>: the copy of its mapped fields, written when asked,
/// on any thread, exactly as the record itself was written at the moment of the copy.
/// </summary>
public sealed class DeferredJson
{
    private readonly JsonCodec? _codec;
    private readonly object? _copy;
    private readonly string? _text;

    internal DeferredJson(JsonCodec codec, object? copy)
    {
        _codec = codec;
        _copy = copy;
    }

    internal DeferredJson(string text) => _text = text;

    public string ToJson() => _text ?? JsonMapper.WriteCopy(_codec!, _copy);
}

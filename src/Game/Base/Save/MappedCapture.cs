using Engine.Json;

namespace Game.Base.Save;

/// <summary>
/// A record the field mapper writes, copied on the main thread (its hooks run there) and turned into text by
/// the save's worker: the text is what <c>JsonMapper.ToJson</c> of the record gave at the moment of the copy.
/// </summary>
public sealed class MappedCapture(object record) : ISaveCapture
{
    private readonly DeferredJson _json = JsonMapper.Defer(record);

    public string Write() => _json.ToJson();
}

namespace Game.Base.Save;

/// <summary>The slot of an event street. Every event shares the same three keys.</summary>
public sealed class EventSaveWrapper : SaveWrapper
{
    public const string SnapshotKey = "event_snapshot";
    public const string CreateDateKey = "event_creation_date";
    public const string ModifyDateKey = "event_last_modify_date";

    private readonly string _eventName;

    public EventSaveWrapper(PackedSaveData packedData, string eventName)
        : base(packedData, SnapshotKey, CreateDateKey, ModifyDateKey)
    {
        _eventName = eventName;
    }

    public string EventName => _eventName;
}

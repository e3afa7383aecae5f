using Engine.Json;
using Engine.Numerics;
using Game.Base.Balance;

namespace Game.Base.Data;

/// <summary>
/// One task's saved state, kept in its street's data. Fixed tasks keep only their progress here (target,
/// parameter and reward come from their row); generated tasks keep all of it.
/// </summary>
[Serializable]
public class TaskStatus
{
    [SerializeField] private int _id;
    [SerializeField] private int _region;
    [SerializeField] private int _type;
    [SerializeField] private int _state;
    [SerializeField] private BigDouble _currentCount;
    [SerializeField] private BigDouble _needCount;
    [SerializeField] private string _param = "";
    [SerializeField] private int _value;
    [SerializeField] private float _completedCount;
    public GameItem gameItem = new();

    /// <summary>An empty record, for the save reader.</summary>
    public TaskStatus() { }

    public TaskStatus(int id, int region, TaskType type, TaskState state)
    {
        _id = id;
        _region = region;
        _type = (int)type;
        _state = (int)state;
    }

    public int Id => _id;
    public int ID => _id;
    public int Region => _region;
    public TaskType Type => (TaskType)_type;
    public TaskState State => (TaskState)_state;
    public BigDouble CurrentCount => _currentCount;
    public BigDouble NeedCount => _needCount;
    public string Param => _param ?? "";
    public GameItem GameItem => gameItem;
    public int Value => _value;
    public float CompletedCount => _completedCount;

    public void SetParams(BigDouble needCount, GameItem? item, string? param)
    {
        _needCount = needCount;
        gameItem = item ?? new GameItem();
        _param = param ?? "";
    }

    public void SetStatus(TaskState state) => _state = (int)state;

    public void SetTriggeredCount(BigDouble count) => _currentCount = count;

    public void IncreaseCompletedCount() => _completedCount += 1;

    /// <summary>The progress of another status; its kind, target, parameter and reward stay.</summary>
    public void CopyFrom(TaskStatus source)
    {
        _id = source._id;
        _region = source._region;
        _currentCount = source._currentCount;
        _state = source._state;
        _value = source._value;
        _completedCount = source._completedCount;
    }

    public override string ToString() => $"Task {_id} of street {_region} ({Type}, {State}, {_currentCount})";
}

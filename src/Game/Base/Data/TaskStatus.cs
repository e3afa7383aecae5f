using Engine.Json;
using Engine.Numerics;
using Game.Base.Data;

namespace Game.Base.Data;

/// <summary>One task's saved state, kept in its street's data; tasks do not run yet.</summary>
[Serializable]
public class TaskStatus
{
#pragma warning disable CS0169, CS0414, CS0649 // filled and read by the save mapper
    [SerializeField] private int _id;
    [SerializeField] private int _region;
    [SerializeField] private int _type;
    [SerializeField] private int _state;
    [SerializeField] private BigDouble _currentCount;
    [SerializeField] private BigDouble _needCount;
    [SerializeField] private string _param = "";
    [SerializeField] private int _value;
    [SerializeField] private float _completedCount;
#pragma warning restore CS0169, CS0414, CS0649
    public GameItem gameItem = new();

    public int Id => _id;
    public int Region => _region;
}

using Engine.Json;
using Engine.Numerics;
using Game.Base.Enums;

namespace Game.Base.Numbers;

/// <summary>
/// A <see cref="BigNumber"/> tagged with its type and carrying a level (1 when new). The owner sets
/// the value from the type's progression and sets it again on <see cref="LevelChanged"/>.
/// </summary>
[Serializable]
public class GameParam : BigNumber
{
    [field: NonSerialized] public event Action? OnChange;
    [field: NonSerialized] public event Action? LevelChanged;

    [SerializeField] private GameParamType _type;
    [SerializeField] private int _level = 1;

    /// <summary>For the save reader, which fills the fields.</summary>
    public GameParam()
    {
    }

    public GameParam(GameParamType type) => _type = type;

    public GameParam(GameParamType type, double value) : this(type) => Init(value);

    public GameParamType Type => _type;
    public int Level => _level;

    public bool IsTrue => Value > 0;
    public bool IsFalse => !IsTrue;

    public void Change(double delta) => Change((BigDouble)delta);

    public override void Change(BigDouble delta)
    {
        base.Change(delta);
        OnChange?.Invoke();
    }

    public override void SetValue(BigDouble value) => SetValue(value, true);

    /// <summary><see cref="OnChange"/> follows whatever <paramref name="updateEvent"/> says.</summary>
    public override void SetValue(BigDouble value, bool updateEvent)
    {
        base.SetValue(value, updateEvent);
        OnChange?.Invoke();
    }

    public void IncLevel()
    {
        _level++;
        MarkChanged();
        LevelChanged?.Invoke();
    }

    /// <summary>Raises <see cref="LevelChanged"/> also when the level was already that.</summary>
    public void SetLevel(int level)
    {
        _level = level;
        MarkChanged();
        LevelChanged?.Invoke();
    }

    /// <summary>The source value (see <see cref="BigNumber.CopyFrom"/>), then the level when it differs.</summary>
    public void CopyFrom(GameParam source)
    {
        base.CopyFrom(source);
        if (_level == source._level) return;
        _level = source._level;
        MarkChanged();
        LevelChanged?.Invoke();
    }

    /// <summary>The value at the next level: the current one at the cap or without a progression of this type.</summary>
    public BigDouble GetNextLvlValue()
    {
        var row = ProgressionTable.Find(_type);
        if (row is null) return Value;
        if (row.LevelCap >= 1 && row.LevelCap == _level) return Value;
        return row.GetValue(_level + 1, false);
    }

    public bool IsCap
    {
        get
        {
            var row = ProgressionTable.Find(_type);
            return row is not null && row.LevelCap != 0 && _level >= row.LevelCap;
        }
    }

    public override string ToString() => $"({_type}: {Value})";
}

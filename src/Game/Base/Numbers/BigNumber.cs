using System.Globalization;
using Engine.Json;
using Engine.Numerics;

namespace Game.Base.Numbers;

/// <summary>
/// A big number with a boost factor. After every set and boost update the value is source × factor;
/// <see cref="Change(BigDouble)"/> adds its delta unboosted to both. <see cref="UpdatedEvent"/> follows
/// every set and change, also when nothing changed: listeners redraw rather than compare.
/// </summary>
[Serializable]
public class BigNumber
{
    [field: NonSerialized] public event Action? UpdatedEvent;

    [SerializeField] private BigDouble _sourceValue;
    [SerializeField] private BigDouble _value;
    [SerializeField] private double _boostK = 1;
    [NonSerialized] private IChangeMark? _mark;

    public BigNumber()
    {
    }

    public BigNumber(double value) => Init(value);

    /// <summary>Keeps the big value as it is: late-game numbers lie far beyond the double range.</summary>
    public BigNumber(BigDouble value) => Init(value);

    public static implicit operator BigNumber(double value) => new(value);
    public static implicit operator BigNumber(BigDouble value) => new(value);

    public BigDouble Value => _value;
    public BigDouble SourceValue => _sourceValue;

    /// <summary>The value truncated toward zero, saturating at the 32-bit limits.</summary>
    public int IntValue => Saturate(_value.ToDouble());

    /// <summary>The factor truncated toward zero.</summary>
    public int BoostK => Saturate(_boostK);

    /// <summary>The boost factor as stored.</summary>
    internal double BoostFactor => _boostK;

    /// <summary>This number's boost applied to another base value.</summary>
    public virtual double GetValue(double value) => value * _boostK;

    public virtual void SetValue(BigDouble value) => SetValue(value, true);

    public virtual void SetValue(BigDouble value, bool updateEvent)
    {
        _sourceValue = value;
        _value = value * _boostK;
        MarkChanged();
        if (updateEvent) RaiseUpdated();
    }

    public virtual void Change(BigDouble delta)
    {
        _sourceValue += delta;
        _value += delta;
        MarkChanged();
        RaiseUpdated();
    }

    /// <summary>Adds the other number's boosted value.</summary>
    public void Change(BigNumber delta) => Change(delta.Value);

    /// <summary>The factor becomes 1 run through every boost in ascending sort order; then value = source × factor.</summary>
    public void UpdateBoostedValue(IEnumerable<IParamBoost> boosts)
    {
        double factor = 1;
        foreach (var boost in boosts.OrderBy(b => b.Sort)) factor = boost.GetBoostedValue(factor);
        _boostK = factor;
        _value = _sourceValue * factor;
        MarkChanged();
        RaiseUpdated();
    }

    /// <summary>Takes over the other number's source value, keeping this number's own factor; nothing when equal.</summary>
    public void CopyFrom(BigNumber source)
    {
        if (_sourceValue != source._sourceValue) SetValue(source._sourceValue);
    }

    /// <summary>Plain text for logs and debugging; what the player sees goes through the number texts.</summary>
    public override string ToString() => _value.ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>Sets source and value without an event; for constructors of derived classes.</summary>
    protected void Init(BigDouble value)
    {
        _sourceValue = value;
        _value = value * _boostK;
        MarkChanged();
    }

    protected void RaiseUpdated() => UpdatedEvent?.Invoke();

    /// <summary>Tells <paramref name="mark"/> of every later change of this number, as well as any mark told before.</summary>
    internal void AddMark(IChangeMark mark)
    {
        // told again at every save: leave the field (and its write barrier) alone when it holds the mark already
        if (!ReferenceEquals(_mark, mark)) _mark = ChangeMarks.Add(_mark, mark);
    }

    // every write of a stored field goes through here
    private protected void MarkChanged() => _mark?.Changed();

    private static int Saturate(double value)
    {
        if (double.IsNaN(value)) return 0;
        if (value >= int.MaxValue) return int.MaxValue;
        if (value <= int.MinValue) return int.MinValue;
        return (int)value;
    }
}

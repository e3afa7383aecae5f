namespace Engine.Tweens;

/// <summary>Blends two values; t may leave 0..1 for overshooting eases.</summary>
public delegate T Lerp<T>(T from, T to, float t);

/// <summary>A tween of one value reached through a getter and a setter.</summary>
public sealed class ValueTween<T> : Tween
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly Lerp<T> _lerp;
    private bool _hasFrom;

    internal ValueTween(Func<T> getter, Action<T> setter, T end, float duration, Lerp<T> lerp) : base(duration)
    {
        _getter = getter;
        _setter = setter;
        _lerp = lerp;
        EndValue = end;
        StartValue = end;
    }

    /// <summary>The value it runs from: read when its delay is over, unless given with <see cref="From"/>.</summary>
    public T StartValue { get; private set; }

    public T EndValue { get; private set; }

    /// <summary>Runs from <paramref name="from"/> instead of the current value, and writes it at once.</summary>
    public ValueTween<T> From(T from)
    {
        StartValue = from;
        _hasFrom = true;
        _setter(from);
        return this;
    }

    protected override void Startup()
    {
        if (!_hasFrom) StartValue = _getter();
    }

    protected override void Apply(float eased) => _setter(_lerp(StartValue, EndValue, eased));
}

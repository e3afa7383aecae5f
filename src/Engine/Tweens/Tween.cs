namespace Engine.Tweens;

/// <summary>
/// A running animation. It starts playing when made, is advanced by <see cref="Tweener.Update"/> with the clock of its
/// <see cref="UpdateMode"/>, waits <see cref="Delay"/> seconds, reads its start value when the delay is over, and is
/// killed when it completes. Settings are chained through <see cref="TweenSettings"/>.
/// </summary>
public abstract class Tween
{
    private Func<float, float>? _customEase;
    private AnimationCurve? _curve;
    private float _time; // seconds since it began playing, delay included
    private bool _paused;

    internal Action? StartHandler, UpdateHandler, CompleteHandler, KillHandler;

    protected Tween(float duration)
    {
        Duration = float.IsNaN(duration) || duration < 0f ? 0f : duration;
        Ease = Tweener.DefaultEase;
        UpdateMode = Tweener.DefaultUpdateMode;
    }

    /// <summary>The object the tween animates; <see cref="Tweener.Kill(object, bool)"/> finds tweens by it.</summary>
    public object? Target { get; internal set; }

    /// <summary>A free key for <see cref="Tweener.Kill(object, bool)"/>, besides the target.</summary>
    public object? Id { get; internal set; }

    /// <summary>Seconds of one cycle.</summary>
    public float Duration { get; private protected set; }

    public float Delay { get; internal set; }

    public Ease Ease { get; private set; }

    /// <summary>Cycles to run; -1 runs forever.</summary>
    public int Loops { get; internal set; } = 1;

    public LoopType LoopType { get; internal set; }

    public TweenUpdateMode UpdateMode { get; internal set; }

    /// <summary>False once killed (a completed tween is killed too).</summary>
    public bool IsActive { get; private set; } = true;

    public bool IsPlaying => IsActive && !_paused && !IsComplete;

    public bool IsComplete { get; private set; }

    /// <summary>True once the delay has passed and the start value has been read.</summary>
    public bool HasStarted { get; private set; }

    public int CompletedLoops { get; private set; }

    /// <summary>Seconds played after the delay, over all cycles.</summary>
    public float Elapsed => MathF.Max(0f, _time - Delay);

    /// <summary>True while the tween is a part of a sequence, which then drives it.</summary>
    public bool IsNested { get; internal set; }

    internal bool IsPaused => _paused;

    public void Pause() => _paused = true;

    public void Play() => _paused = false;

    /// <summary>
    /// Stops the tween. With <paramref name="complete"/> it first jumps to its end values and runs OnComplete;
    /// OnKill runs in both cases. Killing a killed tween does nothing.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete && !IsComplete) ForceComplete();
        MarkKilled();
    }

    /// <summary>Jumps to the end values and runs OnComplete; the tween is then killed.</summary>
    public void Complete() => Kill(complete: true);

    internal void UseEase(Ease ease)
    {
        Ease = ease == Ease.Unset ? Tweener.DefaultEase : ease;
        _customEase = null;
        _curve = null;
    }

    internal void UseEase(Func<float, float> ease)
    {
        _customEase = ease;
        _curve = null;
    }

    internal void UseEase(AnimationCurve curve)
    {
        _curve = curve;
        _customEase = null;
    }

    protected float EvaluateEase(float t)
    {
        if (_curve != null) return _curve.Evaluate(t);
        if (_customEase != null) return _customEase(t);
        return Easing.Evaluate(Ease, t);
    }

    /// <summary>Advances the tween's own clock; for the tween engine.</summary>
    internal void Advance(float dt)
    {
        if (dt < 0f || float.IsNaN(dt)) dt = 0f;
        float time = _time + dt;
        // keep an endless tween's clock small so floats keep their precision; an even number of cycles keeps yoyo parity
        if (Loops < 0 && Duration > 0f && time - Delay > Duration * 2048f)
            time -= MathF.Floor((time - Delay) / (Duration * 2f)) * Duration * 2f - Duration * 2f;
        GotoTime(time);
    }

    /// <summary>
    /// Shows the tween at <paramref name="time"/> seconds after it began, delay included. Sequences drive their
    /// parts through this, also backwards while a yoyo sequence runs back.
    /// </summary>
    internal void GotoTime(float time)
    {
        if (!IsActive) return;
        bool backwards = time < _time;
        _time = time;

        if (time < Delay)
        {
            if (HasStarted && backwards) RenderAt(0, 0f);
            return;
        }

        if (!HasStarted)
        {
            HasStarted = true;
            Startup();
            StartHandler?.Invoke();
            if (!IsActive) return;
        }

        float active = time - Delay;
        bool done = Loops >= 0 && active >= Duration * Loops;
        int loop;
        float u;
        if (Duration <= 0f)
        {
            loop = done ? Math.Max(0, Loops - 1) : 0;
            u = 1f;
        }
        else if (done)
        {
            loop = Math.Max(0, Loops - 1);
            u = 1f;
        }
        else
        {
            loop = (int)(active / Duration);
            u = (active - loop * Duration) / Duration;
        }
        CompletedLoops = done ? Math.Max(Loops, 1) : loop;

        RenderAt(loop, u);
        if (!IsActive) return;
        UpdateHandler?.Invoke();
        if (done && !IsComplete)
        {
            IsComplete = true;
            CompleteHandler?.Invoke();
        }
    }

    /// <summary>Forgets completion so a restarting sequence cycle can play this part again; start values stay.</summary>
    internal void RewindForLoop()
    {
        IsComplete = false;
        _time = 0f;
    }

    private void ForceComplete()
    {
        if (Loops >= 0)
        {
            GotoTime(Delay + Duration * Loops);
            return;
        }
        // an endless tween completes at the end of a forward cycle
        if (!HasStarted)
        {
            HasStarted = true;
            Startup();
            StartHandler?.Invoke();
        }
        RenderAt(0, 1f);
        UpdateHandler?.Invoke();
        IsComplete = true;
        CompleteHandler?.Invoke();
    }

    internal void MarkKilled()
    {
        if (!IsActive) return;
        IsActive = false;
        OnKilled();
        KillHandler?.Invoke();
    }

    private void RenderAt(int loop, float u)
    {
        bool reversed = LoopType == LoopType.Yoyo && (loop & 1) == 1;
        Render(loop, u, reversed);
    }

    /// <summary>Reads the start values; runs once, when the delay is over.</summary>
    protected virtual void Startup() { }

    /// <summary>Shows cycle <paramref name="loop"/> at normalized time <paramref name="u"/>.</summary>
    private protected virtual void Render(int loop, float u, bool reversed) => Apply(EvaluateEase(reversed ? 1f - u : u));

    /// <summary>Writes the value at eased progress <paramref name="eased"/> (0 start, 1 end, outside for overshoot).</summary>
    protected abstract void Apply(float eased);

    private protected virtual void OnKilled() { }
}

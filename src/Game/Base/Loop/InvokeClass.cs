namespace Game.Base.Loop;

/// <summary>One scheduled call: counted down in ticks or in seconds.</summary>
internal sealed class InvokeClass
{
    private readonly bool _tickable;

    public InvokeClass(InvokeSystem.InvokeCallback? callback, bool tickable)
    {
        Callback = callback;
        _tickable = tickable;
    }

    public InvokeSystem.InvokeCallback? Callback { get; set; }

    public float Time { get; set; }

    public int Frames { get; set; }

    /// <summary>Counted down in real seconds, whatever the time scale.</summary>
    public bool Unscaled { get; init; }

    /// <summary>The tick that last counted this entry down, so a walk never counts it twice.</summary>
    internal int LastTick { get; set; }

    public void Tick(float deltaTime, float unscaledDeltaTime)
    {
        if (_tickable) Frames--;
        else Time -= Unscaled ? unscaledDeltaTime : deltaTime;
    }

    public bool CanInvoke() => _tickable ? Frames <= 0 : Time <= 0;
}

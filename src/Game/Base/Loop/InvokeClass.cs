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

    /// <summary>The tick that last counted this entry down, so a walk never counts it twice.</summary>
    internal int LastTick { get; set; }

    public void Tick(float deltaTime)
    {
        if (_tickable) Frames--;
        else Time -= deltaTime;
    }

    public bool CanInvoke() => _tickable ? Frames <= 0 : Time <= 0;
}

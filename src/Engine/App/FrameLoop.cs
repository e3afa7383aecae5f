using Engine.Scene;
using Engine.Threading;

namespace Engine.App;

/// <summary>
/// One frame of the game: time, then awaited continuations, then the game's tick, then late updates,
/// then end-of-frame destruction. The window host and the headless host both call <see cref="RunFrame"/>.
/// </summary>
public sealed class FrameLoop
{
    private readonly List<Component> _lateUpdaters = new();

    public FrameLoop()
    {
        Context = new MainThreadContext();
    }

    public MainThreadContext Context { get; }

    /// <summary>The game's per-frame handler, given the scaled frame time.</summary>
    public Action<float>? Tick { get; set; }

    /// <summary>Makes the calling thread the game thread.</summary>
    public void Install() => Context.Install();

    /// <summary>Components whose LateUpdate the loop calls after the tick (a few helpers rely on it).</summary>
    public void AddLateUpdate(Component component)
    {
        if (!_lateUpdaters.Contains(component)) _lateUpdaters.Add(component);
    }

    public void RemoveLateUpdate(Component component) => _lateUpdaters.Remove(component);

    public void RunFrame(float unscaledDelta)
    {
        Time.BeginFrame(unscaledDelta);
        Context.Pump();
        Tick?.Invoke(Time.DeltaTime);
        for (int i = 0; i < _lateUpdaters.Count; i++)
        {
            var c = _lateUpdaters[i];
            if (!Component.IsAlive(c)) { _lateUpdaters.RemoveAt(i--); continue; }
            if (c.GameObject.ActiveInHierarchy && (c is not Behaviour b || b.Enabled)) c.LateUpdate();
        }
        SceneObjects.ProcessEndOfFrame();
    }

    /// <summary>Awaitable that resumes on the next frame's pump.</summary>
    public static FrameAwaitable NextFrame() => default;
}

public readonly struct FrameAwaitable
{
    public FrameAwaiter GetAwaiter() => default;
}

public readonly struct FrameAwaiter : System.Runtime.CompilerServices.INotifyCompletion
{
    public bool IsCompleted => false;

    public void OnCompleted(Action continuation)
    {
        var ctx = SynchronizationContext.Current ?? throw new InvalidOperationException("NextFrame needs the game thread's context");
        ctx.Post(static s => ((Action)s!)(), continuation);
    }

    public void GetResult() { }
}

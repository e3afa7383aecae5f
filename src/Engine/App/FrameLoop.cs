using Engine.Logging;
using Engine.Scene;
using Engine.Threading;

namespace Engine.App;

/// <summary>
/// One frame of the game: time, then awaited continuations, then the game's tick, then the scene's own simulation, then late updates,
/// then end-of-frame destruction. The window host and the headless host both call <see cref="RunFrame"/>.
/// </summary>
public sealed class FrameLoop
{
    private readonly List<Component> _lateUpdaters = new();
    // a handler failing every frame would otherwise flood the log at 60 lines a second
    private readonly LogRateLimiter _errorLimiter = new(5);

    public FrameLoop()
    {
        Context = new MainThreadContext();
    }

    public MainThreadContext Context { get; }

    /// <summary>The game's per-frame handler, given the scaled frame time.</summary>
    public Action<float>? Tick { get; set; }

    /// <summary>Runs each frame before <see cref="Tick"/> with the unscaled frame time (the host hands the pointer to the interface here).</summary>
    public event Action<float>? BeforeTick;

    /// <summary>Makes the calling thread the game thread.</summary>
    public void Install() => Context.Install();

    /// <summary>Components whose LateUpdate the loop calls after the tick (a few helpers rely on it).</summary>
    public void AddLateUpdate(Component component)
    {
        if (!_lateUpdaters.Contains(component)) _lateUpdaters.Add(component);
    }

    public void RemoveLateUpdate(Component component) => _lateUpdaters.Remove(component);

    /// <summary>
    /// Runs one frame. An error escaping the tick or a late update is logged (the same one at most every
    /// few seconds) and the rest of the frame still runs, so pending destructions and the next frame go on.
    /// </summary>
    public void RunFrame(float unscaledDelta)
    {
        Time.BeginFrame(unscaledDelta);
        Context.Pump();
        try { BeforeTick?.Invoke(Time.UnscaledDeltaTime); }
        catch (Exception e) { ReportError(e); }
        try { Tick?.Invoke(Time.DeltaTime); }
        catch (Exception e) { ReportError(e); }
        // particles, clips, animators and bodies, after the game has moved things this frame
        SceneSimulation.Step(Time.DeltaTime);
        for (int i = 0; i < _lateUpdaters.Count; i++)
        {
            var c = _lateUpdaters[i];
            if (!Component.IsAlive(c)) { _lateUpdaters.RemoveAt(i--); continue; }
            if (!c.GameObject.ActiveInHierarchy || (c is Behaviour b && !b.Enabled)) continue;
            try { c.LateUpdate(); }
            catch (Exception e) { ReportError(e); }
        }
        SceneObjects.ProcessEndOfFrame();
    }

    private void ReportError(Exception e) => _errorLimiter.Write(LogLevel.Error, e.ToString(), key: e.GetType().FullName + e.Message);

    /// <summary>Awaitable that resumes in the next frame's pump; with a cancelled token it throws there instead.</summary>
    public static FrameAwaitable NextFrame(CancellationToken token = default) => new(token);

    /// <summary>Waits <paramref name="seconds"/> of scaled game time, or of real frame time when <paramref name="unscaled"/>; resumes in the pump.</summary>
    public static Task Delay(float seconds, CancellationToken token = default, bool unscaled = false)
        => GameContext().Delay(seconds, token, unscaled);

    internal static MainThreadContext GameContext()
        => MainThreadContext.Game ?? throw new InvalidOperationException("No game thread: install a frame loop first");
}

public readonly struct FrameAwaitable(CancellationToken token)
{
    // the context is taken here, so a missing one fails the awaiting method rather than the scheduler
    public FrameAwaiter GetAwaiter() => new(FrameLoop.GameContext(), token);
}

public readonly struct FrameAwaiter : System.Runtime.CompilerServices.INotifyCompletion
{
    private readonly MainThreadContext _context;
    private readonly CancellationToken _token;

    internal FrameAwaiter(MainThreadContext context, CancellationToken token)
    {
        _context = context;
        _token = token;
    }

    /// <summary>Only an already cancelled wait completes at once (and throws).</summary>
    public bool IsCompleted => _token.IsCancellationRequested;

    public void OnCompleted(Action continuation) => _context.Post(static s => ((Action)s!)(), continuation);

    public void GetResult() => _token.ThrowIfCancellationRequested();
}

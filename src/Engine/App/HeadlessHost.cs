namespace Engine.App;

/// <summary>
/// Runs a frame loop without a window, with a fixed frame time: for tests, benchmarks and simulations.
/// Makes the creating thread the game thread; disposing gives the thread its former context back.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly SynchronizationContext? _previous;
    private bool _disposed;

    public HeadlessHost(FrameLoop? loop = null, float frameTime = 1f / 60f)
    {
        if (!(frameTime >= 0)) throw new ArgumentOutOfRangeException(nameof(frameTime));
        Loop = loop ?? new FrameLoop();
        FrameTime = frameTime;
        _previous = SynchronizationContext.Current;
        Loop.Install();
    }

    public FrameLoop Loop { get; }

    /// <summary>Unscaled seconds given to every frame.</summary>
    public float FrameTime { get; set; }

    /// <summary>Frames this host has run.</summary>
    public long FramesRun { get; private set; }

    /// <summary>Runs <paramref name="frames"/> frames, or fewer when the application quits.</summary>
    public void Run(int frames)
    {
        for (int i = 0; i < frames && !Application.IsQuitting; i++) Step();
    }

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds (tested before the first frame and after each),
    /// at most <paramref name="maxFrames"/>; answers whether it held.
    /// </summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; ; i++)
        {
            if (condition()) return true;
            if (i >= maxFrames || Application.IsQuitting) return false;
            Step();
        }
    }

    private void Step()
    {
        Loop.RunFrame(FrameTime);
        FramesRun++;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (SynchronizationContext.Current == Loop.Context) SynchronizationContext.SetSynchronizationContext(_previous);
    }
}

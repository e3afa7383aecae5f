namespace Engine.App;

/// <summary>
/// Frame time as the game reads it. The frame loop writes it once per frame, before anything ticks.
/// </summary>
public static class Time
{
    private static float _timeScale = 1f;

    /// <summary>Scaled seconds of the current frame.</summary>
    public static float DeltaTime { get; private set; }

    /// <summary>Real seconds of the current frame, ignoring the time scale.</summary>
    public static float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since start.</summary>
    public static double TimeSinceStart { get; private set; }

    /// <summary>Unscaled seconds since start.</summary>
    public static double UnscaledTimeSinceStart { get; private set; }

    public static long FrameCount { get; private set; }

    public static float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    /// <summary>Called by the frame loop at the start of each frame.</summary>
    public static void BeginFrame(float unscaledDelta)
    {
        if (unscaledDelta < 0 || float.IsNaN(unscaledDelta)) unscaledDelta = 0;
        UnscaledDeltaTime = unscaledDelta;
        DeltaTime = unscaledDelta * _timeScale;
        TimeSinceStart += DeltaTime;
        UnscaledTimeSinceStart += unscaledDelta;
        FrameCount++;
    }

    // frame times are floats summed into doubles: 6 x 0.05f falls a few nanoseconds short of 0.3f
    private const double DueTolerance = 1e-6;

    /// <summary>Whether scaled (or unscaled) time since start has reached <paramref name="due"/>, allowing for float sums.</summary>
    public static bool HasReached(double due, bool unscaled = false)
        => (unscaled ? UnscaledTimeSinceStart : TimeSinceStart) + DueTolerance >= due;

    /// <summary>Back to the start state; for tests and a process restart in place.</summary>
    public static void Reset()
    {
        _timeScale = 1f;
        DeltaTime = UnscaledDeltaTime = 0;
        TimeSinceStart = UnscaledTimeSinceStart = 0;
        FrameCount = 0;
    }
}

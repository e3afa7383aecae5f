namespace Engine.App;

/// <summary>
/// Frame time as the game reads it. The frame loop writes it once per frame, before anything ticks.
/// </summary>
public static class Time
{
    // one run's clock
    private sealed class State
    {
        public float TimeScale = 1f;
        public float DeltaTime;
        public float UnscaledDeltaTime;
        public double TimeSinceStart;
        public double UnscaledTimeSinceStart;
        public long FrameCount;
    }

    private static State S => RunContext.Current.Get<State>();

    /// <summary>Scaled seconds of the current frame.</summary>
    public static float DeltaTime => S.DeltaTime;

    /// <summary>Real seconds of the current frame, ignoring the time scale.</summary>
    public static float UnscaledDeltaTime => S.UnscaledDeltaTime;

    /// <summary>Scaled seconds since start.</summary>
    public static double TimeSinceStart => S.TimeSinceStart;

    /// <summary>Unscaled seconds since start.</summary>
    public static double UnscaledTimeSinceStart => S.UnscaledTimeSinceStart;

    public static long FrameCount => S.FrameCount;

    public static float TimeScale
    {
        get => S.TimeScale;
        set => S.TimeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    /// <summary>Called by the frame loop at the start of each frame.</summary>
    public static void BeginFrame(float unscaledDelta)
    {
        if (unscaledDelta < 0 || float.IsNaN(unscaledDelta)) unscaledDelta = 0;
        var s = S;
        s.UnscaledDeltaTime = unscaledDelta;
        s.DeltaTime = unscaledDelta * s.TimeScale;
        s.TimeSinceStart += s.DeltaTime;
        s.UnscaledTimeSinceStart += unscaledDelta;
        s.FrameCount++;
    }

    // frame times are floats summed into doubles: 6 x 0.05f falls a few nanoseconds short of 0.3f
    private const double DueTolerance = 1e-6;

    /// <summary>Whether scaled (or unscaled) time since start has reached <paramref name="due"/>, allowing for float sums.</summary>
    public static bool HasReached(double due, bool unscaled = false)
    {
        var s = S;
        return (unscaled ? s.UnscaledTimeSinceStart : s.TimeSinceStart) + DueTolerance >= due;
    }

    /// <summary>Back to the start state; for tests and a process restart in place.</summary>
    public static void Reset() => RunContext.Current.Renew<State>();
}

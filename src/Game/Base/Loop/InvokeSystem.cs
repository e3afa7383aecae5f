using Engine.App;
using Engine.Logging;

namespace Game.Base.Loop;

/// <summary>
/// Delayed calls: after some seconds of frame time or after some ticks. Ticked once per frame,
/// last in the frame. Calls run in order of scheduling; a call scheduled during a tick is reached
/// in that same tick. Beware: an int delay means ticks, a float delay seconds.
/// </summary>
public static class InvokeSystem
{
    public delegate void InvokeCallback();

    // one run's waiting calls
    private sealed class State
    {
        public readonly List<InvokeClass> InvokeClasses = new();
        public InvokeClass? ExternalInvokeClass;
        public int TickId;
        public int Version;
    }

    private static State S => RunContext.Current.Get<State>();

    internal static int Count => S.InvokeClasses.Count;

    public static void StartInvoke(InvokeCallback method, float time, bool checkExisting = false)
    {
        if (checkExisting && IsExisting(method)) return;
        Add(new InvokeClass(method, false) { Time = time });
    }

    /// <summary>A call after <paramref name="seconds"/> of real time: the time scale does not hurry it.</summary>
    public static void StartInvokeUnscaled(InvokeCallback method, float seconds) =>
        Add(new InvokeClass(method, false) { Time = seconds, Unscaled = true });

    public static void StartInvoke(InvokeCallback method, int frames, bool checkExisting = false)
    {
        if (checkExisting && IsExisting(method)) return;
        Add(new InvokeClass(method, true) { Frames = frames });
    }

    public static void NextFrame(InvokeCallback method, bool checkExisting = false) => StartInvoke(method, 1, checkExisting);

    public static void NextFrame(InvokeCallback method, int frames, bool checkExisting = false) => StartInvoke(method, frames, checkExisting);

    /// <summary>True when a waiting call targets the same object as <paramref name="method"/> (any method of it; any static one for a static).</summary>
    public static bool IsExisting(InvokeCallback method)
    {
        foreach (var entry in S.InvokeClasses)
            if (entry.Callback != null && ReferenceEquals(entry.Callback.Target, method.Target)) return true;
        return false;
    }

    /// <summary>Drops the earliest waiting call of this exact callback (same object and method), or all of them.</summary>
    public static void CancelInvoke(InvokeCallback method, bool all = false)
    {
        var s = S;
        var calls = s.InvokeClasses;
        for (int i = 0; i < calls.Count; i++)
        {
            if (!Equals(calls[i].Callback, method)) continue;
            calls.RemoveAt(i--);
            s.Version++;
            if (!all) return;
        }
    }

    /// <summary>
    /// Runs the calls that are due. Each entry is counted down once per tick; a due entry leaves the
    /// list before its callback runs, so a failing callback is logged and never runs twice, and the
    /// other calls still run.
    /// </summary>
    public static void Tick(float deltaTime) => Tick(deltaTime, deltaTime);

    /// <summary>The tick with the frame's scaled and real seconds; calls scheduled unscaled count the real ones.</summary>
    public static void Tick(float deltaTime, float unscaledDeltaTime)
    {
        var s = S;
        var calls = s.InvokeClasses;
        int tick = ++s.TickId;
        int i = 0;
        while (i < calls.Count)
        {
            var entry = calls[i];
            if (entry.LastTick == tick) { i++; continue; }
            entry.LastTick = tick;
            entry.Tick(deltaTime, unscaledDeltaTime);
            if (!entry.CanInvoke()) { i++; continue; }

            calls.RemoveAt(i);
            int version = ++s.Version;
            Run(entry.Callback);
            // a callback that cancelled calls may have moved the rest: walk again, skipping those already counted
            if (version != s.Version) i = 0;
        }
    }

    /// <summary>Forgets every waiting call; the separate slot stays.</summary>
    public static void Clear()
    {
        var s = S;
        foreach (var entry in s.InvokeClasses) entry.Callback = null;
        s.InvokeClasses.Clear();
        s.Version++;
    }

    /// <summary>Puts a call into the separate slot, run by <see cref="ForceTick"/> rather than by the tick.</summary>
    public static void StartExternalInvoke(InvokeCallback method, int frames)
    {
        S.ExternalInvokeClass = new InvokeClass(method, false) { Frames = frames };
    }

    public static void ForceTick()
    {
        var s = S;
        var entry = s.ExternalInvokeClass;
        if (entry == null) return;
        int before = entry.Frames--;
        if (before >= 2) return;
        s.ExternalInvokeClass = null;
        Run(entry.Callback);
    }

    /// <summary>Back to the start state, separate slot included; for tests and a restart in place.</summary>
    public static void Reset()
    {
        Clear();
        S.ExternalInvokeClass = null;
    }

    private static void Add(InvokeClass entry)
    {
        var s = S;
        s.InvokeClasses.Add(entry);
        s.Version++;
    }

    private static void Run(InvokeCallback? callback)
    {
        if (callback == null) return;
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Log.Error("Error in delayed call '" + callback.Method.DeclaringType?.Name + "." + callback.Method.Name + "': "
                      + e.Message + "\n" + e.StackTrace);
        }
    }
}

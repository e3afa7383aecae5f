using Engine.App;

namespace Engine.Logging;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message, object? Context);

/// <summary>
/// The one log of the run. Sinks (console, file, a test's capture) subscribe to the run they are made in and
/// hear only its lines; a failing sink is dropped from that call rather than breaking the caller.
/// </summary>
public static class Log
{
    // one run's sinks; the array is replaced, never changed, so a line goes to the sinks there when it was written
    private sealed class State : IKeptOnTestReset
    {
        public readonly Lock Gate = new();
        public Action<LogEntry>[] Sinks = [];

        public void Add(Action<LogEntry> sink)
        {
            lock (Gate) Sinks = [.. Sinks, sink];
        }

        public void Remove(Action<LogEntry> sink)
        {
            lock (Gate)
            {
                int i = Array.IndexOf(Sinks, sink);
                if (i >= 0) Sinks = [.. Sinks[..i], .. Sinks[(i + 1)..]];
            }
        }
    }

    public static void Info(string message, object? context = null) => Write(LogLevel.Info, message, context);
    public static void Warning(string message, object? context = null) => Write(LogLevel.Warning, message, context);
    public static void Error(string message, object? context = null) => Write(LogLevel.Error, message, context);
    public static void Exception(Exception e, object? context = null) => Write(LogLevel.Error, e.ToString(), context);

    public static void Write(LogLevel level, string message, object? context)
    {
        var sinks = Volatile.Read(ref RunContext.Current.Get<State>().Sinks);
        if (sinks.Length == 0) return;
        var entry = new LogEntry(level, message, context);
        foreach (var sink in sinks)
        {
            try { sink(entry); }
            catch { /* a broken sink must not break the game */ }
        }
    }

    public static IDisposable AddSink(Action<LogEntry> sink)
    {
        var state = RunContext.Current.Get<State>();
        state.Add(sink);
        return new Unsubscriber(state, sink);
    }

    private sealed class Unsubscriber(State state, Action<LogEntry> sink) : IDisposable
    {
        public void Dispose() => state.Remove(sink);
    }
}

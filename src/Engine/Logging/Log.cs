namespace Engine.Logging;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message, object? Context);

/// <summary>
/// The one log of the process. Sinks (console, file, a test's capture) subscribe; a failing sink is
/// dropped from that call rather than breaking the caller.
/// </summary>
public static class Log
{
    private static readonly List<Action<LogEntry>> Sinks = new();
    private static readonly object Gate = new();

    public static void Info(string message, object? context = null) => Write(LogLevel.Info, message, context);
    public static void Warning(string message, object? context = null) => Write(LogLevel.Warning, message, context);
    public static void Error(string message, object? context = null) => Write(LogLevel.Error, message, context);
    public static void Exception(Exception e, object? context = null) => Write(LogLevel.Error, e.ToString(), context);

    public static void Write(LogLevel level, string message, object? context)
    {
        Action<LogEntry>[] sinks;
        lock (Gate) sinks = Sinks.ToArray();
        var entry = new LogEntry(level, message, context);
        foreach (var sink in sinks)
        {
            try { sink(entry); }
            catch { /* a broken sink must not break the game */ }
        }
    }

    public static IDisposable AddSink(Action<LogEntry> sink)
    {
        lock (Gate) Sinks.Add(sink);
        return new Unsubscriber(sink);
    }

    private sealed class Unsubscriber(Action<LogEntry> sink) : IDisposable
    {
        public void Dispose()
        {
            lock (Gate) Sinks.Remove(sink);
        }
    }
}

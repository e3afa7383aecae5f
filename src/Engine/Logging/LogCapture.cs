/*
 * Adds a sink to the log on construction and gathers entries in a list whose every access takes
 * the same lock; disposing releases the subscription but leaves the gathered entries readable.
 */
namespace Engine.Logging;

/// <summary>Collects the log entries written while it lives; for tests.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<LogEntry> _entries = new();
    private readonly IDisposable _subscription;

    public LogCapture()
    {
        _subscription = Log.AddSink(e => { lock (_entries) _entries.Add(e); });
    }

    public IReadOnlyList<LogEntry> Entries
    {
        // Copies under the lock, so a caller can enumerate the result while new entries arrive.
        get { lock (_entries) return _entries.ToArray(); }
    }

    /// <summary>
    /// Filters one such copy outside the lock, keeping arrival order; no match gives an empty list.
    /// </summary>
    public IReadOnlyList<string> Messages(LogLevel level) => Entries.Where(e => e.Level == level).Select(e => e.Message).ToArray();

    public IReadOnlyList<string> Errors => Messages(LogLevel.Error);

    public IReadOnlyList<string> Warnings => Messages(LogLevel.Warning);

    /// <summary>Whether an entry of that level contains <paramref name="text"/>.</summary>
    public bool Contains(LogLevel level, string text) => Entries.Any(e => e.Level == level && e.Message.Contains(text, StringComparison.Ordinal));

    public void Clear()
    {
        lock (_entries) _entries.Clear();
    }

    public void Dispose() => _subscription.Dispose();
}

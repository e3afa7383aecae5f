using Engine.App;
using Engine.Logging;

namespace Framework.Tests;

/// <summary>
/// The log entries written by the calling flow's run while it lives. The engine's log is one for the process and
/// tests beside this one write to it too, so the entries of other runs are left out.
/// </summary>
internal sealed class RunLog : IDisposable
{
    private readonly RunContext _run = RunContext.Current;
    private readonly List<LogEntry> _entries = new();
    private readonly IDisposable _subscription;

    public RunLog()
    {
        _subscription = Log.AddSink(e =>
        {
            if (RunContext.Current != _run) return;
            lock (_entries) _entries.Add(e);
        });
    }

    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (_entries) return _entries.ToArray(); }
    }

    public IReadOnlyList<string> Messages(LogLevel level) => Entries.Where(e => e.Level == level).Select(e => e.Message).ToArray();

    public IReadOnlyList<string> Errors => Messages(LogLevel.Error);

    public IReadOnlyList<string> Warnings => Messages(LogLevel.Warning);

    public void Clear()
    {
        lock (_entries) _entries.Clear();
    }

    public void Dispose() => _subscription.Dispose();
}

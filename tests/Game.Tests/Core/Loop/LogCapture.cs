/*
 * Registers a log sink on construction and removes it on disposal; the collected entries stay
 * readable afterwards.
 */
using Engine.Logging;

namespace Game.Tests.Core.Loop;

/// <summary>Collects log entries while alive.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly IDisposable _sink;

    public LogCapture() => _sink = Log.AddSink(Entries.Add);

    public List<LogEntry> Entries { get; } = new();

    /// <summary>
    /// Evaluated lazily, so each enumeration also sees entries logged since.
    /// </summary>
    public IEnumerable<string> At(LogLevel level) => Entries.Where(e => e.Level == level).Select(e => e.Message);

    public void Dispose() => _sink.Dispose();
}

using System.Diagnostics;

namespace Engine.Logging;

/// <summary>
/// Lets the same message through at most once per interval, so an error repeated every frame leaves
/// one line every few seconds with the count of the repeats it swallowed. Real time by default: a
/// paused game must not hide a flood. Thread-safe.
/// </summary>
public sealed class LogRateLimiter
{
    private const int PruneThreshold = 256;
    private readonly Dictionary<string, (double LastAt, int Suppressed)> _seen = new(StringComparer.Ordinal);
    private readonly Func<double> _clock;
    private readonly double _interval;

    /// <param name="intervalSeconds">least time between two lines of the same message</param>
    /// <param name="clock">seconds from any origin; a monotonic real-time clock when not given</param>
    public LogRateLimiter(double intervalSeconds, Func<double>? clock = null)
    {
        if (!(intervalSeconds >= 0)) throw new ArgumentOutOfRangeException(nameof(intervalSeconds));
        _interval = intervalSeconds;
        _clock = clock ?? (() => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency);
    }

    /// <summary>True when <paramref name="key"/> may be logged now; false while it was logged less than the interval ago.</summary>
    public bool ShouldLog(string key) => TryPass(key, out _);

    /// <summary>Logs the message unless it went out less than the interval ago; answers whether it was logged.</summary>
    public bool Write(LogLevel level, string message, object? context = null, string? key = null)
    {
        if (!TryPass(key ?? message, out int suppressed)) return false;
        Log.Write(level, suppressed > 0 ? $"{message} (repeated {suppressed} more times)" : message, context);
        return true;
    }

    public bool Error(string message, object? context = null) => Write(LogLevel.Error, message, context);

    public bool Warning(string message, object? context = null) => Write(LogLevel.Warning, message, context);

    private bool TryPass(string key, out int suppressed)
    {
        double now = _clock();
        lock (_seen)
        {
            if (_seen.TryGetValue(key, out var entry) && now - entry.LastAt < _interval)
            {
                _seen[key] = (entry.LastAt, entry.Suppressed + 1);
                suppressed = 0;
                return false;
            }
            suppressed = entry.Suppressed;
            if (_seen.Count >= PruneThreshold) Prune(now);
            _seen[key] = (now, 0);
            return true;
        }
    }

    // forget messages that are quiet again, so distinct messages can't grow the table without end
    private void Prune(double now)
    {
        foreach (var (k, v) in _seen.ToArray())
            if (now - v.LastAt >= _interval) _seen.Remove(k);
    }
}

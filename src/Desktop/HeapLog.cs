using System.Diagnostics;
using System.Globalization;
using Engine.Logging;

namespace Desktop;

/// <summary>
/// With <c>IDLECITY_HEAP_LOG</c> set to a number of seconds, logs the managed heap left after full collections
/// at that interval, for measuring the heap over a long play. Off unless asked for: each full collection
/// stalls the game for a moment.
/// </summary>
internal sealed class HeapLog : IDisposable
{
    public const string Variable = "IDLECITY_HEAP_LOG";

    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly Timer _timer;

    private HeapLog(TimeSpan interval) => _timer = new Timer(_ => Sample(), null, interval, interval);

    /// <summary>The log the environment asks for; null when it asks for none.</summary>
    public static HeapLog? FromEnvironment()
    {
        var text = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrEmpty(text)) return null;
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) && seconds > 0)
            return new HeapLog(TimeSpan.FromSeconds(seconds));
        Log.Warning($"{Variable}={text} is no number of seconds; the heap is not logged");
        return null;
    }

    private void Sample()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var live = GC.GetTotalMemory(forceFullCollection: true);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Heap: {0} bytes live after full collections, {1:F0} s after start, {2} full collections so far",
            live, _clock.Elapsed.TotalSeconds, GC.CollectionCount(2)));
    }

    public void Dispose() => _timer.Dispose();
}

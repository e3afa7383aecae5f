using System.Diagnostics;
using System.Globalization;
using Engine.Logging;
using Engine.Rendering;

namespace Desktop;

/// <summary>
/// With <c>IDLECITY_DRAW_LOG</c> set to a number of seconds, logs at that interval what the window's drawn frames
/// allocated on the main thread, per frame and by part of the draw, for measuring the draw in a long play.
/// </summary>
internal sealed class DrawLog
{
    public const string Variable = "IDLECITY_DRAW_LOG";

    private readonly WindowHost _host;
    private readonly double _seconds;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private DrawAllocations _last;
    private long _lastTick;
    private double _lastAt;

    private DrawLog(WindowHost host, double seconds)
    {
        _host = host;
        _seconds = seconds;
    }

    /// <summary>Logs for the host when the environment asks for it; read on the game thread, before each frame's tick.</summary>
    public static void Attach(WindowHost host)
    {
        var text = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrEmpty(text)) return;
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || seconds <= 0)
        {
            Log.Warning($"{Variable}={text} is no number of seconds; the draw is not logged");
            return;
        }
        var log = new DrawLog(host, seconds);
        host.Loop.BeforeTick += _ => log.Sample();
    }

    private void Sample()
    {
        double now = _clock.Elapsed.TotalSeconds;
        if (now - _lastAt < _seconds) return;
        var reading = _host.DrawAllocations;
        var d = reading.Since(_last);
        long tick = _host.Interface.TickAllocatedBytes;
        long ticked = tick - _lastTick;
        _last = reading;
        _lastTick = tick;
        _lastAt = now;
        if (d.Frames == 0) return;
        Log.Info(string.Format(CultureInfo.InvariantCulture,
            "Draw: {0:0.#} B a frame over {1} frames (scene {2:0.#}, overlay {3:0.#}, interface {4:0.#}); the interface's pointer and ticks {5:0.#} B a frame; {6:F0} s after start",
            d.TotalBytes / (double)d.Frames, d.Frames, d.SceneBytes / (double)d.Frames, d.OverlayBytes / (double)d.Frames,
            d.InterfaceBytes / (double)d.Frames, ticked / (double)d.Frames, now));
    }
}

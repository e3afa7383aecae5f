using System.Diagnostics;
using Engine.App;
using Engine.Logging;
using Engine.Rendering;

namespace Desktop;

/// <summary>Runs the frame loop without a window at a fixed 1/60 s per frame.</summary>
public sealed class PacedHeadlessRunner
{
    public const float FrameTime = 1f / 60f;

    private readonly FrameLoop _loop;
    private readonly int? _frames;
    private readonly IReadOnlyList<string> _restartArgs;
    private volatile bool _quit;
    private bool _restart;

    public PacedHeadlessRunner(FrameLoop loop, int? frames, IReadOnlyList<string> restartArgs)
    {
        _loop = loop;
        _frames = frames;
        _restartArgs = restartArgs;
    }

    public long FramesRun { get; private set; }

    public void Run()
    {
        _loop.Install();
        Application.IsHeadless = true;
        Application.QuitHandler = () => _quit = true;
        Application.RestartHandler = () =>
        {
            _restart = true;
            Application.Quit();
        };
        // Ctrl+C, like the other quit signals, comes through the program's QuitSignals to the game thread
        var clock = Stopwatch.StartNew();
        while (!_quit && (_frames == null || FramesRun < _frames))
        {
            try { _loop.RunFrame(FrameTime); }
            catch (Exception e) { Log.Exception(e); }
            FramesRun++;
            // a bounded run goes as fast as it can; an open-ended one keeps to real time
            if (_frames == null)
            {
                var ahead = TimeSpan.FromSeconds(FramesRun * (double)FrameTime) - clock.Elapsed;
                if (ahead > TimeSpan.Zero) Thread.Sleep(ahead);
            }
        }
        if (!Application.IsQuitting) Application.Quit();
        if (_restart) HostProcess.Relaunch(_restartArgs);
    }
}

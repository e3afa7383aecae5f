using System.Runtime.InteropServices;
using Engine.App;
using Engine.Logging;

namespace Desktop;

/// <summary>
/// SIGTERM, SIGHUP and SIGINT (kill, a closed terminal, a logout or shutdown, Ctrl+C) quit the game the way
/// closing its window does: <see cref="Application.Quit"/> on the game thread, so the quit listeners save.
/// A second signal, while that quit is still under way, ends the process at once.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly FrameLoop _loop;
    private readonly PosixSignalRegistration[] _registrations;
    private int _received;

    public QuitSignals(FrameLoop loop)
    {
        _loop = loop;
        _registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGHUP, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
        ];
    }

    private void OnSignal(PosixSignalContext context)
    {
        // left uncancelled, the signal does what it always does: the process ends
        if (Interlocked.Increment(ref _received) > 1) return;
        context.Cancel = true;
        Log.Info($"{context.Signal} received: quitting");
        _loop.Context.Post(_ => Application.Quit(), null);
    }

    public void Dispose()
    {
        foreach (var registration in _registrations) registration.Dispose();
    }
}

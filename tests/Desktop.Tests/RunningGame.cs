/*
 * Starts the desktop program as a child process and gathers its output and error lines in one
 * queue, which a test can read or wait on. Start comes first; after it a test may wait for a line,
 * send a signal and wait for the exit code, and Dispose ends a process still running.
 */
using System.Collections.Concurrent;
using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>The game running headless in real time, its output read as it comes.</summary>
internal sealed class RunningGame : IDisposable
{
    /// <summary>
    /// Each wait gets this limit anew.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);
    private readonly Process _process;
    /// <summary>
    /// The output handlers fill it from other threads while the test reads it.
    /// </summary>
    private readonly ConcurrentQueue<string> _lines = new();

    private RunningGame(Process process)
    {
        _process = process;
        // A null Data marks the end of the stream and is no line.
        process.OutputDataReceived += (_, e) => { if (e.Data != null) _lines.Enqueue(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) _lines.Enqueue(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public IReadOnlyList<string> Lines => _lines.ToArray();

    public static RunningGame Start(string dataDir)
    {
        var info = new ProcessStartInfo(DesktopProcess.DotnetHost)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (var a in new[] { DesktopProcess.DllPath, "--headless", "--data-dir", dataDir }) info.ArgumentList.Add(a);
        // Without these two the child can't find the display of the session the tests run in.
        info.Environment.Remove("DISPLAY");
        info.Environment.Remove("WAYLAND_DISPLAY");
        return new RunningGame(Process.Start(info)!);
    }

    public void WaitForLine(string start)
    {
        var clock = Stopwatch.StartNew();
        // The search covers the whole queue, so a line printed before the call ends the wait at
        // once.
        while (!_lines.Any(l => l.StartsWith(start, StringComparison.Ordinal)))
        {
            Assert.True(clock.Elapsed < Limit && !_process.HasExited, $"no line '{start}':\n{string.Join('\n', _lines)}");
            Thread.Sleep(20);
        }
    }

    public void Signal(string name)
    {
        using var kill = Process.Start("kill", ["-s", name, _process.Id.ToString()]);
        kill.WaitForExit();
        Assert.Equal(0, kill.ExitCode);
    }

    public int WaitForExit()
    {
        Assert.True(_process.WaitForExit(Limit), "the game did not quit");
        // The overload with a limit may return before the last output is handled; this one also
        // waits for both streams to end, so Lines is complete.
        _process.WaitForExit();
        return _process.ExitCode;
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.Dispose();
    }
}

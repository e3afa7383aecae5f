/*
 * Runs the real game headless in a child process, kills it mid-play and reads the preferences file
 * it leaves behind. Each round starts the game on the same folder, waits for the loading line in
 * its output, sleeps a varying time, kills it and only then opens the store. The folder and the
 * last seen save date carry over between rounds, so a later round also proves that the game loads
 * what a kill left.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Engine.Storage;

namespace Desktop.Tests;

/// <summary>The game killed (SIGKILL) at random moments while it autosaves, restarted on the same data folder each time.</summary>
public sealed class AutosaveKillTests : IDisposable
{
    // the autosave period, one second for the whole-second dates and one for the write itself
    private const double MostBehind = 3 + 1 + 1;

    private readonly DirectoryInfo _temp = Directory.CreateTempSubdirectory("idlecity-autosave-kill-");

    public void Dispose() => _temp.Delete(recursive: true);

    [Fact]
    public void A_game_killed_while_it_plays_leaves_a_readable_save_never_more_than_one_autosave_behind()
    {
        var prefs = Path.Combine(_temp.FullName, "prefs.json");
        // The fixed seed gives the same sequence of delays on each run, though not the same
        // instants within the game's own work.
        var random = new Random(19);
        var clock = Stopwatch.StartNew();
        long lastModified = 0;
        int kills = 0;
        // The time limit is looked at only between rounds, so a round already begun runs to its
        // end even past 100 seconds.
        for (; kills < 6 && clock.Elapsed < TimeSpan.FromSeconds(100); kills++)
        {
            long killedAt;
            using (var game = Start())
            {
                WaitForLoaded(game.Process, game.Lines);
                // past the first autosave after loading, then anywhere in the three-second cycle
                Thread.Sleep(3500 + random.Next(0, 4000));
                // Taken before the kill, so a save that lands between the two lines gives a
                // negative lag, which passes.
                killedAt = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
                game.Process.Kill();
                // Kill only asks for the end; the file is read once the process is really gone and
                // can write no more.
                game.Process.WaitForExit();
            }

            using var store = new PreferencesStore(prefs);
            Assert.Null(store.ReadError);
            Assert.Empty(store.KeptAside);
            Assert.Empty(Directory.GetFiles(_temp.FullName, "prefs.json.corrupt-*"));
            using (var snapshot = JsonDocument.Parse(store.GetString("main_snapshot")))
                Assert.Contains(snapshot.RootElement.GetProperty("SavableSystems").EnumerateArray(), r => r.GetProperty("Key").GetString() == "GAME");
            var modified = long.Parse(store.GetString("main_last_modify_date"), CultureInfo.InvariantCulture);
            // With a kill at second 1000, a save dated 996 is 4 behind and passes; one dated 994
            // is 6 behind and fails.
            Assert.True(killedAt - modified <= MostBehind, $"kill {kills}: the save is {killedAt - modified} s behind");
            // Equal dates pass, since a round may end without a newer save; the starting 0 lets
            // the first round through.
            Assert.True(modified >= lastModified, $"kill {kills}: the save went back in time");
            lastModified = modified;
        }
        // Without a minimum, a slow machine could run out of time after a round or two and still
        // pass.
        Assert.True(kills >= 3, $"only {kills} kills in the time allowed");
    }

    private sealed record Game(Process Process, ConcurrentQueue<string> Lines) : IDisposable
    {
        public void Dispose()
        {
            // Matters when an assertion throws during loading: the game is still running then and
            // would outlive the test. After a normal round it has already exited.
            if (!Process.HasExited) Process.Kill(entireProcessTree: true);
            Process.Dispose();
        }
    }

    private Game Start()
    {
        var info = new ProcessStartInfo(DesktopProcess.DotnetHost)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        // a running tutorial holds the autosave back: the game is played past the tutorials
        foreach (var a in new[] { DesktopProcess.DllPath, "--headless", "--data-dir", _temp.FullName, "--skip-tutorials" }) info.ArgumentList.Add(a);
        info.Environment.Remove("DISPLAY");
        info.Environment.Remove("WAYLAND_DISPLAY");
        var process = Process.Start(info)!;
        // The output handlers run on other threads while the test polls the lines, hence a
        // concurrent queue.
        var lines = new ConcurrentQueue<string>();
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lines.Enqueue(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lines.Enqueue(e.Data); };
        // Both streams are drained all the time; a full pipe would block the game on its next
        // write.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return new Game(process, lines);
    }

    private static void WaitForLoaded(Process process, ConcurrentQueue<string> lines)
    {
        var clock = Stopwatch.StartNew();
        while (!lines.Any(l => l.StartsWith("[Info] Loading finished at frame ", StringComparison.Ordinal)))
        {
            // Stops at once if the game exits early, and puts the output so far in the message.
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60) && !process.HasExited, $"the game did not load:\n{string.Join('\n', lines)}");
            Thread.Sleep(20);
        }
    }
}

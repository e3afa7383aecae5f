namespace Desktop.Tests;

/// <summary>The executable runs the game's own start-up to the end.</summary>
public sealed class GameStartTests
{
    [Fact]
    public void Headless_run_loads_the_game_to_the_end_and_exits_0()
    {
        var data = Directory.CreateTempSubdirectory("idlecity-start-");
        try
        {
            // in real time: loading waits on the thread pool, which a count of frames run flat out need not cover
            using var game = RunningGame.Start(data.FullName);
            game.WaitForLine("[Info] Loading finished at frame ");
            game.Signal("TERM");
            Assert.Equal(0, game.WaitForExit());
            var lines = game.Lines;
            Assert.Contains("[Info] Model 39 created: BattlePassTaskSystem", lines);
            Assert.DoesNotContain(lines, l => l.StartsWith("[Error]", StringComparison.Ordinal));
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    [Fact]
    public void Second_run_reads_what_the_first_saved()
    {
        var data = Directory.CreateTempSubdirectory("idlecity-restart-");
        var env = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };
        try
        {
            // 240 frames: loading ends well before, and the first autosave comes as soon as saving is switched on
            var first = DesktopProcess.Run(["--headless", "--frames", "240", "--data-dir", data.FullName], env);
            Assert.True(first.ExitCode == 0, first.Stdout + first.Stderr);
            Assert.Contains("[Info] New day come => 1", first.Stdout);
            Assert.Contains("main_snapshot", File.ReadAllText(Path.Combine(data.FullName, "prefs.json")));
            Assert.True(File.Exists(Path.Combine(data.FullName, "game.log")));

            // the day counter came back from the save, so the same day is not announced again
            var second = DesktopProcess.Run(["--headless", "--frames", "60", "--data-dir", data.FullName], env);
            Assert.True(second.ExitCode == 0, second.Stdout + second.Stderr);
            Assert.DoesNotContain("New day come", second.Stdout);
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }
}

namespace Desktop.Tests;

/// <summary>The executable runs the game's own start-up to the end.</summary>
public sealed class GameStartTests
{
    [Fact]
    public void Headless_run_loads_the_game_to_the_end_and_exits_0()
    {
        var data = Directory.CreateTempSubdirectory("idlecity-start-");
        DesktopProcess.Result r;
        try
        {
            r = DesktopProcess.Run(["--headless", "--frames", "200", "--data-dir", data.FullName],
                new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        }
        finally
        {
            data.Delete(recursive: true);
        }
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
        var lines = r.Stdout.Split('\n', StringSplitOptions.TrimEntries);
        Assert.Contains(lines, l => l.StartsWith("[Info] Loading finished at frame ", StringComparison.Ordinal));
        Assert.Contains("[Info] Model 39 created: BattlePassTaskSystem", lines);
        Assert.DoesNotContain(lines, l => l.StartsWith("[Error]", StringComparison.Ordinal));
    }
}

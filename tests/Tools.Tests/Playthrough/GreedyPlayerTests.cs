using System.Diagnostics;
using Game.Base.Enums;
using Game.Interface.Elements;
using Playthrough;

namespace Tools.Tests.Playthrough;

/// <summary>
/// A fresh game of the shipped content played headless by the greedy player through every street, following each
/// tutorial it meets with the mouse: no street stalls, every tutorial ends cleanly, and each street takes longer
/// than the one before without running away. The player runs as its own optimised build: the road is some 56,000
/// frames, a few minutes without the optimiser and well under one with it.
/// </summary>
public sealed class GreedyPlayerTests
{
    [Fact]
    public void A_greedy_player_follows_every_tutorial_and_reaches_the_last_street_on_a_rising_curve()
    {
        var report = PlayInReleaseBuild("--speed", "30", "--stall-hours", "6");
        var result = report.Result;

        Assert.True(result.ReachedLast, result.Stall);
        int last = report.MaxRegion;
        Assert.Equal(Enumerable.Range(1, last), result.Streets.Select(s => s.Street));
        Assert.All(result.Streets, s => Assert.Equal(6, s.TasksClaimed));
        Assert.All(result.Streets, s => Assert.InRange(s.Minutes, 10, 180));
        // the curve is the streets' own play: the tutorials' time is stretched by the run's speed
        for (int i = 1; i < result.Streets.Count; i++)
            Assert.InRange(result.Streets[i].PlayMinutes / result.Streets[i - 1].PlayMinutes, 1.0, 1.6);
        Assert.InRange(result.Streets.Sum(s => s.Minutes) / 60, 3, 12);
        // the police arrest from the second street on, and the player buys some arrests free
        Assert.Equal(0, result.Streets[0].Arrests);
        Assert.All(result.Streets.Skip(1), s => Assert.True(s.Arrests > 0, $"no arrest on street {s.Street}"));
        Assert.All(result.Streets.Skip(1), s => Assert.True(s.Bribes > 0, $"no bribe on street {s.Street}"));

        // every tutorial the shipped content starts, each once, on its street, ended by its last step without an error
        Assert.All(result.Tutorials, t => Assert.True(t.Clean,
            $"tutorial {t.Id} on street {t.Street}: {(t.Finished ? "finished" : "did not finish")}; {string.Join(" | ", t.Errors)}"));
        Assert.Equal(new[] { (100, 1), (101, 1), (102, 1), (199, 1), (200, 2), (202, 3), (300, 4), (201, 4), (302, 5) },
            result.Tutorials.Select(t => (t.Id, t.Street)));
        Assert.Equal(result.Tutorials.Select(t => t.Id), result.Streets.SelectMany(s => s.Tutorials));
        // what the finger pointed at was pressed where it showed
        Assert.Equal(new[] { "Capture", "Pickup" }, result.Tutorials[0].Pressed);
        Assert.Equal(new[] { "SpawnButton" }, result.Tutorials[1].Pressed);
        Assert.Equal("Upgrade", result.Tutorials[2].Pressed[^1]);
        // the runner's loot run and its find, the inventory, the activities hub's tower tile and its run button
        Assert.Equal(new[] { "RunnerButton", "Loot", "Equip", "Close" }, result.Tutorials[6].Pressed);
        Assert.Equal("InventoryButton", result.Tutorials[7].Pressed[0]);
        Assert.Equal(new[] { "GameActivities", "Go", "Run" }, result.Tutorials[8].Pressed);
        // the second street's puts a card to work, chats and opens a box in the store
        var second = result.Tutorials.Single(t => t.Id == 200).Pressed;
        Assert.Equal(new[] { "CardsButton", "StoreButton" }, second.Where(p => p is "CardsButton" or "StoreButton"));

        // what the main road opened on the way, each on its street without a restart, and the tasks that follow the last street's
        foreach (var flag in new[] { GameFlag.StoreUnlocked, GameFlag.CardsUnlocked, GameFlag.MaraudersAssignUnlocked, GameFlag.ChatTutorialFinished,
                     GameFlag.RunnerUnlocked, GameFlag.GameActivitiesUnlocked, GameFlag.RandomTasks })
            Assert.Contains(flag, report.Flags);
        Assert.True(report.OpenTasks > 0, "no task left open after the last street");

        // a round trip to the event street mid-street left the street's tasks as they were
        Assert.NotNull(report.Visit);
        Assert.NotEmpty(report.Visit.TasksBefore);
        Assert.Equal(report.Visit.TasksBefore, report.Visit.TasksAfter);

        // every feature the road unlocked shows its HUD button in this same run, without a restart
        Assert.Equal(PlaythroughReport.HudUnlocks.Length, report.Hud.Count);
        foreach (var u in report.Hud)
        {
            Assert.True(u.FlagSet, u.Flag.ToString());
            Assert.True(u.Shown, $"{u.Flag}: {u.Element} is not shown");
            Assert.True(u.Unlocked, $"{u.Flag}: {u.Element} is drawn locked");
        }
        // the chats the road's Tickets pay for beside the tutorial's, each unlocking its photo
        Assert.True(result.ChatsOpened >= 1, $"{result.ChatsOpened} chats opened");
        Assert.Equal(result.ChatsOpened + 1, result.PhotosUnlocked);
        // the store's hour of income pays what the street's earning buildings make in an hour
        var hour = result.HourBought;
        Assert.NotNull(hour);
        Assert.InRange(hour.Ratio, 0.95, 1.05);
    }

    /// <summary>Builds the player in Release, plays with <paramref name="arguments"/> and reads the report it writes.</summary>
    private static PlaythroughReport PlayInReleaseBuild(params string[] arguments)
    {
        var repository = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(repository, "IdleCity.slnx"))) repository = Path.GetDirectoryName(repository) ?? throw new DirectoryNotFoundException("no IdleCity.slnx above " + AppContext.BaseDirectory);
        var project = Path.Combine(repository, "tools", "Playthrough", "Playthrough.csproj");
        var build = Run(["build", project, "-c", "Release", "-nologo", "-nodeReuse:false", "-t:Build", "-getProperty:TargetPath"], TimeSpan.FromMinutes(5));
        var player = build.Output.Trim().Split('\n')[^1].Trim();
        Assert.True(build.Code == 0 && File.Exists(player), $"the Release build of the player failed ({build.Code}): {build.Output}");

        var resultFile = Path.Combine(Path.GetTempPath(), $"playthrough-{Guid.NewGuid():N}.json");
        try
        {
            var play = Run([player, .. arguments, "--result", resultFile], TimeSpan.FromMinutes(5));
            Assert.True(File.Exists(resultFile), $"the player wrote no result ({play.Code}): {play.Output}");
            return PlaythroughReport.Read(resultFile);
        }
        finally
        {
            File.Delete(resultFile);
        }
    }

    private static (int Code, string Output) Run(string[] arguments, TimeSpan timeout)
    {
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in arguments) info.ArgumentList.Add(argument);
        // the test run's own build settings are not the player's
        foreach (var name in info.Environment.Keys.Where(k => k.StartsWith("MSBuild", StringComparison.OrdinalIgnoreCase)).ToArray())
            info.Environment.Remove(name);
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            return (-1, $"still running after {timeout}");
        }
        return (process.ExitCode, output.Result + errors.Result);
    }
}

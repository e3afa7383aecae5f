using Game.Base.Enums;
using Playthrough;

namespace Tools.Tests.Playthrough;

/// <summary>
/// A fresh game of the shipped content played headless by the greedy player through every street, following each
/// tutorial it meets with the mouse: no street stalls, every tutorial ends cleanly, and each street takes longer
/// than the one before without running away.
/// </summary>
public sealed class GreedyPlayerTests
{
    [Fact]
    public void A_greedy_player_follows_every_tutorial_and_reaches_the_last_street_on_a_rising_curve()
    {
        using var player = new GreedyPlayer(speed: 30) { StallHours = 6 };
        var result = player.Play();

        Assert.True(result.ReachedLast, result.Stall);
        int last = Game.Base.Balance.GameBalance.Instance!.MaxRegion;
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
        var game = Framework.Models.Models.Get<Game.Systems.Meta.GameModel>()!;
        foreach (var flag in new[] { GameFlag.StoreUnlocked, GameFlag.CardsUnlocked, GameFlag.MaraudersAssignUnlocked, GameFlag.ChatTutorialFinished,
                     GameFlag.RunnerUnlocked, GameFlag.GameActivitiesUnlocked, GameFlag.RandomTasks })
            Assert.True(game.Flags.Has(flag), flag.ToString());
        Assert.Contains(Framework.Models.Models.Get<Game.Systems.Progression.TaskModel>()!.ActiveTasks, t => !t.IsFinished);

        // the chats the road's Tickets pay for beside the tutorial's, each unlocking its photo
        Assert.True(result.ChatsOpened >= 1, $"{result.ChatsOpened} chats opened");
        Assert.Equal(result.ChatsOpened + 1, result.PhotosUnlocked);
        // the store's hour of income pays what the street's earning buildings make in an hour
        var hour = result.HourBought;
        Assert.NotNull(hour);
        Assert.InRange(hour.Ratio, 0.95, 1.05);
    }
}

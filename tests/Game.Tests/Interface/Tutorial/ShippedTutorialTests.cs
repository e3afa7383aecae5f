using Engine.Logging;
using Framework.Models;
using Framework.UI;
using Game.Base.Balance;
using Game.Base.Enums;
using Game.Interface.Elements;
using Game.Interface.Windows;
using Game.Interface.Windows.Activities;
using Game.Interface.Windows.Inventory;
using Game.Interface.Windows.Runner;
using Game.Interface.Windows.Store;
using Game.Interface.Windows.Store.Shop;
using Game.Systems.Meta;
using Game.Systems.Progression;
using Game.Systems.Runner;
using Game.Systems.Store;
using Game.Tests.Root.Loading;

namespace Game.Tests.Interface.Tutorial;

/// <summary>
/// The shipped tutorials of the runner, the inventory, the tower and the gacha, each started the way the game starts
/// it (a street's task row, the runner window) in a loaded game past the first tutorial, and followed with the mouse
/// on the real windows to its end.
/// </summary>
[Collection("Static")]
public sealed class ShippedTutorialTests : IDisposable
{
    private readonly LogCapture _log = new();
    private readonly Framework.Localization.LocalizationsContainer _texts = Framework.Localization.LocalizationsContainer.Instance;
    private readonly MouseLoaderFixture _play = new(tutorials: true);

    public ShippedTutorialTests()
    {
        Engine.App.Time.TimeScale = 8;
        TutorialFollowing.Follow(_play);
        Assert.False(Game.Flags.Has(GameFlag.TutorialRunning));
    }

    public void Dispose()
    {
        _play.Dispose();
        _log.Dispose();
        Framework.Localization.LocalizationsContainer.Instance = _texts;
        Framework.Localization.Localization.ResetForTests();
    }

    private static GameModel Game => Models.Get<GameModel>()!;

    /// <summary>The task action that starts each tutorial, and the street whose task row carries it.</summary>
    private static readonly Dictionary<int, (TaskAction Action, int Street)> TaskStarts = new()
    {
        [300] = (TaskAction.RunnerTutorial, 4),
        [201] = (TaskAction.RunTutorialInventory, 4),
        [302] = (TaskAction.UnlockTowerChallenge, 5),
        [500] = (TaskAction.GachaTutorial, 6),
    };

    [Theory]
    [InlineData(300, new[] { GameFlag.RunnerUnlocked, GameFlag.RunnerTutorialFinished })]
    [InlineData(301, new GameFlag[0])]
    [InlineData(201, new[] { GameFlag.InventoryUnlocked, GameFlag.InventoryTutorialFinished })]
    [InlineData(302, new[] { GameFlag.GameActivitiesUnlocked, GameFlag.TowerChallengeUnlocked, GameFlag.TowerTutorialFinished })]
    [InlineData(500, new[] { GameFlag.GachaUnlocked, GameFlag.StoreUnlocked })]
    public void A_shipped_tutorial_starts_where_the_game_starts_it_and_is_followed_to_its_end(int id, GameFlag[] opens)
    {
        var tutorial = Models.Get<TutorialModel>()!;
        var started = new List<int>();
        var finished = new List<int>();
        tutorial.TutorialFinished += finished.Add;
        var runner = Models.Get<RunnerSystem>()!;
        var tower = Models.Get<TowerChallengeSystem>()!;

        if (id == 301)
        {
            // the runner past its first tutorial, with enough loot runs for the first rank fight
            Game.Flags.Set(GameFlag.RunnerUnlocked);
            Game.Flags.Set(GameFlag.RunnerTutorialFinished);
            runner.AddExperience(runner.ExpToNextLevel());
            Assert.True(TutorialFollowing.Press(_play, Hud(GamePlayElement.RunnerButton)));
        }
        else StartFromTask(id);
        started.Add(tutorial.CurrentTutorialId);

        var (steps, clicked) = TutorialFollowing.Follow(_play);

        TutorialFollowing.AssertEnded(steps, clicked);
        Assert.Equal(new[] { id }, started);
        Assert.Equal(new[] { id }, finished);
        Assert.Empty(_log.Errors);
        Assert.False(BaseButton.IsBlocked);
        Assert.Null(BaseButton.AllowedTutorialButton);
        Assert.All(opens, f => Assert.True(Game.Flags.Has(f), $"{f} is not set"));
        var inventory = Models.Get<InventorySystem>()!;
        switch (id)
        {
            case 300:
                // a loot run where the finger pointed, its find worn from the new-item window, the runner closed
                Assert.Equal(new[] { "RunnerButton", "Loot", "Equip", "Close" }, clicked);
                Assert.Contains(inventory.Items, i => i.Data.IsEquipped);
                Assert.Equal(1, runner.Experience);
                Assert.False(GameUI.Get<RunnerWindow>()!.IsOpened);
                // the runner's offer comes with the end, over the city rather than in the next tutorial's way
                Assert.NotNull(Models.Get<OfferModel>()!.GetOffer(500));
                Assert.Contains(BaseWindow.AllOpened, w => w is StartOfferWindow);
                break;
            case 301:
                Assert.True(runner.IsRunning, "the rank fight runs");
                break;
            case 201:
                Assert.Equal("InventoryButton", clicked[0]);
                Assert.False(GameUI.Get<InventoryWindow>()!.IsOpened);
                break;
            case 302:
                // the hub's tower tile, then one attempt paid with one of the step's runs
                Assert.Equal(new[] { "GameActivities", "Go", "Run" }, clicked);
                Assert.False(tower.IsRunning);
                Assert.Equal(TutorialModel.TowerRunsGift - 1, tower.TowerRun.IntValue);
                Assert.True(GameUI.Get<TowerChallengeWindow>()!.IsOpened);
                break;
            case 500:
                Assert.Equal(new[] { "StoreButton" }, clicked);
                Assert.True(GameUI.Get<StoreWindow>()!.IsOpened);
                break;
        }
    }

    /// <summary>The shipped task row on the tutorial's street whose action starts it: its action runs as the claim runs it.</summary>
    private static void StartFromTask(int id)
    {
        var (action, street) = TaskStarts[id];
        var rows = GameBalance.Instance!.Tasks.Where(r => r.ActionFinish == action || r.ActionStart == action || r.ActionCompleted == action).ToList();
        Assert.Equal(new[] { street }, rows.Select(r => r.Region));
        var settings = Game.ProjectSettings!;
        bool server = settings.Server;
        // the gacha's tutorial runs only with the server on; nothing here talks to one
        settings.Server = id == 500 || server;
        try
        {
            Models.Get<TaskModel>()!.RunTaskAction(action);
        }
        finally
        {
            settings.Server = server;
        }
        Assert.Equal(id, Models.Get<TutorialModel>()!.CurrentTutorialId);
    }

    private static BaseButton? Hud(GamePlayElement element) =>
        GameUI.Get<HUD>()!.GetGameplayElement(element)?.GameObject.GetComponentInChildren<BaseButton>(true);
}

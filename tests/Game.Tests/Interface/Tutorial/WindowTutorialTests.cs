using Engine.Logging;
using Framework.Models;
using Framework.UI;
using Game.Base.Balance;
using Game.Base.Enums;
using Game.Interface.Tutorial;
using Game.Interface.Windows.Activities;
using Game.Interface.Windows.Boxes;
using Game.Interface.Windows.Chat;
using Game.Interface.Windows.Inventory;
using Game.Interface.Windows.Runner;
using Game.Interface.Windows.Store;
using Game.Interface.Windows.Store.Shop;
using Game.Systems.Characters;
using Game.Systems.Meta;
using Game.Systems.Progression;
using Game.Systems.Runner;
using Game.Systems.Store;
using Game.Tests.Root.Loading;
using Action = Game.Base.Balance.TutorialStepAction;

namespace Game.Tests.Interface.Tutorial;

/// <summary>
/// Tutorials that lead into the store, the box opening, the cards and chat, the inventory, the runner and the tower,
/// followed by their finger on the real windows of a loaded game once the first tutorial is done: made-up rows for
/// each pointing step, and the shipped tutorials started where the game starts them (a street's task row, the runner
/// window).
/// </summary>
public sealed class WindowTutorialTests : IDisposable
{
    private const int Id = 900;
    private readonly LogCapture _log = new();
    private readonly Framework.Localization.LocalizationsContainer _texts = Framework.Localization.LocalizationsContainer.Instance;
    private readonly MouseLoaderFixture _play = new(tutorials: true);

    public WindowTutorialTests()
    {
        Engine.App.Time.TimeScale = 8;
        TutorialFollowing.Follow(_play);
        Assert.False(Game.Flags.Has(GameFlag.TutorialRunning));
        Game.CurrentData!.GetParam(GameParamType.Soft).SetValue(1e6);
        Game.GetParam(GameParamType.Hard).SetValue(1e3);
    }

    public void Dispose()
    {
        _play.Dispose();
        _log.Dispose();
        Framework.Localization.LocalizationsContainer.Instance = _texts;
        Framework.Localization.Localization.ResetForTests();
    }

    private static GameModel Game => Models.Get<GameModel>()!;

    private static TutorialModel Start(params (Action Action, string P1)[] steps)
    {
        var tutorial = Models.Get<TutorialModel>()!;
        tutorial.Balance = new GameBalance
        {
            Tutorial = steps.Select((s, i) => new TutorialConfig { Region = Id, StepId = i + 1, StepAction = s.Action, StepActionParam1 = s.P1 }).ToList(),
        };
        tutorial.StartTutorial(Id, 1);
        return tutorial;
    }

    private void AssertCleanEnd(List<Action> steps, List<string> clicked)
    {
        TutorialFollowing.AssertEnded(steps, clicked);
        Assert.Empty(_log.Errors);
        Assert.False(BaseButton.IsBlocked);
        Assert.Null(BaseButton.AllowedTutorialButton);
    }

    [Theory]
    [InlineData(1)] // a card box, in the first section
    [InlineData(4)] // an item box, further along the store once the inventory is open
    public void A_box_bought_where_the_finger_points_opens_over_the_city_and_its_rewards_end_the_tutorial(int offer)
    {
        Game.Flags.Set(GameFlag.StoreUnlocked);
        Game.Flags.Set(GameFlag.InventoryUnlocked);
        var box = GameUI.Get<BoxOpeningWindow>()!;
        Start((Action.StoreOpen, ""), (Action.StoreFocusBox, offer.ToString(System.Globalization.CultureInfo.InvariantCulture)), (Action.BoxRewardsObtained, ""));

        var (steps, clicked) = TutorialFollowing.Follow(_play, idle: () =>
            box.IsOpened && (TutorialFollowing.Press(_play, box.GetTutorialButton()) || TutorialFollowing.Press(_play, box.FinishButton)));

        AssertCleanEnd(steps, clicked);
        Assert.Equal(new[] { Action.StoreOpen, Action.StoreFocusBox, Action.BoxRewardsObtained }, steps);
        Assert.False(GameUI.Get<StoreWindow>()!.IsOpened);
        Assert.False(box.IsOpened);
    }

    [Theory]
    [InlineData(Action.StoreFocusBox, "4")] // the item boxes, hidden until the inventory opens
    [InlineData(Action.RunnerFightButton, "")] // the runner window is not open
    [InlineData(Action.EquipInventoryItem, "")] // nor is an item's
    public void A_step_whose_button_is_not_on_screen_ends_the_tutorial_with_an_error_instead_of_waiting_for_good(Action missing, string p1)
    {
        Game.Flags.Set(GameFlag.StoreUnlocked);
        Start((Action.StoreOpen, ""), (missing, p1), (Action.BoxRewardsObtained, ""));

        var (steps, clicked) = TutorialFollowing.Follow(_play);

        TutorialFollowing.AssertEnded(steps, clicked);
        Assert.Equal(new[] { Action.StoreOpen }, steps);
        Assert.Contains(_log.Errors, e => e.Contains(missing.ToString(), StringComparison.Ordinal));
        Assert.False(BaseButton.IsBlocked);
        Assert.Null(BaseButton.AllowedTutorialButton);
        Assert.Null(TutorialFinger.CurrentFinger);
    }

    [Fact]
    public void An_item_chosen_in_the_inventory_where_the_finger_points_is_equipped()
    {
        Game.Flags.Set(GameFlag.InventoryUnlocked);
        var item = Models.Get<InventorySystem>()!.AddItem(1, 1)!;
        Start((Action.FocusGamePlayElement, "InventoryButton"), (Action.InventoryItemSelect, "0"), (Action.EquipInventoryItem, ""),
            (Action.CloseWindow, ""));

        var (steps, clicked) = TutorialFollowing.Follow(_play);

        AssertCleanEnd(steps, clicked);
        Assert.True(item.Data.IsEquipped);
        Assert.False(GameUI.Get<InventoryWindow>()!.IsOpened);
    }

    [Theory]
    [InlineData(Action.EquipRunnerItem, true)]
    [InlineData(Action.RunnerCloseItemWindow, false)]
    public void The_runner_tutorial_loots_where_the_finger_points_and_then_waits_for_the_new_item(Action then, bool equipped)
    {
        Game.Flags.Set(GameFlag.RunnerUnlocked);
        Game.Flags.Set(GameFlag.RunnerTutorialFinished);
        var found = GameUI.Get<RunnerNewItemWindow>()!;
        Start((Action.FocusGamePlayElement, "RunnerButton"), (Action.RunnerAction, "0"), (then, ""));

        // where nothing is pointed at the player goes on from the new item
        var (steps, clicked) = TutorialFollowing.Follow(_play, idle: () => found.IsOpened && TutorialFollowing.Press(_play, found.CloseButton));

        AssertCleanEnd(steps, clicked);
        Assert.Equal(new[] { Action.FocusGamePlayElement, Action.RunnerAction, then }, steps);
        Assert.False(found.IsOpened);
        Assert.Equal(equipped, Models.Get<InventorySystem>()!.Items.Any(i => i.Data.IsEquipped));
    }

    [Fact]
    public void The_runner_window_with_a_fight_to_win_starts_the_fight_tutorial_which_leads_into_the_fight()
    {
        Game.Flags.Set(GameFlag.RunnerUnlocked);
        Game.Flags.Set(GameFlag.RunnerTutorialFinished);
        var runner = Models.Get<RunnerSystem>()!;
        runner.AddExperience(runner.ExpToNextLevel());
        var tutorial = Models.Get<TutorialModel>()!;

        GameUI.Get<RunnerWindow>()!.Open();
        Assert.Equal(RunnerSystem.FightTutorialId, tutorial.CurrentTutorialId);
        var (steps, clicked) = TutorialFollowing.Follow(_play);

        AssertCleanEnd(steps, clicked);
        Assert.Equal(new[] { Action.ShowTips, Action.RunnerFightButton, Action.RunnerStartFight }, steps);
        Assert.True(runner.IsRunning);
    }

    [Fact]
    public void A_card_opened_where_the_finger_points_starts_its_chat_and_the_chat_played_to_its_end_ends_the_tutorial()
    {
        Game.Flags.Set(GameFlag.CardsUnlocked);
        // a card whose first chat costs more than one ticket, and no ticket: the step pays what the chat costs
        Assert.NotNull(Models.Get<CardsModel>()!.AddCard(2, 1, true));
        Assert.True(Models.Get<ChatModel>()!.GetChatPrice(2) > 1);
        Game.GetParam(GameParamType.Tickets).SetValue(0);
        var chat = GameUI.Get<ChatWindow>()!;
        Start((Action.FocusGamePlayElement, "CardsButton"), (Action.CardsFocusOnItem, ""), (Action.ChatDialogueOpen, ""),
            (Action.StartChatFocus, ""), (Action.AwaitChatFinished, ""));

        // the player answers each question with its first answer
        var (steps, clicked) = TutorialFollowing.Follow(_play, idle: () => chat.IsOpened && TutorialFollowing.Press(_play, chat.ChooseOne));

        AssertCleanEnd(steps, clicked);
        Assert.Equal(new[] { Action.FocusGamePlayElement, Action.CardsFocusOnItem, Action.ChatDialogueOpen, Action.StartChatFocus, Action.AwaitChatFinished }, steps);
        Assert.False(Game.Flags.Has(GameFlag.ChatIsRunning));
        Assert.Equal(1, Models.Get<ChatModel>()!.GetChatData(2).CompletedChatsCounter);
        Assert.Equal(0, Game.GetParam(GameParamType.Tickets).IntValue);
    }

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
    [InlineData(201, new[] { GameFlag.InventoryUnlocked, GameFlag.InventoryTutorialFinished })]
    [InlineData(302, new[] { GameFlag.GameActivitiesUnlocked, GameFlag.TowerChallengeUnlocked, GameFlag.TowerTutorialFinished })]
    [InlineData(500, new[] { GameFlag.GachaUnlocked, GameFlag.StoreUnlocked })]
    public void A_shipped_tutorial_starts_where_the_game_starts_it_and_is_followed_to_its_end(int id, GameFlag[] opens)
    {
        var finished = new List<int>();
        Models.Get<TutorialModel>()!.TutorialFinished += finished.Add;
        var runner = Models.Get<RunnerSystem>()!;
        var tower = Models.Get<TowerChallengeSystem>()!;
        var inventory = Models.Get<InventorySystem>()!;

        StartFromTask(id);
        var (steps, clicked) = TutorialFollowing.Follow(_play);

        AssertCleanEnd(steps, clicked);
        Assert.Equal(new[] { id }, finished);
        Assert.All(opens, f => Assert.True(Game.Flags.Has(f), $"{f} is not set"));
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

    [Fact]
    public void At_the_towers_last_floor_the_tower_tutorial_ends_with_an_error_instead_of_waiting_for_a_fight_that_cannot_start()
    {
        var tower = Models.Get<TowerChallengeSystem>()!;
        Assert.True(tower.Load($"{{\"_floor\":{GameBalance.Instance!.MaxTowerFloor},\"_floorProgress\":1}}"));
        StartFromTask(302);

        var (steps, clicked) = TutorialFollowing.Follow(_play);

        TutorialFollowing.AssertEnded(steps, clicked);
        Assert.Equal(new[] { "GameActivities", "Go" }, clicked);
        Assert.Contains(_log.Errors, e => e.Contains(nameof(Action.TowerAction), StringComparison.Ordinal));
        Assert.False(tower.IsRunning);
        Assert.Null(TutorialFinger.CurrentFinger);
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
}

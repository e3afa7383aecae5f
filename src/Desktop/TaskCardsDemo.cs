using Engine.App;
using Engine.Rendering;
using Engine.Tweens;
using Framework.Models;
using Framework.Templates;
using Framework.UI;
using Game.Base.Balance;
using Game.Base.Enums;
using Game.Interface;
using Game.Interface.Layout;
using Game.Interface.Tasks;
using Game.Interface.Windows;
using Game.Systems.Characters;
using Game.Systems.City;
using Game.Systems.City.Boosts;
using Game.Systems.City.Buildings;
using Game.Systems.City.Events;
using Game.Interface.Elements;
using Game.Systems.Meta;
using Game.Systems.Progression;

namespace Desktop;

/// <summary>
/// The main HUD with its task strip on the shipped balance and texts (run with --demo tasks): the gas station
/// taken, its take task completed and waiting for its claim, its upgrade task at level 1 of 10, and 12 of 30
/// thieves sent. With --demo task-hint the third task collects cash instead, and its card's "?" is pressed: the tip
/// shows beside the card. With --demo hud every feature is unlocked, the boosts with timers, the event and the offer
/// buttons run: the most the HUD ever shows at once.
/// </summary>
public sealed class TaskCardsDemo : WindowDemo
{
    private readonly bool _hint;
    private readonly bool _full;

    public TaskCardsDemo(bool hint = false, bool full = false)
    {
        _hint = hint;
        _full = full;
        Models.Clear();
        var game = new GameModel { ProjectSettings = new ProjectSettings(), Balance = GameBalance.Instance };
        Models.Add(game, false);
        Models.Add(new CardsModel(), false);
        Models.Add(new BoostsModel(), false);
        var buildings = new BuildingsContainer { Game = new GameModelBuildingsGame(game) };
        Models.Add(buildings, false);
        var tasks = new TaskModel();
        Models.Add(tasks, false);
        var hints = new TaskTutorialSystem();
        Models.Add(hints, false);
        Models.Provide<ITaskHintScreens>(new TaskHintScreens());
        if (full)
        {
            var screens = new GameScreens();
            Models.Provide<IGameScreens>(screens);
            Models.Provide<ICityScreens>(screens);
        }
        Models.Add(new MathModel(), false);
        Models.InjectDependencies();
        game.Init();
        hints.Init();
        BuildingWindowDemo.LoadTexts();

        var station = buildings.GetOrCreate(BuildingWindowDemo.BuildingId, 1);
        station.SetView(new BuildingWindowDemo.DemoView());
        station.CreateParameters();
        station.InitParams();
        station.SetState(BuildingState.NotBuilt);
        var soft = game.CurrentData!.GetParam(GameParamType.Soft);
        soft.SetValue(1e12);
        station.Unlock();
        station.AddMarauder(station.GetLeftMarauders());
        station.Capture();
        soft.SetValue(1250);

        game.Flags.Set(GameFlag.TaskCards);
        if (full)
            foreach (var flag in FullHudFlags) game.Flags.Set(flag);
        tasks.RunTask(Row(1, TaskType.TakeBuilding, 1, "3", "Tokens-4"), true);
        tasks.RunTask(Row(2, TaskType.UpgradeBuilding, 10, "3", "Tokens-3"), true);
        if (hint) tasks.RunTask(Row(3, TaskType.CollectSoft, 5000, "", "Box-1"), true).Increment(1250);
        else tasks.RunTask(Row(3, TaskType.SpawnMarauders, 30, "", "Box-1"), true).Increment(12);

        UiRoot = GameInterface.CreateRoot();
        GameInterface.RegisterTemplates();
        TemplateRegistry.CopyTemplate<GameCanvas>(c => c.Type == CanvasType.Pc, UiRoot.Transform);
        UiRoot.InspectChildren();
        GameUI.Init();
    }

    public GameUI UiRoot { get; }

    private static readonly GameFlag[] FullHudFlags =
    [
        GameFlag.ProgressUnlocked, GameFlag.DoubleIncomeButton, GameFlag.DailyRewardUnlocked, GameFlag.StoreUnlocked,
        GameFlag.CardsUnlocked, GameFlag.InventoryUnlocked, GameFlag.RunnerUnlocked, GameFlag.SecondaryUpgradesUnlocked,
        GameFlag.PiggyBankUnlocked, GameFlag.BattlePassUnlocked, GameFlag.MailBoxUnlocked, GameFlag.GameActivitiesUnlocked,
    ];

    private static void ShowEverything(HUD hud)
    {
        var boosts = Models.Get<BoostsModel>();
        foreach (int id in new[] { BoostsModel.VIDEO_INCOME_BOOST_ID, 10, 11, 12, 13 }) boosts?.RunBoost(id);
        hud.ShowHudItem(GamePlayElement.VideoBoostButton);
        var row = new GameEventConfig { Id = GameEventData.BikerEventId, MaxLevel = 5 };
        var now = DateTimeOffset.UtcNow;
        hud.ShowHudEventItem(new GameEventData(row, now.AddDays(-1), now.AddDays(3), () => DateTimeOffset.UtcNow));
        // every offer button at once, as if each offer ran
        foreach (var element in hud.GetHudElements(GamePlayElement.InAppPackButton)) element.GameObject.SetActive(true);
    }

    private static Tasks Row(int id, TaskType type, double count, string var1, string reward)
    {
        var row = new Tasks { ID = id, Region = 1, TaskType = type, ActionCount = count, Var1 = var1, Reward = reward };
        row.OnParsed();
        return row;
    }

    protected override void Open()
    {
        var hud = GameUI.Get<HUD>();
        hud?.Open();
        if (_full && hud != null) ShowEverything(hud);
        if (!_hint) return;
        // the tip is placed from the card's place on screen
        GameUI.Canvas?.UpdateLayout();
        hud?.GetTaskCard(TaskType.CollectSoft)?.ClaimButton?.SimulateClick();
    }
}

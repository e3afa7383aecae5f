/*
 * Builds a running game in memory for the progression tests: game, building, task and offer models
 * over a small hand-made balance, with tutorials and task screens that only record what they are
 * told. The constructor wires it in a fixed order, from static reset through balance, model
 * registration and injection to start, and then switches the task cards on. Tests bind views with
 * WithBuildings, earn with Capture, trigger events, and read the outcome from the street data, the
 * event log or the recorders. The model registry and balance loader are static, so one fixture
 * must be disposed before the next is built.
 */
using Engine.Assets;
using Framework.Models;
using Framework.Tools;
using Game.Base.Balance;
using Game.Base.Data;
using Game.Base.Enums;
using Game.Base.Events;
using Game.Base.Numbers;
using Game.Root;
using Game.Systems.Characters;
using Game.Systems.City;
using Game.Systems.City.Boosts;
using Game.Systems.City.Buildings;
using Game.Systems.Meta;
using Game.Systems.Progression;
using Game.Systems.Store;
using Game.Tests.Systems.City.Buildings;
using Game.Tests.Systems.Meta;


namespace Game.Tests.Systems.Progression;

/// <summary>
/// The real game model, buildings and task model on a small balance: street 1 and 2 of five buildings each
/// (building b needs 2 thieves, costs 100·b, 0 for the first), the task cards on, tutorials off.
/// </summary>
internal sealed class TaskFixture : IDisposable
{
    public readonly GameBalance Balance = new() { MaxRegion = 8 };
    public readonly GameModel Game = new();
    public readonly BuildingsContainer Buildings = new();
    public readonly TaskModel Tasks = new();
    public readonly Tutorials Tutorial = new();
    public readonly OfferModel Offers = new();
    public readonly RecordingScreens Screens = new();
    public readonly RecordingTaskScreens TaskScreens = new();
    public readonly ProjectSettings Settings = new() { Tutorial = false };
    public readonly List<(GameEvents Event, object[] Args)> Events = new();

    public TaskFixture(Action<GameBalance>? tune = null)
    {
        GameStatics.ResetForTests();
        Balance.Buildings.Add(new BuildingConfig(0, 120, 0, 0, 0, 10) { Unlocked = true });
        for (int street = 1; street <= 2; street++)
        for (int id = 1; id <= 5; id++)
        {
            // Both streets use the same building ids, so these configs are added in the first pass
            // only, while progression rows are per street. Building 3, for example, costs 300,
            // earns 30 and has a cycle delay of 4.
            if (street == 1) Balance.Buildings.Add(new BuildingConfig(id, 10 * id, 100, 50, 2, id + 1) { Updatable = true });
            Balance.BuildingProgression.Add(new BuildingProgressionConfig
            {
                Region = street, Building = id, PriceToUnlock = id == 1 ? 0 : 100 * id, MaraudersToCapture = 2,
                CycleDelay = id + 1, Income = 10 * id, UpgradePrice = 50, PriceK = 1.1f, IncomeK = 1.1f,
            });
        }
        Balance.BuildingTypeConfigs.Add(new BuildingTypeConfig { Type = BuildingType.Pizza, AutoCollectClass = MarauderClass.Strength });
        Balance.Progressions.Add(Row(GameParamType.MaxTaskCards, 3));
        // A test's own rows must go in here, before the balance is handed out and the models
        // start: a task model started without task rows hears no events.
        tune?.Invoke(Balance);

        SingletonAsset.Loader = (_, type) => type == typeof(GameBalance) ? Balance : null;
        GameBalance.Init();

        Game.Balance = Balance;
        Game.ProjectSettings = Settings;
        Models.Add(Game, false);
        Models.Add<CardsModel>(new Game.Tests.Systems.City.Buildings.FakeCards(), false);
        Models.Add<BoostsModel>(new Game.Tests.Systems.City.Buildings.FakeBoosts(), false);
        Models.Add(Buildings, false);
        Models.Add<TutorialModel>(Tutorial, false);
        Models.Add(Tasks, false);
        Models.Add(Offers, false);
        Models.Add(new MathModel(), false);
        Models.InjectDependencies();
        Models.Provide<IGameScreens>(Screens);
        Models.Provide<ITaskScreens>(TaskScreens);
        Buildings.Game = new GameModelBuildingsGame(Game);
        // Subscribed before Init and Start, so events raised while the models start are logged
        // too.
        AppEventProvider.Action += (e, args) => { if (e is GameEvents g) Events.Add((g, args)); };
        Models.Init();
        Models.Start();
        Game.Flags.Set(GameFlag.TaskCards);
    }

    public static Game.Base.Numbers.Progression Row(GameParamType type, float @base, float k2 = 0, float k1 = 1) =>
        new() { Type = type, Base = @base, K1 = k1, K2 = k2 };

    public GameData Street => Game.CurrentData!;

    public GameProgress StreetProgress => Street.GetProgress(GameParamType.MaxRegionTasks)!;

    public double Soft => Street.GetParam(GameParamType.Soft).Value.ToDouble();

    /// <summary>The street's buildings bound to views, as loading the street leaves them.</summary>
    public TaskFixture WithBuildings(int count = 5)
    {
        // Both ends are included: the default of 5 binds six buildings, number 0 being the one
        // unlocked from the start.
        for (int id = 0; id <= count; id++)
        {
            var building = Buildings.GetOrCreate(id, Game.GetCurrentRegion());
            building.SetView(new FakeView(id));
            building.CreateParameters();
            building.InitParams();
        }
        return this;
    }

    public BuildingModel Building(int id) => Buildings.GetBuilding(id)!;

    /// <summary>Bought, its thieves in and captured: earning at level 1.</summary>
    public BuildingModel Capture(int id)
    {
        var building = Building(id);
        // Opens a waiting building by hand, so a test can capture building 3 without taking
        // building 2 first.
        if (building.State == BuildingState.WaitingForPreviousBuilt) building.OnPreviousBuildingBuilt();
        // Far above the dearest price of 500, so the unlock can't fail for lack of money. The
        // balance is set to 0 afterwards, which also wipes soft currency the test had before the
        // call.
        Street.GetParam(GameParamType.Soft).Change(1e9);
        building.Unlock();
        building.AddMarauder(building.GetLeftMarauders());
        building.Capture();
        Street.GetParam(GameParamType.Soft).SetValue(0);
        return building;
    }

    /// <summary>
    /// Lazy: the log is filtered when the result is enumerated, so a sequence kept in a variable
    /// also shows later events.
    /// </summary>
    public IEnumerable<object[]> Heard(GameEvents gameEvent) => Events.Where(e => e.Event == gameEvent).Select(e => e.Args);

    /// <summary>A task row as the balance import leaves it, its rewards parsed.</summary>
    public static Tasks TaskRow(int id, int region, TaskType type, double count, string var1 = "", string reward = "Tokens-5")
    {
        var row = new Tasks { ID = id, Region = region, TaskType = type, ActionCount = count, Var1 = var1, Reward = reward };
        row.OnParsed();
        return row;
    }

    public void Dispose()
    {
        // The loader is cleared before Init runs again, so Init can't pick up this fixture's
        // balance.
        GameStatics.ResetForTests();
        SingletonAsset.Loader = null;
        GameBalance.Init();
        ProgressionTable.SetSource(null);
    }
}

/// <summary>
/// Notes the ids instead of playing anything, so tests can check which tutorial was asked for; the
/// step id is dropped.
/// </summary>
internal sealed class Tutorials : TutorialModel
{
    public readonly List<int> Started = new();

    public readonly List<int> TasksFinished = new();

    public override void StartTutorial(int tutorialId, int stepId) => Started.Add(tutorialId);

    public override void OnTaskFinished(int id) => TasksFinished.Add(id);
}

internal sealed class RecordingTaskScreens : ITaskScreens
{
    public readonly List<Action> AfterReward = new();
    public int BuildingWindowCloses;
    public int RateUs;
    public int DailyButtons;
    public int SpawnArrows;

    public void CloseBuildingWindow() => BuildingWindowCloses++;
    public void AfterRewardWindow(Action action) => AfterReward.Add(action);
    public void OpenRateUs() => RateUs++;
    public void ShowDailyRewardsButton() => DailyButtons++;
    public void ShowArrowOnSpawn() => SpawnArrows++;

    /// <summary>The reward window closes.</summary>
    public void CloseRewards()
    {
        // Copied and cleared before running, so an action that queues another one neither disturbs
        // the loop nor runs before the next close.
        var waiting = AfterReward.ToArray();
        AfterReward.Clear();
        foreach (var action in waiting) action();
    }
}

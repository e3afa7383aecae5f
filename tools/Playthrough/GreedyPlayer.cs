using Engine.App;
using Engine.Assets;
using Engine.Scene;
using Framework.Models;
using Framework.UI;
using Game.Base.Balance;
using Game.Base.Data;
using Game.Base.Enums;
using Game.Base.Save;
using Game.Interface.BuildingPanel;
using Game.Interface.BuildingWindow;
using Game.Interface.Elements;
using Game.Interface.Events;
using Game.Interface.Tasks;
using Game.Interface.Windows;
using Game.Interface.Windows.Cards;
using Game.Interface.Windows.DailyRewards;
using Game.Interface.Windows.Store.Offers;
using Game.Root;
using Game.Root.Loading;
using Game.Systems.City.Buildings;
using Game.Systems.City.Cameras;
using Game.Systems.City.Input;
using Game.Systems.City.Views;
using Game.Systems.Meta;

namespace Playthrough;

/// <summary>How long one street took: from arriving on it to pressing on to the next (or the end of the run).</summary>
/// <remarks><see cref="TutorialMinutes"/> are the part of them spent in tutorials, which the run's speed stretches: their
/// windows open and their tips type on frames that each stand for many seconds of play.</remarks>
public sealed record StreetTime(int Street, double Minutes, int TasksClaimed, int BuildingsTaken, int Levels, IReadOnlyList<int> Tutorials,
    int Arrests = 0, int Bribes = 0, double TutorialMinutes = 0)
{
    /// <summary>The street's own play, without its tutorials.</summary>
    public double PlayMinutes => Minutes - TutorialMinutes;
}

/// <summary>A round trip to the event street from a street in play: its running tasks before and after.</summary>
public sealed record EventVisit(int Street, IReadOnlyList<int> TasksBefore, IReadOnlyList<int> TasksAfter);

/// <summary>What a playthrough came to: the streets in order, the tutorials met, and why it stopped when it stopped early.</summary>
public sealed record PlaythroughResult(IReadOnlyList<StreetTime> Streets, IReadOnlyList<TutorialRun> Tutorials, int LastStreet, string? Stall)
{
    public bool ReachedLast => Stall == null;

    /// <summary>The chats the player started from its cards, and the gallery's photos unlocked by the end.</summary>
    public int ChatsOpened { get; init; }

    public int PhotosUnlocked { get; init; }

    /// <summary>The store's hour of income, bought once the crystals were there; null when they never were.</summary>
    public HourOfIncome? HourBought { get; init; }
}

/// <summary>
/// Plays a fresh game headless as a greedy player, with only what the interface offers: each building's panel
/// (capture, collect, buy as soon as it is affordable), its window's upgrade with what the next purchase won't
/// need, the HUD's task cards (claim, close the reward), and the street button with its two windows. While a
/// tutorial runs it does what the tutorial asks instead, with the mouse (<see cref="TutorialFollower"/>). Game time
/// runs <see cref="Speed"/> times faster than the fixed frames.
/// </summary>
public sealed class GreedyPlayer : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly MainGame _main;
    private readonly List<StreetTime> _streets = new();
    private double _streetSeconds;
    private int _claimed;
    private int _frame;
    private readonly TutorialFollower _follower;
    private readonly GameCamera _camera;
    private readonly List<int> _streetTutorials = new();
    private double _tutorialSeconds;
    private double _streetTutorialSeconds;
    // the police's arrests met on this street, and those the player bought free
    private readonly HashSet<BuildingModel> _held = new();
    private int _arrests;
    private int _bribes;
    private readonly ChatReader _chats;
    private HourOfIncome? _hour;

    /// <param name="seed">The game's random draws (the police, the generated tasks) start from it: one seed, one run.</param>
    public GreedyPlayer(float speed = 30, int seed = 1)
    {
        Speed = speed;
        GameStatics.ResetForTests(); // a fresh process: preferences in memory, no save on disk
        Framework.Tools.Random.SetSeed(seed);
        LoaderSettings.Current = new LoaderSettings { Saves = true };
        ThiefTemplate.Register();
        _host = new HeadlessHost();
        var root = GameScenes.CreateRoot();
        _main = root.GetComponent<MainGame>()!;
        _host.Loop.Tick = _main.UpdateMe;
        // the window's city camera: the building panels and the finger follow it, and a click on the street lands
        _camera = StreetCameraRig.CreateCityCamera();
        _follower = new TutorialFollower(_host.Loop)
        {
            Started = (id, street, minute) =>
            {
                _streetTutorials.Add(id);
                Claimed?.Invoke(street, minute, $"tutorial {id} started");
            },
            Ended = run => Claimed?.Invoke(run.Street, _streetSeconds / 60,
                $"tutorial {run.Id} {(run.Finished ? "finished" : "did not finish")} after {run.Steps} steps that waited, pressed [{string.Join(", ", run.Pressed)}]{(run.Errors.Count > 0 ? ": " + string.Join(" | ", run.Errors) : "")}"),
        };
        _chats = new ChatReader { Started = (card, chat) => Claimed?.Invoke(Street, _streetSeconds / 60, $"chat {chat} with card {card}") };
    }

    public float Speed { get; }

    /// <summary>Wall time spent in the game's frames.</summary>
    public TimeSpan GameTime { get; private set; }

    /// <summary>Wall time spent waiting for content read off the game thread between frames.</summary>
    public TimeSpan ReadWait { get; private set; }

    /// <summary>The street whose play is broken by a round trip to the event street; the last one unless set.</summary>
    /// <remarks>On an earlier street the trip shifts the streets' curve that the tests hold the content to.</remarks>
    public int? EventVisitStreet { get; init; }

    /// <summary>The round trip to the event street, once made.</summary>
    public EventVisit? Visit { get; private set; }

    private int Street => Region;

    /// <summary>Told of each claim, purchase and capture: the street, the minute of the street and what happened.</summary>
    public Action<int, double, string>? Claimed { get; init; }

    /// <summary>Game hours a street may take before the run counts it as stalled.</summary>
    public double StallHours { get; init; } = 12;

    /// <summary>A street the run stops on as soon as it arrives there (its window continued); 0 plays the whole road.</summary>
    public int StopAtStreet { get; init; }

    /// <summary>Game minutes one tutorial may run before the run counts it as stuck.</summary>
    public double TutorialStallMinutes { get; init; } = 30;

    private static GameModel? Game => Models.Get<GameModel>();
    private static BuildingsContainer? Buildings => Models.Get<BuildingsContainer>();
    private static int Region => Game?.CurrentData?.Region ?? 0;
    private static double Soft => Game?.CurrentData?.GetParam(GameParamType.Soft).Value.ToDouble() ?? 0;

    /// <summary>Plays until the last street's tasks are done, or a street stalls.</summary>
    public PlaythroughResult Play(Action<StreetTime>? streetDone = null)
    {
        _main.StartMe();
        if (!RunUntil(() => MainGame.Loader?.LevelLoader?.State == LevelLoader.LoaderState.Finished, 60 * 60))
            return Result("the game did not finish loading");
        Time.TimeScale = Speed;

        int maxRegion = Game?.Balance?.MaxRegion ?? GameBalance.Instance?.MaxRegion ?? 1;
        while (true)
        {
            int street = Region;
            if (StreetDone() && !TutorialFollower.Running && !_chats.Busy)
            {
                _hour ??= HourOfIncomeCheck.TryBuy(street, () => _host.Run(1));
                var time = Record(street);
                streetDone?.Invoke(time);
                if (street >= maxRegion) return Result(null);
                if (!MoveOn(street)) return Result($"street {street}: the way to the next street did not open ({TutorialFollower.Where})");
                if (StopAtStreet > 0 && Region >= StopAtStreet) return Result(null);
                continue;
            }
            if (Visit == null && street == (EventVisitStreet ?? maxRegion) && _claimed >= 2 && !TutorialFollower.Running)
            {
                if (!VisitEvent()) return Result($"street {street}: the event street's round trip did not come back ({Describe()})");
                continue;
            }
            if (_streetSeconds > StallHours * 3600)
            {
                Record(street);
                return Result($"street {street} stalled after {StallHours} hours: {Describe()}");
            }
            if (_tutorialSeconds > TutorialStallMinutes * 60)
            {
                Record(street);
                return Result($"street {street}: {TutorialFollower.Where} waits after {TutorialStallMinutes} minutes: {Describe()}");
            }
            Step();
        }
    }

    private PlaythroughResult Result(string? stall)
    {
        _follower.Stop();
        return new PlaythroughResult(_streets, _follower.Runs, Region, stall)
        {
            ChatsOpened = _chats.ChatsOpened, PhotosUnlocked = ChatReader.PhotosUnlocked, HourBought = _hour,
        };
    }

    private StreetTime Record(int street)
    {
        var buildings = Buildings?.GetBuildings() ?? [];
        var time = new StreetTime(street, _streetSeconds / 60, _claimed, buildings.Count(b => b.IsUnlocked || b.State == BuildingState.Blocked), buildings.Sum(b => b.Level), _streetTutorials.ToArray(),
            _arrests, _bribes, _streetTutorialSeconds / 60);
        _streets.Add(time);
        return time;
    }

    private static bool StreetDone()
    {
        var progress = Game?.CurrentData?.GetProgress(GameParamType.MaxRegionTasks);
        return progress != null && progress.TargetValue.ToDouble() > 0 && progress.CurrentValue >= progress.TargetValue;
    }

    /// <summary>One frame of play: the player looks at the screen and does what the tutorial asks, or else presses what pays.</summary>
    private void Step()
    {
        if (TutorialFollower.Running)
        {
            _follower.Follow(Frame);
            return;
        }
        _tutorialSeconds = 0;
        _frame++;
        if (_chats.Step())
        {
            Frame();
            return;
        }
        ClaimDailyReward();
        CloseRewards();
        CloseLeftOpen();
        PressPanels();
        FreeArrests();
        ClaimTasks();
        if (_frame % 4 == 0) Upgrade();
        Frame();
    }

    private void Frame()
    {
        RunFrame();
        _streetSeconds += Time.DeltaTime;
        if (TutorialFollower.Running)
        {
            _tutorialSeconds += Time.DeltaTime;
            _streetTutorialSeconds += Time.DeltaTime;
        }
        _follower.Watch(Region, _streetSeconds / 60);
    }

    /// <summary>The daily rewards calendar, when it opens: today's reward if it can be claimed, else the window closed.</summary>
    private static void ClaimDailyReward()
    {
        foreach (var window in BaseWindow.AllOpened.OfType<DailyRewardsWindow>().ToArray())
        {
            if (window.GetEnabled && window.GetButton != null) window.GetButton.SimulateClick();
            else window.Close();
        }
    }

    private static void CloseRewards()
    {
        foreach (var window in BaseWindow.AllOpened.OfType<RewardWindow>().ToArray())
        {
            if (window.CloseButton != null) window.CloseButton.SimulateClick();
            else window.Close();
        }
    }

    /// <summary>
    /// Whatever is left open is closed: an offer's window and the rating request through their close button (the
    /// player buys nothing and rates later), what a tutorial left open (the runner's offer, the tower) at once.
    /// </summary>
    private void CloseLeftOpen()
    {
        foreach (var window in BaseWindow.AllOpened.Where(w => !w.IsHudWindow).ToArray())
        {
            if (window is BasePackWindow or RateGameWindow)
            {
                Claimed?.Invoke(Region, _streetSeconds / 60, $"closed {window.GetType().Name}");
                window.CloseButton?.SimulateClick();
            }
            if (window.IsOpened) window.Close();
        }
    }

    private void PressPanels()
    {
        var game = Game;
        if (game == null) return;
        foreach (var building in Buildings?.GetBuildings() ?? [])
        {
            if (building.View?.UI is not BuildingUI panel) continue;
            var button = building.State switch
            {
                BuildingState.WaitingForCapture => panel.CaptureButton,
                BuildingState.WaitingForMoneyPickup when !building.IsAutoCollect => panel.PickupButton,
                BuildingState.NotBuilt when game.IsEnough(GameParamType.Soft, building.GetParam(GameParamType.BuildingPrice, false)!.Value) => panel.UnlockButton,
                _ => null,
            };
            button?.SimulateClick();
            if (button != null && button == panel.UnlockButton) Claimed?.Invoke(Region, _streetSeconds / 60, $"bought building {building.id}");
            if (button != null && button == panel.CaptureButton) Claimed?.Invoke(Region, _streetSeconds / 60, $"captured building {building.id}");
        }
    }

    /// <summary>
    /// An arrested building is tapped for its bribe when the money is there and the bribe is worth it: the
    /// thieves it still needs would take longer to make than the bribe's seconds of its income, or the bribe
    /// leaves the next building's price put aside (the thieves go on capturing). Else the thieves free it, the
    /// crew sending them there first.
    /// </summary>
    private void FreeArrests()
    {
        var game = Game;
        var buildings = Buildings;
        if (game == null || buildings == null) return;
        _held.RemoveWhere(b => b.State != BuildingState.Blocked);
        double seconds = GameBalance.Instance?.BuildingUnblockPrice ?? 0;
        double thiefSeconds = game.CurrentData?.GetProgress(GameParamType.MarauderProductionDelay)?.TargetValue.ToDouble() ?? 0;
        double reserve = buildings.GetLockBuilding()?.GetParam(GameParamType.BuildingPrice, false)?.Value.ToDouble() ?? 0;
        foreach (var building in buildings.GetArrestedBuildings())
        {
            if (_held.Add(building))
            {
                _arrests++;
                Claimed?.Invoke(Region, _streetSeconds / 60, $"building {building.id} arrested, {building.GetLeftMarauders():0} thieves to free it");
            }
            double price = building.CalculateMoneyByTime(seconds, false, false);
            bool worth = building.GetLeftMarauders() * thiefSeconds > seconds || Soft - price >= reserve;
            if (!game.IsEnough(GameParamType.Soft, price) || !worth) continue;
            if (Models.Get<SceneInteractionModel>()?.OnModelTouched(building) != true) continue;
            var bribe = BaseWindow.AllOpened.OfType<ArrestedBuildingWindow>().FirstOrDefault();
            if (bribe == null) continue;
            bribe.SoftButton?.SimulateClick();
            if (bribe.IsOpened) bribe.Close();
            if (building.State == BuildingState.Blocked) continue;
            _bribes++;
            Claimed?.Invoke(Region, _streetSeconds / 60, $"bribed building {building.id} free for {price:0}");
        }
    }

    private void ClaimTasks()
    {
        var cards = GameUI.Get<HUD>()?.TaskCards;
        if (cards == null) return;
        foreach (var card in cards.Cards)
        {
            // the street is done: on the last street generated tasks go on, and the run ends here
            if (StreetDone()) return;
            if (card.Task is not { IsCompleted: true, Rewards.Count: > 0 } || !card.GameObject.ActiveSelf) continue;
            var task = card.Task;
            card.ClaimButton?.SimulateClick();
            _claimed++;
            Claimed?.Invoke(Region, _streetSeconds / 60, $"{task.TaskType} {task.Data.Var1} {task.NeedCount.ToDouble():0}");
            CloseRewards();
        }
    }

    /// <summary>The cheapest level on the street, bought in its window, when the next building's price stays put aside.</summary>
    private static void Upgrade()
    {
        var buildings = Buildings;
        if (buildings == null) return;
        double reserve = buildings.GetLockBuilding()?.GetParam(GameParamType.BuildingPrice, false)?.Value.ToDouble() ?? 0;
        var cheapest = buildings.GetCurrentBuildings()
            .Where(b => b.State == BuildingState.NewCycle && b.View?.UI is BuildingUI)
            .Select(b => (Building: b, Price: b.GetParam(GameParamType.BuildingUpgradePrice, false)?.Value.ToDouble() ?? double.MaxValue))
            .OrderBy(p => p.Price)
            .FirstOrDefault();
        if (cheapest.Building == null || Soft - cheapest.Price < reserve) return;

        // the panel of a building whose money is collected opens its window
        ((BuildingUI)cheapest.Building.View!.UI!).PickupButton?.SimulateClick();
        var window = BaseWindow.AllOpened.OfType<BuildingInfoWindow>().FirstOrDefault();
        if (window == null) return;
        if (window.UpgradeButton is { Interactable: true } upgrade) upgrade.SimulateClick();
        if (window.CloseFrameButton != null) window.CloseFrameButton.SimulateClick();
        else window.Close();
    }

    /// <summary>The street button, the go window, the loading, the new street's window.</summary>
    private bool MoveOn(int street)
    {
        var hud = GameUI.Get<HUD>();
        var next = hud?.ProgressionSlider?.NewStreetButton;
        if (next == null) return false;
        hud!.UpdateProgressSlider();
        next.SimulateClick();
        var go = GameUI.Get<GoToNextStreetWindow>();
        if (go is not { IsOpened: true }) return false;
        go.Button?.SimulateClick();
        var arrived = GameUI.Get<NewStreetWindow>();
        if (!RunUntil(() => Region == street + 1 && arrived is { IsOpened: true }, 60 * 60)) return false;
        _streetSeconds = 0;
        _streetTutorialSeconds = 0;
        _claimed = 0;
        _arrests = 0;
        _bribes = 0;
        _held.Clear();
        _streetTutorials.Clear();
        // the new street's window may start that street's tutorial
        arrived!.Button?.SimulateClick();
        _follower.Watch(Region, 0);
        return true;
    }

    /// <summary>
    /// Once, mid-street: into the event's street by its HUD button and its window's go, a look round, and back by the
    /// event HUD's button to the city. Between two editions the event has no button, and its street is entered as the
    /// button would.
    /// </summary>
    private bool VisitEvent()
    {
        var game = Game!;
        int street = Region;
        var before = RunningTasks();
        var element = GameUI.Get<HUD>()?.GetHudElement(GamePlayElement.BikerEvent);
        if (element is { GameObject.ActiveSelf: true })
        {
            element.OnPressedButton();
            GameUI.Get<GameEventWindow>()?.GoButton?.SimulateClick();
        }
        if (Region == street && game.Balance?.GameEvents.FirstOrDefault() is { } row) _ = game.OpenEvent(row.Id);
        // the frames spent on the street, while it loads out and back in, are the street's time
        bool Wait(Func<bool> until) => RunUntil(() =>
        {
            if (Region == street) _streetSeconds += Time.DeltaTime;
            return until();
        }, 60 * 60);
        if (!Wait(() => Region >= GameData.EventRegionStart)) return false;
        int frames = 0;
        Wait(() => ++frames > 120);
        var back = GameUI.Get<BikerHud>()?.GameObject.GetComponentsInChildren<BaseButton>(true).FirstOrDefault(b => b.GameObject.Name == "ReturnToCity");
        if (back is { GameObject.ActiveInHierarchy: true }) back.SimulateClick();
        if (Region != street) _ = game.CloseEvent();
        if (!Wait(() => Region == street && GameSave.IsSaveActive)) return false;
        frames = 0;
        Wait(() => ++frames > 120);
        Visit = new EventVisit(street, before, RunningTasks());
        Claimed?.Invoke(street, _streetSeconds / 60, $"visited the event street: tasks [{string.Join(", ", before)}] before, [{string.Join(", ", Visit.TasksAfter)}] after");
        return true;
    }

    private static int[] RunningTasks() =>
        Models.Get<Game.Systems.Progression.TaskModel>()?.ActiveTasks.Where(t => !t.IsFinished && t.Region == Region).Select(t => t.ID).ToArray() ?? [];

    /// <summary>Frames until the condition holds, at most a minute of wall time.</summary>
    private bool RunUntil(Func<bool> condition, int maxFrames)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (int frames = 0; frames < maxFrames; frames++)
        {
            if (condition()) return true;
            if (Application.IsQuitting || clock.Elapsed > TimeSpan.FromSeconds(60)) return false;
            RunFrame();
            _follower.Watch(Region, _streetSeconds / 60);
        }
        return condition();
    }

    /// <summary>
    /// One frame, once the content being read off the game thread has been handed to it: the same seed then plays
    /// the same frames whatever the disk's and the workers' speed.
    /// </summary>
    private void RunFrame()
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        while (AssetBundles.Reading > 0 && System.Diagnostics.Stopwatch.GetElapsedTime(start) < TimeSpan.FromSeconds(60)) Thread.Sleep(1);
        long read = System.Diagnostics.Stopwatch.GetTimestamp();
        _host.Run(1);
        ReadWait += System.Diagnostics.Stopwatch.GetElapsedTime(start, read);
        GameTime += System.Diagnostics.Stopwatch.GetElapsedTime(read);
    }

    private static string Describe()
    {
        var tasks = Models.Get<Game.Systems.Progression.TaskModel>()?.ActiveTasks.Where(t => !t.IsFinished)
            .Select(t => $"{t.TaskType} {t.CurrentCount.ToDouble():0}/{t.NeedCount.ToDouble():0}") ?? [];
        var buildings = Buildings?.GetBuildings().Select(b => $"{b.id}:{b.State}@{b.Level}") ?? [];
        var street = Game?.CurrentData;
        var crew = street?.GetProgress(GameParamType.CurrentMarauders);
        var production = street?.GetProgress(GameParamType.MarauderProductionDelay);
        var units = Models.Get<Game.Systems.City.Units.UnitsContainer>()?.GetUnits().Select(u => $"{u}{(u.Movement.IsMoving ? "" : " idle")}") ?? [];
        var flags = Game?.Flags;
        return $"soft {Soft:0.##}; tasks {string.Join(", ", tasks)}; buildings {string.Join(" ", buildings)}; " +
            $"crew {crew?.CurrentValue.ToDouble():0}/{crew?.TargetValue.ToDouble():0}, production {production?.CurrentValue.ToDouble():0.#}/{production?.TargetValue.ToDouble():0.#}; " +
            $"thieves [{string.Join(", ", units)}]; flags {(flags == null ? "" : string.Join(" ", Enum.GetValues<GameFlag>().Where(f => flags.Has(f))))}";
    }

    public void Dispose()
    {
        Time.TimeScale = 1;
        _follower.Dispose();
        if (GameCamera.Instance == _camera) GameCamera.Instance = null;
        SceneObjects.Destroy(_camera.GameObject);
        _host.Dispose();
        GameStatics.ResetForTests();
    }
}

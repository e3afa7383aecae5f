using Engine.Logging;
using Framework.Models;
using Game.Base.Balance;
using Game.Base.Data;
using Game.Base.Enums;
using Game.Base.Events;
using Game.Systems.City.Buildings;
using Game.Systems.Meta;
using Game.Systems.Progression.TaskHandlers;
using Game.Systems.Store;

using TaskStatus = Game.Base.Data.TaskStatus;

namespace Game.Systems.Progression;

/// <summary>
/// The street's tasks: a few run at once on the HUD's cards, game events move them on, and a claimed one pays
/// its reward, counts towards the street's progress (which opens the way to the next street) and deals the next.
/// Tasks come from the street's fixed rows, or from the generator once the flag <see cref="GameFlag.RandomTasks"/>
/// is set. Their statuses live in the street's data and so are saved with it in "GAME".
/// </summary>
public partial class TaskModel : BaseModel, ITaskOwner, ITasksChannel, IGameLoadedStep
{
    /// <summary>Each event's task kinds.</summary>
    public static readonly IReadOnlyDictionary<GameEvents, TaskType[]> EventToTasks = new Dictionary<GameEvents, TaskType[]>
    {
        [GameEvents.UnlockBuilding] = [TaskType.UnlockBuilding],
        [GameEvents.TakeBuilding] = [TaskType.TakeBuilding],
        [GameEvents.UpgradeBuilding] = [TaskType.UpgradeBuilding],
        [GameEvents.BuyAutoCollect] = [TaskType.BuyAutoCollect],
        [GameEvents.UpgradeCard] = [TaskType.UpgradeCard],
        [GameEvents.SpawnMarauders] = [TaskType.SpawnMarauders],
        [GameEvents.CollectSoft] = [TaskType.CollectSoft],
        [GameEvents.CollectTokens] = [TaskType.CollectTokens],
        [GameEvents.BuildingLevels] = [TaskType.BuildingLevels],
        [GameEvents.OpenBox] = [TaskType.OpenBox],
        [GameEvents.UpgradeItem] = [TaskType.MergeItems],
        [GameEvents.TaskFinished] = [TaskType.TaskFinished],
        [GameEvents.RunnerActionComplete] = [TaskType.TryRunnerSpin],
        [GameEvents.DismantleItem] = [TaskType.DismantleItems],
        [GameEvents.CraftItem] = [TaskType.CraftItems],
        [GameEvents.TowerFightFinish] = [TaskType.TowerComplete],
        [GameEvents.LevelFinish] = [TaskType.LevelComplete],
        [GameEvents.RankUpgraded] = [TaskType.RankUpgrade],
        [GameEvents.GameStart] = [TaskType.GameLogin],
        [GameEvents.ChatFinished] = [TaskType.GirlDialog],
    };

    /// <summary>The handler of each kind that counts in its own way; every other kind counts one step per event.</summary>
    public static readonly IReadOnlyDictionary<TaskType, Func<Tasks, ITaskOwner?, BaseTaskHandler>> TypeToHandler =
        new Dictionary<TaskType, Func<Tasks, ITaskOwner?, BaseTaskHandler>>
        {
            [TaskType.TakeBuilding] = (row, owner) => new TakeBuildingTaskHandler(row, owner),
            [TaskType.UpgradeBuilding] = (row, owner) => new UpgradeBuildingTaskHandler(row, owner),
            [TaskType.BuyAutoCollect] = (row, owner) => new BuyAutoCollectTaskHandler(row, owner),
            [TaskType.UpgradeCard] = (row, owner) => new UpgradeCardTaskHandler(row, owner),
            [TaskType.SpawnMarauders] = (row, owner) => new SpawnMaraudersTaskHandler(row, owner),
            [TaskType.CollectSoft] = (row, owner) => new CollectSoftTaskHandler(row, owner),
            [TaskType.CollectTokens] = (row, owner) => new CollectTokensTaskHandler(row, owner),
            [TaskType.BuildingLevels] = (row, owner) => new AllBuildingLevels(row, owner),
            [TaskType.OpenBox] = (row, owner) => new OpenBoxTaskHandler(row, owner),
            [TaskType.UnlockBuilding] = (row, owner) => new UnlockBuildingTaskHandler(row, owner),
        };

    /// <summary>Every game event the model hears, first (the piggy bank fills from it).</summary>
    public event Action<int, object[]>? OnTaskAction;

    /// <summary>The tasks or a task's progress changed: the claimed task's id after a claim, otherwise -1.</summary>
    public event Action<int>? TasksChanged;

    /// <summary>A task was claimed.</summary>
    public event Action<int>? TaskFinished;

    [Inject] private GameModel? _game;
    [Inject] private BuildingsContainer? _buildings;
    [Inject] private TutorialModel? _tutorial;
    [Inject] private OfferModel? _offers;
    [Inject] private ITaskScreens _screens = NoTaskScreens.Instance;

    private readonly List<BaseTaskHandler> _activeTasks = new();
    private readonly List<TaskStatus> _noStatuses = new();
    private bool _listening;

    public BuildingsContainer? Buildings => _buildings;

    /// <summary>The balance; the game model's unless set (tests).</summary>
    public GameBalance? Balance
    {
        get => _balance ?? _game?.Balance ?? GameBalance.Instance;
        set => _balance = value;
    }

    private GameBalance? _balance;

    /// <summary>The build settings; the game model's unless set (tests).</summary>
    public ProjectSettings? Settings
    {
        get => _settings ?? _game?.ProjectSettings ?? ProjectSettings.Instance;
        set => _settings = value;
    }

    private ProjectSettings? _settings;

    /// <summary>The running handlers of the street, claimed ones included, in the order they were dealt.</summary>
    public IReadOnlyList<BaseTaskHandler> ActiveTasks => _activeTasks;

    /// <summary>The current street.</summary>
    public int Region => _game?.CurrentData?.Region ?? 0;

    /// <summary>The statuses of the current street's data: the very list it saves.</summary>
    public List<TaskStatus> TaskStatuses => _game?.CurrentData?.TaskStatuses ?? _noStatuses;

    public override BaseModel Start()
    {
        // without task rows the model stays out of the way: no task of any kind can run
        if (Balance is { Tasks.Count: > 0 } && !_listening)
        {
            AppEventProvider.Action += OnBusEvent;
            _listening = true;
        }
        if (_game is { } game)
        {
            game.Flags.ChangedEvent -= OnGameFlagChanged;
            game.Flags.ChangedEvent += OnGameFlagChanged;
        }
        return base.Start();
    }

    // the generated tasks take over, or give way, with their flag: the tasks run again on either change
    private void OnGameFlagChanged(GameFlag flag, bool active)
    {
        if (flag == GameFlag.RandomTasks) RunTasks();
    }

    /// <summary>Once the street is shown the saved tasks come back (<see cref="OnLoaded"/>).</summary>
    public void OnGameLoaded() => OnLoaded();

    public override BaseModel End()
    {
        if (_listening) AppEventProvider.Action -= OnBusEvent;
        _listening = false;
        return base.End();
    }

    /// <summary>End of start-up: the saved running tasks come back, then the street's tasks are dealt.</summary>
    public virtual void OnLoaded()
    {
        // the first tutorial turns the task cards on; with the tutorials switched off nothing else would
        if (Settings is { Tutorial: false } && _game is { } game) game.Flags.Set(GameFlag.TaskCards);
        ResumeTasks();
    }

    /// <summary>
    /// The street's saved running tasks get their handlers back, then its tasks are dealt: at load, and on coming back
    /// from an event street, whose visit dropped the handlers but kept the statuses.
    /// </summary>
    public virtual void ResumeTasks()
    {
        ReadSavedQuests();
        RunTasks();
    }

    private void OnBusEvent(Enum gameEvent, object[] args)
    {
        if (gameEvent is GameEvents value) OnAction((int)value, args);
    }

    /// <summary>Hands the event to the running tasks of its kinds on the current street.</summary>
    public virtual void OnAction(int gameEvent, object[] args)
    {
        OnTaskAction?.Invoke(gameEvent, args);
        if (!EventToTasks.TryGetValue((GameEvents)gameEvent, out var types)) return;
        int region = Region;
        bool processed = false;
        foreach (var type in types)
        {
            // a copy: a task that completes may deal or drop tasks while the event runs
            foreach (var handler in _activeTasks.ToArray())
            {
                if (handler.TaskType != type || handler.Region != region) continue;
                if (handler.State is TaskState.Completed or TaskState.Finished) continue;
                handler.Process(args ?? []);
                processed = true;
            }
        }
        if (processed) RaiseTasksChanged(-1);
    }

    /// <summary>Deals tasks up to the street's number of cards.</summary>
    public virtual void RunTasks()
    {
        var game = _game;
        if (game == null || !game.Flags.Has(GameFlag.TaskCards)) return;
        DropOtherStreets();
        if (game.Flags.Has(GameFlag.RandomTasks))
        {
            CreateTasks();
        }
        else
        {
            int region = Region;
            var finished = new HashSet<int>();
            foreach (var status in TaskStatuses)
                if (status.Region == region && status.State == TaskState.Finished) finished.Add(status.ID);
            int cards = MaxTaskCards;
            var rows = (Balance?.Tasks ?? []).Where(r => r.Region == region && !finished.Contains(r.ID)).Take(cards).ToList();
            foreach (var row in rows) RunTask(row, true);
        }
        RaiseTasksChanged(-1);
    }

    /// <summary>The street's tasks end: its handlers go (the street is left or switched).</summary>
    public virtual void RemoveTasks(int region)
    {
        // the statuses stay with their street's data until it moves on (an event street comes back to them)
        _activeTasks.RemoveAll(h => h.Region == region);
        RaiseTasksChanged(-1);
    }

    /// <summary>Starts one row; a row already running is checked again and answered as it is.</summary>
    public BaseTaskHandler RunTask(Tasks row, bool activate)
    {
        var running = _activeTasks.Find(h => h.ID == row.ID && h.Region == row.Region);
        if (running != null)
        {
            // every deal meets the tasks still running: worth a trace, not a warning
            Log.Info(string.Format("Quest {0} already exists", running));
            running.CheckIfAlreadyCompleted();
            return running;
        }
        var status = FindStatus(row.ID, row.Region);
        if (status == null && activate)
        {
            status = new TaskStatus(row.ID, row.Region, row.TaskType, TaskState.InProgress);
            TaskStatuses.Add(status);
        }
        var handler = CreateQuestHandler(row, status);
        _activeTasks.Add(handler);
        if (handler.IsCompleted) return handler;

        handler.CheckIfAlreadyCompleted();
        RunTaskAction(row.ActionStart);
        AppEventProvider.TriggerEvent(GameEvents.TaskReceived, row.ID);
        return handler;
    }

    public BaseTaskHandler CreateQuestHandler(Tasks row, TaskStatus? status)
    {
        var handler = TypeToHandler.TryGetValue(row.TaskType, out var make) ? make(row, this) : new BaseTaskHandler(row, this);
        if (status != null) handler.SetStatus(status);
        return handler;
    }

    /// <summary>The running and completed tasks of the save get their handlers back; nothing runs and nothing is told.</summary>
    private void ReadSavedQuests()
    {
        var game = _game;
        if (game == null) return;
        int region = Region;
        bool random = game.Flags.Has(GameFlag.RandomTasks);
        foreach (var status in TaskStatuses.ToArray())
        {
            if (status.Region != region || status.State is not (TaskState.InProgress or TaskState.Completed)) continue;
            if (_activeTasks.Exists(h => h.ID == status.ID && h.Region == status.Region)) continue;
            var fixedRow = Balance?.Tasks.Find(r => r.ID == status.ID && r.Region == status.Region);
            // a fixed row still running when the street went over to generated tasks keeps its row: its status holds no target
            Tasks? row = random && (fixedRow == null || !status.NeedCount.IsZero) ? RowOf(status) : fixedRow;
            if (row == null)
            {
                Log.Error(string.Format("Quest data: {0}, don't found!", status.ID));
                continue;
            }
            _activeTasks.Add(CreateQuestHandler(row, status));
        }
    }

    private static Tasks RowOf(TaskStatus status) => new()
    {
        ID = status.ID,
        Region = status.Region,
        TaskType = status.Type,
        ActionCount = status.NeedCount,
        Var1 = status.Param,
        Rewards = status.GameItem is { } item ? [item] : [],
    };

    /// <summary>Once the main city's data has moved on, the last street's statuses are of no use: they go.</summary>
    private void DropOtherStreets()
    {
        int region = Region;
        TaskStatuses.RemoveAll(s => s.Region != region);
        _activeTasks.RemoveAll(h => h.Region != region);
    }

    public TaskStatus? FindStatus(int id, int region) => TaskStatuses.Find(s => s.ID == id && s.Region == region);

    public void OnTaskCompleted(BaseTaskHandler handler)
    {
        RunTaskAction(handler.ActionCompleted);
        RaiseTasksChanged(-1);
    }

    /// <summary>The claim: the first reward, one step of the street's progress, the task's actions and the next tasks.</summary>
    public void OnTaskFinished(BaseTaskHandler handler)
    {
        var game = _game;
        var reward = handler.Rewards.Count > 0 ? handler.Rewards[0] : null;
        if (reward != null) game?.ClaimRewards(reward, TransactionPlace.FinishTasks);

        var progress = game?.CurrentData?.GetProgress(GameParamType.MaxRegionTasks);
        progress?.Play();
        progress?.Change(1, true);

        _screens.CloseBuildingWindow();
        RunTaskAction(handler.ActionFinish);
        if (handler.ActionFinish == TaskAction.None && handler.ActionAfterReward != TaskAction.None)
        {
            var after = handler.ActionAfterReward;
            _screens.AfterRewardWindow(() => RunTaskAction(after));
        }

        bool more = game != null && (game.Flags.Has(GameFlag.RandomTasks) || progress == null || progress.CurrentValue < progress.TargetValue);
        if (more) RunTasks();

        RaiseTasksChanged(handler.ID);
        TaskFinished?.Invoke(handler.ID);
        _tutorial?.OnTaskFinished(handler.ID);
        AppEventProvider.TriggerEvent(GameEvents.TaskFinished, handler.Region, handler.ID);
    }

    /// <summary>How many tasks run at once on this street.</summary>
    private int MaxTaskCards => Math.Max(0, _game?.CurrentData?.GetParam(GameParamType.MaxTaskCards, false)?.IntValue ?? 1);

    private void RaiseTasksChanged(int id) => TasksChanged?.Invoke(id);
}

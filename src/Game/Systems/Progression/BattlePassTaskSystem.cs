using Engine.Json;
using Engine.Logging;
using Framework.Models;
using Game.Base.Balance;
using Game.Base.Clock;
using Game.Base.Data;
using Game.Base.Enums;
using Game.Base.Events;
using Game.Base.Save;
using Game.Systems.City.Buildings;
using Game.Systems.Meta;
using Game.Systems.Progression.BattlePass;
using Game.Systems.Progression.TaskHandlers;

using TaskStatus = Game.Base.Data.TaskStatus;

namespace Game.Systems.Progression;

/// <summary>
/// The battle pass's tasks, the source of its points. They count game events with the city's task handlers; each
/// completion pays its points to its pass. The main pass's tasks are daily: a completed one waits for the next
/// daily reset. The other passes' tasks start again at once, as often as they are done.
/// </summary>
public class BattlePassTaskSystem : BaseModel, IDeferredSavable, IInitGameLogic, ITaskOwner, IDisposable
{
    public const string KEY = "BATTLEPASS_TASKS";

    /// <summary>The pass whose tasks open again every day.</summary>
    public const int DailyPass = 1;

    /// <summary>A task that is not complete joined the running list.</summary>
    public event Action<BaseTaskHandler>? OnTasksCreated;

    /// <summary>A completion has been handled (points paid, the task finished or started again).</summary>
    public event Action<BaseTaskHandler>? OnTasksCompleted;

    /// <summary>Every game event, before the tasks see it.</summary>
    public event Action<GameEvents, object[]>? OnTasksAction;

    [Inject] private GameModel? _game;
    [Inject] private MainTimeSystem? _timeSystem;
    [Inject] private BattlePassSystem? _battlePassSystem;
    [Inject] private TaskModel? _cityTasks;
    [Inject] private BuildingsContainer? _buildings;

    private readonly List<BaseTaskHandler> _allTasks = new();
    private readonly List<BaseTaskHandler> _tasks = new();
    private readonly HashSet<BaseTaskHandler> _heard = new();
    private List<TaskStatus> _taskStatuses = new();
    private GameBalance? _balance;
    private MainTimeSystem? _clockHeard;
    private bool _listening;
    private bool _constructing;

    /// <summary>The balance; the game model's unless set (tests).</summary>
    public GameBalance? Balance
    {
        get => _balance ?? _game?.Balance ?? GameBalance.Instance;
        set => _balance = value;
    }

    private List<Tasks> Rows => Balance?.BattlePassTasks ?? [];

    /// <summary>The running tasks of every pass.</summary>
    public IReadOnlyList<BaseTaskHandler> Tasks => _tasks;

    /// <summary>The stored state of every task: the very list that is saved.</summary>
    public IReadOnlyList<TaskStatus> TaskStatuses => _taskStatuses;

    /// <summary>
    /// The city, but not while a handler is being made: a pass task's start checks would otherwise open or count
    /// the street's buildings for a task that has no state yet.
    /// </summary>
    public BuildingsContainer? Buildings => _constructing ? null : _buildings;

    // ---- model roles -------------------------------------------------------------------------

    /// <summary>The saved tasks come back with their counts; a missing or unreadable record leaves only fresh ones. Always true.</summary>
    public virtual bool Load(bool clearData) => Load(GameSave.GetSaveDataByKey(KEY));

    public bool Load(string? json)
    {
        var stored = SavedRecord.Read<Stored>(json, KEY, "battle pass tasks");
        if (stored?._taskStatuses == null) return true;
        foreach (var status in stored._taskStatuses)
        {
            if (status == null || Running(status.ID, status.Region) != null) continue;
            // a status whose row left the balance is kept for the day the row comes back
            _taskStatuses.Add(status);
            var row = Row(status.ID, status.Region);
            if (row == null)
            {
                Log.Warning($"Battle pass task {status.ID} of pass {status.Region} has no row; it waits");
                continue;
            }
            var handler = MakeHandler(row);
            handler.SetStatus(status);
            // heard before the count comes back, so a count already at a (lowered) target pays and starts again
            AddToRunning(handler);
            handler.SetValue(status.CurrentCount);
            // stored between its completion and its restart (an older version): it starts again rather than stand still
            if (handler.IsCompleted && handler.Region != DailyPass) Restart(handler);
        }
        return true;
    }

    public virtual SaveData GetData() => new(KEY, JsonMapper.ToJson(Record()));

    // the last save's copy, handed out again while the record is unchanged
    [NonSerialized] private MappedCapture? _lastCapture;

    public string RecordKey => KEY;

    public virtual ISaveCapture Capture() => MappedCapture.Take(Record(), ref _lastCapture);

    private Stored Record() => new Stored { _taskStatuses = _taskStatuses };

    /// <summary>Fresh tasks for the rows the save did not have, the bus and the daily reset, then every row runs.</summary>
    public virtual void InitGameLogic()
    {
        foreach (var row in Rows)
        {
            if (Running(row.ID, row.Region) != null || _allTasks.Exists(h => Same(h, row))) continue;
            var handler = MakeHandler(row);
            _allTasks.Add(handler);
            var status = new TaskStatus(row.ID, row.Region, row.TaskType, TaskState.InProgress);
            status.SetParams(row.ActionCount, null, row.Var1);
            _taskStatuses.Add(status);
            handler.SetStatus(status);
        }
        if (!_listening)
        {
            AppEventProvider.Action += OnBusEvent;
            _listening = true;
        }
        var clock = _timeSystem;
        if (clock != null && clock != _clockHeard)
        {
            if (_clockHeard != null) _clockHeard.NewDayCome -= OnNewDay;
            clock.NewDayCome += OnNewDay;
            _clockHeard = clock;
        }
        foreach (var row in Rows)
            if (Running(row.ID, row.Region) == null) AddToRunning(_allTasks.Find(h => Same(h, row)));
    }

    /// <summary>Stops listening to the new day.</summary>
    public void Dispose()
    {
        if (_clockHeard != null) _clockHeard.NewDayCome -= OnNewDay;
        _clockHeard = null;
    }

    public override BaseModel End()
    {
        Dispose();
        if (_listening) AppEventProvider.Action -= OnBusEvent;
        _listening = false;
        return base.End();
    }

    // ---- queries -----------------------------------------------------------------------------

    /// <summary>The first running task with that id, of any pass.</summary>
    public BaseTaskHandler? GetTaskById(int id) => _tasks.Find(h => h.ID == id);

    /// <summary>For display: tasks still to do first, in id order, then the finished ones.</summary>
    public void SortTasks()
    {
        var sorted = _tasks.OrderBy(h => h.IsFinished).ThenBy(h => h.ID).ToList();
        _tasks.Clear();
        _tasks.AddRange(sorted);
    }

    public TaskStatus? FindStatus(int id, int region) => _taskStatuses.Find(s => s.ID == id && s.Region == region);

    // ---- events ------------------------------------------------------------------------------

    private void OnBusEvent(Enum gameEvent, object[] args)
    {
        if (gameEvent is GameEvents value) OnTaskAction((int)value, args);
    }

    /// <summary>Hands a game event to the running tasks of its kinds, of every pass.</summary>
    public virtual void OnTaskAction(int gameEvent, object[] args)
    {
        args ??= [];
        var value = (GameEvents)gameEvent;
        OnTasksAction?.Invoke(value, args);
        if (!TaskModel.EventToTasks.TryGetValue(value, out var types)) return;
        foreach (var type in types)
            // a copy: a completion may restart tasks while the event runs
            foreach (var handler in _tasks.ToArray())
                if (handler.TaskType == type) handler.Process(args);
    }

    /// <summary>The main pass's tasks start the day again from zero, done or not; the others are left alone.</summary>
    private void OnNewDay()
    {
        foreach (var handler in _tasks.ToArray())
            if (handler.Region == DailyPass) Restart(handler);
    }

    /// <summary>One completion: the row's points to its pass, then the task waits for tomorrow (main pass) or starts again.</summary>
    private void OnCompleted(BaseTaskHandler handler)
    {
        var row = Row(handler.ID, handler.Region);
        if (row != null && Points(row) is { } points)
        {
            _battlePassSystem?.AddPoints(row.Region, points.AmountInt);
            AppEventProvider.TriggerEvent(AppEventType.Analytics, GameEvents.BattlePassTaskComplete, row.TaskType.ToString());
        }
        if (handler.Region == DailyPass) handler.Finish();
        else Restart(handler);
        OnTasksCompleted?.Invoke(handler);
    }

    // a rebind takes the zeroed count without the completion check, so a target of 0 cannot complete again within its own restart
    private static void Restart(BaseTaskHandler handler)
    {
        if (handler.Status is not { } status) return;
        status.SetTriggeredCount(Engine.Numerics.BigDouble.Zero);
        handler.SetStatus(status);
        handler.SetState(TaskState.InProgress);
    }

    /// <summary>The first points item of the row's reward text.</summary>
    public static GameItem? Points(Tasks row) => row.Reward.ToItems().Find(i => i.Type == GameParamType.BattlePassPoints);

    // a row that is not a custom one is the city's task too: its actions run, and its claim pays as a city task
    public void OnTaskCompleted(BaseTaskHandler handler) => _cityTasks?.OnTaskCompleted(handler);

    public void OnTaskFinished(BaseTaskHandler handler) => _cityTasks?.OnTaskFinished(handler);

    // ---- running list ------------------------------------------------------------------------

    private BaseTaskHandler MakeHandler(Tasks row)
    {
        _constructing = true;
        try
        {
            return TaskModel.TypeToHandler.TryGetValue(row.TaskType, out var make) ? make(row, this) : new BaseTaskHandler(row, this);
        }
        finally
        {
            _constructing = false;
        }
    }

    private void AddToRunning(BaseTaskHandler? handler)
    {
        if (handler == null) return;
        _tasks.Add(handler);
        // heard for the handler's whole life, through its restarts; a task saved half-way through its completion too
        if (_heard.Add(handler)) handler.OnCompletedAction += OnCompleted;
        if (!handler.IsCompleted) OnTasksCreated?.Invoke(handler);
    }

    private BaseTaskHandler? Running(int id, int region) => _tasks.Find(h => h.ID == id && h.Region == region);

    private Tasks? Row(int id, int region) => Rows.Find(r => r.ID == id && r.Region == region);

    private static bool Same(BaseTaskHandler handler, Tasks row) => handler.ID == row.ID && handler.Region == row.Region;

    /// <summary>The record's shape: the statuses of every task.</summary>
    private sealed class Stored
    {
        public List<TaskStatus>? _taskStatuses;
    }
}

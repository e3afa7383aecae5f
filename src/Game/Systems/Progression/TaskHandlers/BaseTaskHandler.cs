using System.Globalization;
using Engine.Numerics;
using Game.Base.Balance;
using Game.Base.Data;
using Game.Systems.City.Buildings;
using Loc = Framework.Localization.Localization;

using TaskStatus = Game.Base.Data.TaskStatus;

namespace Game.Systems.Progression.TaskHandlers;

/// <summary>
/// The live object of one running task: counts the game events it is handed, writes its progress to its
/// status, reports completion and claim, and gives the card's texts. Kinds without a class of their own
/// count one step per event.
/// </summary>
public class BaseTaskHandler
{
    public Action<BaseTaskHandler>? OnUpdatedAction;
    public Action<BaseTaskHandler>? OnCompletedAction;
    public Action<BaseTaskHandler>? OnFinishedAction;

    private readonly ITaskOwner? _owner;
    private TaskStatus? _status;

    public BaseTaskHandler(Tasks row, ITaskOwner? owner)
    {
        Data = row;
        _owner = owner;
        DescriptionToken = row.TaskType.ToString();
        NeedCount = row.ActionCount;
    }

    public Tasks Data { get; }
    public BigDouble CurrentCount { get; private set; }
    public BigDouble NeedCount { get; }
    public string DescriptionToken { get; }

    public TaskType TaskType => Data.TaskType;
    public int ID => Data.ID;
    public int Region => Data.Region;
    public TaskAction ActionStart => Data.ActionStart;
    public TaskAction ActionCompleted => Data.ActionCompleted;
    public TaskAction ActionFinish => Data.ActionFinish;
    public TaskAction ActionAfterReward => Data.ActionAfterReward;
    public List<GameItem> Rewards => Data.Rewards;
    public TaskState State => Status?.State ?? TaskState.None;
    public bool IsCompleted => State == TaskState.Completed;
    public bool IsFinished => State == TaskState.Finished;

    public float ProgressPercentage
    {
        get
        {
            double need = NeedCount.ToDouble();
            return need <= 0 ? 1f : (float)CurrentCount.ToDouble() / (float)need;
        }
    }

    /// <summary>The task's parameter as a whole number; text that is not one is refused.</summary>
    public int Param1 => int.Parse(Data.Var1, NumberStyles.Integer, CultureInfo.InvariantCulture);

    /// <summary>The building the task names; 0 (the crew's base) when the parameter is not a number.</summary>
    public int GetBuildingId() => ParseBuildingId(Data.Var1);

    protected static int ParseBuildingId(string? text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id) ? id : 0;

    protected BuildingsContainer? Buildings => _owner?.Buildings;

    /// <summary>The bound status, else the one of this task's id and street, found once.</summary>
    public TaskStatus? Status => _status ??= _owner?.FindStatus(Data.ID, Data.Region);

    public BaseTaskHandler SetStatus(TaskStatus status)
    {
        if (status.ID != Data.ID) return this;
        _status = status;
        CurrentCount = status.CurrentCount;
        return this;
    }

    /// <summary>Counts one game event; the plain kind counts one step.</summary>
    public virtual void Process(object[] args) => Increment();

    /// <summary>Checks the goal against the city when the task starts and whenever it is met running again.</summary>
    public virtual void CheckIfAlreadyCompleted() { }

    public void Increment() => Increment(BigDouble.One);

    public void Increment(double amount) => Increment((BigDouble)amount);

    /// <summary>Adds progress, kept between 0 and the target; reaching the target completes the task.</summary>
    public void Increment(BigDouble amount)
    {
        var status = Status;
        if (status == null || status.State != TaskState.InProgress || !amount.IsFinite) return;
        var next = CurrentCount + amount;
        if (next < BigDouble.Zero) next = BigDouble.Zero;
        if (next > Data.ActionCount) next = Data.ActionCount;
        CurrentCount = next;
        status.SetTriggeredCount(next);
        if (CurrentCount >= Data.ActionCount) OnCompleted();
    }

    /// <summary>Sets the progress as it stands (a building's level may pass the target and shows so).</summary>
    public void SetCount(double value)
    {
        var status = Status;
        if (status == null || status.State != TaskState.InProgress) return;
        CurrentCount = value;
        status.SetTriggeredCount(CurrentCount);
        if (CurrentCount >= Data.ActionCount) OnCompleted();
    }

    /// <summary>Restores progress without writing the status (the pass restores its own).</summary>
    public void SetValue(BigDouble value)
    {
        var status = Status;
        if (status == null || status.State != TaskState.InProgress) return;
        CurrentCount = value;
        OnUpdatedAction?.Invoke(this);
        if (CurrentCount >= NeedCount) OnCompleted();
    }

    public void SetState(TaskState state)
    {
        Status?.SetStatus(state);
        OnUpdatedAction?.Invoke(this);
    }

    private void OnCompleted()
    {
        var status = Status;
        if (status == null) return;
        status.IncreaseCompletedCount();
        status.SetStatus(TaskState.Completed);
        if (!Data.IsCustomTask) _owner?.OnTaskCompleted(this);
        OnCompletedAction?.Invoke(this);
    }

    /// <summary>The claim. Only a completed task can be claimed, so a second press never pays twice.</summary>
    public void Finish()
    {
        var status = Status;
        if (status == null || status.State != TaskState.Completed) return;
        status.SetStatus(TaskState.Finished);
        if (!Data.IsCustomTask) _owner?.OnTaskFinished(this);
        OnFinishedAction?.Invoke(this);
    }

    /// <summary>The card's text. Pure: reading it never moves the task on.</summary>
    public virtual string GetShortLocalizedDescription() => Loc.Localized(DescriptionToken);

    public virtual string GetLocalizedDescription() => Loc.LocalizedDescription(DescriptionToken);

    public void ResetGameLogic()
    {
        OnUpdatedAction = null;
        OnCompletedAction = null;
        OnFinishedAction = null;
    }

    public override string ToString() => $"{TaskType} task {ID} of street {Region} ({State}, {CurrentCount}/{NeedCount})";
}

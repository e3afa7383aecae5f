using Game.Base.Balance;
using Game.Base.Loop;
using Game.Systems.Progression.TaskHandlers;
using Loc = Framework.Localization.Localization;

namespace Game.Systems.Progression.TaskHints;

/// <summary>
/// One kind of task hint. It is idle or showing; a press while it shows does nothing, so a finger stays put until its
/// delayed stop instead of jumping on every press.
/// </summary>
public class BaseTaskTutorialBehaviour
{
    /// <summary>How long a finger hint stays before it stops by itself.</summary>
    public const float StopDelay = 5f;

    protected readonly TaskTutorialSystem _owner;
    private readonly InvokeSystem.InvokeCallback _delayedStop;

    public BaseTaskTutorialBehaviour(TaskTutorialSystem owner)
    {
        _owner = owner;
        _delayedStop = Stop;
    }

    public BaseTaskHandler? Task { get; private set; }

    public bool Started { get; private set; }

    protected ITaskHintScreens Screens => _owner.Screens;

    /// <summary>Remembers the task and starts showing; false (and nothing done) while already showing.</summary>
    public virtual bool Start(BaseTaskHandler task)
    {
        if (Started) return false;
        Task = task;
        Started = true;
        return true;
    }

    public virtual void Stop() => Started = false;

    protected void StopLater() => InvokeSystem.StartInvoke(_delayedStop, StopDelay);

    protected void CancelStopLater() => InvokeSystem.CancelInvoke(_delayedStop, true);
}

/// <summary>A tip beside the task's card; it goes idle at once so that the next press shows the tip again.</summary>
public abstract class TipTaskBehaviour : BaseTaskTutorialBehaviour
{
    protected TipTaskBehaviour(TaskTutorialSystem owner) : base(owner) { }

    protected abstract string Token { get; }

    public override bool Start(BaseTaskHandler task)
    {
        if (!base.Start(task)) return false;
        Stop();
        var token = Token;
        return Screens.ShowTip(task.TaskType, token.Length == 0 ? "" : Loc.Localized(token));
    }
}

public sealed class CollectCurrencyTaskBehaviour : TipTaskBehaviour
{
    private readonly TaskType _taskType;

    public CollectCurrencyTaskBehaviour(TaskTutorialSystem owner, TaskType taskType) : base(owner) => _taskType = taskType;

    protected override string Token => _taskType switch
    {
        TaskType.CollectTokens => "collect_tokens_task_info",
        TaskType.CollectSoft => "collect_soft_task_info",
        _ => "",
    };
}

public sealed class UpgradeCharacterCardsTaskBehaviour(TaskTutorialSystem owner) : TipTaskBehaviour(owner)
{
    protected override string Token => "upgrade_character_cards_task_info";
}

public sealed class OpenBoxTaskBehaviour(TaskTutorialSystem owner) : TipTaskBehaviour(owner)
{
    protected override string Token => "open_store_box";
}

public sealed class BuildingLevelsTaskBehaviour(TaskTutorialSystem owner) : TipTaskBehaviour(owner)
{
    protected override string Token => "building_levels_task_tip";
}

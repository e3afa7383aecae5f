using System.Globalization;
using Game.Systems.Progression.TaskHandlers;
using Loc = Framework.Localization.Localization;

namespace Game.Systems.Progression.TaskHints;

/// <summary>
/// A pass task's tip. A task row of the pass window has no button to point at, so the tip remembers its task and
/// shows nothing; its kinds say what the tip would read.
/// </summary>
public class BattlePassBaseTipTaskBehaviour : BaseTaskTutorialBehaviour
{
    public BattlePassBaseTipTaskBehaviour(TaskTutorialSystem owner) : base(owner) { }

    public override bool Start(BaseTaskHandler task)
    {
        if (!base.Start(task)) return false;
        Stop();
        return false;
    }

    public virtual string GetMessageData() => "";

    /// <summary>The task's parameter as a whole number, or -1.</summary>
    protected int Param => Task != null && int.TryParse(Task.Data.Var1, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) ? value : -1;
}

/// <summary>Collect a currency: soft (1), hard (2) or Tokens (3).</summary>
public sealed class BattlePassCollectSoftTaskBehaviour(TaskTutorialSystem owner) : BattlePassBaseTipTaskBehaviour(owner)
{
    public override string GetMessageData() => Param switch
    {
        1 => Loc.Localized("COLLECT_SOFT_TASK_INFO"),
        2 => Loc.Localized("COLLECT_HARD_TASK_INFO"),
        3 => Loc.Localized("COLLECT_TOKENS_TASK_INFO"),
        _ => "",
    };
}

/// <summary>Open boxes of the task's kind.</summary>
public sealed class BattlePassOpenBoxTaskBehaviour(TaskTutorialSystem owner) : BattlePassBaseTipTaskBehaviour(owner)
{
    public override string GetMessageData() => Loc.Localized(string.Format(CultureInfo.InvariantCulture, "BP_OPEN_BOX_{0}_TASK_INFO", Task?.Data.Var1));
}

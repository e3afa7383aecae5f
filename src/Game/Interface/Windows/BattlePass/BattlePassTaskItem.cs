using System.Globalization;
using Engine.UI;
using Framework.UI;
using Game.Base.Balance;
using Game.Base.Data;
using Game.Systems.Progression.TaskHandlers;
using Loc = Framework.Localization.Localization;

namespace Game.Interface.Windows.BattlePass;

/// <summary>One task of the pass: what to do, how far it is and the points it pays.</summary>
public class BattlePassTaskItem : BaseUIBehaviour
{
    public TextLabel? _taskName;
    public Image? _progressFillImage;
    public TextLabel? _progressText;
    public TextLabel? _rewardText;

    [NonSerialized] public BaseTaskHandler? Task;

    public string NameText => _taskName?.Text ?? "";

    public string ProgressText => _progressText?.Text ?? "";

    public string RewardText => _rewardText?.Text ?? "";

    public float Fill => _progressFillImage?.FillAmount ?? 0;

    public void SetData(BaseTaskHandler task) => Task = task;

    public void Redraw()
    {
        if (Task == null) return;
        if (_taskName != null) _taskName.Text = TaskName(Task);
        long current = (long)Math.Truncate(Task.CurrentCount.ToDouble());
        long target = (long)Math.Truncate(Task.NeedCount.ToDouble());
        if (_progressText != null) _progressText.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", current, target);
        if (_progressFillImage != null) _progressFillImage.FillAmount = Math.Clamp(Task.ProgressPercentage, 0, 1);
        var items = Task.Data.Reward.ToItems();
        double points = items.Count > 0 ? items[0].Amount : 0;
        if (_rewardText != null) _rewardText.Text = string.Format(CultureInfo.InvariantCulture, "+{0}<sprite name=Battle>", points);
    }

    /// <summary>"BattlePass_" and the kind's name, its "%1" the target: a target of 1 too, so no bare "%1" ever shows.</summary>
    public static string TaskName(BaseTaskHandler task)
    {
        string text = Loc.Localized("BattlePass_" + task.TaskType);
        long target = (long)Math.Truncate(task.NeedCount.ToDouble());
        return text.Replace("%1", target.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }
}

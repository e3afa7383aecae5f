/*
 * Shows one task of the selected pass on a plate that the window builds once and reuses. SetData
 * only stores the handler, and Redraw then reads its counts, progress and reward into the labels
 * and the bar. Nothing here listens to the task, so a change in progress appears only when the
 * window calls Redraw again.
 */
using Engine.Assets;
using System.Globalization;
using System.Numerics;
using Engine.UI;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Data;
using Game.Interface.BuildingWindow;
using Game.Interface.Layout;
using Game.Systems.Progression.TaskHandlers;
using Loc = Framework.Localization.Localization;

namespace Game.Interface.Windows.BattlePass;

/// <summary>One task of the pass: what to do, how far it is and the points it pays.</summary>
public class BattlePassTaskItem : BaseUIBehaviour
{
    private TextLabel? _taskName;
    private Image? _progressFillImage;
    private TextLabel? _progressText;
    private TextLabel? _rewardText;

    /// <summary>
    /// Kept when the window hides the plate, so a lookup by task must also check that the item is
    /// active, as the window's GetTaskItem does.
    /// </summary>
    [NonSerialized] public BaseTaskHandler? Task;

    public string NameText => _taskName?.Text ?? "";

    public string ProgressText => _progressText?.Text ?? "";

    public string RewardText => _rewardText?.Text ?? "";

    public float Fill => _progressFillImage?.FillAmount ?? 0;

    /// <summary>Task plate <paramref name="index"/> under the tasks' info line: the name, a bar with the count, the points it pays.</summary>
    public static BattlePassTaskItem Build(RectTransform tasks, int index)
    {
        var plate = UiFactory.Image(tasks, "Task" + index, BuildingInfoWindowLayout.Dark, UiSprites.Frame);
        // Plates are 112 high and 124 apart, which leaves gaps of 12: index 0 starts at -76, index
        // 1 at -200, index 2 at -324.
        UiFactory.Place(plate.RectTransform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -76 - index * 124), new Vector2(0, 112));
        plate.RaycastTarget = false;
        var item = plate.GameObject.AddComponent<BattlePassTaskItem>();
        var rt = plate.RectTransform;
        // The right inset of 700 keeps the name clear of the bar, whose left edge is 220 + 420 =
        // 640 from the plate's right side.
        item._taskName = HudPieces.Text(rt, "Name", "", 36, TextAnchor.MiddleLeft, left: 28, right: 700);
        item._taskName.AutoSize = true;
        item._taskName.FontSizeMin = 22;
        item._taskName.FontSizeMax = 36;
        var bar = UiFactory.Bar(rt, "Bar", new Vector2(420, 56));
        // The returned image is the fill, so its parent is what gets placed, and the count is put
        // on that parent too.
        UiFactory.Place(bar.RectTransform.ParentRect!, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-220, 0), new Vector2(420, 56));
        item._progressFillImage = bar;
        item._progressText = HudPieces.Text(bar.RectTransform.ParentRect!, "Count", "", 30, TextAnchor.MiddleCenter);
        item._rewardText = HudPieces.Text(rt, "Reward", "", 38, TextAnchor.MiddleRight, HudPieces.Gold, left: 1036, right: 28);
        // Needed for the sprite tag that Redraw writes after the points.
        item._rewardText.SpriteAtlas = BattlePassLayout.InlineIcons;
        return item;
    }

    public void SetData(BaseTaskHandler task) => Task = task;

    public void Redraw()
    {
        if (Task == null) return;
        if (_taskName != null) _taskName.Text = TaskName(Task);
        // Cut down, not rounded, so a count never looks complete early: 9.9 of 10 reads "9/10".
        long current = (long)Math.Truncate(Task.CurrentCount.ToDouble());
        long target = (long)Math.Truncate(Task.NeedCount.ToDouble());
        if (_progressText != null) _progressText.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", current, target);
        // Taken from the handler's own ratio and not from the truncated counts, so the bar can
        // move while the text stays the same; the clamp holds an overfilled task at a full bar.
        if (_progressFillImage != null) _progressFillImage.FillAmount = Math.Clamp(Task.ProgressPercentage, 0, 1);
        var items = Task.Data.Reward.ToItems();
        // Only the first reward item is shown as points; a task without reward items reads "+0".
        double points = items.Count > 0 ? items[0].Amount : 0;
        if (_rewardText != null) _rewardText.Text = string.Format(CultureInfo.InvariantCulture, "+{0}<sprite name=Battle>", points);
    }

    /// <summary>"BattlePass_" and the kind's name, its "%1" the target: a target of 1 too, so no bare "%1" ever shows.</summary>
    public static string TaskName(BaseTaskHandler task)
    {
        string text = Loc.Localized("BattlePass_" + task.TaskType);
        long target = (long)Math.Truncate(task.NeedCount.ToDouble());
        // The target is truncated as in Redraw, so 3.7 is written as 3; a text without "%1" comes
        // back unchanged.
        return text.Replace("%1", target.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }
}

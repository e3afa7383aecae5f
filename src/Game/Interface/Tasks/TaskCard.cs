using System.Numerics;
using Engine.Scene;
using Engine.Tweens;
using Engine.UI;
using Framework.Models;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Balance;
using Game.Base.Resources;
using Game.Base.Texts;
using Game.Systems.City.Buildings;
using Game.Systems.Progression;
using Game.Systems.Progression.TaskHandlers;
using Loc = Framework.Localization.Localization;

namespace Game.Interface.Tasks;

/// <summary>Where a task card's tip bubble opens.</summary>
public enum TipsPosition
{
    Left = 0,
    Right = 1,
    Up = 2,
    Down = 3,
}

/// <summary>
/// One card of the HUD's task strip: the task's icon, text and progress, and its button, which shows how to do a
/// running task and claims a completed one. A free card is hidden.
/// </summary>
public class TaskCard : BaseUIBehaviour
{
    public GameObject? _activeContainer;
    public GameObject? _completedContainer;
    public BaseButton? _claimButton;
    public TextLabel? _taskText;
    public TextLabel? _claimText;
    public TextLabel? _taskProgressText;
    public Slider? _slider;
    public Image? _mark;
    public Image? _icon;
    public Image? _arrow;
    public TipsPosition _tipsPosition = TipsPosition.Down;

#pragma warning disable CS0649 // filled by the registry's injection
    [Inject] [NonSerialized] private TaskTutorialSystem? _taskTutorialSystem;
    [Inject] [NonSerialized] private BuildingsContainer? _buildings;
#pragma warning restore CS0649
    [NonSerialized] private BaseTaskHandler? _task;
    [NonSerialized] private Tween? _animation;

    public BaseTaskHandler? Task => _task;

    public TipsPosition TipsPosition => _tipsPosition;

    public BaseButton? ClaimButton => _claimButton;

    public string Text => _taskText?.Text ?? "";

    public string ProgressText => _taskProgressText?.Text ?? "";

    /// <summary>Whether the card shows the completed look (and pulses).</summary>
    public bool ShowsCompleted => _completedContainer?.ActiveSelf == true;

    public void Init()
    {
        if (_claimButton != null) _claimButton.Callback = OnPressedClaimButton;
        _arrow?.GameObject.SetActive(false);
    }

    public void DrawCard(BaseTaskHandler task)
    {
        _task = task;
        Redraw();
    }

    public void Clear()
    {
        _task = null;
        StopAnimation();
    }

    public void Redraw()
    {
        var task = _task;
        if (task == null) return;
        bool completed = task.IsCompleted;
        _activeContainer?.SetActive(!completed);
        _completedContainer?.SetActive(completed);
        _mark?.GameObject.SetActive(completed);

        if (_taskText != null) _taskText.Text = task.GetShortLocalizedDescription();
        if (_claimText != null) _claimText.Text = Loc.Localized("claim_reward");
        if (_taskProgressText != null)
            _taskProgressText.Text = PrettyPrint.ToFormattedString(task.CurrentCount, "0.##") + "/" + PrettyPrint.ToFormattedString(task.NeedCount, "0.##");
        if (_slider != null) _slider.Value = Math.Clamp(task.ProgressPercentage, 0f, 1f);

        if (completed) PlayAnimation();
        else StopAnimation();
        DrawIcon(task);
    }

    /// <summary>Running: how to do it; completed: the claim (a task without a reward has nothing to claim).</summary>
    public void OnPressedClaimButton()
    {
        var task = _task;
        if (task == null) return;
        if (!task.IsCompleted)
        {
            _taskTutorialSystem?.FollowTask(task);
            return;
        }
        if (task.Rewards.Count > 0) task.Finish();
    }

    private void DrawIcon(BaseTaskHandler task)
    {
        if (_icon == null) return;
        if (task is BuildingTaskHandler building)
        {
            // a building the street lacks leaves the icon as it was
            var model = _buildings?.GetBuilding(building.BuildingId);
            var name = model?.TypeConfig?.Sprite;
            var sprite = string.IsNullOrEmpty(name) ? null : GameResources.Current.GetBuildingSprite(name);
            if (sprite != null) _icon.Sprite = sprite;
            else if (model != null) _icon.Sprite = UiSprites.Get(KindSprite(task.TaskType));
            return;
        }
        var own = GameResources.Current.IsSpriteExist(task.TaskType.ToString()) ? GameResourcesTools.GetSprite(task.TaskType) : null;
        _icon.Sprite = own ?? UiSprites.Get(KindSprite(task.TaskType));
    }

    /// <summary>The interface's own picture of a kind, while the game has none named after it.</summary>
    public static string KindSprite(TaskType type) => type switch
    {
        TaskType.TakeBuilding or TaskType.SpawnMarauders => "thief",
        TaskType.UnlockBuilding => "lock",
        TaskType.UpgradeBuilding or TaskType.BuildingLevels => "icon_up",
        TaskType.BuyAutoCollect => "auto_on",
        TaskType.UpgradeCard => "cards",
        TaskType.CollectSoft => "IconSoft",
        TaskType.CollectTokens => "IconTokens",
        TaskType.OpenBox => "box2",
        TaskType.TryRunnerSpin => "runner",
        TaskType.TowerComplete => "game_activities",
        _ => "IconReward",
    };

    private void PlayAnimation()
    {
        if (_animation != null || _claimButton == null) return;
        var target = _claimButton.Transform;
        _animation = target.DOScale(1.08f, 0.45f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    private void StopAnimation()
    {
        _animation?.Kill();
        _animation = null;
        if (_claimButton != null) _claimButton.Transform.LocalScale = Vector3.One;
    }
}

/*
 * Builds one task card in code and keeps it showing the task bound to it. TaskCards calls Build
 * for its cards, then Init to wire the button, and later DrawCard, Redraw and Clear as tasks come
 * and go. The bound task is the card's main state: null means free, and TaskCards reads that to
 * choose a card and to show or hide its object. Redraw pulls text, progress and icon from the
 * task, so a change in the task appears only at the next call. A press goes to the tutorial system
 * or to the task's Finish.
 */
using Engine.Assets;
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
using Game.Interface.Elements;
using Game.Interface.Layout;
using Game.Interface.Widgets;
using Game.Systems.City.Buildings;
using Game.Systems.Progression;
using Game.Systems.Progression.TaskHandlers;
using Loc = Framework.Localization.Localization;

namespace Game.Interface.Tasks;

/// <summary>Where a task card's tip bubble opens.</summary>
public enum TipsPosition
{
    /// <summary>
    /// TaskHintScreens casts these to the tip window's own enum by number, so the values must keep
    /// matching it.
    /// </summary>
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
    /// <summary>
    /// Both sit on the claim button; Redraw shows one and hides the other.
    /// </summary>
    private GameObject? _activeContainer;
    private GameObject? _completedContainer;
    private BaseButton? _claimButton;
    private TextLabel? _taskText;
    private TextLabel? _claimText;
    private TextLabel? _taskProgressText;
    private Slider? _slider;
    private Image? _mark;
    private Image? _icon;
    private Image? _arrow;
    private TipsPosition _tipsPosition = TipsPosition.Down;

    [Inject] [NonSerialized] private TaskTutorialSystem? _taskTutorialSystem;
    [Inject] [NonSerialized] private BuildingsContainer? _buildings;
    /// <summary>
    /// Null marks a free card; TaskCards hands a new task only to such a card.
    /// </summary>
    [NonSerialized] private BaseTaskHandler? _task;
    /// <summary>
    /// Set from the pulse's start until StopAnimation, so it also tells whether a pulse is running.
    /// </summary>
    [NonSerialized] private Tween? _animation;

    public BaseTaskHandler? Task => _task;

    public TipsPosition TipsPosition => _tipsPosition;

    public BaseButton? ClaimButton => _claimButton;

    public string Text => _taskText?.Text ?? "";

    public string ProgressText => _taskProgressText?.Text ?? "";

    /// <summary>Whether the card shows the completed look (and pulses).</summary>
    public bool ShowsCompleted => _completedContainer?.ActiveSelf == true;

    /// <summary>One card of the strip: the icon, the text, the progress and the claim button, with its pointer arrow.</summary>
    internal static TaskCard Build(RectTransform strip, string name)
    {
        var plate = UiFactory.Image(strip, name, HudPieces.Plate, UiSprites.Frame);
        // The strip's layout group does not control child sizes, so the card sets its own.
        plate.RectTransform.SizeDelta = TaskCards.CardSize;
        plate.RaycastTarget = false;
        var rt = plate.RectTransform;
        var card = plate.GameObject.AddComponent<TaskCard>();
        // Agrees with the anchor set below, which lies 440 / 2 + 12 = 232 to the right of the
        // card's middle.
        card._tipsPosition = TipsPosition.Right;
        // the hint's tip starts just right of the card, not a whole card's width from its middle
        plate.GameObject.AddComponent<CustomUiAnchor>().Anchor = new Vector3(TaskCards.CardSize.X / 2 + TaskCards.Spacing, 0, 0);
        GamePlayElementUI.Tag(plate.GameObject, GamePlayElement.TaskCard);

        card._icon = HudPieces.Icon(rt, "Icon", "IconReward", new Vector2(84, 84), new Vector2(0, 0.5f), new Vector2(56, 0));
        card._mark = HudPieces.Icon(rt, "Mark", "star", new Vector2(40, 40), new Vector2(0, 1), new Vector2(86, -26));
        card._mark.GameObject.SetActive(false);
        // The insets keep the text clear of its neighbours: the button takes 112 + 10 = 122 from
        // the right edge and the bar reaches 14 + 34 = 48 from the bottom, so 128 and 54 leave a
        // gap of 6 each.
        card._taskText = HudPieces.Text(rt, "Text", "", 26, TextAnchor.MiddleLeft, left: 108, right: 128, bottom: 54, top: 8);

        var bar = HudPieces.Slider(rt, "Slider", new Vector2(196, 34), new UiColor(0.35f, 0.8f, 0.45f));
        UiFactory.Place(bar.GameObject.GetComponent<RectTransform>()!, new Vector2(0, 0), new Vector2(0, 0), new Vector2(0, 0), new Vector2(108, 14), new Vector2(196, 34));
        card._slider = bar;
        card._taskProgressText = HudPieces.Text(bar.GameObject.GetComponent<RectTransform>()!, "Progress", "", 24, TextAnchor.MiddleCenter);

        var button = HudPieces.Button<BaseButton>(rt, "ClaimButton", new Vector2(112, 96), UiTheme.Button, textSize: 26);
        UiFactory.Place(button.RectTransform, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-10, 0), new Vector2(112, 96));
        card._claimButton = button;

        // running: the button shows how; completed: it claims
        var hint = UiFactory.Image(button.RectTransform, "Active", UiTheme.ButtonSecondary, UiSprites.Button);
        UiFactory.Stretch(hint.RectTransform);
        // The picture covers the whole button, so it must let presses through to it.
        hint.RaycastTarget = false;
        HudPieces.Text(hint.RectTransform, "Hint", "?", 52, TextAnchor.MiddleCenter);
        card._activeContainer = hint.GameObject;

        var claim = UiFactory.Stretch(button.RectTransform.CreateChild("Completed"));
        card._claimText = HudPieces.Text(claim, "Claim", "", 26, TextAnchor.MiddleCenter, left: 4, right: 4);
        card._completedContainer = claim.GameObject;
        claim.GameObject.SetActive(false);

        card._arrow = HudPieces.Icon(rt, "Arrow", "icon_down", new Vector2(56, 56), new Vector2(1, 1), new Vector2(-66, 30));
        card._arrow.GameObject.SetActive(false);
        return card;
    }

    /// <summary>
    /// Assigns the callback rather than adding to it, so a second call does not make one press
    /// count twice.
    /// </summary>
    public void Init()
    {
        if (_claimButton != null) _claimButton.Callback = OnPressedClaimButton;
        _arrow?.GameObject.SetActive(false);
    }

    /// <summary>
    /// Binds the task before drawing, since Redraw reads the field and returns at once when it is
    /// null.
    /// </summary>
    public void DrawCard(BaseTaskHandler task)
    {
        _task = task;
        Redraw();
    }

    /// <summary>
    /// Frees the card and returns the button to its normal size. Texts, icon and containers keep
    /// their last look until the next Redraw, so the caller hides the object.
    /// </summary>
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
        // The bar stops at full: 1.2 draws as 1, while the text above still gives the task's own
        // counts.
        if (_slider != null) _slider.Value = Math.Clamp(task.ProgressPercentage, 0f, 1f);

        // A completed task may be redrawn many times; PlayAnimation leaves a running pulse alone,
        // so it does not start over.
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
        // The card stays bound here; TaskCards.RedrawCards frees it once the task is finished.
        if (task.Rewards.Count > 0) task.Finish();
    }

    /// <summary>
    /// A building task takes its building's sprite, or the kind's picture when the building is
    /// found but yields no sprite. Other tasks take the sprite named after their type, else the
    /// kind's picture: OpenBox without a sprite of that name gets "box2".
    /// </summary>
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

    /// <summary>
    /// Swings the button up to 1.08 and back, 0.45 seconds each way, without end, so only
    /// StopAnimation's Kill ends it.
    /// </summary>
    private void PlayAnimation()
    {
        if (_animation != null || _claimButton == null) return;
        var target = _claimButton.Transform;
        _animation = target.DOScale(1.08f, 0.45f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    private void StopAnimation()
    {
        // A killed tween leaves the button at the scale it had reached, so the scale is put back
        // to one below. Clearing the field lets PlayAnimation start again.
        _animation?.Kill();
        _animation = null;
        if (_claimButton != null) _claimButton.Transform.LocalScale = Vector3.One;
    }
}

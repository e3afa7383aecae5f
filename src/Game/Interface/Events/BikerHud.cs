/*
 * Builds and runs the panel shown over the main HUD on the event street. Template lays out the
 * parts, Init wires the buttons and hides the three sample marks, and Open calls InitParams, which
 * reads the current event and binds both bars to the street's progress. UpdateEventMilestones then
 * draws the marks and the next reward; EventScreens also calls it directly to redraw them.
 * UpdateMe keeps the timer moving, and Close releases the bars. The timer, the marks and the
 * details button work from the event that InitParams last stored.
 */
using Engine.Assets;
using System.Numerics;
using Engine.Scene;
using Engine.UI;
using Framework.Models;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Balance;
using Game.Base.Enums;
using Game.Base.Numbers;
using Game.Base.Texts;
using Game.Interface.Elements;
using Game.Interface.Layout;
using Game.Interface.Widgets;
using Game.Systems.City;
using Game.Systems.City.Events;

namespace Game.Interface.Events;

/// <summary>
/// The event street's panel over the main HUD: the time left, the biker's spawn and the event's progress,
/// a mark per milestone with the next reward beside them, the event window and the way back to the city.
/// The main HUD stays under it with the event street's currencies and spawn button.
/// </summary>
public class BikerHud : BaseHud
{
    private TextLabel? _timer;
    private SliderProgressUI? _eventProgress;
    private SliderProgressUI? _bikerSpawnProgress;
    private BaseButton? _returnToMainGame;
    private BaseButton? _details;
    private Image? _activeMilestoneImage;
    private Image? _completedMilestoneImage;
    private Image? _nextMilestoneImage;
    private GameEventItem? _nextRewardImage;

    /// <summary>
    /// The index is the milestone number, counted from 0. The list only grows; marks beyond the
    /// current event's count are hidden and reused later.
    /// </summary>
    [NonSerialized] private readonly List<Image> _milestoneImages = new();
    [Inject] [NonSerialized] private GameEventModel? _gameEvents;
    [Inject] [NonSerialized] private IHudWindows? _windows;
    /// <summary>
    /// Set by InitParams alone, so a change of event is noticed only when that runs again. It is
    /// null when the event model has no current event.
    /// </summary>
    [NonSerialized] private GameEventData? _currentData;
    [NonSerialized] private BikerEventLogic? _currentEventLogic;

    public BikerHud() => _updatable = true;

    public IReadOnlyList<Image> MilestoneImages => _milestoneImages;

    /// <summary>The looks of a collected, the current and a coming milestone's mark.</summary>
    public Image? CompletedMilestoneImage => _completedMilestoneImage;

    public Image? ActiveMilestoneImage => _activeMilestoneImage;

    public Image? NextMilestoneImage => _nextMilestoneImage;

    public GameEventItem? NextRewardImage => _nextRewardImage;

    public SliderProgressUI? BikerSpawnProgress => _bikerSpawnProgress;

    public GameEventData? CurrentData => _currentData;

    public string TimerText => _timer?.Text ?? "";

    /// <summary>The event panel on the right of the screen, under the settings; the main HUD stays under it.</summary>
    public static BikerHud Template()
    {
        var root = RectTransform.Create("BikerHud");
        UiFactory.Stretch(root);
        root.GameObject.AddComponent<CanvasGroup>();
        var hud = root.GameObject.AddComponent<BikerHud>();

        // The panel is 560 by 470. Its contents are placed by hand from its edges, so a change of
        // size means checking the offsets below.
        var panel = HudPieces.Node(root, "EventPanel", new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-24, 60), new Vector2(560, 470));
        var plate = UiFactory.Image(panel, "Plate", HudPieces.Plate, UiSprites.Frame);
        UiFactory.Stretch(plate.RectTransform);
        // Decoration takes no raycasts, so it does not catch presses.
        plate.RaycastTarget = false;

        var title = UiFactory.Image(panel, "TimerBand", EventsLayout.EventRed, UiSprites.Frame);
        UiFactory.Place(title.RectTransform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(-20, 70));
        title.RaycastTarget = false;
        HudPieces.Icon(title.RectTransform, "Icon", "biker_event", new Vector2(60, 60), new Vector2(0, 0.5f), new Vector2(40, 0));
        hud._timer = HudPieces.Text(title.RectTransform, "Timer", "", 34, TextAnchor.MiddleCenter, left: 70);

        // The bars are 50 high and start 100 and 160 below the top, which leaves 10 between them
        // and ends the second at 210, above the marks at 230.
        hud._bikerSpawnProgress = Bar(panel, "BikerSpawn", "biker_event", -100, new UiColor(0.9f, 0.35f, 0.3f));
        hud._eventProgress = Bar(panel, "EventProgress", "star", -160, HudPieces.Gold);

        var marks = HudPieces.Node(panel, "Milestones", new Vector2(0, 1), new Vector2(0, 1), new Vector2(20, -230), new Vector2(330, 60));
        var row = marks.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 8;
        // With child control and expansion off, the marks keep the 56 by 56 that Mark gives them.
        // Five of them take 5 * 56 + 4 * 8 = 312 of the row's 330.
        row.ChildControlWidth = row.ChildControlHeight = false;
        row.ChildForceExpandWidth = row.ChildForceExpandHeight = false;
        row.ChildAlignment = TextAnchor.MiddleLeft;
        // These three serve as samples of a look. Init hides them, and UpdateEventMilestones
        // clones the first and copies sprite and colour from whichever fits.
        hud._completedMilestoneImage = Mark(marks, "Completed", HudPieces.Gold);
        hud._activeMilestoneImage = Mark(marks, "Active", UiColor.White);
        hud._nextMilestoneImage = Mark(marks, "Next", new UiColor(0.45f, 0.47f, 0.55f));

        hud._nextRewardImage = GameEventItem.Build(panel, "NextReward", 130);
        // Sits 20 from the right edge and is 130 wide, so it starts at 560 - 150 = 410, clear of
        // the marks' row, which ends at 350.
        UiFactory.Place(hud._nextRewardImage.RectTransform, new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-20, -200), new Vector2(130, 130));

        hud._details = HudPieces.Button<BaseButton>(panel, "Details", new Vector2(250, 90), UiTheme.ButtonSecondary, textSize: 30);
        hud._details._localizationToken = "milestone_rewards_title";
        // Two buttons of 250 with a margin of 20 on each side fill 540 of the panel's 560, leaving
        // 20 between them.
        UiFactory.Place(hud._details.RectTransform, new Vector2(0, 0), new Vector2(0, 0), new Vector2(0, 0), new Vector2(20, 20), new Vector2(250, 90));
        hud._returnToMainGame = HudPieces.Button<BaseButton>(panel, "ReturnToCity", new Vector2(250, 90), UiTheme.Button, textSize: 30);
        hud._returnToMainGame._localizationToken = "back_to_city";
        UiFactory.Place(hud._returnToMainGame.RectTransform, new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0), new Vector2(-20, 20), new Vector2(250, 90));
        return hud;
    }

    /// <summary>
    /// Lays out one row, an icon followed by a slider with its value text, and attaches the
    /// progress component to the row. The slider starts at 58 and is 460 wide, so it ends at 518
    /// within the row's 520.
    /// </summary>
    private static SliderProgressUI Bar(RectTransform panel, string name, string icon, float top, UiColor fill)
    {
        var node = HudPieces.Node(panel, name, new Vector2(0, 1), new Vector2(0, 1), new Vector2(20, top), new Vector2(520, 50));
        HudPieces.Icon(node, "Icon", icon, new Vector2(46, 46), new Vector2(0, 0.5f), new Vector2(23, 0));
        var slider = HudPieces.Slider(node, "Slider", new Vector2(460, 40), fill);
        UiFactory.Place(slider.GameObject.GetComponent<RectTransform>()!, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(58, 0), new Vector2(460, 40));
        var value = HudPieces.Text(slider.GameObject.GetComponent<RectTransform>()!, "Value", "", 24, TextAnchor.MiddleCenter);
        return SliderProgressUI.Attach(node.GameObject, slider, value);
    }

    private static Image Mark(RectTransform parent, string name, UiColor color)
    {
        var mark = UiFactory.Image(parent, name, color, "star");
        mark.RectTransform.SizeDelta = new Vector2(56, 56);
        mark.RaycastTarget = false;
        return mark;
    }

    public override void Init()
    {
        // On a repeated call the set-up below is skipped and only the base's Init runs.
        if (!IsNotInitialized)
        {
            base.Init();
            return;
        }
        CollectChildren();
        // Asks the game to leave the event without waiting for the result. The panel is not closed
        // here; EventScreens.HideEventHud does that.
        if (_returnToMainGame != null) _returnToMainGame.Callback = () => _ = Game?.CloseEvent();
        // Hidden samples can still be read for their sprite and colour, so they need not be
        // visible.
        _activeMilestoneImage?.GameObject.SetActive(false);
        _completedMilestoneImage?.GameObject.SetActive(false);
        _nextMilestoneImage?.GameObject.SetActive(false);
        if (_details != null) _details.Callback = OpenDetails;
        base.Init();
    }

    public override BaseUI Open(params object[]? list)
    {
        // The arguments go to the base only. EventScreens opens the panel without any, and
        // InitParams fetches the event itself.
        base.Open(list);
        InitParams();
        return this;
    }

    public override void Close()
    {
        // The bars are released before the base closes the panel; the next Open binds them again
        // through InitParams.
        ClearParams();
        base.Close();
    }

    public override void UpdateMe(float deltaTime)
    {
        UpdateHudElements();
        // With no current event the timer keeps its last text.
        if (_timer != null && _currentData != null) _timer.Text = PrettyPrint.ToTimeStr(_currentData.EventTime, 3, true, true);
        base.UpdateMe(deltaTime);
    }

    public override void InitParams()
    {
        // Has to come before the Bind calls, which hand new progress to the same two bars; running
        // it after them would act on the fresh bindings.
        ClearParams();
        _currentData = _gameEvents?.GetCurrentEventData();
        _currentEventLogic = _currentData?.EventLogic as BikerEventLogic;
        var street = Game?.CurrentData;
        // The progress comes from the street's data, not from the event's, so it depends on the
        // game's current street being the event street.
        Bind(_bikerSpawnProgress, street?.GetProgress(GameParamType.BikerSpawnProgression));
        Bind(_eventProgress, street?.GetProgress(GameParamType.BikerEventProgression));
        UpdateEventMilestones();
    }

    public void ClearParams()
    {
        _bikerSpawnProgress?.Destroy();
        _eventProgress?.Destroy();
    }

    /// <summary>A mark per milestone (collected, the one being filled, those to come) and the reward of the one being filled.</summary>
    public void UpdateEventMilestones()
    {
        // Without an event both numbers are 0: no mark is added, the existing ones are hidden and
        // so is the reward.
        int max = _currentData?.Config.MaxLevel ?? 0;
        int level = _currentData?.Level ?? 0;
        var template = _completedMilestoneImage;
        // Adds just the marks still lacking. A clone copies the hidden sample's inactive state, so
        // it is switched on here.
        while (template != null && _milestoneImages.Count < max)
        {
            var mark = SceneObjects.Instantiate(template, template.Transform.Parent);
            mark.GameObject.SetActive(true);
            _milestoneImages.Add(mark);
        }
        for (int i = 0; i < _milestoneImages.Count; i++)
        {
            // With 5 milestones and level 2, marks 0 and 1 look collected, mark 2 is active, and 3
            // and 4 are still to come. At level 5 all five look collected and none is active.
            var look = i < level ? _completedMilestoneImage : i == level ? _activeMilestoneImage : _nextMilestoneImage;
            var mark = _milestoneImages[i];
            // Comes before the check for a missing look, so surplus marks are hidden in any case:
            // after an event with 5 milestones, one with 3 hides marks 3 and 4.
            mark.GameObject.SetActive(i < max);
            if (look == null) continue;
            mark.Sprite = look.Sprite;
            mark.Color = look.Color;
        }

        // the next reward is this event's own row for the level reached; past the last one there is none to show
        var balance = Game?.Balance ?? GameBalance.Instance;
        // Row ids count from 0 like levels, so at level 2 this finds the row with id 2, the
        // milestone being filled. GameEventWindow relies on the same numbering to mark rows as
        // collected.
        var row = _currentData == null ? null : balance?.GameEventsRewards.Find(r => r.Event == _currentData.Id && r.Id == level);
        if (_nextRewardImage == null) return;
        if (row == null) _nextRewardImage.GameObject.SetActive(false);
        else _nextRewardImage.Show(row, false, true);
    }

    private static void Bind(SliderProgressUI? bar, Progress? progress)
    {
        // A street without this progress leaves the bar unbound, as ClearParams left it.
        if (bar != null && progress != null) bar.SetProgress(progress);
    }

    private void OpenDetails()
    {
        // The false hides the window's go button, since the player is already on the event street.
        if (_currentData != null) _windows?.Open(HudWindow.GameEvent, _currentData, false);
    }
}

using Engine.Assets;
using System.Globalization;
using System.Numerics;
using Engine.Scene;
using Engine.Threading;
using Engine.UI;
using Framework.Localization;
using Framework.Models;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Balance;
using Game.Base.Clock;
using Game.Base.Enums;
using Game.Interface.BuildingWindow;
using Game.Interface.Elements;
using Game.Interface.Layout;
using Game.Interface.Widgets;
using Game.Systems.Meta;
using Game.Systems.Progression;
using Game.Systems.Progression.BattlePass;
using Game.Systems.Progression.TaskHandlers;
using Game.Systems.Store;
using Loc = Framework.Localization.Localization;

namespace Game.Interface.Windows.BattlePass;

/// <summary>
/// One pass at a time, picked with the navigation tabs: its picture, the buy buttons of its bought tracks, its tasks
/// with the points still needed for the next level and the time to the daily reset, and its reward ladder, where a
/// reached cell is claimed once. The ladder shows the last claimed rows, every row with something to claim and the
/// next locked ones.
/// </summary>
public class BattlePassWindow : BaseWindow, IBadgeView
{
    public const int ShownClaimedRows = 3;
    public const int ShownLockedRows = 25;
    /// <summary>How far past its points an endless pass is grown before the ladder is drawn.</summary>
    public const int InfiniteRowsAhead = 10;

    public static readonly BadgeNotificationType[] PassBadges =
        [BadgeNotificationType.BattlePassMain, BadgeNotificationType.BattlePassRank, BadgeNotificationType.BattlePassRegions];

    /// <summary>Enough rows for 3 claimed ones, a full pass of claimable ones and the locked ones after them.</summary>
    public const int LadderRows = 30;
    public const int TaskRows = 5;

    public static readonly Vector2 WindowSize = new(1760, 980);

    /// <summary>The passes' tabs: pass id, label token and the badge kind of its claimable rewards.</summary>
    public static readonly (int Pass, string Token, BadgeNotificationType Badge)[] Passes =
    [
        (1, "battlepass_main_tab", BadgeNotificationType.BattlePassMain),
        (2, "battlepass_streets_tab", BadgeNotificationType.BattlePassRegions),
        (3, "battlepass_rank_tab", BadgeNotificationType.BattlePassRank),
    ];

    private TextLabel? _freePassText;
    private TextLabel? _paidPassText;
    private TextLabel? _premiumPassText;
    private Image? _rankProgress;
    /// <summary>What the ladder's bar is drawn in; sized to reach the last row on show (the bar itself when none).</summary>
    private RectTransform? _rankTrack;
    private WaitingBaseButton? _buyPaidButton;
    private WaitingBaseButton? _buyPremiumButton;
    private GameObject? _paidMarkObject;
    private GameObject? _premiumMarkObject;
    private RectTransform? _contentTransform;
    private ImageWithPreloaderView? _topImage;
    private TextLabel? _tasksText;
    private Image? _tasksProgress;
    private TextLabel? _tasksProgressText;
    private TextLabel? _tasksTimerText;
    private TextLabel? _tasksResetText;
    [Inject] private BattlePassSystem? _battlePassSystem;
    [Inject] private BattlePassTaskSystem? _taskSystem;
    [Inject] private MainTimeSystem? _timeSystem;
    [Inject] private BadgesModel? _badgesModel;
    [Inject] private OfferModel? _inAppSystem;
    [Inject] private GameModel? _game;

    [NonSerialized] private readonly OfferUI[] _offersUI = new OfferUI[2];
    [NonSerialized] private int _selectedBattlePass = 1;
    [NonSerialized] private List<BattlePassRewardData> _rewardsConfig = new();
    [NonSerialized] private BattlePassNavigationButton[] _navButtons = [];
    [NonSerialized] private BattlePassNavigationButton? _currentSelectedButton;
    [NonSerialized] private BattlePassTaskItem[] _taskItems = [];
    [NonSerialized] private BattlePassProgressItem[] _rewardItems = [];
    [NonSerialized] private BadgeNotification[] _badges = [];
    [NonSerialized] private List<BaseTaskHandler> _tasks = new();
    [NonSerialized] private BaseHud? _hud;
    [NonSerialized] private OfferModel? _purchasesHeard;
    [NonSerialized] private MainTimeSystem? _clockHeard;
    [NonSerialized] private BattlePassTaskSystem? _tasksHeard;
    [NonSerialized] private BattlePassSystem? _pointsHeard;
    // the whole seconds and the purchase state last drawn: texts and buttons are written again only on a change
    [NonSerialized] private long _shownSeconds = -1;
    [NonSerialized] private bool? _shownCanBuy;

    public BattlePassWindow() => _updatable = true;

    public int SelectedBattlePass => _selectedBattlePass;

    /// <summary>The rows on show, in ladder order.</summary>
    public IReadOnlyList<BattlePassRewardData> ShownRows => _rewardsConfig;

    public IReadOnlyList<BattlePassProgressItem> RewardItems => _rewardItems;

    public IReadOnlyList<BattlePassTaskItem> TaskItems => _taskItems;

    public IReadOnlyList<BattlePassNavigationButton> NavButtons => _navButtons;

    public IReadOnlyList<BaseTaskHandler> ShownTasks => _tasks;

    public string ProgressText => _tasksProgressText?.Text ?? "";

    public float ProgressFill => _tasksProgress?.FillAmount ?? 0;

    public float RankFill => _rankProgress?.FillAmount ?? 0;

    public string TimerText => _tasksTimerText?.Text ?? "";

    public OfferUI PaidOffer => _offersUI[0];

    public OfferUI PremiumOffer => _offersUI[1];

    /// <summary>The window as the registry keeps it: built once, copied on first use.</summary>
    public static BattlePassWindow Template()
    {
        var parts = UiFactory.Window<BattlePassWindow>("BattlePassWindow", WindowSize);
        var w = parts.Window;
        (var title, var content) = GameWindowsLayout.Frame(parts);
        title.GameObject.AddComponent<LocalizedLabel>()._token = "BATTLE_PASS_TITLE";

        for (int i = 0; i < Passes.Length; i++) BattlePassNavigationButton.Build(content, i, Passes[i].Pass, Passes[i].Token, Passes[i].Badge);
        WindowTab(content, Framework.UI.WindowTabType.Tab1, "battlepass_rewards_tab", -300);
        WindowTab(content, Framework.UI.WindowTabType.Tab2, "battlepass_tasks_tab", 0);

        BuildSide(content, w);
        var area = content.CreateChild("Tabs");
        UiFactory.Stretch(area, 460, 0, 0, 104);
        var ladder = area.CreateChild("Ladder");
        UiFactory.Stretch(ladder);
        BuildLadder(ladder, w);
        var tasks = area.CreateChild("Tasks");
        UiFactory.Stretch(tasks);
        BuildTasks(tasks, w);
        content.GameObject.GetComponentsInChildren<WindowTabView>(true)[0]._container = ladder.GameObject;
        content.GameObject.GetComponentsInChildren<WindowTabView>(true)[1]._container = tasks.GameObject;
        return w;
    }

    private static void WindowTab(RectTransform content, Framework.UI.WindowTabType type, string token, float x)
    {
        var tab = UiFactory.Button<WindowTabView>(content, type.ToString(), token, new Vector2(280, 80), UiTheme.Button);
        UiFactory.Place(tab.RectTransform, Vector2.One, Vector2.One, Vector2.One, new Vector2(x, 0), new Vector2(280, 80));
        Settings.SettingsWindowsLayout.StyleTab(tab, type, token, UiTheme.Button);
        BattlePassLayout.FitLabel(tab._text!, 32);
    }

    /// <summary>The picture, the progress toward the next level and the time to the daily reset.</summary>
    private static void BuildSide(RectTransform content, BattlePassWindow w)
    {
        var side = HudPieces.Node(content, "Side", new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, -104), new Vector2(440, 704));
        var frame = UiFactory.Image(side, "Picture", BuildingInfoWindowLayout.Dark, UiSprites.Frame);
        UiFactory.Place(frame.RectTransform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 260));
        frame.RaycastTarget = false;
        HudPieces.Icon(frame.RectTransform, "Emblem", "star", new Vector2(150, 150));
        var picture = UiFactory.Stretch(frame.RectTransform.CreateChild("Image"), 8);
        var view = ImageWithPreloaderView.Build(picture, "Raw");
        view.Image!.Enabled = false;
        // no preloader: the emblem under the picture stands in while it comes, and for good when none does
        w._topImage = view;

        var level = Plate(side, "NextLevel", -280, 150);
        var bar = UiFactory.Bar(level, "Bar", new Vector2(400, 64));
        UiFactory.Place(bar.RectTransform.ParentRect!, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(400, 64));
        w._tasksProgress = bar;
        w._tasksProgressText = HudPieces.Text(bar.RectTransform.ParentRect!, "Points", "", 34, TextAnchor.MiddleCenter);
        w._tasksProgressText.SpriteAtlas = BattlePassLayout.InlineIcons;
        var levelTitle = HudPieces.Text(level, "Title", "", 32, TextAnchor.MiddleCenter, top: 10, bottom: 96);
        levelTitle.GameObject.AddComponent<LocalizedLabel>()._token = "next_level";

        var reset = Plate(side, "Reset", -450, 150);
        w._tasksResetText = HudPieces.Text(reset, "Title", "", 32, TextAnchor.MiddleCenter, top: 10, bottom: 96, left: 12, right: 12);
        w._tasksTimerText = HudPieces.Text(reset, "Timer", "", 44, TextAnchor.MiddleCenter, HudPieces.Gold, top: 64, bottom: 14);
    }

    private static RectTransform Plate(RectTransform parent, string name, float top, float height)
    {
        var plate = UiFactory.Image(parent, name, BuildingInfoWindowLayout.Dark, UiSprites.Frame);
        UiFactory.Place(plate.RectTransform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, top), new Vector2(0, height));
        plate.RaycastTarget = false;
        return plate.RectTransform;
    }

    /// <summary>The track titles with the buy buttons, then the ladder: a level column with its bar, a cell per track.</summary>
    private static void BuildLadder(RectTransform ladder, BattlePassWindow w)
    {
        var head = HudPieces.Node(ladder, "Head", new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(BattlePassLayout.LevelColumn + 3 * BattlePassLayout.CellWidth, 120));
        w._freePassText = TrackTitle(head, BattlePassType.Free);
        w._paidPassText = TrackTitle(head, BattlePassType.Paid);
        w._premiumPassText = TrackTitle(head, BattlePassType.Premium);
        (w._buyPaidButton, w._paidMarkObject) = BuyButton(head, BattlePassType.Paid);
        (w._buyPremiumButton, w._premiumMarkObject) = BuyButton(head, BattlePassType.Premium);

        var listArea = ladder.CreateChild("Rows");
        UiFactory.Stretch(listArea, 0, 0, 0, 130);
        var list = UiFactory.List(listArea, "List", 10);
        UiFactory.Stretch(list.ParentRect!.ParentRect!);
        w._contentTransform = list;

        // behind the rows, from the ladder's top down to the last row's middle (its length is set as the ladder is drawn)
        var track = UiFactory.Image(list, "RankTrack", UiTheme.BarTrack, sprite: null);
        track.GameObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        UiFactory.Place(track.RectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0.5f, 1), new Vector2(BattlePassLayout.LevelColumn / 2, 0), new Vector2(18, 0));
        track.RaycastTarget = false;
        var fill = UiFactory.Image(track.RectTransform, "Fill", BattlePassLayout.Reached, sprite: null);
        UiFactory.Stretch(fill.RectTransform);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Vertical;
        fill.FillOrigin = FillOrigin.Top;
        fill.FillAmount = 0;
        fill.RaycastTarget = false;
        w._rankProgress = fill;
        w._rankTrack = track.RectTransform;

        for (int i = 0; i < LadderRows; i++) BattlePassProgressItem.Build(list, i);
    }

    private static TextLabel TrackTitle(RectTransform head, BattlePassType type)
    {
        var label = UiFactory.Label(head, type + "Title", "", 34, UiTheme.Text, TextAnchor.MiddleCenter, bold: true);
        UiFactory.Place(label.RectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(BattlePassLayout.CellX(type), 0), new Vector2(BattlePassLayout.CellWidth, 48));
        label.AutoSize = true;
        label.FontSizeMin = 22;
        label.FontSizeMax = 34;
        return label;
    }

    private static (WaitingBaseButton, Engine.Scene.GameObject) BuyButton(RectTransform head, BattlePassType type)
    {
        var button = HudPieces.Button<WaitingBaseButton>(head, type + "Buy", new Vector2(240, 64), UiTheme.Button, textSize: 32);
        UiFactory.Place(button.RectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0.5f, 1), new Vector2(BattlePassLayout.CellX(type) + BattlePassLayout.CellWidth / 2, -54), new Vector2(240, 64));
        button._text!.SpriteAtlas = BattlePassLayout.InlineIcons;
        var wait = button.AddWaitIcon(48, 30);
        wait.GameObject.SetActive(false);

        var mark = HudPieces.Icon(head, type + "Open", "star", new Vector2(60, 60), new Vector2(0, 1), new Vector2(BattlePassLayout.CellX(type) + BattlePassLayout.CellWidth / 2, -86));
        mark.GameObject.SetActive(false);
        return (button, mark.GameObject);
    }

    /// <summary>The info line, then one plate per task: its name, a bar with the count and the points it pays.</summary>
    private static void BuildTasks(RectTransform tasks, BattlePassWindow w)
    {
        w._tasksText = UiFactory.Label(tasks, "Info", "", 34, UiTheme.Text, TextAnchor.MiddleCenter, bold: true);
        UiFactory.Place(w._tasksText.RectTransform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 60));
        for (int i = 0; i < TaskRows; i++) BattlePassTaskItem.Build(tasks, i);
    }

    /// <summary>A purchase can start: the offers model takes one and none is running.</summary>
    private bool CanBuy => _inAppSystem is { IsAvailable: true, CurrentOffer: null };

    public override void Init()
    {
        _taskItems = GameObject.GetComponentsInChildren<BattlePassTaskItem>(true).ToArray();
        _rewardItems = GameObject.GetComponentsInChildren<BattlePassProgressItem>(true).ToArray();
        _badges = GameObject.GetComponentsInChildren<BadgeNotification>(true).ToArray();
        if (_buyPaidButton != null) _buyPaidButton.Callback = OnBuyPaidPressed;
        if (_buyPremiumButton != null) _buyPremiumButton.Callback = OnBuyPremiumPressed;
        FillOffers();
        HearPurchases();
        _navButtons = GameObject.GetComponentsInChildren<BattlePassNavigationButton>(true).ToArray();
        for (int i = 0; i < _navButtons.Length; i++)
        {
            var button = _navButtons[i];
            button.Index = i;
            button.Callback = () => OnNavigationPressed(button);
        }
        _hud = GameUI.Get<HUD>();
        base.Init();
    }

    public override void UpdateLocalization()
    {
        if (_freePassText != null) _freePassText.Text = Loc.Localized("free_pass");
        if (_paidPassText != null) _paidPassText.Text = Loc.Localized("paid_pass");
        if (_premiumPassText != null) _premiumPassText.Text = Loc.Localized("premium_pass");
        if (_tasksText != null) _tasksText.Text = Loc.Localized("battlepass_tasks_info");
        if (_tasksResetText != null) _tasksResetText.Text = Loc.Localized("tasks_reset_in");
        _shownSeconds = -1;
        base.UpdateLocalization();
        if (IsOpened) RedrawTaskItems();
    }

    public override BaseUI Open(params object[]? list)
    {
        HearPurchases();
        RedrawBadges();
        FocusBattlePass(1);
        var clock = _timeSystem;
        if (clock != null && clock != _clockHeard)
        {
            if (_clockHeard != null) _clockHeard.NewDayCome -= OnNewDay;
            clock.NewDayCome += OnNewDay;
            _clockHeard = clock;
        }
        var tasks = _taskSystem;
        if (tasks != null && tasks != _tasksHeard)
        {
            if (_tasksHeard != null) _tasksHeard.OnTasksCompleted -= OnTaskCompleted;
            tasks.OnTasksCompleted += OnTaskCompleted;
            _tasksHeard = tasks;
        }
        var passes = _battlePassSystem;
        if (passes != null && passes != _pointsHeard)
        {
            if (_pointsHeard != null) _pointsHeard.PointsChanged -= OnPointsChanged;
            passes.PointsChanged += OnPointsChanged;
            _pointsHeard = passes;
        }
        _shownSeconds = -1;
        RedrawTimer();
        RedrawBuyButtons();
        _hud?.MoveCurrencyToOverlay();
        return base.Open(list);
    }

    public override void OnOpened()
    {
        base.OnOpened();
        RedrawTaskItems();
    }

    public override void Close()
    {
        if (_clockHeard != null) _clockHeard.NewDayCome -= OnNewDay;
        _clockHeard = null;
        if (_tasksHeard != null) _tasksHeard.OnTasksCompleted -= OnTaskCompleted;
        _tasksHeard = null;
        if (_pointsHeard != null) _pointsHeard.PointsChanged -= OnPointsChanged;
        _pointsHeard = null;
        base.Close();
    }

    public override void OnClosed()
    {
        base.OnClosed();
        _hud?.ReturnCurrencyFromOverlay();
    }

    public override void UpdateMe(float deltaTime)
    {
        base.UpdateMe(deltaTime);
        if (!IsOpened) return;
        RedrawTimer();
        // the offers model tells no one when it can take a purchase again: the buttons follow it here
        if (_shownCanBuy != CanBuy) RedrawBuyButtons();
    }

    // ---- passes ------------------------------------------------------------------------------

    /// <summary>Shows pass <paramref name="id"/>: its tab, its tasks, its ladder from the top and its buy buttons.</summary>
    public void FocusBattlePass(int id)
    {
        _selectedBattlePass = id;
        _currentSelectedButton?.Select(false);
        _currentSelectedButton = Array.Find(_navButtons, b => b.BattlePassId == id);
        foreach (var button in _navButtons) button.Select(button == _currentSelectedButton);
        RedrawTaskItems();
        if (_contentTransform != null) _contentTransform.AnchoredPosition = _contentTransform.AnchoredPosition with { Y = 0 };
    }

    private void OnNavigationPressed(BattlePassNavigationButton button)
    {
        if (_game?.Flags.Has(GameFlag.TutorialRunning) == true || button == _currentSelectedButton) return;
        FocusBattlePass(button.BattlePassId);
    }

    /// <summary>Every marker of the window of that kind shows the count.</summary>
    public void RedrawBadgeNotification(BadgeNotificationType type, int count)
    {
        foreach (var badge in _badges)
            if (badge.Type == type) badge.Redraw(count);
    }

    public void UpdateBadge(BadgeNotificationType type, int count) => RedrawBadgeNotification(type, count);

    /// <summary>Recounts the passes' kinds (the HUD's total too) and draws them on the tabs.</summary>
    public void RedrawBadges()
    {
        var badges = _badgesModel;
        if (badges == null) return;
        foreach (var kind in BattlePassSystem.BadgeKinds)
        {
            badges.UpdateBadges(kind);
            RedrawBadgeNotification(kind, badges.GetCount(kind));
        }
    }

    // ---- tasks -------------------------------------------------------------------------------

    /// <summary>The selected pass's tasks, the progress toward its next level, then the ladder.</summary>
    public void RedrawTaskItems()
    {
        var passes = _battlePassSystem;
        var taskSystem = _taskSystem;
        _tasks = new List<BaseTaskHandler>();
        if (taskSystem != null)
        {
            taskSystem.SortTasks();
            _tasks.AddRange(taskSystem.Tasks.Where(t => t.Region == _selectedBattlePass));
        }
        if (passes != null) RedrawNextLevel(passes);

        if (_tasks.Count < 2)
        {
            SelectTab(WindowTabType.Tab1);
            foreach (var tab in Tabs) tab.GameObject.SetActive(false);
        }
        else
            foreach (var tab in Tabs) tab.GameObject.SetActive(true);
        // each item shows its own task: ids repeat across passes, so an id alone could name another pass's task
        for (int i = 0; i < _taskItems.Length; i++)
        {
            var item = _taskItems[i];
            bool used = i < _tasks.Count;
            item.GameObject.SetActive(used);
            if (!used) continue;
            item.SetData(_tasks[i]);
            item.Redraw();
        }
        RedrawRewardItems();
    }

    private void RedrawNextLevel(BattlePassSystem passes)
    {
        int points = passes.GetOrCreateState(_selectedBattlePass).Points;
        // an endless pass grows first, so its progress never reads as the top of the ladder
        passes.EnsureInfiniteRewards(_selectedBattlePass, points + InfiniteRowsAhead);
        var rows = passes.GetRewards(_selectedBattlePass);
        var completed = rows.LastOrDefault(r => r.Points <= points);
        var next = completed != null ? rows.Find(r => r.Id == completed.Id + 1) : rows.FirstOrDefault();
        if (next != null)
        {
            long done = points - (long)(completed?.Points ?? 0);
            long need = next.Points - (long)(completed?.Points ?? 0);
            if (_tasksProgress != null) _tasksProgress.FillAmount = need > 0 ? Math.Clamp(done / (float)need, 0, 1) : 1;
            if (_tasksProgressText != null)
                _tasksProgressText.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}<sprite name=Battle>", done, need);
        }
        else
        {
            if (_tasksProgress != null) _tasksProgress.FillAmount = 1;
            if (_tasksProgressText != null) _tasksProgressText.Text = Loc.Localized("max");
        }
    }

    private void RedrawTimer()
    {
        if (_tasksTimerText == null || _timeSystem is not { } clock) return;
        long seconds = Math.Max(0, clock.GetSecondsToNextReset());
        if (seconds == _shownSeconds) return;
        _shownSeconds = seconds;
        _tasksTimerText.Text = TimeAndValuesDrawer.GetTimeStr(seconds, 3, false);
    }

    /// <summary>The task row item that shows that task, or none.</summary>
    public BattlePassTaskItem? GetTaskItem(BaseTaskHandler task) => Array.Find(_taskItems, i => i.Task == task && i.GameObject.ActiveSelf);

    /// <summary>The first cell of the first ladder row.</summary>
    public BattlePassReward? GetTutorialItem() => _rewardItems.Length > 0 && _rewardItems[0].Cells.Count > 0 ? _rewardItems[0].Cells[0] : null;

    private void OnNewDay() => RedrawTaskItems();

    private void OnTaskCompleted(BaseTaskHandler task)
    {
        if (!IsOpened) return;
        RedrawTaskItems();
        RedrawBadges();
    }

    /// <summary>Points from anywhere reach rows: every pass's tab counts anew, the one on show redraws its progress and ladder.</summary>
    private void OnPointsChanged(int battlePassId)
    {
        if (!IsOpened) return;
        if (battlePassId == _selectedBattlePass) RedrawTaskItems();
        RedrawBadges();
    }

    // ---- ladder ------------------------------------------------------------------------------

    /// <summary>
    /// The last claimed rows, every reached row with a cell still to claim, then the first locked rows. A row is
    /// claimed once none of its open cells waits: a track bought later brings its older rows back.
    /// </summary>
    public void RedrawRewardItems()
    {
        var passes = _battlePassSystem;
        _rewardsConfig = new List<BattlePassRewardData>();
        if (passes != null)
        {
            var state = passes.GetOrCreateState(_selectedBattlePass);
            passes.EnsureInfiniteRewards(_selectedBattlePass, state.Points + InfiniteRowsAhead);
            var rows = passes.GetRewards(_selectedBattlePass).OrderBy(r => r.Points).ThenBy(r => r.Id).ToList();
            var reached = rows.Where(r => state.Points >= r.Points).ToList();
            var waiting = reached.Where(r => HasCellToClaim(passes, r)).ToList();
            var claimed = reached.Except(waiting).ToList();
            _rewardsConfig.AddRange(claimed.Skip(Math.Max(0, claimed.Count - ShownClaimedRows)));
            _rewardsConfig.AddRange(waiting);
            _rewardsConfig.AddRange(rows.Where(r => state.Points < r.Points).Take(ShownLockedRows));
        }
        for (int i = 0; i < _rewardItems.Length; i++)
        {
            var item = _rewardItems[i];
            bool used = i < _rewardsConfig.Count;
            item.GameObject.SetActive(used);
            if (used) item.Init(_rewardsConfig[i]);
            else item.Data = null;
        }
        foreach (var item in _rewardItems) item.Redraw();
        UpdateRankProgressBar();
        RedrawBuyButtons();
    }

    private static bool HasCellToClaim(BattlePassSystem passes, BattlePassRewardData row)
    {
        foreach (var type in Enum.GetValues<Game.Systems.Progression.BattlePass.BattlePassType>())
            if (BattlePassSystem.GetRewardItem(row, type) != null && passes.RewardIsAvailable(row.BattlePass, row.Id, type)
                && !passes.RewardIsClaimed(row.BattlePass, row.Id, type))
                return true;
        return false;
    }

    /// <summary>The ladder's bar runs from its top to the last row on show, filled as far as the pass's points reach between rows.</summary>
    public void UpdateRankProgressBar()
    {
        if (_rankProgress == null || _contentTransform == null) return;
        LayoutRebuilder.ForceRebuildLayoutImmediate(_contentTransform);
        var marks = new List<(float Position, int Points)>();
        foreach (var item in _rewardItems)
            if (item.Data != null && item.GameObject.ActiveSelf) marks.Add((ItemCentre(item), item.Data.Points));
        if (marks.Count < 2) return;
        int p = _battlePassSystem?.GetOrCreateState(_selectedBattlePass).Points ?? 0;
        float position;
        if (p <= marks[0].Points) position = marks[0].Points > 0 ? marks[0].Position * p / marks[0].Points : 0;
        else if (p >= marks[^1].Points) position = marks[^1].Position;
        else
        {
            int i = 0;
            for (int k = 0; k < marks.Count - 1; k++)
                if (marks[k].Points <= p && p < marks[k + 1].Points) { i = k; break; }
            float t = Math.Clamp((p - marks[i].Points) / (float)(marks[i + 1].Points - marks[i].Points), 0, 1);
            position = marks[i].Position + t * (marks[i + 1].Position - marks[i].Position);
        }
        float last = marks[^1].Position;
        var bar = _rankTrack ?? _rankProgress.RectTransform;
        bar.SizeDelta = bar.SizeDelta with { Y = Math.Abs(last) };
        _rankProgress.FillAmount = last == 0 ? 0 : Math.Min(1, Math.Abs(position / last));
    }

    // the distance of a row's middle below the ladder's top (negative, as the ladder grows downwards)
    private float ItemCentre(BattlePassProgressItem item)
    {
        var rt = item.RectTransform;
        return rt.AnchoredPosition.Y - (rt.Pivot.Y - 0.5f) * rt.Rect.Height;
    }

    // ---- buying ------------------------------------------------------------------------------

    private void FillOffers()
    {
        var passes = _battlePassSystem;
        var config = passes?.GetConfig(_selectedBattlePass);
        if (passes == null || config == null) return;
        _topImage?.SetSprite(config.ImageUrl);
        var state = passes.GetOrCreateState(_selectedBattlePass);
        _offersUI[0] = new OfferUI(_buyPaidButton, _paidMarkObject, config.PaidOffer, state.PaidUnlocked, OnBuyPaidPressed);
        _offersUI[1] = new OfferUI(_buyPremiumButton, _premiumMarkObject, config.PremiumOffer, state.PremiumUnlocked, OnBuyPremiumPressed);
    }

    /// <summary>The selected pass's picture and the buy button or open mark of each bought track.</summary>
    public void RedrawBuyButtons()
    {
        if (_battlePassSystem?.GetConfig(_selectedBattlePass) == null) return;
        FillOffers();
        bool canBuy = CanBuy;
        _shownCanBuy = canBuy;
        foreach (var ui in _offersUI)
        {
            var row = _inAppSystem?.GetOffer(ui.OfferId) != null ? _inAppSystem.Row(ui.OfferId) : null;
            bool sold = row != null && !ui.Unlocked;
            // the mark says the track is open: an offer missing from the store opens nothing
            ui.MarkObject?.SetActive(ui.Unlocked);
            if (ui.BuyButton is not { } button) continue;
            button.GameObject.SetActive(sold);
            if (!sold) continue;
            button.Text = PlatformPrice.Text(row!.Price);
            button.SetInteractable(canBuy);
            if (canBuy) button.DisableWait();
            else button.EnableWait();
        }
    }

    public void OnBuyPaidPressed() => Buy(c => c.PaidOffer);

    public void OnBuyPremiumPressed() => Buy(c => c.PremiumOffer);

    private void Buy(Func<BattlePassConfig, int> offerOf)
    {
        var config = _battlePassSystem?.GetConfig(_selectedBattlePass);
        var offers = _inAppSystem;
        if (config == null || offers == null) return;
        int id = offerOf(config);
        if (offers.GetOffer(id) == null || offers.Row(id) is not { } row) return;
        offers.Purchase(row).Forget("Buying battle pass offer " + id);
        RedrawBuyButtons();
    }

    private void HearPurchases()
    {
        var offers = _inAppSystem;
        if (offers == null || offers == _purchasesHeard) return;
        if (_purchasesHeard != null) _purchasesHeard.OnPurchase -= OnPurchase;
        offers.OnPurchase += OnPurchase;
        _purchasesHeard = offers;
    }

    /// <summary>A bought track's cells open at once; a failure only gives the buttons back.</summary>
    public void OnPurchase(int id, bool result)
    {
        if (!result || !IsOpened)
        {
            RedrawBuyButtons();
            return;
        }
        RedrawRewardItems();
        RedrawBadges();
    }

    /// <summary>The offers model's word that purchases can start again.</summary>
    public void OnInAppAvailable() => RedrawBuyButtons();
}

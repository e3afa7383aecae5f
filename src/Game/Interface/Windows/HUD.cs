using System.Numerics;
using Engine.Scene;
using Engine.Tweens;
using Engine.UI;
using Framework.Models;
using Framework.UI;
using Framework.UI.Factory;
using Game.Systems.City.Boosts;
using Game.Base.Enums;
using Game.Interface.Widgets;
using Game.Systems.City.Input;
using Game.Systems.City;
using Game.Systems.City.Police;
using Game.Systems.Meta;
using Game.Base.Numbers;
using Game.Interface.Elements;
using Game.Interface.Layout;
using Game.Interface.Main;
using Game.Interface.Windows.Settings;
using Game.Interface.Tasks;
using Game.Base.Balance;
using Game.Base.Texts;
using Game.Interface.Windows.Tips;
using Game.Systems.Runner;
using Loc = Framework.Localization.Localization;

namespace Game.Interface.Windows;

/// <summary>
/// The main screen over the city: the currency strip with its drop-down list, the street progress, the bottom menu
/// whose buttons unlock with game flags, the thief spawn button, the timer buttons, the runner's rank with its
/// experience bar and the save sign. Opened once
/// after loading and never closed in play; from its opening the strip and the list sit in the HUD overlay, above every window.
/// </summary>
public class HUD : BaseHud, IBadgeView, IPlayerAvatarView, IHudWindowEvents
{
    public static readonly GamePlayElement[] CurrencySet =
    [
        GamePlayElement.SoftCurrency, GamePlayElement.TicketsCurrency, GamePlayElement.TokensCurrency,
        GamePlayElement.HardCurrency, GamePlayElement.Prowleks,
    ];

    // The avatar stays in the HUD, under the windows: lifted, it covered the close button of every window that
    // reaches the top of the screen.
    public static readonly GamePlayElement[] OverlaySet =
        [GamePlayElement.CurrenciesContainer, GamePlayElement.CurrenciesList];

    public static readonly GamePlayElement[] TaskSet = [GamePlayElement.TaskCards];

    public static readonly GameParamType[] DefaultCurrencies = [GameParamType.Soft, GameParamType.Hard];

    private RectTransform? _currenciesContainer;
    private RectTransform? _currenciesList;
    private BaseButton? _settingsButton;
    private BaseButton? _currenciesButton;
    private BaseButton? _avatarButton;
    private BaseButton? _expButton;
    private TextLabel? _rankText;
    private Image? _expProgress;
    private HudProgressionSlider? _progressionSlider;
    private PlayerAvatarItem? _playerAvatar;
    private GameObject? _leftPanel;
    private TaskCards? _taskCards;
    // settings the game's template leaves as they are: the HUD's id, no mask over the drop-down list
#pragma warning disable CS0649
    private int _id;
    private Image? _listMask;
#pragma warning restore CS0649

    [NonSerialized] private Sequence? _tween;
    [NonSerialized] private CurrencyUI[] _currencies = [];
    [NonSerialized] private bool _listOpened;
    [NonSerialized] private Vector2 _listScale = Vector2.One;
    [NonSerialized] private GamePlayElementUI? _currenciesButtonElement;
    [Inject] private InputModel? _input;
    [Inject] private RunnerSystem? _runnerSystem;
    [Inject] private TowerChallengeSystem? _tower;
    [NonSerialized] private readonly List<(BigNumber Number, Action Handler)> _numberBindings = new();
    [NonSerialized] private Progress? _productionProgress;
    [NonSerialized] private Action? _aboveWindowOpened;
    [NonSerialized] private Action? _aboveWindowClosed;
    [NonSerialized] private int _currentRank;
    [NonSerialized] private Sequence? _expTween;

    public HUD() => _updatable = true;

    [field: NonSerialized] public HUDBottomButton? SpawnButton { get; private set; }

    public IReadOnlyList<CurrencyUI> Currencies => _currencies;

    public bool ListOpened => _listOpened;

    public RectTransform? CurrenciesContainer => _currenciesContainer;

    public RectTransform? CurrenciesList => _currenciesList;

    public BaseButton? SettingsButton => _settingsButton;

    public BaseButton? CurrenciesButton => _currenciesButton;

    /// <summary>The player's avatar, which opens the avatar window.</summary>
    public BaseButton? AvatarButton => _avatarButton;

    /// <summary>The runner's rank, which shows how far the next rank fight is.</summary>
    public BaseButton? RankButton => _expButton;

    public HudProgressionSlider? ProgressionSlider => _progressionSlider;

    /// <summary>
    /// The HUD as the game canvas holds it: the currencies, the street's progress and the runner's rank top-left,
    /// settings and the avatar top-right, the timer buttons on the left, the offers' buttons on the right, the task
    /// cards and the bottom menu.
    /// </summary>
    public static HUD Template()
    {
        var root = RectTransform.Create("HUD");
        UiFactory.Stretch(root);
        root.GameObject.AddComponent<CanvasGroup>();
        // every piece of the HUD stays clear of a notch and rounded corners
        root.GameObject.AddComponent<SafeArea>().FollowEdges(true, true, true, true, true, true);
        var hud = root.GameObject.AddComponent<HUD>();

        (hud._currenciesContainer, hud._currenciesList, hud._currenciesButton) = HudLayout.BuildCurrencies(root);
        hud._progressionSlider = HudLayout.BuildProgress(root);
        (hud._expButton, hud._rankText, hud._expProgress) = HudLayout.BuildRank(root);
        (hud._settingsButton, hud._avatarButton, hud._playerAvatar) = HudLayout.BuildTopRight(root);
        hud._leftPanel = HudLayout.BuildLeftPanel(root);
        HudLayout.BuildBoostTimers(root);
        Store.PackMainWindowButton.BuildOfferPanel(root);
        Store.Offers.TemporaryOfferButtonUiView.BuildTemporaryOfferPanel(root);
        hud._taskCards = global::Game.Interface.Tasks.TaskCards.Build(root);
        HudLayout.BuildBottom(root);
        return hud;
    }

    /// <summary>Tags of the rows and bars that only hold pieces: their own rectangles show nothing.</summary>
    private static readonly GamePlayElement[] HolderElements =
        [GamePlayElement.CurrenciesContainer, GamePlayElement.CurrenciesList, GamePlayElement.BottomButtons, GamePlayElement.TaskCards];

    [NonSerialized] private GamePlayElementUI[] _pieces = [];

    /// <summary>
    /// The screen rectangles of the pieces the HUD shows now; nothing while it is closed. The building panels
    /// keep out of them so that no piece hides a building's controls.
    /// </summary>
    public void GetShownPieceRects(List<UiRect> rects)
    {
        rects.Clear();
        if (!IsOpened) return;
        if (_pieces.Length == 0) _pieces = GameObject.GetComponentsInChildren<GamePlayElementUI>(true).ToArray();
        foreach (var piece in _pieces)
        {
            if (!Component.IsAlive(piece) || !piece.GameObject.ActiveInHierarchy || Array.IndexOf(HolderElements, piece.Element) >= 0) continue;
            if (piece.GameObject.GetComponent<RectTransform>() is { } rt) rects.Add(rt.WorldRect);
        }
    }

    public override void Init()
    {
        if (!IsNotInitialized)
        {
            base.Init();
            return;
        }
        _currencies = GameObject.GetComponentsInChildren<CurrencyUI>(true).ToArray();
        CollectChildren();

        if (_settingsButton != null) _settingsButton.Callback = SettingsScreens.OpenSettings;
        SpawnButton = GetHudButton(GamePlayElement.SpawnButton);
        _currenciesButtonElement = GetGameplayElement(GamePlayElement.CurrenciesButton);
        SetId(_id);

        if (_currenciesList != null)
        {
            var s = _currenciesList.LocalScale;
            _listScale = new Vector2(s.X, s.Y);
            _currenciesList.LocalScale = new Vector3(0, 0, 1);
            _currenciesList.GameObject.SetActive(true);
        }

        if (_avatarButton != null) _avatarButton.Callback = AvatarPressed;
        if (_expButton != null) _expButton.Callback = ExpPressed;
        if (_currenciesButton != null) _currenciesButton.Callback = CurrenciesPressed;

        BaseButton.AnyButtonClickedEvent += AnyButtonPressed;
        if (_input != null) _input.OnTap += CloseList;

        ShowDefaultCurrencies();
        base.Init();
    }

    public override BaseUI Open(params object[]? list)
    {
        base.Open(list);
        if (Game != null)
        {
            Game.Flags.ChangedEvent -= OnFlagChanged;
            Game.Flags.ChangedEvent += OnFlagChanged;
        }
        if (Tasks != null)
        {
            Tasks.TasksChanged -= OnTaskChanged;
            Tasks.TasksChanged += OnTaskChanged;
        }
        _taskCards?.Init();
        _taskCards?.RedrawCards(-1);
        _progressionSlider?.Init();
        _progressionSlider?.RedrawProgress();
        InitParams();
        UpdateExp(false);
        MoveCurrencyToOverlay();
        // built now, not at its first opening: its slot cells are the hero's slots the runner fights with
        GameUI.Get<Inventory.InventoryWindow>();
        return this;
    }

    public override void Close()
    {
        if (Game != null) Game.Flags.ChangedEvent -= OnFlagChanged;
        if (Tasks != null) Tasks.TasksChanged -= OnTaskChanged;
        ClearParams();
        base.Close();
    }

    public override void UpdateMe(float deltaTime)
    {
        UpdateHudElements();
        YieldToTopWindow();
        base.UpdateMe(deltaTime);
    }

    /// <summary>
    /// The currency strip stays over the windows, but never over a window's frame, whose top holds its title and
    /// close button: a piece of the strip that would lie over the top window's frame gives way (hidden, and taps go
    /// through it) until that window closes.
    /// </summary>
    private void YieldToTopWindow()
    {
        if (_currenciesContainer == null) return;
        var top = TopWindow;
        UiRect? frame = top != null && top != this && top.GameObject.ActiveInHierarchy && top.Frame is { } f ? f.WorldRect : null;
        foreach (var child in _currenciesContainer.Transform.Children)
        {
            if (child.GameObject.GetComponent<RectTransform>() is not { } piece) continue;
            bool yields = frame is { } r && Overlaps(piece.WorldRect, r);
            var group = child.GameObject.GetComponent<CanvasGroup>();
            if (group == null)
            {
                if (!yields) continue;
                group = child.GameObject.AddComponent<CanvasGroup>();
            }
            group.Alpha = yields ? 0 : 1;
            group.BlocksRaycasts = !yields;
        }
    }

    private static bool Overlaps(UiRect a, UiRect b) =>
        a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;

    public override void UpdateLocalization()
    {
        base.UpdateLocalization();
        _taskCards?.RedrawCards(-1);
        _progressionSlider?.RedrawProgress();
        RedrawRank();
    }

    public TaskCards? TaskCards => _taskCards;

    // ---- the runner's rank -------------------------------------------------------------------

    /// <summary>The rank the bar and its label show now; it moves on only once a rank-up's fill has played.</summary>
    public int ShownRank => _currentRank;

    public float ExpFill => _expProgress?.FillAmount ?? 0;

    public string RankText => _rankText?.Text ?? "";

    /// <summary>
    /// The experience bar from the runner's progress. Animated, it runs there in 0.2 s; across a rank-up it fills to
    /// the end, starts again from empty and fills to the new progress, and only then shows the new rank.
    /// </summary>
    public void UpdateExp(bool animated)
    {
        var runner = _runnerSystem;
        if (runner == null) return;
        _expTween?.Kill();
        _expTween = null;
        float progress = ExpFraction(runner);
        int rank = runner.Rank;
        if (!animated || _expProgress == null)
        {
            if (_expProgress != null) _expProgress.FillAmount = progress;
            _currentRank = rank;
            RedrawRank();
            return;
        }
        var bar = _expProgress;
        var seq = Tweener.Sequence().SetTarget(bar);
        if (rank == _currentRank) seq.Append(bar.DOFillAmount(progress, 0.2f));
        else
        {
            seq.Append(bar.DOFillAmount(1f, 0.15f));
            seq.AppendCallback(() => bar.FillAmount = 0);
            seq.Append(bar.DOFillAmount(progress, 0.15f));
            seq.AppendCallback(() =>
            {
                _currentRank = rank;
                RedrawRank();
                PlayNewRank();
            });
        }
        _expTween = seq;
    }

    // past the fight's threshold the experience waits for the fight: the bar shows full, never more
    private static float ExpFraction(RunnerSystem runner)
    {
        float progress = runner.ExperienceProgress;
        return float.IsNaN(progress) ? 0 : Math.Clamp(progress, 0, 1);
    }

    private void RedrawRank()
    {
        if (_rankText != null && _runnerSystem != null) _rankText.Text = string.Format("{0} {1}", Loc.Localized("current_rank"), _currentRank);
    }

    // the rank's label swells once as the new rank lands
    private void PlayNewRank()
    {
        var rt = _rankText?.Transform;
        if (rt == null) return;
        Tweener.Kill(rt, complete: true);
        var seq = Tweener.Sequence().SetTarget(rt);
        seq.Append(rt.DOScale(1.3f, 0.15f).SetEase(Ease.OutQuad));
        seq.Append(rt.DOScale(1f, 0.15f).SetEase(Ease.InQuad));
    }

    /// <summary>A tip under the rank button: how far the experience is towards the next rank fight.</summary>
    public void ExpPressed()
    {
        var runner = _runnerSystem;
        if (runner == null || _expButton == null) return;
        // the share straight from the counts: through the float progress 40 % would round up to 41
        int needed = runner.ExpToNextLevel();
        double percent = needed > 0 ? Math.Min(100, runner.Experience * 100.0 / needed) : 100;
        string text = Loc.Localized("runner_exp") + " " + PrettyPrint.ToFormattedRoundedString(percent, "0.##") + "%";
        GameUI.Get<TipsWindow>()?.Show(text, _expButton.RectTransform, null, Tips.TipsPosition.Down, 1, 0);
    }

    /// <summary>Shows the task strip.</summary>
    public void ActivateCards()
    {
        _taskCards?.GameObject.SetActive(true);
        _taskCards?.RedrawCards(-1);
    }

    public TaskCard? GetTaskCard(TaskType taskType) => _taskCards?.GetTaskCard(taskType);

    public TaskCard? GetActiveTaskCard() => _taskCards?.GetActiveTaskCard();

    /// <summary>A claim frees its task's card; every change redraws the cards and the street's progress.</summary>
    public void OnTaskChanged(int id)
    {
        _taskCards?.RedrawCards(id);
        _progressionSlider?.RedrawProgress();
    }

    public override void OnAboveWindowOpened(BaseWindow window)
    {
        base.OnAboveWindowOpened(window);
        _aboveWindowOpened?.Invoke();
    }

    public override void OnAboveWindowClosed(BaseWindow window)
    {
        ShowDefaultCurrencies();
        _leftPanel?.SetActive(true);
        base.OnAboveWindowClosed(window);
        _aboveWindowClosed?.Invoke();
    }

    /// <summary>Binds each currency counter to its number and the spawn button to the crew's progresses.</summary>
    public override void InitParams()
    {
        ClearParams();
        var street = Game?.CurrentData;
        foreach (var type in new[] { GameParamType.Soft, GameParamType.Tokens, GameParamType.Gacha, GameParamType.GachaRare, GameParamType.GachaEpic })
            Bind(type, street?.GetParam(type, true));
        foreach (var type in new[] { GameParamType.Tickets, GameParamType.Hard })
            Bind(type, Game?.GetParam(type, true));
        BindRunnerCurrencies();

        if (SpawnButton != null && street != null)
        {
            Listen(street.GetParam(GameParamType.Soft, true), RedrawSpawnButtonOnly);
            Listen(street.GetParam(GameParamType.MarauderMax, true), RedrawSpawnButtonOnly);
            var crew = street.GetProgress(GameParamType.CurrentMarauders);
            if (crew != null) Listen(crew, RedrawSpawnButtonOnly);
            _productionProgress = street.GetProgress(GameParamType.MarauderProductionDelay);
            if (_productionProgress != null)
            {
                _productionProgress.UpdatedEvent += RedrawSpawnProgress;
                _productionProgress.CompletedEvent += RedrawSpawnButtonOnly;
            }
            RedrawSpawnButton();
        }
        InteractionModel?.SetHudListener(this);
        _progressionSlider?.RedrawProgress();
    }

    public void ClearParams()
    {
        foreach (var (number, handler) in _numberBindings) number.UpdatedEvent -= handler;
        _numberBindings.Clear();
        if (_progressionBindings.Count > 0)
        {
            foreach (var (progress, handler) in _progressionBindings) progress.UpdatedEvent -= handler;
            _progressionBindings.Clear();
        }
        if (_productionProgress != null)
        {
            _productionProgress.UpdatedEvent -= RedrawSpawnProgress;
            _productionProgress.CompletedEvent -= RedrawSpawnButtonOnly;
            _productionProgress = null;
        }
        InteractionModel?.ClearHudListener(this);
    }

    [NonSerialized] private readonly List<(Progress Progress, Action Handler)> _progressionBindings = new();

    /// <summary>The runner's spins and the tower's runs, when those models run.</summary>
    private void BindRunnerCurrencies()
    {
        Bind(GameParamType.RunnerSpin, _runnerSystem?.Spins);
        Bind(GameParamType.TowerRun, _tower?.TowerRun);
    }

    private void Bind(GameParamType type, BigNumber? number)
    {
        var widget = Array.Find(_currencies, c => c.ParamUI == type);
        if (widget == null || number == null) return;
        if (widget.Value == number) return;
        widget.SetValue(number);
    }

    private void Listen(BigNumber? number, Action handler)
    {
        if (number == null) return;
        number.UpdatedEvent += handler;
        _numberBindings.Add((number, handler));
    }

    private void Listen(Progress progress, Action handler)
    {
        progress.UpdatedEvent += handler;
        _progressionBindings.Add((progress, handler));
    }

    /// <summary>The spawn button's label, fill and its progress.</summary>
    public void RedrawSpawnButton()
    {
        SpawnButton?.RedrawSpawnButton();
        SpawnButton?.RedrawProgress();
    }

    private void RedrawSpawnButtonOnly() => SpawnButton?.RedrawSpawnButton();

    private void RedrawSpawnProgress() => SpawnButton?.RedrawProgress();

    /// <summary>Shows the boost's timer on the HUD element with that number.</summary>
    public void ShowBoostElement(GamePlayElement gamePlayElement, Boost boost)
    {
        var element = GetHudElement(gamePlayElement);
        if (element == null) return;
        if (element.AttachedBoost != boost) element.SetBoost(boost);
        element.Show();
    }

    public void UpdateBadge(BadgeNotificationType type, int count) => RedrawBadgeNotification(type, count);

    /// <summary>The player's avatar and frame, drawn as an unlocked cell that is not marked.</summary>
    public void UpdatePlayerAvatar(int avatarId, int frameId) => _playerAvatar?.Show(false, avatarId, frameId, false, true);

    public PlayerAvatarItem? PlayerAvatar => _playerAvatar;

    public override void ShowCurrencyElements() => ShowGameplayElements(CurrencySet);

    public override void HideCurrencyElements() => HideGameplayElements(CurrencySet);

    public override void MoveCurrencyToOverlay() => MoveToOverlay(OverlaySet);

    /// <summary>Nothing: the strip and the list stay above the windows for the whole run.</summary>
    public override void ReturnCurrencyFromOverlay() { }

    public void MoveTasksToOverlay() => MoveToOverlay(TaskSet);

    public void ReturnTasksFromOverlay() => ReturnFromOverlay(TaskSet);

    public void HideLeftPanel() => _leftPanel?.SetActive(false);

    public void RedrawHard() => Array.Find(_currencies, c => c.ParamUI == GameParamType.Hard)?.Redraw();

    public override void UpdateProgressSlider() => _progressionSlider?.RedrawProgress();

    public void ShowDefaultCurrencies() => ShowCurrencies(DefaultCurrencies);

    /// <summary>The listed currencies go into the strip in that order, every other one into the list; the list button stays last.</summary>
    public void ShowCurrencies(params GameParamType[] types)
    {
        if (_currencies.Length == 0) _currencies = GameObject.GetComponentsInChildren<CurrencyUI>(true).ToArray();
        foreach (var type in types)
        {
            var widget = Array.Find(_currencies, c => c.ParamUI == type);
            if (widget == null) continue;
            widget.SetSize(false);
            Place(widget, _currenciesContainer);
        }
        foreach (var widget in _currencies)
        {
            if (Array.IndexOf(types, widget.ParamUI) >= 0) continue;
            widget.SetSize(true);
            Place(widget, _currenciesList);
        }
        if (_currenciesButtonElement != null && _currenciesContainer != null)
        {
            _currenciesButtonElement.Transform.SetParent(_currenciesContainer.Transform, false);
            _currenciesButtonElement.Transform.SetAsLastSibling();
        }
        if (_currenciesContainer != null) LayoutRebuilder.ForceRebuildLayoutImmediate(_currenciesContainer);
    }

    private static void Place(CurrencyUI widget, RectTransform? parent)
    {
        if (parent == null) return;
        widget.Transform.SetParent(parent.Transform, false);
        widget.Transform.SetAsLastSibling();
        widget.Transform.LocalScale = Vector3.One;
    }

    public void CurrenciesPressed()
    {
        if (_listOpened) CloseList();
        else OpenList();
    }

    private void OpenList()
    {
        if (_currenciesList == null) return;
        _listOpened = true;
        _tween?.Kill();
        var list = _currenciesList;
        var seq = Tweener.Sequence().SetTarget(list);
        seq.Append(ScaleAxis(list, 1, _listScale.Y, 0.15f, Ease.OutQuad));
        seq.Join(ScaleAxis(list, 0, _listScale.X, 0.15f, Ease.InOutCubic));
        if (_listMask != null)
        {
            _listMask.GameObject.SetActive(true);
            _listMask.Color = _listMask.Color.WithAlpha(1);
            seq.Join(_listMask.DOFade(0, 0.15f).SetEase(Ease.InCubic));
        }
        _tween = seq;
    }

    public void CloseList()
    {
        if (_currenciesList == null || !_listOpened) return;
        _listOpened = false;
        _tween?.Kill();
        var list = _currenciesList;
        var seq = Tweener.Sequence().SetTarget(list);
        seq.Append(ScaleAxis(list, 1, 0, 0.2f, Ease.OutQuad));
        seq.Join(ScaleAxis(list, 0, 0, 0.2f, Ease.OutCubic));
        if (_listMask != null)
        {
            _listMask.GameObject.SetActive(true);
            _listMask.Color = _listMask.Color.WithAlpha(0);
            seq.Join(_listMask.DOFade(1, 0.1f).SetEase(Ease.OutCubic));
        }
        _tween = seq;
    }

    private static Tween ScaleAxis(RectTransform rt, int axis, float end, float duration, Ease ease) =>
        Tweener.To(() => axis == 0 ? rt.LocalScale.X : rt.LocalScale.Y,
                v => rt.LocalScale = axis == 0 ? new Vector3(v, rt.LocalScale.Y, 1) : new Vector3(rt.LocalScale.X, v, 1),
                end, duration)
            .SetEase(ease);

    private void AnyButtonPressed(BaseButton button)
    {
        if (button != _currenciesButton) CloseList();
    }

    private void AvatarPressed()
    {
        // the registry's own count misses the windows made from templates; the opened list has them all
        if (!BaseWindow.AllOpened.Any(w => !w.IsHudWindow)) SettingsScreens.OpenPlayerAvatar();
    }

    private void OnFlagChanged(GameFlag flag, bool active)
    {
        switch (flag)
        {
            case GameFlag.ProgressUnlocked: GetGameplayElement(GamePlayElement.Progression)?.GameObject.SetActive(true); break;
            case GameFlag.DoubleIncomeButton: GetGameplayElement(GamePlayElement.VideoBoostButton)?.GameObject.SetActive(true); break;
            case GameFlag.StoreUnlocked: UnlockButton(GamePlayElement.StoreButton, BadgeNotificationType.Store); break;
            case GameFlag.SpinUnlocked: GetGameplayElement(GamePlayElement.SpinButton)?.GameObject.SetActive(true); break;
            case GameFlag.CardsUnlocked: UnlockButton(GamePlayElement.CardsButton, BadgeNotificationType.Cards); break;
            case GameFlag.UpgradeMaraudersUnlocked: UnlockButton(GamePlayElement.UpgradesButton, BadgeNotificationType.UpgradeMarauders); break;
            case GameFlag.MarauderBaseUnlocked: UnlockButton(GamePlayElement.MarauderBaseButton, BadgeNotificationType.MarauderBase); break;
            case GameFlag.InventoryUnlocked: UnlockButton(GamePlayElement.InventoryButton, BadgeNotificationType.InventoryItems); break;
            case GameFlag.RunnerUnlocked: UnlockButton(GamePlayElement.RunnerButton, null); break;
            case GameFlag.SecondaryUpgradesUnlocked: UnlockSecondaryUpgrades(); break;
            case GameFlag.PiggyBankUnlocked: ShowHudItem(GamePlayElement.PiggyBank); break;
            case GameFlag.BattlePassUnlocked: ShowHudItem(GamePlayElement.BattlePass); break;
            case GameFlag.GameActivitiesUnlocked: UnlockButton(GamePlayElement.GameActivities, null); break;
            case GameFlag.TaskCards: _taskCards?.RedrawCards(-1); break;
        }
    }

    /// <summary>Its button is a HUD element too: shown by the flag, and drawn unlocked, not as the lock it was drawn with.</summary>
    private void UnlockSecondaryUpgrades()
    {
        ShowHudItem(GamePlayElement.SecondaryUpgradesButton);
        GetHudButton(GamePlayElement.SecondaryUpgradesButton)?.Redraw();
    }

    private void UnlockButton(GamePlayElement type, BadgeNotificationType? badge)
    {
        var button = GetHudButton(type);
        if (button != null)
        {
            button.Redraw();
            button.GameObject.SetActive(true);
        }
        if (badge is { } b) Badges?.UpdateBadges(b);
    }

    event Action? IHudWindowEvents.AboveWindowOpened
    {
        add => _aboveWindowOpened += value;
        remove => _aboveWindowOpened -= value;
    }

    event Action? IHudWindowEvents.AboveWindowClosed
    {
        add => _aboveWindowClosed += value;
        remove => _aboveWindowClosed -= value;
    }
}

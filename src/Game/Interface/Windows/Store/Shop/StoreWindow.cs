/*
 * Builds and runs the store window. Template creates the tree of tabs, sections, tiles and badges,
 * and Init collects those components into lists that the other methods walk. Open redraws the
 * tiles, then the sections, then the tabs, and places the strip without animation; OnOpened then
 * enables the scroll areas and carries out any scroll that was asked for too early. Tab presses,
 * swipes and sections that become empty all end in SetActiveNavButton and FocusOnGroup, which
 * share the selected tab, the running tween and the pending request. Close detaches the swipe
 * handler and resets that opening state for the next Open.
 */
using System.Numerics;
using Engine.Tweens;
using Engine.UI;
using Framework.Models;
using Game.Systems.Runner;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Enums;
using Game.Base.Balance;
using Game.Interface.BuildingWindow;
using Game.Interface.Elements;
using Game.Interface.Layout;
using Game.Interface.Main;
using Game.Interface.Widgets;
using Game.Interface.Windows.Mailbox;
using Game.Systems.Meta;
using Game.Systems.Store;
using Loc = Framework.Localization.Localization;

namespace Game.Interface.Windows.Store.Shop;

/// <summary>
/// The store: a horizontal strip of sections under a row of tabs. A tab or a sideways swipe scrolls the strip to a
/// section; each section scrolls its own column of sub-sections. The window also carries the store's badges and the
/// gacha currencies.
/// </summary>
public class StoreWindow : BaseWindow
{
    public const float FocusDuration = 0.25f;
    /// <summary>
    /// While the tutorial runs and the TutorialId parameter equals this value, Open without a
    /// section argument goes to the boxes instead of the first visible section.
    /// </summary>
    public const int BoxTutorialId = 101;

    /// <summary>The badges recounted on every opening.</summary>
    public static readonly BadgeNotificationType[] OpeningBadges =
    [
        BadgeNotificationType.Store, BadgeNotificationType.StoreOffers, BadgeNotificationType.StoreBoxes,
        BadgeNotificationType.StoreHard, BadgeNotificationType.RunnerSpins,
    ];

    public static readonly Vector2 PanelSize = new(1820, 940);
    /// <summary>Below the HUD's currencies, which stay over the store.</summary>
    public const float PanelDrop = -50;

    /// <summary>The sections in the strip's order, each with its tab's name and badge.</summary>
    public static readonly (GameParamType Type, string Tab, BadgeNotificationType Badge)[] Sections =
    [
        (GameParamType.TemporaryOffer, "store_tab_offers", BadgeNotificationType.StoreOffers),
        (GameParamType.BoxStoreGroup, "store_tab_boxes", BadgeNotificationType.StoreBoxes),
        (GameParamType.HardStoreGroup, "store_tab_hard", BadgeNotificationType.StoreHard),
        (GameParamType.CurrencyStoreGroup, "store_tab_currency", BadgeNotificationType.None),
        (GameParamType.RunnerSpin, "store_tab_runner", BadgeNotificationType.RunnerSpins),
    ];

    public const int StarterOfferId = 200;
    /// <summary>The timed offers the game starts (the starter, runner, rank and first-craft offers), shown while they run.</summary>
    public static readonly int[] TimedOfferIds = [StarterOfferId, 500, 502, 503, 504];
    /// <summary>
    /// Tiles stand in the order of the ids. 23 is StoreItem.FreeBoxId, so the free box comes first,
    /// as 22 (FreeHardId) does among the crystals and 24 (FreeSpinsId) among the spins; changing
    /// one of these ids here without its constant would turn the free tile into a priced one.
    /// </summary>
    public static readonly int[] CardBoxIds = [23, 1, 2, 3];
    public static readonly int[] ItemBoxIds = [.. BoxFamilies.ItemBoxIds];
    public static readonly int[] HardIds = [22, 50, 51, 52];
    public static readonly int[] PackIds = [20];
    public static readonly int[] CurrencyIds = [30, 31, 32, 33];
    public static readonly int[] BoostIds = [70, 71];
    public static readonly int[] OfflineIds = [72, 73];
    public static readonly int[] SpinIds = [24, 34, 35];

    private TextLabel? _title;
    private RectTransform? _container;
    private SwipeListener? _swipeListener;
    private HorizontalLayoutGroup? _layoutGroup;

    [Inject] [NonSerialized] private GameModel? _game;
    [Inject] [NonSerialized] private BadgesModel? _badgesModel;
    [Inject] [NonSerialized] private RunnerSystem? _runner;
    [Inject] [NonSerialized] private TowerChallengeSystem? _towerChallengeSystem;
    [NonSerialized] private HUD? _hud;
    [NonSerialized] private RectTransform? _scroll;
    [NonSerialized] private List<MainStoreGroup> _groups = new();
    [NonSerialized] private List<StoreItem> _items = new();
    /// <summary>
    /// True from OnOpened until Close, so it is still false while Open runs. FocusOnGroup reads it
    /// to decide whether an animated scroll may start or has to wait.
    /// </summary>
    [NonSerialized] private bool _opened;
    [NonSerialized] private List<WindowNavigationButton> _navButtons = new();
    [NonSerialized] private WindowNavigationButton? _currentSelectedButton;
    /// <summary>
    /// The scroll waiting for OnOpened. There is room for one request: a later one replaces it
    /// together with its callback, and Close drops it.
    /// </summary>
    [NonSerialized] private (GameParamType Type, Action? Callback, bool WithoutAnimation)? _focusOnGroupTuple;
    [NonSerialized] private BadgeNotification[] _badges = [];
    [NonSerialized] private ScrollRect[] _scrollRects = [];
    /// <summary>
    /// The scroll under way, or null. It is kept so that a new focus can stop it before moving the
    /// strip itself.
    /// </summary>
    [NonSerialized] private Tween? _focusTween;

    public IReadOnlyList<MainStoreGroup> Groups => _groups;
    public IReadOnlyList<StoreItem> Items => _items;
    public IReadOnlyList<WindowNavigationButton> NavButtons => _navButtons;
    public IReadOnlyList<BadgeNotification> Badges => _badges;
    public WindowNavigationButton? SelectedButton => _currentSelectedButton;
    public bool IsFullyOpened => _opened;
    public string TitleText => _title?.Text ?? "";
    public RectTransform? Strip => _container;
    public RectTransform? Viewport => _scroll;
    public SwipeListener? Swipes => _swipeListener;

    public MainStoreGroup? Group(GameParamType type) => Single(_groups, g => g.GroupType == type);

    /// <summary>
    /// Finds the first tile in hierarchy order that has this id and is a T or derives from it; a
    /// tile with the id but another type is passed over.
    /// </summary>
    public T? Item<T>(int id) where T : StoreItem => _items.OfType<T>().FirstOrDefault(i => i.Id == id);

    /// <summary>
    /// The window as the registry keeps it: the tabs, the strip of sections (offers, boxes, crystals, currencies,
    /// runs) with their sub-sections and tiles, the badges and the gacha currencies.
    /// </summary>
    public static StoreWindow Template()
    {
        var parts = UiFactory.Window<StoreWindow>("StoreWindow", PanelSize);
        var w = parts.Window;
        w._updatable = true;
        parts.Panel.AnchoredPosition = new Vector2(0, PanelDrop);
        (w._title, var content) = GameWindowsLayout.Frame(parts);
        w._swipeListener = w.GameObject.AddComponent<SwipeListener>();
        GachaCurrencies(parts.Panel);

        var tabs = UiFactory.Place(content.CreateChild("Tabs"), new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, StoreWindowLayout.TabsHeight));
        var tabRow = tabs.GameObject.AddComponent<HorizontalLayoutGroup>();
        tabRow.Spacing = 12;
        tabRow.ChildAlignment = TextAnchor.MiddleCenter;
        tabRow.ChildControlWidth = tabRow.ChildControlHeight = true;
        tabRow.ChildForceExpandWidth = tabRow.ChildForceExpandHeight = false;

        // The viewport leaves out the tab row's height plus a gap of 16, and its mask cuts off the
        // sections beside the one in focus.
        var viewport = UiFactory.Stretch(content.CreateChild("Viewport"), 0, 0, 0, StoreWindowLayout.TabsHeight + 16);
        viewport.GameObject.AddComponent<RectMask2D>();
        // Anchored to the viewport's left edge with pivot x 0, so x = 0 shows the strip's start
        // and a negative x brings later sections into view. FocusTarget relies on this. The width
        // given here is zero because the ContentSizeFitter sets it from the sections; the height
        // follows the viewport.
        var strip = UiFactory.Place(viewport.CreateChild("Strip"), Vector2.Zero, new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, Vector2.Zero);
        var layout = strip.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.ChildControlWidth = layout.ChildControlHeight = true;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = true;
        strip.GameObject.AddComponent<ContentSizeFitter>().HorizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        w._container = strip;
        w._layoutGroup = layout;

        // Each pass adds one tab and its section, so both rows follow the order of Sections. Init
        // numbers the tabs in that order and OnSwipe steps through those numbers.
        for (int i = 0; i < Sections.Length; i++)
        {
            var (type, tab, badge) = Sections[i];
            WindowNavigationButton.Build(tabs, i, type, tab, badge);
            var section = MainStoreGroup.Build(strip, type);
            switch (type)
            {
                case GameParamType.TemporaryOffer:
                    StoreWindowGroup.Build<StoreWindowGroup>(section, "store_group_offers", TimedOfferIds.Select(id => (StoreItem)UpdatableOfferItem.Build(id)).ToArray());
                    TemporaryStoreGroup.Build(section);
                    CharacterCardsOffersGroup.Build(section);
                    RandomCardOffersGroup.Build(section);
                    break;
                case GameParamType.BoxStoreGroup:
                    GachaStoreItem.Build(section.Column, BoxTile);
                    StoreWindowGroup.Build<StoreWindowGroup>(section, "store_group_card_boxes", CardBoxIds.Select(BoxTile).ToArray());
                    StoreWindowGroup.Build<StoreWindowGroup>(section, "store_group_item_boxes", ItemBoxIds.Select(BoxTile).ToArray());
                    break;
                case GameParamType.HardStoreGroup:
                    StoreWindowGroup.Build<StoreWindowGroup>(section, "store_group_hard", HardIds.Select(BoxTile).ToArray(), GameParamType.Hard);
                    StoreWindowGroup.Build<StoreWindowGroup>(section, "store_group_packs", PackIds.Select(id => (StoreItem)PackStoreItem.Build(id)).ToArray());
                    break;
                case GameParamType.CurrencyStoreGroup:
                    StoreWindowGroup.Build<StoreWindowGroup>(section, "store_group_currency", CurrencyIds.Select(BoxTile).ToArray());
                    StoreWindowGroup.Build<StoreWindowGroup>(section, "store_group_boosts", BoostIds.Select(id => (StoreItem)BoostStoreItem.Build<BoostStoreItem>(id, "IconBoost")).ToArray());
                    OfflineStoreWindowGroup.Build(section, OfflineIds);
                    break;
                case GameParamType.RunnerSpin:
                    // The free spins tile shows its amount and its countdown together, so it needs
                    // the separate timer plate. The free box and the free crystals write the time
                    // into their value plate, which is why BoxTile builds without one. The other
                    // spin tiles get the plate too, but it stays hidden.
                    StoreWindowGroup.Build<StoreWindowGroup>(section, "store_group_spins", SpinIds.Select(id => StoreItem.Build<StoreItem>(id, timer: true)).ToArray());
                    break;
            }
        }
        return w;
    }

    // the plain tile without a countdown: boxes, crystals and currencies
    private static StoreItem BoxTile(int id) => StoreItem.Build<StoreItem>(id, timer: false);

    /// <summary>The three gacha currencies on the header's left.</summary>
    private static void GachaCurrencies(RectTransform panel)
    {
        // The row is 560 wide: three plates of 170 placed 184 apart leave gaps of 14 and end at 2
        // * 184 + 170 = 538.
        var row = HudPieces.Node(panel, "GachaCurrencies", new Vector2(0, 1), new Vector2(0, 0.5f), new Vector2(40, -66), new Vector2(560, 64));
        GameParamType[] types = [GameParamType.Gacha, GameParamType.GachaRare, GameParamType.GachaEpic];
        // Paired with types by index. All three plates use the same icon picture, so the tint is
        // what tells the currencies apart.
        UiColor[] tints = [UiColor.White, new(0.55f, 0.75f, 1f), new(0.85f, 0.55f, 1f)];
        for (int i = 0; i < types.Length; i++)
        {
            var plate = UiFactory.Image(row, types[i].ToString(), StoreWindowLayout.Plate, UiSprites.Frame);
            UiFactory.Place(plate.RectTransform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(i * 184, 0), new Vector2(170, 56));
            plate.RaycastTarget = false;
            var icon = HudPieces.Icon(plate.RectTransform, "Icon", "IconReward", new Vector2(44, 44), new Vector2(0, 0.5f), new Vector2(30, 0));
            icon.Color = tints[i];
            var value = HudPieces.Text(plate.RectTransform, "Value", "0", 30, TextAnchor.MiddleLeft, left: 62, right: 8);
            // The type given here is what BindCurrencies searches by; the label keeps its "0"
            // until a value is bound.
            CurrencyUI.Attach(plate.GameObject, types[i], value, new Vector2(170, 56), new Vector2(170, 56));
        }
    }

    /// <summary>
    /// Gathers the parts from the finished tree, inactive ones included, since tiles, tabs and
    /// sections are switched on and off while the window lives. The lists are filled only here, so
    /// a tile added to the tree later would be left out of Redraw and of the lookups.
    /// </summary>
    public override void Init()
    {
        _hud = GameUI.Get<HUD>();
        // The viewport is found as the strip's parent; another node put between them would become
        // the viewport in FocusTarget's sum.
        _scroll = _container?.Transform.Parent?.GameObject.GetComponent<RectTransform>();
        _badges = GameObject.GetComponentsInChildren<BadgeNotification>(true).ToArray();
        _groups = GameObject.GetComponentsInChildren<MainStoreGroup>(true).ToList();
        _items = GameObject.GetComponentsInChildren<StoreItem>(true).ToList();
        // Pictures start loading before the first opening. Tiles without a balance row are
        // skipped, and PreloadImage itself ignores a tile without a picture widget or a row
        // without an image address.
        foreach (var item in _items)
            if (Row(item.Id) is { } row) item.PreloadImage(row);
        _navButtons = GameObject.GetComponentsInChildren<WindowNavigationButton>(true).ToList();
        for (int i = 0; i < _navButtons.Count; i++)
        {
            _navButtons[i].Init(i);
            _navButtons[i].OnPressed += FocusOnGroup;
        }
        foreach (var group in _groups)
        {
            group.Init();
            group.OnMainGroupDeactivate += OnMainGroupEmpty;
        }
        base.Init();
        // The scroll areas stay disabled until OnOpened, so the content can't be dragged while the
        // window is still opening.
        _scrollRects = GameObject.GetComponentsInChildren<ScrollRect>(true).ToArray();
        foreach (var scroll in _scrollRects) scroll.Enabled = false;
        BindCurrencies();
    }

    /// <summary>The gacha currencies of the current street, one widget each.</summary>
    private void BindCurrencies()
    {
        var widgets = GameObject.GetComponentsInChildren<CurrencyUI>(true).ToArray();
        foreach (var type in new[] { GameParamType.Gacha, GameParamType.GachaRare, GameParamType.GachaEpic })
        {
            // A currency without a widget, or a game without current data, is passed over and the
            // label stays as it was built.
            var widget = Array.Find(widgets, w => w.ParamUI == type);
            if (widget != null && _game?.CurrentData is { } street) widget.SetValue(street.GetParam(type));
        }
    }

    /// <summary>Refused while the store is open already.</summary>
    // not over a runner or tower level being played
    public override bool CanOpen(params object[]? list) =>
        !IsOpened && _runner?.IsRunning != true && _towerChallengeSystem?.IsRunning != true && base.CanOpen(list);

    /// <summary>
    /// Returns this window whether or not it opened, so the result doesn't tell a caller that the
    /// store was refused. An optional first argument names the section to start on.
    /// </summary>
    public override BaseUI Open(params object[]? list)
    {
        if (!CanOpen(list)) return this;
        // Comes before the flag checks below, so the badge counts are refreshed even when the
        // store is still locked or a chat is running and the method then stops.
        foreach (var type in OpeningBadges) RecountBadge(type);
        var game = _game;
        if (game == null || !game.Flags.Has(GameFlag.StoreUnlocked) || game.Flags.Has(GameFlag.ChatIsRunning)) return this;
        _hud ??= GameUI.Get<HUD>();
        _hud?.MoveCurrencyToOverlay();
        _hud?.ReturnTasksFromOverlay();
        // the layout is measured only on an active tree: the strip must have its sizes before it is focused
        GameObject.SetActive(true);
        foreach (var group in _groups) group.OnWindowOpen();
        Redraw();
        // Tabs copy the active state of their sections, so this has to follow Redraw, which brings
        // the sections up to date.
        RedrawNavigation();
        if (list.TryArg(0, out GameParamType section))
        {
            SetActiveNavButton(section);
            // Without animation, because _opened is still false here: an animated request would
            // only be stored until OnOpened, and the window would first appear at its old
            // position.
            FocusOnGroup(section, null, true);
        }
        else
        {
            // The tutorial's choice is taken even if the box section is hidden, while the ordinary
            // choice is the first section that is active. With neither, no tab is selected and the
            // strip stays where it is.
            var first = game.Flags.Has(GameFlag.TutorialRunning) && (int)game.GetParam(GameParamType.TutorialId).Value.ToDouble() == BoxTutorialId
                ? _groups.FirstOrDefault(g => g.GroupType == GameParamType.BoxStoreGroup)
                : _groups.FirstOrDefault(g => g.GameObject.ActiveSelf);
            if (first != null)
            {
                SetActiveNavButton(first.GroupType);
                FocusOnGroup(first.GroupType, null, true);
            }
        }
        if (_swipeListener != null)
        {
            // Removing the handler before adding it keeps a single subscription; with two, one
            // swipe would run OnSwipe twice and move two tabs.
            _swipeListener.OnDragSwipeDirection -= OnSwipe;
            _swipeListener.OnDragSwipeDirection += OnSwipe;
            _swipeListener.Clear();
        }
        GameUI.CloseAllWindows();
        // The section argument has been used above, so the base gets an empty list.
        return base.Open([]);
    }

    /// <summary>Every tile, then every section; the strip's layout is rebuilt at once.</summary>
    public void Redraw()
    {
        // Runs on opening and again from StoreItem.OnPurchase after a successful purchase. A tile
        // with no row is hidden and marked inactive so that its sub-section doesn't count it,
        // unless it draws without one. A tile not yet initialized gets its row through Show; after
        // that Redraw works from the offer the tile has stored.
        foreach (var item in _items)
        {
            var row = Row(item.Id);
            if (row == null && !item.DrawnWithoutRow)
            {
                item.GameObject.SetActive(false);
                item.SetActive(false);
            }
            else if (item.Initialized) item.Redraw();
            else item.Show(row);
        }
        // Sections come after the tiles because their sub-sections count the tiles' Active flags,
        // which were just set.
        foreach (var group in _groups) group.Redraw();
        if (_container != null) LayoutRebuilder.ForceRebuildLayoutImmediate(_container);
        if (_scroll != null) LayoutRebuilder.ForceRebuildLayoutImmediate(_scroll);
    }

    /// <summary>A tab is shown exactly when its section is.</summary>
    public void RedrawNavigation()
    {
        if (_navButtons.Count == 0) return;
        // Hiding them all first leaves a tab hidden when no section, or more than one tab, matches
        // its type.
        foreach (var button in _navButtons) button.GameObject.SetActive(false);
        foreach (var group in _groups)
            if (Single(_navButtons, b => b.Type == group.GroupType) is { } button) button.GameObject.SetActive(group.GameObject.ActiveSelf);
    }

    public void SetActiveNavButton(GameParamType type)
    {
        // A type without exactly one tab gives null: the old tab is then deselected and nothing is
        // selected, and OnSwipe does nothing until another tab is chosen.
        var button = Single(_navButtons, b => b.Type == type);
        // the tab already selected keeps its look, without the width tween starting over
        if (button != null && button == _currentSelectedButton) return;
        _currentSelectedButton?.ChangeButtonSelection(false);
        _currentSelectedButton = button;
        _currentSelectedButton?.ChangeButtonSelection(true);
    }

    /// <summary>Selects the section's tab and scrolls to it (the tabs' handler).</summary>
    public void FocusOnGroup(GameParamType type) => FocusOnGroup(type, false);

    /// <summary>
    /// The tab changes at once, even when the scroll itself has to wait for the end of the opening.
    /// </summary>
    public void FocusOnGroup(GameParamType type, bool withoutAnimation)
    {
        SetActiveNavButton(type);
        FocusOnGroup(type, null, withoutAnimation);
    }

    /// <summary>
    /// Scrolls the strip so that the section starts at the viewport's left edge, never past the strip's end; asked
    /// for with animation before the window finished opening, it waits for the end of the opening.
    /// </summary>
    public void FocusOnGroup(GameParamType type, Action? callback, bool withoutAnimation)
    {
        if (_container == null || _scroll == null) return;
        // FocusTarget reads positions and widths, which may be out of date after a tile or section
        // was shown or hidden, so the layout is brought up to date first.
        LayoutRebuilder.ForceRebuildLayoutImmediate(_container);
        if (!_opened && !withoutAnimation)
        {
            _focusOnGroupTuple = (type, callback, false);
            return;
        }
        // With no section of this type, or several, the strip stays put and the callback isn't
        // called.
        if (Group(type) is not { } group) return;
        float target = FocusTarget(group);
        // Two tweens alive at once would both write the strip's x and pull it towards different
        // targets.
        _focusTween?.Kill();
        _focusTween = null;
        var strip = _container;
        if (withoutAnimation)
        {
            strip.AnchoredPosition = new Vector2(target, strip.AnchoredPosition.Y);
            callback?.Invoke();
            return;
        }
        _focusTween = Tweener.To(() => strip.AnchoredPosition.X, x => strip.AnchoredPosition = new Vector2(x, strip.AnchoredPosition.Y), target, FocusDuration)
            .SetTarget(strip)
            .OnComplete(() =>
            {
                // Cleared before the callback runs: if the callback starts another scroll,
                // clearing afterwards would lose the reference to that new tween.
                _focusTween = null;
                callback?.Invoke();
            });
    }

    /// <summary>The strip's x position that puts the section's left edge at the viewport's left, clamped to the strip.</summary>
    public float FocusTarget(MainStoreGroup group)
    {
        var rect = group.RectTransform;
        float padding = _layoutGroup?.Padding.Left ?? 0;
        // The anchored position is that of the pivot, so width times pivot is taken off to reach
        // the left edge, and the padding so that the first section gives 0. For example, x 1370,
        // width 900, pivot 0.5 and padding 20 give 1370 - 450 - 20 = 900.
        float left = rect.AnchoredPosition.X - rect.Rect.Width * rect.Pivot.X - padding;
        // How far the strip can move before its right end meets the viewport's. With a strip of
        // 4000 and a viewport of 1700 that is 2300, so a left edge of 900 returns -900 and one of
        // 3100 returns -2300. A strip narrower than the viewport gives 0 and doesn't move.
        float overflow = Math.Max(0, _container!.Rect.Width - _scroll!.Rect.Width);
        return -Math.Clamp(left, 0, overflow);
    }

    public override void OnOpened()
    {
        // Must be set before the pending scroll is replayed, or FocusOnGroup would store the
        // request again instead of running it.
        _opened = true;
        foreach (var scroll in _scrollRects) scroll.Enabled = true;
        if (_focusOnGroupTuple is { } pending)
        {
            _focusOnGroupTuple = null;
            SetActiveNavButton(pending.Type);
            FocusOnGroup(pending.Type, pending.Callback, pending.WithoutAnimation);
            _swipeListener?.Clear();
        }
        base.OnOpened();
    }

    /// <summary>Right goes to the tab before, left to the tab after; past either end it stays.</summary>
    public void OnSwipe(Vector2 direction)
    {
        // A purely vertical swipe belongs to the section's own column. Swipes are also ignored
        // while no tab is selected or the waiting overlay is shown.
        if (direction.X == 0 || _currentSelectedButton == null || WaitingOverlay.Find()?.IsShown == true) return;
        // With the third tab selected (index 2), a swipe right, X = 1, gives 1, and a swipe left,
        // X = -1, gives 3.
        int next = _currentSelectedButton.Index - (int)direction.X;
        // Past either end no tab has the index, so the current type is used and the strip settles
        // on the same section again.
        var type = _navButtons.Find(b => b.Index == next)?.Type ?? _currentSelectedButton.Type;
        var group = _groups.Find(g => g.GameObject.ActiveSelf && g.GroupType == type);
        if (group == null) return;
        SetActiveNavButton(group.GroupType);
        FocusOnGroup(group.GroupType);
    }

    /// <summary>
    /// Called when a section reports that it has been deactivated. Its tab is hidden first so that
    /// the search below can't pick it, then the first visible tab is selected, whichever was
    /// selected before. If none is left, selection and strip stay as they are.
    /// </summary>
    private void OnMainGroupEmpty(GameParamType type)
    {
        if (Single(_navButtons, b => b.Type == type) is { } tab) tab.GameObject.SetActive(false);
        var first = _navButtons.Find(b => b.GameObject.ActiveSelf);
        if (first == null) return;
        SetActiveNavButton(first.Type);
        FocusOnGroup(first.Type);
    }

    public override void UpdateMe(float deltaTime)
    {
        base.UpdateMe(deltaTime);
        // Swipes are followed only while the store is the top window and no tutorial runs, so the
        // strip doesn't move beneath another window or away from the tile the tutorial points at.
        if (IsTop && _game?.Flags.Has(GameFlag.TutorialRunning) != true) _swipeListener?.Tick(deltaTime);
    }

    public override void Close()
    {
        if (IsClosed) return;
        RecountBadge(BadgeNotificationType.Store);
        base.Close();
        if (_swipeListener != null) _swipeListener.OnDragSwipeDirection -= OnSwipe;
        foreach (var group in _groups)
        {
            group.OnWindowClose();
            group.Clear();
        }
        // Both are reset so that the next opening again holds back animated scrolls and doesn't
        // replay a request left from this one.
        _opened = false;
        _focusOnGroupTuple = null;
        // Looked at after base.Close, when the store itself is closing. If the building window is
        // the only one still open, the tasks go back over it and the currencies stay in the
        // overlay; if no window is open, the currencies return, undoing the move made in Open.
        // With other windows open the HUD is left alone.
        var building = GameUI.Get<BuildingInfoWindow>();
        if (building is { IsOpened: true } && GameUI.OpenedCount == 1) _hud?.MoveTasksToOverlay();
        else if (!GameUI.AnyWindowOpened()) _hud?.ReturnCurrencyFromOverlay();
    }

    public override void UpdateLocalization()
    {
        if (_title != null) _title.Text = Loc.Localized("store");
        foreach (var button in _navButtons) button.UpdateLocalization();
        foreach (var group in _groups) group.UpdateLocalization();
        foreach (var item in _items) item.UpdateLocalization();
        base.UpdateLocalization();
    }

    /// <summary>The buy button of the first tile of that offer: the tutorial points at it.</summary>
    public override BaseButton? GetTutorialButton(int value = 0) => _items.Find(i => i.Id == value)?.Button;

    /// <summary>Recounts a badge kind and shows the count on the store's badges of that kind.</summary>
    public void RecountBadge(BadgeNotificationType type)
    {
        if (_badgesModel == null) return;
        // The model recounts before GetCount is read, so the badges get the new number and not the
        // previous one.
        _badgesModel.UpdateBadges(type);
        RedrawBadgeNotification(type, _badgesModel.GetCount(type));
    }

    public void RedrawBadgeNotification(BadgeNotificationType type, int count)
    {
        // Several badges may share a type and each gets the count. Until Init has run the array is
        // empty, so an early call does nothing.
        foreach (var badge in _badges)
            if (badge.Type == type) badge.Redraw(count);
    }

    /// <summary>
    /// Uses the balance of the injected game and falls back to the shared instance when there is
    /// none; an unknown id gives null, which Redraw takes as nothing to sell.
    /// </summary>
    private OfferConfig? Row(int id) => (_game?.Balance ?? GameBalance.Instance)?.Offers.Find(r => r.Id == id);

    /// <summary>The one element that matches; several count as none.</summary>
    private static T? Single<T>(List<T> list, Predicate<T> match) where T : class
    {
        T? found = null;
        foreach (var each in list)
        {
            if (!match(each)) continue;
            if (found != null) return null;
            found = each;
        }
        return found;
    }
}

/// <summary>The badge model's way to the store's badges: nothing until the store window is built.</summary>
public sealed class StoreWindowBadges : IBadgeView
{
    public void UpdateBadge(BadgeNotificationType type, int count)
    {
        // Passes on the count it was given without asking the model to recount, unlike
        // StoreWindow.RecountBadge.
        foreach (var store in GameUI.GetAll<StoreWindow>()) store.RedrawBadgeNotification(type, count);
    }
}

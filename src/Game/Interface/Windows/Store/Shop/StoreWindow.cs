using System.Numerics;
using Engine.Tweens;
using Engine.UI;
using Framework.Models;
using Game.Systems.Runner;
using Framework.UI;
using Game.Base.Enums;
using Game.Base.Balance;
using Game.Interface.BuildingWindow;
using Game.Interface.Elements;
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
    public const int BoxTutorialId = 101;

    /// <summary>The badges recounted on every opening.</summary>
    public static readonly BadgeNotificationType[] OpeningBadges =
    [
        BadgeNotificationType.Store, BadgeNotificationType.StoreOffers, BadgeNotificationType.StoreBoxes,
        BadgeNotificationType.StoreHard, BadgeNotificationType.RunnerSpins,
    ];

    public TextLabel? _title;
    public RectTransform? _container;
    public SwipeListener? _swipeListener;
    public HorizontalLayoutGroup? _layoutGroup;

    [NonSerialized] private GameModel? _game;
    [NonSerialized] private BadgesModel? _badgesModel;
    [NonSerialized] private HUD? _hud;
    [NonSerialized] private RectTransform? _scroll;
    [NonSerialized] private List<MainStoreGroup> _groups = new();
    [NonSerialized] private List<StoreItem> _items = new();
    [NonSerialized] private bool _opened;
    [NonSerialized] private List<WindowNavigationButton> _navButtons = new();
    [NonSerialized] private WindowNavigationButton? _currentSelectedButton;
    [NonSerialized] private (GameParamType Type, Action? Callback, bool WithoutAnimation)? _focusOnGroupTuple;
    [NonSerialized] private BadgeNotification[] _badges = [];
    [NonSerialized] private ScrollRect[] _scrollRects = [];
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

    private GameModel? Game => _game ??= Models.Get<GameModel>();

    public MainStoreGroup? Group(GameParamType type) => Single(_groups, g => g.GroupType == type);

    public T? Item<T>(int id) where T : StoreItem => _items.OfType<T>().FirstOrDefault(i => i.Id == id);

    public override void Init()
    {
        _game = Models.Get<GameModel>();
        _badgesModel = Models.Get<BadgesModel>();
        _hud = GameUI.Get<HUD>();
        _scroll = _container?.Transform.Parent?.GameObject.GetComponent<RectTransform>();
        _badges = GameObject.GetComponentsInChildren<BadgeNotification>(true).ToArray();
        _groups = GameObject.GetComponentsInChildren<MainStoreGroup>(true).ToList();
        _items = GameObject.GetComponentsInChildren<StoreItem>(true).ToList();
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
            var widget = Array.Find(widgets, w => w.ParamUI == type);
            if (widget != null && Game?.CurrentData is { } street) widget.SetValue(street.GetParam(type));
        }
    }

    /// <summary>Refused while the store is open already.</summary>
    // not over a runner or tower level being played
    public override bool CanOpen(params object[]? list) =>
        !IsOpened && Models.Get<RunnerSystem>()?.IsRunning != true && Models.Get<TowerChallengeSystem>()?.IsRunning != true && base.CanOpen(list);

    public override BaseUI Open(params object[]? list)
    {
        if (!CanOpen(list)) return this;
        foreach (var type in OpeningBadges) RecountBadge(type);
        var game = Game;
        if (game == null || !game.Flags.Has(GameFlag.StoreUnlocked) || game.Flags.Has(GameFlag.ChatIsRunning)) return this;
        _hud ??= GameUI.Get<HUD>();
        _hud?.MoveCurrencyToOverlay();
        _hud?.ReturnTasksFromOverlay();
        // the layout is measured only on an active tree: the strip must have its sizes before it is focused
        GameObject.SetActive(true);
        foreach (var group in _groups) group.OnWindowOpen();
        Redraw();
        RedrawNavigation();
        if (list is { Length: > 0 } && list[0] is GameParamType section)
        {
            SetActiveNavButton(section);
            FocusOnGroup(section, null, true);
        }
        else
        {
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
            _swipeListener.OnDragSwipeDirection -= OnSwipe;
            _swipeListener.OnDragSwipeDirection += OnSwipe;
            _swipeListener.Clear();
        }
        GameUI.CloseAllWindows();
        return base.Open([]);
    }

    /// <summary>Every tile, then every section; the strip's layout is rebuilt at once.</summary>
    public void Redraw()
    {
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
        foreach (var group in _groups) group.Redraw();
        if (_container != null) LayoutRebuilder.ForceRebuildLayoutImmediate(_container);
        if (_scroll != null) LayoutRebuilder.ForceRebuildLayoutImmediate(_scroll);
    }

    /// <summary>A tab is shown exactly when its section is.</summary>
    public void RedrawNavigation()
    {
        if (_navButtons.Count == 0) return;
        foreach (var button in _navButtons) button.GameObject.SetActive(false);
        foreach (var group in _groups)
            if (Single(_navButtons, b => b.Type == group.GroupType) is { } button) button.GameObject.SetActive(group.GameObject.ActiveSelf);
    }

    public void SetActiveNavButton(GameParamType type)
    {
        var button = Single(_navButtons, b => b.Type == type);
        // the tab already selected keeps its look, without the width tween starting over
        if (button != null && button == _currentSelectedButton) return;
        _currentSelectedButton?.ChangeButtonSelection(false);
        _currentSelectedButton = button;
        _currentSelectedButton?.ChangeButtonSelection(true);
    }

    /// <summary>Selects the section's tab and scrolls to it (the tabs' handler).</summary>
    public void FocusOnGroup(GameParamType type) => FocusOnGroup(type, false);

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
        LayoutRebuilder.ForceRebuildLayoutImmediate(_container);
        if (!_opened && !withoutAnimation)
        {
            _focusOnGroupTuple = (type, callback, false);
            return;
        }
        if (Group(type) is not { } group) return;
        float target = FocusTarget(group);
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
                _focusTween = null;
                callback?.Invoke();
            });
    }

    /// <summary>The strip's x position that puts the section's left edge at the viewport's left, clamped to the strip.</summary>
    public float FocusTarget(MainStoreGroup group)
    {
        var rect = group.RectTransform;
        float padding = _layoutGroup?.Padding.Left ?? 0;
        float left = rect.AnchoredPosition.X - rect.Rect.Width * rect.Pivot.X - padding;
        float overflow = Math.Max(0, _container!.Rect.Width - _scroll!.Rect.Width);
        return -Math.Clamp(left, 0, overflow);
    }

    public override void OnOpened()
    {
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
        if (direction.X == 0 || _currentSelectedButton == null || WaitingOverlay.Find()?.IsShown == true) return;
        int next = _currentSelectedButton.Index - (int)direction.X;
        var type = _navButtons.Find(b => b.Index == next)?.Type ?? _currentSelectedButton.Type;
        var group = _groups.Find(g => g.GameObject.ActiveSelf && g.GroupType == type);
        if (group == null) return;
        SetActiveNavButton(group.GroupType);
        FocusOnGroup(group.GroupType);
    }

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
        if (IsTop && Game?.Flags.Has(GameFlag.TutorialRunning) != true) _swipeListener?.Tick(deltaTime);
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
        _opened = false;
        _focusOnGroupTuple = null;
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
        _badgesModel ??= Models.Get<BadgesModel>();
        if (_badgesModel == null) return;
        _badgesModel.UpdateBadges(type);
        RedrawBadgeNotification(type, _badgesModel.GetCount(type));
    }

    public void RedrawBadgeNotification(BadgeNotificationType type, int count)
    {
        foreach (var badge in _badges)
            if (badge.Type == type) badge.Redraw(count);
    }

    private OfferConfig? Row(int id) => (Game?.Balance ?? GameBalance.Instance)?.Offers.Find(r => r.Id == id);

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
        foreach (var store in GameUI.GetAll<StoreWindow>()) store.RedrawBadgeNotification(type, count);
    }
}

/*
 * Runs one box opening from start to finish. Open grants the contents through BoxOpening first and
 * only then starts the show, so the animations present results that are already fixed.
 * GoToNextStep is the state machine: tween endings and taps drive it from Started through AllOpen
 * and PlayingRewards to End, where ShowGrid lays out the win. The queue _rewards shrinks as
 * rewards come out, _won keeps them in drawn order, and _rewardsUI gathers their cells in that
 * same order. Init has to run before Open, since it fills the cell pool and wires the buttons.
 */
using Engine.Assets;
using System.Globalization;
using System.Numerics;
using Engine.Logging;
using Engine.Scene;
using Engine.Tweens;
using Engine.UI;
using Framework.Models;
using Framework.Templates;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Data;
using Game.Base.Enums;
using Game.Base.Events;
using Game.Base.Settings;
using Game.Interface.BuildingWindow;
using Game.Interface.Layout;
using Game.Interface.Windows.Mailbox;
using Game.Interface.Windows.Store;
using Game.Systems.Characters;
using Game.Systems.Meta;
using Game.Systems.Runner;
using Game.Systems.Store;
using Loc = Framework.Localization.Localization;

namespace Game.Interface.Windows.Boxes;

/// <summary>
/// The numbers must stay consecutive: GoToNextStep without an argument moves to _state + 1. An
/// opening passes through Started, AllOpen, PlayingRewards and End.
/// </summary>
public enum BoxWindowState
{
    /// <summary>
    /// Doubles as "no target given" in GoToNextStep, so it can't be requested as a step; Open sets
    /// it directly.
    /// </summary>
    None = 0,
    Started = 1,
    AllOpen = 2,
    OnTap = 3,
    MovingChest = 4,
    PlayingRewards = 5,
    ShowRewards = 6,
    End = 7,
}

/// <summary>
/// Opens boxes: everything is drawn and granted the moment the window opens; then the box shakes open and the
/// rewards come out one a tap (or all at once), and the window ends on the grid of everything won. Closing it at
/// any point loses nothing.
/// </summary>
public class BoxOpeningWindow : BaseWindow
{
    /// <summary>
    /// Cells made ahead in Init, so the first rewards need not wait for new copies.
    /// </summary>
    public const int PooledCells = 9;

    public static readonly Vector2 PanelSize = new(1240, 880);
    public static readonly Vector2 GridCell = new(190, 260);
    public const int GridColumns = 5;

    internal static readonly UiColor Gold = new(1f, 0.82f, 0.3f);

    private BaseButton? _tapButton;
    private BaseButton? _openAllButton;
    private BaseButton? _closeButton;
    private TextLabel? _tapHint;
    private TextLabel? _rewardsTitle;
    private TextLabel? _amountText;
    private Image? _amountBadge;
    private RectTransform? _boxContainer;
    private Image? _closedBox;
    private Image? _openingBox;
    private Image? _showRewardGlow;
    private RectTransform? _grid;
    private GameObject? _scrollView;
    private GameObject? _rewardsInfo;
    private GameObject? _characterInfo;
    private BoxRewardCell? _cellTemplate;
    /// <summary>
    /// Start and end of a cell's way out of the box, measured from the window's centre: it rises
    /// 100 units while it grows.
    /// </summary>
    private Vector2 _cellStart = new(0, -60);
    private Vector2 _cellTarget = new(0, 40);
    /// <summary>
    /// Template replaces this scale and the size below with 1.7 and the grid cell size; the values
    /// here hold only for a window built without it.
    /// </summary>
    private float _cellSize = 1;
    private Vector2 _cellRect = new(360, 490);
    // where the cell's info panel slides from and to beside it
    private float _infoFrom = 100;
    private float _infoTo = 450;
    private Ease _moveCurve = Ease.InOutQuad;
    private Ease _scaleCurve = Ease.InOutQuad;

    /// <summary>
    /// From here on the fields are marked as not serialized: they hold the state of one opening or
    /// injected models, while the ones above are the layout's parts and tuning.
    /// </summary>
    [NonSerialized] private OfferData? _offer;
    [NonSerialized] private int _count;
    [NonSerialized] private readonly List<BoxReward> _rewards = new();
    [NonSerialized] private readonly List<BoxReward> _won = new();
    [NonSerialized] private readonly List<BoxRewardCell> _rewardsUI = new();
    /// <summary>
    /// The cell on display, not yet in _rewardsUI. ParkCurrent moves it there, and late callbacks
    /// compare against it to see whether their cell still matters.
    /// </summary>
    [NonSerialized] private BoxRewardCell? _current;
    [NonSerialized] private BoxWindowState _state;
    [NonSerialized] private bool _firstReward;
    /// <summary>
    /// Holds the cell's rise first and its slide aside afterwards. The info panel's own tween is
    /// not kept, so StopTweens does not reach it.
    /// </summary>
    [NonSerialized] private Tween? _moveTween;
    [NonSerialized] private Tween? _scaleTween;
    [NonSerialized] private float _chestProgress;
    [NonSerialized, Inject] private GameModel? _game;
    [NonSerialized, Inject] private BadgesModel? _badges;
    [NonSerialized, Inject] private CardsModel? _cards;
    [NonSerialized, Inject] private InventorySystem? _inventory;

    public BoxWindowState BoxState => _state;
    public OfferData? Offer => _offer;
    public int Count => _count;

    /// <summary>The rewards still to come out, first next.</summary>
    public IReadOnlyList<BoxReward> Queue => _rewards;

    /// <summary>Everything the boxes gave, in the order drawn.</summary>
    public IReadOnlyList<BoxReward> Won => _won;

    /// <summary>The cells taken out so far, in order (on the grid at the end).</summary>
    public IReadOnlyList<BoxRewardCell> Cells => _rewardsUI;

    public BoxRewardCell? Current => _current;
    public BaseButton? TapButton => _tapButton;
    public BaseButton? OpenAllButton => _openAllButton;
    /// <summary>The "get" button that ends the opening on the grid.</summary>
    public BaseButton? FinishButton => _closeButton;
    public Image? ClosedBox => _closedBox;
    public Image? OpeningBox => _openingBox;
    public float ChestProgress => _chestProgress;
    public string AmountText => _amountText?.Text ?? "";
    public bool BadgeShown => Shown(_amountBadge?.GameObject);
    public bool TapShown => Shown(_tapButton?.GameObject);
    public bool OpenAllShown => Shown(_openAllButton?.GameObject);
    public bool CloseShown => Shown(_closeButton?.GameObject);
    public bool GridShown => Shown(_grid?.GameObject);

    /// <summary>
    /// Reads the part's own active flag, not its parents', and a missing part counts as hidden.
    /// </summary>
    private static bool Shown(GameObject? part) => part?.ActiveSelf == true;

    /// <summary>The window as the registry keeps it: the box, the tap area, open-all, the reward cell and the grid of rewards.</summary>
    public static BoxOpeningWindow Template()
    {
        // closed by its own get button at the end, or by a tap on the grid; the backdrop closes nothing
        var parts = UiFactory.Window<BoxOpeningWindow>("BoxOpeningWindow", PanelSize, closeButton: false);
        var w = parts.Window;
        var root = w.RectTransform;
        var content = parts.Content;

        var info = content.CreateChild("RewardsInfo");
        UiFactory.Stretch(info);
        w._rewardsInfo = info.GameObject;
        var box = UiFactory.Place(info.CreateChild("Box"), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(320, 320));
        w._boxContainer = box;
        var glow = UiFactory.Image(box, "Glow", Gold.WithAlpha(0.9f), "ring");
        // A negative inset of 120 makes the glow 560 across behind the 320 box.
        UiFactory.Stretch(glow.RectTransform, -120);
        glow.RaycastTarget = false;
        w._showRewardGlow = glow;
        w._closedBox = BoxPicture(box, "Closed");
        w._openingBox = BoxPicture(box, "Opened");
        var badge = UiFactory.Image(box, "Badge", new UiColor(0.9f, 0.25f, 0.3f), UiSprites.Circle);
        UiFactory.Place(badge.RectTransform, Vector2.One, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(-30, -30), new Vector2(90, 90));
        badge.RaycastTarget = false;
        w._amountBadge = badge;
        w._amountText = HudPieces.Text(badge.RectTransform, "Amount", "", 44, TextAnchor.MiddleCenter);

        var character = content.CreateChild("CharacterInfo");
        UiFactory.Stretch(character);
        w._characterInfo = character.GameObject;

        // A top inset of 880 - 150 = 730 puts the hint in the low strip of the panel.
        w._tapHint = HudPieces.Text(content, "TapHint", "", 36, TextAnchor.MiddleCenter, UiTheme.Text, top: PanelSize.Y - 150, bottom: 10);

        w._rewardsTitle = UiFactory.Label(content, "Title", "", UiTheme.TitleSize, UiTheme.Text, TextAnchor.MiddleCenter, bold: true);
        UiFactory.Place(w._rewardsTitle.RectTransform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 70));
        w.BuildGrid(content);

        // the tap area covers the whole screen under the buttons
        var tap = UiFactory.Button<BaseButton>(root, "Tap", null, Vector2.Zero, UiColor.White.WithAlpha(0), UiSprites.Frame);
        // Sibling order decides who gets a tap: created after the content and before the buttons,
        // this area lies over the one and under the others.
        UiFactory.Stretch(tap.RectTransform);
        w._tapButton = tap;

        // the buttons stand inside the panel, above its lower edge
        w._openAllButton = UiFactory.Button(root, "OpenAll", "open_all", new Vector2(320, 96), UiTheme.ButtonSecondary);
        UiFactory.Place(w._openAllButton.RectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 130), new Vector2(320, 96));
        w._closeButton = UiFactory.Button(root, "Get", "get", new Vector2(360, 100));
        UiFactory.Place(w._closeButton.RectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 130), new Vector2(360, 100));
        // Serves this instance only; Init wires the button again for copies.
        w._closeButton.Callback = w.Close;

        // the cell is drawn at its grid size and shown larger while it comes out
        w._cellTemplate = BoxRewardCell.Build(root, GridCell);
        w._cellRect = GridCell;
        w._cellSize = 1.7f;
        (w._infoFrom, w._infoTo) = (60, 350);
        return w;
    }

    private static Image BoxPicture(RectTransform box, string name)
    {
        var picture = UiFactory.Image(box, name, UiColor.White, "IconTaskBox1");
        UiFactory.Stretch(picture.RectTransform);
        picture.RaycastTarget = false;
        return picture;
    }

    private void BuildGrid(RectTransform content)
    {
        // Padding 16 inside the frame and 24 between cells; five columns take 5 * 190 + 4 * 24 =
        // 1046 units.
        var (frame, _, grid, layout) = UiFactory.ScrollGrid(content, "Rewards", BuildingInfoWindowLayout.Dark, 16, GridCell, new Vector2(24, 24), GridColumns, "Grid");
        UiFactory.Stretch(frame.RectTransform, 0, 0, 130, 90);
        frame.RaycastTarget = false;
        layout.ChildAlignment = TextAnchor.UpperCenter;
        _scrollView = frame.GameObject;
        _grid = grid;
    }

    public override void Init()
    {
        if (_cellTemplate != null)
        {
            // The template itself stays hidden; the pool's copies are what the player sees.
            _cellTemplate.GameObject.SetActive(false);
            Pool.Spawn(_cellTemplate, PooledCells);
        }
        if (_tapButton != null) _tapButton.Callback = OnTap;
        if (_openAllButton != null) _openAllButton.Callback = OpenAll;
        // set here, not by the layout: a copy of the template does not carry callbacks
        if (_closeButton != null) _closeButton.Callback = Close;
        base.Init();
    }

    public override void UpdateLocalization()
    {
        if (_tapHint != null) _tapHint.Text = Loc.Localized("tap");
        if (_openAllButton != null) _openAllButton.Text = Loc.Localized("open_all");
        if (_rewardsTitle != null) _rewardsTitle.Text = Loc.Localized("your_reward");
        if (_closeButton != null) _closeButton.Text = Loc.Localized("get");
        base.UpdateLocalization();
    }

    public override BaseButton? GetTutorialButton(int value = 0) => _tapButton;

    /// <summary>[offer, count, ready rewards or none, place, combine]: the ready rewards are granted, then the boxes drawn.</summary>
    public override BaseUI Open(params object[]? list)
    {
        // Without an offer, or with a missing, zero or negative count, it returns before anything
        // is granted, drawn or opened.
        if (list.Arg<OfferData>(0) is not { } offer || !list.TryArg(1, out int count) || count <= 0) return this;
        var ready = list.Arg<IReadOnlyList<GameItem>>(2);
        var place = list.ArgOr(3, TransactionPlace.None);
        bool combine = list.ArgOr(4, true);

        _offer = offer;
        _count = count;
        _boxContainer?.GameObject.SetActive(true);
        _scrollView?.SetActive(false);
        GameUI.Get<HUD>()?.ReturnCurrencyFromOverlay();
        // When there is no picture for this offer the sprite already in place is kept, so the
        // image is never left empty.
        if (_closedBox != null) _closedBox.Sprite = BoxPictures.Closed(offer.Id) ?? _closedBox.Sprite;
        if (_openingBox != null) _openingBox.Sprite = BoxPictures.Opened(offer.Id) ?? _openingBox.Sprite;
        if (_openingBox != null) _openingBox.GameObject.SetActive(false);
        _closedBox?.GameObject.SetActive(true);
        if (_amountText != null) _amountText.Text = count.ToString(CultureInfo.InvariantCulture);
        // A single box needs no counter, and the badge then stays hidden for the whole opening.
        _amountBadge?.GameObject.SetActive(count > 1);
        _firstReward = true;
        _state = BoxWindowState.None;
        _rewardsInfo?.SetActive(true);
        // The window object is used again, so whatever the last opening left visible is switched
        // off before the new one starts.
        foreach (var part in new[] { _grid?.GameObject, _tapButton?.GameObject, _openAllButton?.GameObject, _tapHint?.GameObject,
                     _rewardsTitle?.GameObject, _characterInfo, _closeButton?.GameObject, _showRewardGlow?.GameObject })
            part?.SetActive(false);
        // Has to come before new cells are popped: cells left from an earlier opening would shift
        // the pairing of _rewardsUI with _won.
        ReturnCells();
        _rewards.Clear();

        // granted before anything is shown
        _won.Clear();
        _won.AddRange(new BoxOpening(offer, count, _game, _cards, _inventory).Open(ready, place, combine));
        // Both lists start equal. This one is used up from the front, while _won stays whole for
        // the grid.
        _rewards.AddRange(_won);
        WaitingOverlay.Find()?.SetActive(false);

        GoToNextStep(BoxWindowState.Started);
        return base.Open(list);
    }

    public void GoToNextStep(BoxWindowState next = BoxWindowState.None)
    {
        // An explicit target wins; otherwise the next number is taken, so None becomes Started. A
        // state without a case below only changes _state.
        _state = next != BoxWindowState.None ? next : _state + 1;
        switch (_state)
        {
            case BoxWindowState.Started:
                _chestProgress = 0;
                var box = _closedBox?.RectTransform;
                Tweener.To(() => _chestProgress, v =>
                    {
                        _chestProgress = v;
                        // the box rocks while it opens
                        if (box != null) box.LocalRotationZ = MathF.Sin(v * MathF.PI * 6) * 8 * (1 - v);
                    }, 1f, 0.7f)
                    .SetTarget(this).SetEase(Ease.Linear)
                    .OnComplete(() =>
                    {
                        _closedBox?.GameObject.SetActive(false);
                        _openingBox?.GameObject.SetActive(true);
                        GoToNextStep(BoxWindowState.AllOpen);
                    });
                break;
            case BoxWindowState.AllOpen:
                // Open-all is offered only for more than one box, however many rewards a single
                // box holds.
                _openAllButton?.GameObject.SetActive(_count > 1);
                _tapButton?.GameObject.SetActive(true);
                _tapHint?.GameObject.SetActive(false);
                break;
            case BoxWindowState.MovingChest:
                _openAllButton?.GameObject.SetActive(_count > 1);
                _tapButton?.GameObject.SetActive(false);
                break;
            case BoxWindowState.PlayingRewards:
                _openAllButton?.GameObject.SetActive(false);
                // Taps stay blocked until SlideAside has brought the reward to rest.
                _tapButton?.GameObject.SetActive(false);
                _tapHint?.GameObject.SetActive(true);
                PlayReward();
                break;
            case BoxWindowState.End:
                ShowGrid();
                break;
        }
    }

    public void OnTap()
    {
        switch (_state)
        {
            case BoxWindowState.AllOpen:
                GoToNextStep(BoxWindowState.PlayingRewards);
                break;
            case BoxWindowState.OnTap:
                GoToNextStep(BoxWindowState.MovingChest);
                break;
            case BoxWindowState.PlayingRewards:
                // The shown cell is put away first, so its place in _rewardsUI comes before that
                // of the next reward.
                ParkCurrent();
                // Empty rewards go before the count is checked. Otherwise a queue holding nothing
                // else would lead to PlayReward, which returns without moving on to the grid.
                _rewards.RemoveAll(r => r.Amount <= 0);
                if (_rewards.Count > 0) PlayReward();
                else GoToNextStep(BoxWindowState.End);
                break;
            case BoxWindowState.ShowRewards:
                ParkCurrent();
                GoToNextStep(BoxWindowState.End);
                break;
            case BoxWindowState.End:
                Close();
                break;
        }
    }

    private void PlayReward()
    {
        _rewards.RemoveAll(r => r.Amount <= 0);
        // From here the badge counts the rewards left after this one, no longer the boxes: with 3
        // queued it reads 2, then 1, then 0.
        if (_amountText != null) _amountText.Text = Math.Max(0, _rewards.Count - 1).ToString(CultureInfo.InvariantCulture);
        if (_rewards.Count == 0) return;
        _tapButton?.GameObject.SetActive(false);
        var reward = _rewards[0];
        var cell = PopCell(Transform);
        if (cell == null) return;
        // Popped cells are reused, so the content is drawn anew before the cell becomes visible.
        cell.DrawBoxValue(reward, reward.Amount);
        _rewardsInfo?.SetActive(true);
        _characterInfo?.SetActive(false);
        var rt = cell.RectTransform;
        // A pooled cell may come back from the grid with other anchors, size and scale, so each of
        // them is set again here.
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.LocalScale = Vector3.Zero;
        rt.SizeDelta = _cellRect;
        rt.AnchoredPosition = _cellStart;
        cell.GameObject.SetActive(true);
        _current = cell;
        StopTweens();
        // The glow plays once per opening, with the first reward only; Open arms it again.
        if (_firstReward)
        {
            _firstReward = false;
            PlayShowReward();
        }
        // Move and scale share delay and length, so the cell reaches its place and full size
        // together, 0.8 s after it starts.
        var move = rt.DOAnchorPos(_cellTarget, 0.5f).SetDelay(0.3f).SetEase(_moveCurve);
        _scaleTween = ScaleTo(rt, new Vector3(_cellSize, _cellSize, 1), 0.5f).SetDelay(0.3f).SetEase(_scaleCurve);
        _moveTween = move;
        // Taken off the queue as soon as it is on display; the callback below works with the
        // captured reward, not with the list.
        _rewards.RemoveAt(0);
        GameSounds.Instance?.PlaySound(BoxRewardCell.IsEpic(reward) ? GameSoundType.EpicRewardReceive : GameSoundType.RewardReceive);
        move.OnComplete(() => SlideAside(cell, reward.Amount));
    }

    /// <summary>The cell moves aside and its panel comes out with what it added; then the next tap is welcome.</summary>
    private void SlideAside(BoxRewardCell cell, int amount)
    {
        var rt = cell.RectTransform;
        // At size 1.7 the cell goes to X = -425, which clears the middle for the info panel.
        _moveTween = rt.DOAnchorPosX(_cellSize * -250, 0.3f).SetDelay(0.2f).SetEase(_moveCurve);
        cell.ShowInfo(amount);
        if (cell.InfoPanel is { } info)
        {
            info.AnchoredPosition = info.AnchoredPosition with { X = _infoFrom };
            // The panel is a child of the cell, so its X is scaled too: 350 * 1.7 = 595 right of a
            // cell at -425 puts its left edge at 170. It shares delay and length with the slide
            // above, so both end together.
            info.DOAnchorPosX(_infoTo, 0.3f).SetDelay(0.2f).SetEase(Ease.Linear).OnComplete(() =>
            {
                // This tween outlives StopTweens, so it may finish after its cell was parked or
                // the window closed. It must not bring the tap area back then.
                if (_current != cell) return;
                _tapButton?.GameObject.SetActive(true);
                _tapHint?.GameObject.SetActive(true);
                cell.ShakeCount();
            });
        }
        else
        {
            // With no panel to wait for, the tap is allowed at once, while the cell is still
            // sliding.
            _tapButton?.GameObject.SetActive(true);
            _tapHint?.GameObject.SetActive(true);
        }
    }

    private void PlayShowReward()
    {
        if (_showRewardGlow == null) return;
        var glow = _showRewardGlow;
        glow.GameObject.SetActive(true);
        // The last fade left the alpha at 0, so it is restored before fading again.
        glow.Color = glow.Color.WithAlpha(0.9f);
        glow.DOFade(0, 1.2f).SetDelay(0.3f).OnComplete(() => glow.GameObject.SetActive(false));
    }

    /// <summary>The cell on display goes into the grid, where it waits hidden for the end.</summary>
    private void ParkCurrent()
    {
        if (_current == null) return;
        // A running move would go on pulling at the cell after it joins the grid.
        StopTweens();
        var cell = _current;
        _current = null;
        if (_grid != null) cell.Transform.SetParent(_grid.Transform, true);
        // Flat in height and half as wide: the shape from which ShowGrid grows it to full size.
        cell.RectTransform.LocalScale = new Vector3(0.5f, 0, 1);
        cell.HideInfo();
        cell.GameObject.SetActive(false);
        _rewardsUI.Add(cell);
    }

    /// <summary>Every reward not yet out gets its cell at once, and the window goes to the grid.</summary>
    public void OpenAll()
    {
        // The cell on display was drawn before the queued ones, so it must enter _rewardsUI first
        // to keep the order of _won.
        ParkCurrent();
        foreach (var reward in _rewards)
        {
            // ShowGrid drops the same empty rewards from _won, which keeps cells and wins matched
            // by index.
            if (reward.Amount <= 0) continue;
            var cell = PopCell(_grid?.Transform ?? Transform);
            if (cell == null) continue;
            cell.DrawBoxValue(reward, reward.Amount);
            cell.RectTransform.LocalScale = Vector3.Zero;
            cell.GameObject.SetActive(false);
            _rewardsUI.Add(cell);
        }
        foreach (var part in new[] { _amountBadge?.GameObject, _openAllButton?.GameObject, _tapHint?.GameObject, _tapButton?.GameObject })
            part?.SetActive(false);
        GoToNextStep(BoxWindowState.End);
    }

    private void ShowGrid()
    {
        // Must happen before indices are compared, since no cell was made for an empty reward.
        _won.RemoveAll(r => r.Amount <= 0);
        _grid?.GameObject.SetActive(true);
        _rewardsTitle?.GameObject.SetActive(true);
        foreach (var part in new[] { _amountBadge?.GameObject, _tapHint?.GameObject, _tapButton?.GameObject })
            part?.SetActive(false);
        // The shorter list sets the last cell to animate, so the get button waits for a cell that
        // really appears.
        int last = Math.Min(_rewardsUI.Count, _won.Count) - 1;
        // With nothing to show no tween would ever finish, so the button comes at once and the
        // player can leave.
        if (last < 0) _closeButton?.GameObject.SetActive(true);
        for (int i = 0; i < _rewardsUI.Count; i++)
        {
            var cell = _rewardsUI[i];
            if (_grid != null) cell.Transform.SetParent(_grid.Transform, true);
            if (i >= _won.Count)
            {
                // A cell with no reward to pair with stays hidden instead of showing old content.
                cell.GameObject.SetActive(false);
                continue;
            }
            // Done inside the loop, so the box gives way to the grid only when there is a reward
            // to put on it.
            _boxContainer?.GameObject.SetActive(false);
            _scrollView?.SetActive(true);
            var reward = _won[i];
            cell.DrawBoxValue(reward, reward.Amount);
            bool isLast = i == last;
            // Cells appear one after another, 0.3 s apart. With 12 rewards the last starts at 3.6
            // s and is full size at 3.9 s, when the get button comes up.
            ScaleTo(cell.RectTransform, Vector3.One, 0.3f).SetDelay(0.3f * (i + 1))
                .OnStart(() => cell.GameObject.SetActive(true))
                .OnComplete(() =>
                {
                    if (isLast) _closeButton?.GameObject.SetActive(true);
                });
            // After OpenAll the queue is still filled, so the entry for each card now on the grid
            // is taken out. Items are not matched here and stay queued until Close or the next
            // Open clears the list.
            int queued = _rewards.FindIndex(r => r.Card != null && r.Card == reward.Card);
            if (queued >= 0) _rewards.RemoveAt(queued);
        }
    }

    public override void Close()
    {
        // A second call does nothing, so the event and the badge updates below are not repeated.
        if (!IsOpened) return;
        // Counterpart of ReturnCurrencyFromOverlay in Open.
        GameUI.Get<HUD>()?.MoveCurrencyToOverlay();
        StopTweens();
        // Stops the box shake, which has the window as its target and is not held in a field.
        Tweener.Kill(this);
        _current = null;
        ReturnCells();
        _rewards.Clear();
        // Copied to a list first, so a change to the open windows during a redraw can't break the
        // loop.
        foreach (var window in AllOpened.OfType<StoreBoxInfoWindow>().ToList()) window.RedrawCount();
        foreach (var type in new[] { BadgeNotificationType.Store, BadgeNotificationType.StoreBoxes, BadgeNotificationType.RunnerSpins, BadgeNotificationType.InventoryItems })
            _badges?.UpdateBadges(type);
        // Reports the number of boxes, not of rewards.
        AppEventProvider.TriggerEvent(GameEvents.OpenBox, _count);
        Log.Info($"Opened {_count} boxes");
        base.Close();
    }

    public override void OnClosed()
    {
        base.OnClosed();
        var flags = _game?.Flags;
        // Raised only while the tutorial runs and its inventory part is unfinished; without a game
        // model nothing is sent.
        if (flags != null && flags.Has(GameFlag.TutorialRunning) && !flags.Has(GameFlag.InventoryTutorialFinished))
            AppEventProvider.TriggerEvent(GameEvents.BoxRewardsObtained);
    }

    /// <summary>
    /// Gives a cell under the wanted parent, or null when the pool has none. Callers must check for
    /// null and show the cell themselves once it is drawn.
    /// </summary>
    private BoxRewardCell? PopCell(Transform parent)
    {
        var cell = Pool.Pop<BoxRewardCell>(parent, false);
        if (cell == null) return null;
        // a pooled copy carries none of its template's models
        GameUI.InjectModels(cell.GameObject);
        if (cell.Transform.Parent != parent) cell.Transform.SetParent(parent, false);
        return cell;
    }

    private void ReturnCells()
    {
        // Grid tweens have the cell's transform as target and switch the cell on when they start.
        // Left alive, they would show or scale a cell already back in the pool.
        foreach (var cell in _rewardsUI) Tweener.Kill(cell.RectTransform);
        if (_current != null) _rewardsUI.Add(_current);
        _current = null;
        Pool.PushAllToPoolAndClear(_rewardsUI);
    }

    /// <summary>
    /// Covers the two held tweens only; killing null is skipped, so it can be called at any time.
    /// </summary>
    private void StopTweens()
    {
        _moveTween?.Kill();
        _scaleTween?.Kill();
        _moveTween = _scaleTween = null;
    }

    /// <summary>
    /// The target is set so that Tweener.Kill on the transform, as in ReturnCells, finds this
    /// tween.
    /// </summary>
    private static ValueTween<Vector3> ScaleTo(RectTransform rt, Vector3 end, float duration) =>
        Tweener.To(() => rt.LocalScale, v => rt.LocalScale = v, end, duration).SetTarget(rt);
}

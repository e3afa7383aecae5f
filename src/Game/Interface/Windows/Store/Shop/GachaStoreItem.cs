/*
 * Draws the store tile of a timed event whose progress comes from GachaOfferSystem, together with
 * the pulsing reward plates it places along a progress bar. Build creates two bodies, Active and
 * Soon, and hands their widgets to the tile. Show then drops the old handlers, checks the unlock
 * flag, subscribes to the system and picks the running offer, the coming one or nothing.
 * ShowActiveOffer binds the countdown and places the milestones before Redraw colours them; later
 * progress events run Redraw alone. A configuration change or the end of the countdown goes back
 * through Show. _isSoonOfferMode and _offerProgress carry the chosen mode between calls, and
 * Redraw depends on both.
 */
using System.Numerics;
using Engine.Scene;
using Engine.Tweens;
using Engine.UI;
using Framework.Models;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Balance;
using Game.Base.Enums;
using Game.Base.Numbers;
using Game.Base.Texts;
using Game.Interface.Layout;
using Game.Interface.Widgets;
using Game.Interface.Windows.Tips;
using Game.Systems.Meta;
using Game.Systems.Store;
using Loc = Framework.Localization.Localization;

namespace Game.Interface.Windows.Store.Shop;

/// <summary>
/// A reward widget of the gacha track: the reward, the plate that takes the milestone's colour and a pulse that
/// says "the next box pays this".
/// </summary>
public class GachaMilestoneView : BaseUIBehaviour
{
    private ItemUI? _item;
    private Image? _image;

    /// <summary>
    /// Non-null exactly while the plate pulses; IsAnimating reads this field, so a killed tween has
    /// to be cleared here too.
    /// </summary>
    [NonSerialized] private Tween? _pulse;

    public ItemUI? Item => _item;
    public Image? Image => _image;
    public bool IsAnimating => _pulse != null;

    /// <summary>A round plate <paramref name="size"/> wide with the reward widget inside it.</summary>
    internal static GachaMilestoneView Build(RectTransform parent, string name, Vector2 size, UiColor colour, string sprite, float itemSize)
    {
        var plate = UiFactory.Image(parent, name, colour, sprite);
        // Centred on its parent at first. The main reward is moved to its corner afterwards, and
        // DrawMilestones shifts the track's plates along x only, keeping this y of 0.
        UiFactory.Place(plate.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        plate.RaycastTarget = false;
        var view = plate.GameObject.AddComponent<GachaMilestoneView>();
        view._image = plate;
        view._item = ItemUI.Build(plate.RectTransform, "Reward", itemSize);
        return view;
    }

    /// <summary>
    /// Redraw calls this on each progress change, so an unchanged state returns early; otherwise
    /// the running pulse would restart from the beginning each time.
    /// </summary>
    public void Animate(bool play)
    {
        if (play == IsAnimating) return;
        var t = Transform;
        _pulse?.Kill();
        _pulse = null;
        // A pulse can be stopped at any size between 1 and 1.12. Resetting the scale keeps a
        // stopped plate at its normal size and gives the next pulse the same starting point.
        t.LocalScale = Vector3.One;
        if (play) _pulse = t.DOScale(1.12f, 0.45f).SetLoops(-1, LoopType.Yoyo).SetTarget(t);
    }

    protected override void OnDestroy()
    {
        // The pulse loops without end, so it has to be killed here or it would go on driving the
        // transform of a destroyed object.
        _pulse?.Kill();
        _pulse = null;
        base.OnDestroy();
    }
}

/// <summary>
/// The gacha event's tile: while a gacha offer runs, its main reward, the time left and the milestone track that
/// fills as gacha boxes are opened; before the next one starts, the countdown to it. It sells nothing itself (the
/// gacha boxes are its nested box tiles); its button only explains. It is drawn again on every store redraw and
/// drops all its bindings first, so they never pile up.
/// </summary>
public class GachaStoreItem : StoreItem
{
    public static readonly int[] GachaBoxIds = [42, 43, 44];
    /// <summary>
    /// Milestone rows past this many get no widget, though the last row still sets the length of
    /// the track.
    /// </summary>
    public const int MilestoneWidgets = 6;
    public const float SoonHeight = 230;
    public const float ActiveHeight = 840;
    public const float TrackWidth = 1180;

    private static readonly UiColor TrackFill = new(1f, 0.82f, 0.3f);

    private GameObject? _activeContainer;
    private TextLabel? _boxesTitle;
    private TextLabel? _timerText;
    private ItemUI? itemUI;
    private GachaMilestoneView? _mainReward;
    private Image? _progressBar;
    private GachaMilestoneView[] _milestones = [];
    private UiColor _defaultColor = new(0.3f, 0.33f, 0.45f);
    private UiColor _unlockedColor = new(1f, 0.82f, 0.3f);
    private UiColor _collectedColor = new(0.25f, 0.63f, 0.36f);
    private GameObject? _soonContainer;
    private TextLabel? _soonOfferText;
    /// <summary>
    /// Build overwrites both heights with SoonHeight and ActiveHeight; these initial values count
    /// only for a tile that was not made by Build.
    /// </summary>
    private float _soonContainerHeight = 700;
    private float _activeContainerHeight = 1560;

    [Inject] [NonSerialized] private TemporaryOffersSystem? _temporaryOffersSystem;
    [Inject] [NonSerialized] private GachaOfferSystem? _gachaOfferSystem;
    /// <summary>
    /// The very object whose events were subscribed to, kept so that ClearAllSubscriptions detaches
    /// from it even if the system hands out another one later. The same holds for _soonProgress and
    /// _subscribed.
    /// </summary>
    [NonSerialized] private DoubleProgressData? _offerProgress;
    [NonSerialized] private DoubleProgressData? _soonProgress;
    [NonSerialized] private GachaOfferSystem? _subscribed;
    [NonSerialized] private bool _isSoonOfferMode;

    /// <summary>
    /// Show ignores its row, and the tile's own handlers call it with null, so a missing row is no
    /// reason to leave this tile undrawn.
    /// </summary>
    public override bool DrawnWithoutRow => true;

    public bool IsSoonOfferMode => _isSoonOfferMode;
    public bool ActiveShown => _activeContainer?.ActiveSelf == true;
    public bool SoonShown => _soonContainer?.ActiveSelf == true;
    public string BoxesTitleText => _boxesTitle?.Text ?? "";
    public string OfferTimerText => _timerText?.Text ?? "";
    public string SoonText => _soonOfferText?.Text ?? "";
    public float Fill => _progressBar?.FillAmount ?? 0;
    public IReadOnlyList<GachaMilestoneView> Milestones => _milestones;
    public GachaMilestoneView? MainReward => _mainReward;
    public Image? ProgressBar => _progressBar;
    public UiColor DefaultColor => _defaultColor;
    public UiColor UnlockedColor => _unlockedColor;
    public UiColor CollectedColor => _collectedColor;

    /// <summary>
    /// Prefers the balance of the current game and falls back to the shared instance. With neither
    /// there, callers get an empty list and leave the track alone instead of testing for null.
    /// </summary>
    private List<GachaConfig> Rows => (_game?.Balance ?? GameBalance.Instance)?.GachaProgress ?? new List<GachaConfig>();

    /// <summary>
    /// The gacha tile at the head of a column: its headline and description, the "?" button, the running offer's
    /// main reward and countdown with the milestone track, and the gacha boxes on tiles of their own.
    /// </summary>
    internal static GachaStoreItem Build(RectTransform column, Func<int, StoreItem> boxTile)
    {
        var back = UiFactory.Image(column, "GachaStoreItem", StoreWindowLayout.TileBack, UiSprites.Frame);
        back.RaycastTarget = false;
        var rt = back.RectTransform;
        var element = back.GameObject.AddComponent<LayoutElement>();
        element.PreferredHeight = ActiveHeight;
        var item = back.GameObject.AddComponent<GachaStoreItem>();
        item._soonContainerHeight = SoonHeight;
        item._activeContainerHeight = ActiveHeight;
        item._title = HudPieces.Text(Top(rt, "TitleRow", -4, 64), "Title", "", 42, TextAnchor.MiddleLeft, HudPieces.Gold, left: 24, right: 120);
        item._value = HudPieces.Text(Top(rt, "DescriptionRow", -64, 44), "Description", "", 28, TextAnchor.MiddleLeft, left: 24, right: 120, bold: false);
        var info = HudPieces.Button<BaseButton>(rt, "Info", new Vector2(72, 72), UiTheme.Button, UiSprites.Circle, 40);
        UiFactory.Place(info.RectTransform, Vector2.One, Vector2.One, Vector2.One, new Vector2(-20, -20), new Vector2(72, 72));
        info.Text = "?";
        item._buyButton = info;

        // The 112 inset leaves the title and description rows clear, since the lower one ends 64 +
        // 44 = 108 below the tile's top edge.
        var active = UiFactory.Stretch(rt.CreateChild("Active"), 0, 0, 0, 112);
        item._activeContainer = active.GameObject;
        // the main reward with the offer's countdown under it
        var main = GachaMilestoneView.Build(active, "MainReward", new Vector2(190, 190), new UiColor(0.2f, 0.16f, 0.32f), UiSprites.Frame, 170);
        UiFactory.Place(main.RectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0.5f, 0.5f), new Vector2(140, -110), new Vector2(190, 190));
        // The same widget is reached in two ways: ShowActiveOffer draws the reward through itemUI,
        // while Redraw starts and stops the pulse through _mainReward.
        item.itemUI = main.Item;
        item._mainReward = main;
        var timerPlate = UiFactory.Image(active, "TimerPlate", StoreWindowLayout.Plate, UiSprites.Frame);
        UiFactory.Place(timerPlate.RectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0.5f, 0.5f), new Vector2(140, -236), new Vector2(240, 44));
        timerPlate.RaycastTarget = false;
        item._timerText = HudPieces.Text(timerPlate.RectTransform, "Timer", "", 28, TextAnchor.MiddleCenter, left: 8, right: 8);

        // The pivot is the centre, so half the width is added to the wanted left edge: 300 + 1180
        // / 2 = 890, which makes the track run from 300 to 1480, to the right of the main reward
        // that ends at 235.
        var track = HudPieces.Node(active, "Track", new Vector2(0, 1), new Vector2(0.5f, 0.5f), new Vector2(300 + TrackWidth / 2, -130), new Vector2(TrackWidth, 150));
        // under the milestones that the tile places along it
        var fill = UiFactory.Bar(track, "Bar", new Vector2(TrackWidth, 30), TrackFill);
        // Bar returns the fill, so its parent is the bar's body. Centring that body on the track
        // gives the fill and the milestones a common origin, which DrawMilestones needs when it
        // uses the fill's x for them.
        fill.RectTransform.ParentRect!.AnchoredPosition = Vector2.Zero;
        item._progressBar = fill;
        item._milestones = Enumerable.Range(0, MilestoneWidgets)
            .Select(i => GachaMilestoneView.Build(track, "Milestone" + i, new Vector2(128, 128), UiColor.White, UiSprites.Circle, 104)).ToArray();

        item._boxesTitle = HudPieces.Text(Top(active, "BoxesTitle", -262, 56), "Title", "", 36, TextAnchor.MiddleLeft, HudPieces.Gold, left: 24);
        // Room for three tiles in steps of 340, at x 0, 340 and 680. The width is written for
        // three, so a change in the number of GachaBoxIds needs a change here.
        var boxes = HudPieces.Node(active, "Boxes", new Vector2(0, 1), new Vector2(0, 1), new Vector2(16, -318), new Vector2(3 * 340, StoreWindowLayout.TileSize.Y));
        for (int i = 0; i < GachaBoxIds.Length; i++)
        {
            var tile = boxTile(GachaBoxIds[i]);
            tile.Transform.SetParent(boxes.Transform, false);
            UiFactory.Place(tile.RectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(i * 340, 0), StoreWindowLayout.TileSize);
        }

        var soon = UiFactory.Stretch(rt.CreateChild("Soon"), 0, 0, 0, 112);
        item._soonContainer = soon.GameObject;
        var soonPlate = UiFactory.Image(soon, "Plate", StoreWindowLayout.Plate, UiSprites.Frame);
        UiFactory.Place(soonPlate.RectTransform, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -8), new Vector2(1100, 80));
        soonPlate.RaycastTarget = false;
        item._soonOfferText = HudPieces.Text(soonPlate.RectTransform, "Text", "", 34, TextAnchor.MiddleCenter, left: 16, right: 16);
        soon.GameObject.SetActive(false);
        return item;
    }

    /// <summary>A strip across the top of <paramref name="parent"/>, <paramref name="y"/> below its edge.</summary>
    private static RectTransform Top(RectTransform parent, string name, float y, float height) =>
        UiFactory.Place(parent.CreateChild(name), new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(0, height));

    /// <summary>The row is not used: the gacha system says which offer to show.</summary>
    public override void Show(OfferConfig? offer)
    {
        // Has to come before the early return below, so that a tile that becomes locked or loses
        // its system keeps no handlers from an earlier Show.
        ClearAllSubscriptions();
        bool unlocked = _game?.Flags.Has(GameFlag.GachaUnlocked) == true;
        GameObject.SetActive(unlocked);
        if (!unlocked || _gachaOfferSystem is not { } gacha)
        {
            Active = false;
            return;
        }
        if (_buyButton != null) _buyButton.Callback = OnPressedBuy;
        // Subscribed before a mode is picked, so a tile that ends in Hide still hears
        // ConfigurationsChanged and can come back by itself. A locked tile returned earlier and
        // needs another Show.
        _subscribed = gacha;
        gacha.ProgressUpdated += Redraw;
        gacha.ConfigurationsChanged += OnConfigurationsChanged;
        // A running offer wins over a coming one when the system has both.
        if (gacha.Config is { } running) ShowActiveOffer(running);
        else if (gacha.SoonConfig is { } soon)
        {
            ShowSoonOffer(soon);
            // The first countdown text was already written by ShowSoonOffer, which reads the
            // progress from the system; this binding only keeps it moving.
            _soonProgress = gacha.SoonOfferProgress;
            if (_soonProgress != null) _soonProgress.OnProgressUpdate += UpdateSoonTimer;
        }
        else Hide();
    }

    private void Hide()
    {
        GameObject.SetActive(false);
        Active = false;
    }

    /// <summary>
    /// Each source is cleared after its handlers are removed, so repeated calls do nothing. Show
    /// and OnDestroy both rely on that.
    /// </summary>
    public void ClearAllSubscriptions()
    {
        if (_offerProgress != null)
        {
            _offerProgress.OnProgressUpdate -= UpdateTimer;
            _offerProgress.OnProgressCompleted -= OnActiveOfferCompleted;
            _offerProgress = null;
        }
        if (_subscribed != null)
        {
            _subscribed.ProgressUpdated -= Redraw;
            _subscribed.ConfigurationsChanged -= OnConfigurationsChanged;
            _subscribed = null;
        }
        if (_soonProgress != null)
        {
            _soonProgress.OnProgressUpdate -= UpdateSoonTimer;
            _soonProgress = null;
        }
    }

    private void ShowActiveOffer(OfferConfig row)
    {
        _isSoonOfferMode = false;
        _id = row.Id;
        Active = true;
        PreloadImage(row);
        // Must be set before Redraw at the end of this method, because Redraw takes a null
        // progress to mean that no offer runs and hides the tile.
        _offerProgress = _temporaryOffersSystem?.GetProgressForOffer(row.Id);
        if (_offerProgress != null)
        {
            _offerProgress.OnProgressUpdate += UpdateTimer;
            _offerProgress.OnProgressCompleted += OnActiveOfferCompleted;
        }
        itemUI?.Draw(row.Rewards.Count > 0 ? row.Rewards[0] : null);
        SetTitles(row);
        if (_boxesTitle != null) _boxesTitle.Text = Loc.Localized("gacha_boxes_group");
        _activeContainer?.SetActive(true);
        _soonContainer?.SetActive(false);
        SetHeight(_activeContainerHeight);
        // Places and fills the widgets once per Show; the Redraw after it only changes colours,
        // pulses and the fill, which is what a progress event needs.
        DrawMilestones();
        Redraw();
    }

    private void ShowSoonOffer(OfferConfig row)
    {
        _isSoonOfferMode = true;
        _id = row.Id;
        Active = true;
        PreloadImage(row);
        SetTitles(row);
        _activeContainer?.SetActive(false);
        _soonContainer?.SetActive(true);
        SetHeight(_soonContainerHeight);
        UpdateSoonTimer();
    }

    private void SetTitles(OfferConfig row)
    {
        if (_title != null) _title.Text = Loc.Localized("gacha_offer_" + row.ItemIdStr);
        if (_value != null) _value.Text = Loc.Localized("gacha_offer_desc");
    }

    /// <summary>The width is kept; the column lays the tile out by its preferred height.</summary>
    private void SetHeight(float height)
    {
        // Both are set: SizeDelta resizes the tile itself at once, and the preferred height is
        // what the column reads when it next lays out its children.
        RectTransform.SizeDelta = new Vector2(RectTransform.SizeDelta.X, height);
        if (GameObject.GetComponent<LayoutElement>() is { } element) element.PreferredHeight = height;
    }

    public void UpdateSoonTimer()
    {
        // Reads the system rather than _soonProgress, as ShowSoonOffer calls this before that
        // field is set. If the offer or its progress is missing, the old text stays.
        if (_soonOfferText == null || _gachaOfferSystem is not { SoonConfig: { } soon, SoonOfferProgress: { } progress }) return;
        _soonOfferText.Text = Loc.Localized("gacha_" + soon.ItemIdStr + "_starts_in")
            .Replace("%1", PrettyPrint.ToTimeStr(progress.LeftValue, 3, true, true));
    }

    public void UpdateTimer()
    {
        if (_timerText != null && _offerProgress != null) _timerText.Text = PrettyPrint.ToTimeStr(_offerProgress.LeftValue, 3, true, true);
    }

    /// <summary>Each widget sits on the bar at its milestone's share of the track; widgets without a rewarding row are hidden.</summary>
    public void DrawMilestones()
    {
        var rows = Rows;
        if (rows.Count == 0 || _progressBar == null || _milestones.Length == 0) return;
        // The last row is taken as the full length of the track, so rows are expected in rising
        // order of RequiredProgress; a larger value earlier on would be clamped to the right end.
        int last = rows[^1].RequiredProgress;
        var bar = _progressBar.RectTransform;
        float width = bar.Rect.Width, x = bar.AnchoredPosition.X;
        for (int i = 0; i < _milestones.Length; i++)
        {
            var widget = _milestones[i];
            if (i >= rows.Count || rows[i].Rewards.Count == 0)
            {
                widget.GameObject.SetActive(false);
                continue;
            }
            widget.GameObject.SetActive(true);
            widget.Item?.Draw(rows[i].Rewards[0]);
            float share = last > 0 ? Math.Clamp((float)rows[i].RequiredProgress / last, 0, 1) : 0;
            var rt = widget.RectTransform;
            // Measured from the bar's left end. With x 0 and width 1180, a row needing 5 of 10 has
            // share 0.5 and lands at -590 + 590 = 0, the middle; one needing 10 lands at 590.
            rt.AnchoredPosition = new Vector2(x - width / 2 + width * share, rt.AnchoredPosition.Y);
        }
    }

    public override void Redraw()
    {
        if (_isSoonOfferMode)
        {
            UpdateSoonTimer();
            return;
        }
        // Reached when the active offer has no progress object, or when Redraw is called on a tile
        // that has shown nothing yet.
        if (_offerProgress == null)
        {
            Hide();
            return;
        }
        UpdateTimer();
        if (_offers?.GetOffer(_id) is { Count: < 0 }) Hide();
        var rows = Rows;
        if (rows.Count == 0 || _progressBar == null || _gachaOfferSystem is not { } gacha) return;
        int cur = gacha.Progress;
        int last = rows[^1].RequiredProgress;
        for (int i = 0; i < rows.Count && i < _milestones.Length; i++)
        {
            // Boxes still missing for this row. With a requirement of 5, progress 3 gives 2 and
            // the default colour, 4 gives 1 and the unlocked colour with a pulse, and 5 or more
            // gives 0 or less and the collected colour.
            int d = rows[i].RequiredProgress - cur;
            var widget = _milestones[i];
            if (widget.Image != null) widget.Image.Color = d > 1 ? _defaultColor : d == 1 ? _unlockedColor : _collectedColor;
            widget.Animate(d == 1);
        }
        // The cast avoids integer division, which would give 0 until the end: 4 of 10 fills 0.4.
        // Progress past the last row is held at 1, and a last requirement of 0 leaves the bar
        // empty.
        _progressBar.FillAmount = last > 0 ? Math.Clamp((float)cur / last, 0, 1) : 0;
        _mainReward?.Animate(cur == last);
    }

    /// <summary>Never a purchase: the boxes are bought on their own tiles.</summary>
    public override void OnPressedBuy()
    {
        // The button's rectangle is also where the tip is pinned, so without a button there is
        // nothing to show.
        if (_buyButton == null) return;
        string text = Loc.Localized(_isSoonOfferMode ? "gacha_offer_not_started" : "open_gacha_to_collect");
        GameUI.Get<TipsWindow>()?.Show(text, _buyButton.RectTransform, null, TipsPosition.Up, 1, 0);
    }

    /// <summary>
    /// Show asks the system again, so an expired offer gives way to the coming one or to a hidden
    /// tile.
    /// </summary>
    private void OnActiveOfferCompleted() => Show(null);

    private void OnConfigurationsChanged() => Show(null);

    protected override void OnDestroy()
    {
        // The gacha system and the progress objects hold this tile through their events, so the
        // handlers have to go before the tile does.
        ClearAllSubscriptions();
        base.OnDestroy();
    }
}

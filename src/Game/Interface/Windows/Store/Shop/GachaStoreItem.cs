using System.Numerics;
using Engine.Scene;
using Engine.Tweens;
using Engine.UI;
using Framework.Models;
using Framework.UI;
using Game.Base.Balance;
using Game.Base.Enums;
using Game.Base.Numbers;
using Game.Base.Texts;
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
    public ItemUI? _item;
    public Image? _image;

    [NonSerialized] private Tween? _pulse;

    public ItemUI? Item => _item;
    public Image? Image => _image;
    public bool IsAnimating => _pulse != null;

    public void Animate(bool play)
    {
        if (play == IsAnimating) return;
        var t = Transform;
        _pulse?.Kill();
        _pulse = null;
        t.LocalScale = Vector3.One;
        if (play) _pulse = t.DOScale(1.12f, 0.45f).SetLoops(-1, LoopType.Yoyo).SetTarget(t);
    }

    protected override void OnDestroy()
    {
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
    public GameObject? _activeContainer;
    public TextLabel? _boxesTitle;
    public TextLabel? _timerText;
    public ItemUI? itemUI;
    public GachaMilestoneView? _mainReward;
    public Image? _progressBar;
    public GachaMilestoneView[] _milestones = [];
    public UiColor _defaultColor = new(0.3f, 0.33f, 0.45f);
    public UiColor _unlockedColor = new(1f, 0.82f, 0.3f);
    public UiColor _collectedColor = new(0.25f, 0.63f, 0.36f);
    public GameObject? _soonContainer;
    public TextLabel? _soonOfferText;
    public float _soonContainerHeight = 700;
    public float _activeContainerHeight = 1560;

    [NonSerialized] private TemporaryOffersSystem? _temporaryOffersSystem;
    [NonSerialized] private GachaOfferSystem? _gachaOfferSystem;
    [NonSerialized] private DoubleProgressData? _offerProgress;
    [NonSerialized] private DoubleProgressData? _soonProgress;
    [NonSerialized] private GachaOfferSystem? _subscribed;
    [NonSerialized] private bool _isSoonOfferMode;

    public override bool DrawnWithoutRow => true;

    public bool IsSoonOfferMode => _isSoonOfferMode;
    public bool ActiveShown => _activeContainer?.ActiveSelf == true;
    public bool SoonShown => _soonContainer?.ActiveSelf == true;
    public string BoxesTitleText => _boxesTitle?.Text ?? "";
    public string OfferTimerText => _timerText?.Text ?? "";
    public string SoonText => _soonOfferText?.Text ?? "";
    public float Fill => _progressBar?.FillAmount ?? 0;
    public IReadOnlyList<GachaMilestoneView> Milestones => _milestones;

    private GachaOfferSystem? Gacha => _gachaOfferSystem ??= Models.Get<GachaOfferSystem>();
    private TemporaryOffersSystem? Temporary => _temporaryOffersSystem ??= Models.Get<TemporaryOffersSystem>();
    private List<GachaConfig> Rows => (Game?.Balance ?? GameBalance.Instance)?.GachaProgress ?? new List<GachaConfig>();

    /// <summary>The row is not used: the gacha system says which offer to show.</summary>
    public override void Show(OfferConfig? offer)
    {
        ClearAllSubscriptions();
        bool unlocked = Game?.Flags.Has(GameFlag.GachaUnlocked) == true;
        GameObject.SetActive(unlocked);
        if (!unlocked || Gacha is not { } gacha)
        {
            Active = false;
            return;
        }
        if (_buyButton != null) _buyButton.Callback = OnPressedBuy;
        _subscribed = gacha;
        gacha.ProgressUpdated += Redraw;
        gacha.ConfigurationsChanged += OnConfigurationsChanged;
        if (gacha.Config is { } running) ShowActiveOffer(running);
        else if (gacha.SoonConfig is { } soon)
        {
            ShowSoonOffer(soon);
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
        _offerProgress = Temporary?.GetProgressForOffer(row.Id);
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
        RectTransform.SizeDelta = new Vector2(RectTransform.SizeDelta.X, height);
        if (GameObject.GetComponent<LayoutElement>() is { } element) element.PreferredHeight = height;
    }

    public void UpdateSoonTimer()
    {
        if (_soonOfferText == null || Gacha is not { SoonConfig: { } soon, SoonOfferProgress: { } progress }) return;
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
        if (_offerProgress == null)
        {
            Hide();
            return;
        }
        UpdateTimer();
        if (Offers?.GetOffer(_id) is { Count: < 0 }) Hide();
        var rows = Rows;
        if (rows.Count == 0 || _progressBar == null || Gacha is not { } gacha) return;
        int cur = gacha.Progress;
        int last = rows[^1].RequiredProgress;
        for (int i = 0; i < rows.Count && i < _milestones.Length; i++)
        {
            int d = rows[i].RequiredProgress - cur;
            var widget = _milestones[i];
            if (widget.Image != null) widget.Image.Color = d > 1 ? _defaultColor : d == 1 ? _unlockedColor : _collectedColor;
            widget.Animate(d == 1);
        }
        _progressBar.FillAmount = last > 0 ? Math.Clamp((float)cur / last, 0, 1) : 0;
        _mainReward?.Animate(cur == last);
    }

    /// <summary>Never a purchase: the boxes are bought on their own tiles.</summary>
    public override void OnPressedBuy()
    {
        if (_buyButton == null) return;
        string text = Loc.Localized(_isSoonOfferMode ? "gacha_offer_not_started" : "open_gacha_to_collect");
        GameUI.Get<TipsWindow>()?.Show(text, _buyButton.RectTransform, null, TipsPosition.Up, 1, 0);
    }

    private void OnActiveOfferCompleted() => Show(null);

    private void OnConfigurationsChanged() => Show(null);

    protected override void OnDestroy()
    {
        ClearAllSubscriptions();
        base.OnDestroy();
    }
}

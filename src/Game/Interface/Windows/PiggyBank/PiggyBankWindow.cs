/*
 * Shows the bank's hard currency against its cap and the time left, and sells the content through
 * a platform offer. Template lays out the controls; Init then wires the buttons, starts the offer
 * and subscribes to purchases, and without an offer CanOpen refuses. Open paints the current
 * state, and Follow keeps count and time up to date until Close. ClickBuy notes the amount held
 * and starts the payment; the result arrives later in OnPurchased, which hands the noted amount to
 * BuyOut.
 */
using Engine.Assets;
using System.Globalization;
using System.Numerics;
using Engine.Logging;
using Engine.UI;
using Framework.Models;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Enums;
using Game.Base.Numbers;
using Game.Base.Settings;
using Game.Base.Texts;
using Game.Interface.Layout;
using Game.Interface.Widgets;
using Game.Interface.Windows.Store;
using Game.Systems.Progression;
using Game.Systems.Store;
using Loc = Framework.Localization.Localization;

namespace Game.Interface.Windows.PiggyBank;

/// <summary>
/// Shows the piggy bank (its content against the cap and the time left in the period) and sells it through its
/// platform offer once it is full; the purchase pays the content and empties the bank.
/// </summary>
public class PiggyBankWindow : BaseWindow
{
    /// <summary>The balance offer that sells the bank.</summary>
    public const int OfferId = 40;

    private TextLabel? _labelText;
    private TextLabel? _descText;
    private TextLabel? _countHardText;
    private TextLabel? _progressTimeText;
    private TextLabel? _countMaxHardText;
    private Image? _progressIcon;
    private WaitingBaseButton? _button;
    private BaseButton? _infoOpenButton;
    private int _inAppId;
    [Inject] private PiggyBankSystem? _piggy;
    [Inject] private OfferModel? _offers;

    [NonSerialized] private OfferData? _inApp;
    [NonSerialized] private GameProgress? _progress;
    [NonSerialized] private GameParam? _counter;
    [NonSerialized] private string _piggyTimeStr = "";
    // what the bank held when buy was pressed: a period that ends while the payment runs must not cost the player it
    [NonSerialized] private int _heldAtPurchase;
    // the whole seconds the time text shows: written again only when they change, not every frame
    [NonSerialized] private long _shownSeconds = -1;

    public OfferData? InApp => _inApp;

    public string CountText => _countHardText?.Text ?? "";

    public string MaxText => _countMaxHardText?.Text ?? "";

    public string TimeText => _progressTimeText?.Text ?? "";

    public string DescText => _descText?.Text ?? "";

    public string PriceText => _button?.Text ?? "";

    public float Fill => _progressIcon?.FillAmount ?? 0;

    public bool BuyEnabled => _button?.Interactable == true;

    public WaitingBaseButton? BuyButton => _button;

    public BaseButton? InfoButton => _infoOpenButton;

    /// <summary>The window as the registry keeps it: built once, copied on first use.</summary>
    public static PiggyBankWindow Template()
    {
        var parts = UiFactory.Window<PiggyBankWindow>("PiggyBankWindow", new Vector2(900, 780));
        var w = parts.Window;
        // Has to be set before Init runs, because Init looks the offer row up by it.
        w._inAppId = OfferId;
        (w._labelText, var content) = GameWindowsLayout.Frame(parts);

        w._descText = UiFactory.Label(content, "Desc", "", 32, UiTheme.Text, TextAnchor.MiddleCenter, bold: true);
        UiFactory.Place(w._descText.RectTransform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 100));
        w._descText.WordWrap = true;

        var band = GameWindowsLayout.Band(content, "Bank", -116, 250);
        HudPieces.Icon(band, "Piggy", "IconHard", new Vector2(150, 150), new Vector2(0, 1), new Vector2(120, -100));
        w._countHardText = HudPieces.Text(band, "Count", "", 64, TextAnchor.MiddleLeft, left: 230, right: 110, top: 30, bottom: 130);
        // RepaintCountHard puts a sprite tag named Hard before the number, which needs this atlas
        // to show as an icon.
        w._countHardText.SpriteAtlas = StoreWindowsLayout.InlineIcons;

        var info = UiFactory.Button<BaseButton>(band, "Info", null, new Vector2(76, 76), UiTheme.ButtonSecondary, UiSprites.Circle);
        UiFactory.Place(info.RectTransform, Vector2.One, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(-58, -58), new Vector2(76, 76));
        info._text = HudPieces.Text(info.RectTransform, "Label", "?", 44, TextAnchor.MiddleCenter);
        w._infoOpenButton = info;

        w._progressIcon = UiFactory.Bar(band, "Progress", new Vector2(560, 44));
        // Bar returns the image whose FillAmount is driven later; the placement goes to its
        // parent, which holds the whole bar.
        UiFactory.Place(w._progressIcon.RectTransform.ParentRect!, new Vector2(0, 0), new Vector2(0, 0), new Vector2(0, 0.5f), new Vector2(40, 56), new Vector2(560, 44));
        w._countMaxHardText = HudPieces.Text(band, "Max", "", 40, TextAnchor.MiddleLeft, left: 630, right: 20, bottom: 30, top: 170);

        w._progressTimeText = GameWindowsLayout.Line(content, "Time", -390, 34, centred: true);

        var buy = UiFactory.Button<WaitingBaseButton>(content, "Buy", null, new Vector2(360, 100));
        UiFactory.Place(buy.RectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(360, 100));
        buy._text = HudPieces.Text(buy.RectTransform, "Label", "", UiTheme.ButtonTextSize, TextAnchor.MiddleCenter, bottom: 6);
        buy._text.SpriteAtlas = StoreWindowsLayout.InlineIcons;
        buy.AddWaitIcon(56, 44).GameObject.SetActive(false);
        w._button = buy;
        return w;
    }

    public override void Init()
    {
        if (_button != null) _button.Callback = ClickBuy;
        if (_infoOpenButton != null) _infoOpenButton.Callback = OpenInfoWindow;
        // A missing row leaves _inApp null: the error is logged here, and CanOpen then keeps the
        // window shut.
        if (_offers?.Row(_inAppId) is { } row) _inApp = _offers.StartOffer(row, false);
        else Log.Error(string.Format(CultureInfo.InvariantCulture, "Config not found for PiggyBankSystem, can be offer with id {0}", _inAppId));
        _progress = _piggy?.GetProgress(GameParamType.Timer);
        _counter = _piggy?.GetParam(GameParamType.Counter, false);
        if (_offers != null)
        {
            // Removing before adding leaves one subscription even if Init runs again, so a
            // purchase isn't handled twice. Close doesn't remove it, so a payment that finishes
            // after the window was closed still reaches OnPurchased.
            _offers.OnPurchase -= OnPurchased;
            _offers.OnPurchase += OnPurchased;
        }
        base.Init();
    }

    public override void UpdateLocalization()
    {
        if (_labelText != null) _labelText.Text = Loc.Localized("PIGGY_BANK_LABEL");
        if (_descText != null) _descText.Text = Loc.Localized("PIGGY_BANK_DESC", _piggy?.MaxHard ?? 0);
        _piggyTimeStr = Loc.Localized("PIGGY_BANK_TIME");
        // A new language changes the prefix but not the second, so without this reset
        // RepaintProgress would see the same number and keep the old text.
        _shownSeconds = -1;
        if (IsOpened) RepaintProgress();
        base.UpdateLocalization();
    }

    public override bool CanOpen(params object[]? list) => base.CanOpen(list) && _inApp != null;

    public override BaseUI Open(params object[]? list)
    {
        Follow(true);
        if (_countMaxHardText != null) _countMaxHardText.Text = string.Format(CultureInfo.InvariantCulture, "{0}", _piggy?.MaxHard ?? 0);
        // Forces the time text to be written on opening: even 0 seconds left differs from -1.
        _shownSeconds = -1;
        RedrawPurchaseButton();
        // Runs after RedrawPurchaseButton on purpose: both set whether the button is interactable
        // and the last one wins, so on opening it depends on the bank being full.
        RepaintCountHard();
        RepaintProgress();
        return base.Open(list);
    }

    public override void Close()
    {
        Follow(false);
        base.Close();
    }

    /// <summary>
    /// Starts or stops listening to the period timer and the counter. Each handler is removed
    /// before it may be added, so opening twice doesn't double the repaints, and passing false only
    /// removes. Either source may be null when PiggyBankSystem gave none.
    /// </summary>
    private void Follow(bool on)
    {
        if (_progress != null)
        {
            _progress.UpdatedEvent -= RepaintProgress;
            if (on) _progress.UpdatedEvent += RepaintProgress;
        }
        // the bank fills from events and empties with the period while the window is open
        if (_counter != null)
        {
            _counter.OnChange -= RepaintCountHard;
            if (on) _counter.OnChange += RepaintCountHard;
        }
    }

    public void OnInAppAvailable() => RedrawPurchaseButton();

    /// <summary>
    /// Writes the platform price and shows the wait state while the offers are unavailable. It
    /// looks only at availability, not at how full the bank is; ClickBuy checks fullness itself.
    /// </summary>
    public void RedrawPurchaseButton()
    {
        if (_button == null) return;
        if (_inApp?.Config is { } row) _button.Text = PlatformPrice.Text(row.Price);
        bool available = _offers?.IsAvailable == true;
        _button.SetInteractable(available);
        if (available) _button.DisableWait();
        else _button.EnableWait();
    }

    public void RepaintCountHard()
    {
        int count = _piggy?.CountHard ?? 0;
        int max = _piggy?.MaxHard ?? 0;
        // A cap of 0 counts as not full; otherwise an empty bank with no cap, 0 of 0, would look
        // ready to sell.
        bool full = max > 0 && count >= max;
        _button?.SetInteractable(full);
        // grey until full: the player sees it can't be bought yet
        if (_button?._image is { } image) image.Grayscale = !full;
        if (_countHardText != null) _countHardText.Text = string.Format(CultureInfo.InvariantCulture, "<sprite name=Hard>{0}", count);
        // The cast to float avoids integer division: 50 of 200 fills 0.25 rather than 0. A count
        // above the cap stays at 1, and a cap of 0 gives an empty bar without dividing.
        if (_progressIcon != null) _progressIcon.FillAmount = max > 0 ? Math.Clamp((float)count / max, 0, 1) : 0;
    }

    public void RepaintProgress()
    {
        if (_progressTimeText == null) return;
        double left = _piggy?.LeftTime ?? 0;
        // Rounded up, so 59.9 and 59.2 seconds both give 60 and the second call returns without
        // touching the text; 59.0 gives 59 and writes it again.
        long shown = (long)Math.Ceiling(left);
        if (shown == _shownSeconds) return;
        _shownSeconds = shown;
        _progressTimeText.Text = _piggyTimeStr + PrettyPrint.ToTimeStr((float)left, 3, true, true);
    }

    public void ClickBuy()
    {
        // Fullness is asked again at the click, as the period may have emptied the bank since the
        // button was last painted.
        if (_inApp?.Config is not { } row || _offers == null || _piggy is not { } piggy || !piggy.BankIsFull()) return;
        // Stored before Purchase starts, so the amount is already there however soon the result
        // comes back.
        _heldAtPurchase = piggy.CountHard;
        _ = _offers.Purchase(row);
    }

    public void OnPurchased(int id, bool success)
    {
        // OnPurchase also reports failed payments and other offers' ids; only a success for this
        // window's own offer goes on.
        if (!success || _inApp == null || id != _inApp.Id || _piggy == null) return;
        // Passes the amount from the moment of the click, not the current count, which may have
        // dropped to zero if the period ended during the payment.
        _piggy.BuyOut(id, _heldAtPurchase);
        _heldAtPurchase = 0;
        GameSounds.Instance?.PlaySound(GameSoundType.BuyItem);
        // The player may have closed the window while the payment ran; the bank is bought out
        // either way.
        if (IsOpened) Close();
    }

    public void OpenInfoWindow() => GameUI.Get<PiggyBankInfoWindow>()?.Open();
}

/*
 * Asks for a yes or no before a platform payment and passes the answer to the offer model.
 * Template builds the controls, Init connects the two buttons, and Open takes an offer id, looks
 * up its row and fills in the texts and pictures. The id kept by Open is the one Purchase later
 * confirms, so the offer shown and the offer paid for are the same. Both buttons call the model
 * first and then close the window.
 */
using Engine.Assets;
using System.Globalization;
using System.Numerics;
using Engine.UI;
using Framework.Models;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Enums;
using Game.Base.Texts;
using Game.Interface.Layout;
using Game.Interface.Widgets;
using Game.Systems.Store;
using Loc = Framework.Localization.Localization;

namespace Game.Interface.Windows.Store;

/// <summary>
/// Asks the player to confirm an offer paid through the platform before the payment starts. Closed any other way
/// than by its two buttons, the offer stays pending and the next platform purchase replaces it.
/// </summary>
public class PurchaseWindow : BaseWindow
{
    private TextLabel? _title;
    private TextLabel? _description;
    private TextLabel? _price;
    private ImageWithPreloaderView? _icon;
    private Image? _typeIcon;
    private BaseButton? _purchaseButton;
    private BaseButton? _cancelButton;

    [Inject] [NonSerialized] private OfferModel? _offerModel;
    /// <summary>
    /// Written by Open and read by Purchase; nothing else carries the choice between the two.
    /// </summary>
    [NonSerialized] private int _offerId;

    public int OfferId => _offerId;

    public string Title => _title?.Text ?? "";

    public string PriceText => _price?.Text ?? "";

    public BaseButton? PurchaseButton => _purchaseButton;

    public BaseButton? CancelButton => _cancelButton;

    /// <summary>The window as the registry keeps it: the offer's picture and amount on a band, the description, cancel and purchase.</summary>
    public static PurchaseWindow Template()
    {
        var parts = UiFactory.Window<PurchaseWindow>("PurchaseWindow", new Vector2(860, 640), closeButton: false);
        var w = parts.Window;
        (w._title, var content) = GameWindowsLayout.Frame(parts);

        var band = GameWindowsLayout.Band(content, "Offer", 0, 220);
        var picture = UiFactory.Image(band, "Picture", UiColor.White, "IconHard");
        UiFactory.Place(picture.RectTransform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(130, 0), new Vector2(170, 170));
        picture.RaycastTarget = false;
        w._typeIcon = picture;
        // Stretched over the type icon as its child, so a downloaded picture covers the icon; it
        // starts hidden because an offer may have no picture.
        var remote = UiFactory.Stretch(picture.RectTransform.CreateChild("Remote"));
        w._icon = ImageWithPreloaderView.Build(remote, "Image");
        remote.GameObject.SetActive(false);
        w._price = HudPieces.Text(band, "Amount", "", 60, TextAnchor.MiddleLeft, left: 260, right: 30);

        w._description = GameWindowsLayout.Line(content, "Description", -250, 32, centred: true);

        w._cancelButton = UiFactory.Button<BaseButton>(content, "Cancel", null, new Vector2(330, 100), UiTheme.ButtonSecondary);
        w._cancelButton._text = HudPieces.Text(w._cancelButton.RectTransform, "Label", "", UiTheme.ButtonTextSize, TextAnchor.MiddleCenter, bottom: 6);
        StoreWindowsLayout.Bottom(w._cancelButton.RectTransform, -190);
        w._purchaseButton = StoreWindowsLayout.PriceButton(content, "Purchase", new Vector2(330, 100));
        StoreWindowsLayout.Bottom(w._purchaseButton.RectTransform, 190);
        return w;
    }

    public override void Init()
    {
        // Assigning replaces the earlier callback, so a second Init does not make one press
        // confirm twice.
        if (_purchaseButton != null) _purchaseButton.Callback = Purchase;
        if (_cancelButton != null) _cancelButton.Callback = Cancel;
        base.Init();
    }

    public override void UpdateLocalization()
    {
        // Only the texts that are the same for each offer are set here; the title, amount and
        // price depend on the row and are written by Open.
        if (_description != null) _description.Text = Loc.Localized("purchase_description");
        if (_cancelButton != null) _cancelButton.Text = Loc.Localized("cancel");
        base.UpdateLocalization();
    }

    public override BaseUI Open(params object[]? list)
    {
        // Without an integer as first argument the window stays as it was and the stored id is
        // kept.
        if (!list.TryArg(0, out int id)) return this;
        _offerId = id;
        var row = _offerModel?.Row(id);
        if (row != null)
        {
            if (_title != null) _title.Text = Loc.Localized(row.Name);
            // the offer's own picture when it has one, else the icon of what it sells
            bool picture = !string.IsNullOrEmpty(row.ImageUrlSelvane);
            // Switched both on and off, so that a picture from an earlier offer does not stay over
            // the icon of one that has none.
            _icon?.GameObject.SetActive(picture);
            if (picture) _icon?.SetSprite(row.ImageUrlSelvane);
            // Set even when the offer has its own picture; if no sprite is found, the present one
            // stays.
            if (_typeIcon != null) _typeIcon.Sprite = UiSprites.Get(TypeIcon(row.RewardType)) ?? _typeIcon.Sprite;
            // An amount of zero or less gives an empty text instead of "x0".
            if (_price != null) _price.Text = row.Amount > 0 ? "x" + PrettyPrint.ToFormattedString(row.Amount, "0.##") : "";
            if (_purchaseButton != null)
                _purchaseButton.Text = PlatformPrice.Text(row.Price);
        }
        return base.Open(list);
    }

    private static string TypeIcon(GameParamType type)
    {
        // The first entry of the matching kind wins; a kind without an entry gets the sprite of
        // entry 0, so the icon list must not be empty.
        foreach (var (kind, sprite) in ItemUI.Icons)
            if (kind == type) return sprite;
        return ItemUI.Icons[0].Sprite;
    }

    // a press during the opening animation would pay before the player saw the price
    private void Purchase()
    {
        if (IsPlayingAnim) return;
        // The result is discarded: the window closes without waiting for the payment's outcome.
        _ = _offerModel?.ConfirmPurchase(_offerId);
        Close();
    }

    private void Cancel()
    {
        // Unlike Purchase, this also works during the opening animation, since it starts no
        // payment.
        _offerModel?.CancelPurchase();
        Close();
    }
}

using System.Globalization;
using Engine.UI;
using Framework.Models;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Enums;
using Game.Base.Texts;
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
    public TextLabel? _title;
    public TextLabel? _description;
    public TextLabel? _price;
    public ImageWithPreloaderView? _icon;
    public Image? _typeIcon;
    public BaseButton? _purchaseButton;
    public BaseButton? _cancelButton;

    [NonSerialized] private OfferModel? _offerModel;
    [NonSerialized] private int _offerId;

    public int OfferId => _offerId;

    public string Title => _title?.Text ?? "";

    public string PriceText => _price?.Text ?? "";

    public BaseButton? PurchaseButton => _purchaseButton;

    public BaseButton? CancelButton => _cancelButton;

    public override void Init()
    {
        _offerModel = Models.Get<OfferModel>();
        if (_purchaseButton != null) _purchaseButton.Callback = Purchase;
        if (_cancelButton != null) _cancelButton.Callback = Cancel;
        base.Init();
    }

    public override void UpdateLocalization()
    {
        if (_description != null) _description.Text = Loc.Localized("purchase_description");
        if (_cancelButton != null) _cancelButton.Text = Loc.Localized("cancel");
        base.UpdateLocalization();
    }

    public override BaseUI Open(params object[]? list)
    {
        if (list is not { Length: > 0 } || list[0] is not int id) return this;
        _offerId = id;
        var row = (_offerModel ??= Models.Get<OfferModel>())?.Row(id);
        if (row != null)
        {
            if (_title != null) _title.Text = Loc.Localized(row.Name);
            // the offer's own picture when it has one, else the icon of what it sells
            bool picture = !string.IsNullOrEmpty(row.ImageUrlSelvane);
            _icon?.GameObject.SetActive(picture);
            if (picture) _icon?.SetSprite(row.ImageUrlSelvane);
            if (_typeIcon != null) _typeIcon.Sprite = UiSprites.Get(TypeIcon(row.RewardType)) ?? _typeIcon.Sprite;
            if (_price != null) _price.Text = row.Amount > 0 ? "x" + PrettyPrint.ToFormattedString(row.Amount, "0.##") : "";
            if (_purchaseButton != null)
                _purchaseButton.Text = string.Format(CultureInfo.InvariantCulture, "<sprite name=SelvaneCoin>{0}", row.Price);
        }
        return base.Open(list);
    }

    private static string TypeIcon(GameParamType type)
    {
        foreach (var (kind, sprite) in ItemUI.Icons)
            if (kind == type) return sprite;
        return ItemUI.Icons[0].Sprite;
    }

    // a press during the opening animation would pay before the player saw the price
    private void Purchase()
    {
        if (IsPlayingAnim) return;
        _ = (_offerModel ??= Models.Get<OfferModel>())?.ConfirmPurchase(_offerId);
        Close();
    }

    private void Cancel()
    {
        (_offerModel ??= Models.Get<OfferModel>())?.CancelPurchase();
        Close();
    }
}

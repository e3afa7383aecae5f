using System.Globalization;
using Engine.Threading;
using Engine.UI;
using Framework.Models;
using Framework.UI;
using Game.Base.Data;
using Game.Interface.Widgets;
using Game.Base.Texts;
using Game.Interface.Toasts;
using Game.Systems.Meta;
using Game.Systems.Store;
using Loc = Framework.Localization.Localization;

namespace Game.Interface.Windows.Store;

/// <summary>
/// One random card offer: a few pieces of one card, sold for hard currency. The pieces are granted only once the
/// spend went through; the offer stays as it was drawn, so it may be bought again.
/// </summary>
public class StoreCardsInfoWindow : BaseWindow
{
    public TextLabel? _title;
    public TextLabel? _boxCount;
    public BaseButton? _buyButton;
    public Image? _cardImage;

    [NonSerialized] private CharCardsOffer? _cardsOffer;
    [NonSerialized] private OfferModel? _offers;

    public CharCardsOffer? Offer => _cardsOffer;

    public string TitleText => _title?.Text ?? "";

    public string CountText => _boxCount?.Text ?? "";

    public BaseButton? BuyButton => _buyButton;

    public override void Init()
    {
        _offers = Models.Get<OfferModel>();
        if (_buyButton != null) _buyButton.Callback = () => Buy().Forget("Buying card pieces");
        base.Init();
    }

    /// <summary>Opens on a random card offer of a known card; anything else leaves the window shut.</summary>
    public override BaseUI Open(params object[]? list)
    {
        if (list is not { Length: > 0 } || list[0] is not CharCardsOffer { Card: { } card } offer) return this;
        _cardsOffer = offer;
        if (_title != null) _title.Text = Loc.Localized(card.Config?.Title ?? "");
        if (_boxCount != null) _boxCount.Text = offer.Count.ToString(CultureInfo.InvariantCulture);
        if (_cardImage != null && CardPortraits.Get(card.Id) is { } portrait) _cardImage.Sprite = portrait;
        if (_buyButton != null) _buyButton.Text = BuyText(offer);
        return base.Open(list);
    }

    public static string BuyText(CharCardsOffer offer) =>
        "<sprite name=Hard> " + PrettyPrint.ToFormattedString(offer.Price, PrettyPrint.DefaultFormat);

    /// <summary>Too little hard currency says so; a spend the server refused grants nothing and leaves the window open.</summary>
    public async Task Buy()
    {
        var offers = _offers ??= Models.Get<OfferModel>();
        if (_cardsOffer == null || offers == null) return;
        var result = await offers.BuyCardOffer(_cardsOffer);
        if (result.IsDone) Close();
        else if (result.Outcome == Outcome.NotEnough) MessageContainer.ShowText(Loc.Localized(OfferModel.HardNotEnoughToken));
    }
}

using Engine.Assets;
using System.Globalization;
using System.Numerics;
using Engine.Threading;
using Engine.UI;
using Framework.Models;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Data;
using Game.Interface.Layout;
using Game.Interface.Widgets;
using Game.Base.Texts;
using Game.Interface.Toasts;
using Game.Systems.Meta;
using Game.Systems.Store;
using Loc = Framework.Localization.Localization;
using Game.Base.Resources;

namespace Game.Interface.Windows.Store;

/// <summary>
/// One random card offer: a few pieces of one card, sold for hard currency. The pieces are granted only once the
/// spend went through; the offer stays as it was drawn, so it may be bought again.
/// </summary>
public class StoreCardsInfoWindow : BaseWindow
{
    private TextLabel? _title;
    private TextLabel? _boxCount;
    private BaseButton? _buyButton;
    private Image? _cardImage;

    [NonSerialized] private CharCardsOffer? _cardsOffer;
    [Inject] [NonSerialized] private OfferModel? _offers;

    public CharCardsOffer? Offer => _cardsOffer;

    public string TitleText => _title?.Text ?? "";

    public string CountText => _boxCount?.Text ?? "";

    public BaseButton? BuyButton => _buyButton;

    /// <summary>The window as the registry keeps it: the card's portrait and its pieces on a band, the buy button under them.</summary>
    public static StoreCardsInfoWindow Template()
    {
        var parts = UiFactory.Window<StoreCardsInfoWindow>("StoreCardsInfoWindow", new Vector2(860, 560));
        var w = parts.Window;
        (w._title, var content) = GameWindowsLayout.Frame(parts);

        var band = GameWindowsLayout.Band(content, "Card", 0, 260);
        w._cardImage = HudPieces.Icon(band, "Picture", "character1", new Vector2(220, 220), new Vector2(0, 0.5f), new Vector2(150, 0));
        w._cardImage.PreserveAspect = true;
        HudPieces.Icon(band, "PieceIcon", "cards", new Vector2(70, 70), new Vector2(0, 0.5f), new Vector2(330, 0));
        w._boxCount = HudPieces.Text(band, "Count", "", 64, TextAnchor.MiddleLeft, left: 390, right: 30);

        w._buyButton = StoreWindowsLayout.PriceButton(content, "Buy", new Vector2(360, 100));
        StoreWindowsLayout.Bottom(w._buyButton.RectTransform, 0);
        return w;
    }

    public override void Init()
    {
        if (_buyButton != null) _buyButton.Callback = () => Buy().Forget("Buying card pieces");
        base.Init();
    }

    /// <summary>Opens on a random card offer of a known card; anything else leaves the window shut.</summary>
    public override BaseUI Open(params object[]? list)
    {
        if (list.Arg<CharCardsOffer>(0) is not { Card: { } card } offer) return this;
        _cardsOffer = offer;
        if (_title != null) _title.Text = Loc.Localized(card.Config?.Title ?? "");
        if (_boxCount != null) _boxCount.Text = offer.Count.ToString(CultureInfo.InvariantCulture);
        // the card's own picture by its title; the character's portrait while none ships
        var resources = GameResources.Current;
        if (_cardImage != null && (resources.Cards.Find(card.Config?.Title ?? "") ?? resources.Avatars.Portrait(card.Id)) is { } picture)
            _cardImage.Sprite = picture;
        if (_buyButton != null) _buyButton.Text = BuyText(offer);
        return base.Open(list);
    }

    public static string BuyText(CharCardsOffer offer) =>
        "<sprite name=Hard> " + PrettyPrint.ToFormattedString(offer.Price, PrettyPrint.DefaultFormat);

    /// <summary>Too little hard currency says so; a spend the server refused grants nothing and leaves the window open.</summary>
    public async Task Buy()
    {
        var offers = _offers;
        if (_cardsOffer == null || offers == null) return;
        var result = await offers.BuyCardOffer(_cardsOffer);
        if (result.IsDone) Close();
        else if (result.Outcome == Outcome.NotEnough) MessageContainer.ShowText(Loc.Localized(OfferModel.HardNotEnoughToken));
    }
}

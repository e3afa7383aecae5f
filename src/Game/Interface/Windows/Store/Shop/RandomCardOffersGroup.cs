using System.Globalization;
using Engine.UI;
using Framework.Models;
using Framework.UI;
using Game.Base.Enums;
using Game.Interface.Windows.Cards;
using Game.Systems.Meta;
using Game.Systems.Store;
using Loc = Framework.Localization.Localization;

namespace Game.Interface.Windows.Store.Shop;

/// <summary>
/// The store's random card offers: one tile per offer the offers model drew at this start; a tile's button opens
/// the card-offer window, which sells the pieces. Hidden while no offer is drawn and while a tutorial runs.
/// </summary>
public class RandomCardOffersGroup : StoreWindowGroup
{
    private List<RandomCardOfferTile> _tiles = new();

    [Inject] [NonSerialized] private OfferModel? _offers;

    public IReadOnlyList<RandomCardOfferTile> Tiles => _tiles;

    /// <summary>The store's random card offers, one tile each, beside the dated ones and like them.</summary>
    internal static RandomCardOffersGroup Build(MainStoreGroup section) => WithTiles(Build<RandomCardOffersGroup>(section, Token, []));

    /// <summary>The same on its own under <paramref name="parent"/>.</summary>
    internal static RandomCardOffersGroup Build(RectTransform parent) => WithTiles(Build<RandomCardOffersGroup>(parent, Token, []));

    private const string Token = "card_pieces_offers";

    private static RandomCardOffersGroup WithTiles(RandomCardOffersGroup group)
    {
        for (int i = 0; i < OfferModel.MAX_CARDS_COUNT; i++) group._tiles.Add(RandomCardOfferTile.Build(group.Grid, "RandomCard" + i));
        return group;
    }

    public override void Init()
    {
        IsActive = true;
        if (_offers != null)
        {
            // drawn when the unlock comes, used up when bought: the tiles follow at once
            _offers.CardOffersChanged -= Redraw;
            _offers.CardOffersChanged += Redraw;
        }
        foreach (var tile in _tiles) tile.Init();
        UpdateLocalization();
    }

    public override void UpdateLocalization()
    {
        if (_title != null) _title.Text = Loc.Localized(_token);
    }

    public override void Redraw()
    {
        var offers = _offers?.CharCardsOffers ?? [];
        bool tutorial = _params?.Flags.Has(GameFlag.TutorialRunning) == true;
        for (int i = 0; i < _tiles.Count; i++) _tiles[i].Draw(i < offers.Count ? offers[i] : null);
        bool shown = !tutorial && _tiles.Exists(t => t.Offer != null);
        GameObject.SetActive(shown);
        IsActive = shown;
        if (!shown) SendDeActiveEvent();
    }
}

/// <summary>One random card offer in the store: the card, its pieces and its price; the button opens its window.</summary>
public class RandomCardOfferTile : BaseUIBehaviour
{
    private CardUI? _cardUi;
    private TextLabel? _amountText;
    private BaseButton? _buyButton;

    [NonSerialized] private CharCardsOffer? _offer;

    public CharCardsOffer? Offer => _offer;

    public BaseButton? BuyButton => _buyButton;

    internal static RandomCardOfferTile Build(RectTransform grid, string name)
    {
        var (back, card, amount, buy) = StoreWindowLayout.CardTile(grid, name);
        var tile = back.GameObject.AddComponent<RandomCardOfferTile>();
        (tile._cardUi, tile._amountText, tile._buyButton) = (card, amount, buy);
        return tile;
    }

    public void Init()
    {
        if (_buyButton != null) _buyButton.Callback = OpenOffer;
    }

    public void Draw(CharCardsOffer? offer)
    {
        _offer = offer is { Card: not null } ? offer : null;
        GameObject.SetActive(_offer != null);
        if (_offer?.Card is not { } card) return;
        _cardUi?.DrawRewardCard(card);
        if (_amountText != null) _amountText.Text = string.Format(CultureInfo.InvariantCulture, "x{0}", _offer.Count);
        if (_buyButton != null) _buyButton.Text = StoreCardsInfoWindow.BuyText(_offer);
    }

    public void OpenOffer()
    {
        if (_offer != null) GameUI.Get<StoreCardsInfoWindow>()?.Open(_offer);
    }
}

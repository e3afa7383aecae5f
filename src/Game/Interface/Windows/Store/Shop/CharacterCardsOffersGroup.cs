/*
 * Shares the running card offers out among a fixed set of store tiles and keeps each tile's card,
 * price, countdown and sold-out mark current. Build creates the tiles, and Init must run before
 * they can report to the group. Redraw passes each tile through RedrawItem, which looks for a free
 * offer if the tile needs one and then has the tile draw itself. In return a tile raises
 * OnStatusChanged, which leads back to RedrawItem, and OnPressedBuy, which starts the purchase.
 * The tiles' OfferData is the shared record of which offers are taken.
 */
using System.Globalization;
using System.Numerics;
using Engine.Scene;
using Engine.UI;
using Framework.Models;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Data;
using Game.Base.Enums;
using Game.Base.Texts;
using Game.Interface.Layout;
using Game.Interface.Windows.Cards;
using Game.Systems.Characters;
using Game.Systems.Meta;
using Game.Interface.Widgets;
using Game.Systems.Store;
using Loc = Framework.Localization.Localization;

namespace Game.Interface.Windows.Store.Shop;

/// <summary>
/// The store's character-card offers: each tile sells pieces of one card for platform coins while its dated offer
/// runs. A tile takes the first running offer no other tile shows; it keeps an offer that ended until another free
/// one runs. Buying goes through the card-offer system, which pays the pieces and sells the offer out.
/// </summary>
public class CharacterCardsOffersGroup : StoreWindowGroup
{
    public const int CardOfferTiles = 3;

    /// <summary>
    /// Redraw goes through the tiles in this order, so an earlier tile gets first pick of the free
    /// offers.
    /// </summary>
    private List<CharacterCardsOfferStoreItemUI> _characterCardsOffers = new();

    [Inject] [NonSerialized] private CharacterCardsOffersSystem? _characterCardsOffersSystem;

    public IReadOnlyList<CharacterCardsOfferStoreItemUI> Tiles => _characterCardsOffers;

    /// <summary>The card offer whose payment is under way, or none.</summary>
    public CharacterCardsOfferData? CurrentPurchasing => _characterCardsOffersSystem?.CurrentPurchasing;

    /// <summary>The sub-section with its card tiles, in <paramref name="section"/>'s column.</summary>
    internal static CharacterCardsOffersGroup Build(MainStoreGroup section) => WithTiles(Build<CharacterCardsOffersGroup>(section, Token, []), CardOfferTiles);

    /// <summary>The same on its own under <paramref name="parent"/>, with <paramref name="tiles"/> tiles.</summary>
    internal static CharacterCardsOffersGroup Build(RectTransform parent, int tiles = CardOfferTiles) =>
        WithTiles(Build<CharacterCardsOffersGroup>(parent, Token, []), tiles);

    private const string Token = "marauder_cards";

    private static CharacterCardsOffersGroup WithTiles(CharacterCardsOffersGroup group, int tiles)
    {
        // The index only names the tile's object: three tiles become "CardOffer0" to "CardOffer2".
        for (int i = 0; i < tiles; i++) group._characterCardsOffers.Add(CharacterCardsOfferStoreItemUI.Build(group.Grid, i));
        return group;
    }

    public override void Init()
    {
        IsActive = true;
        foreach (var tile in _characterCardsOffers)
        {
            tile.Init();
            // Removing a handler that is not there does nothing, so remove-then-add leaves one
            // subscription however often Init runs; a doubled OnPressedBuy would start two
            // purchases per press.
            tile.OnStatusChanged -= RedrawItem;
            tile.OnStatusChanged += RedrawItem;
            tile.OnPressedBuy -= OnPressedBuy;
            tile.OnPressedBuy += OnPressedBuy;
        }
        UpdateLocalization();
    }

    public override void UpdateLocalization()
    {
        if (_title != null) _title.Text = Loc.Localized("marauder_cards");
    }

    /// <summary>
    /// Only sets the flag and draws nothing. It has to be set before Redraw for the countdown to be
    /// written, because RedrawTimer returns early while it is false.
    /// </summary>
    public override void OnWindowOpen()
    {
        foreach (var tile in _characterCardsOffers) tile.IsWindowOpen = true;
    }

    public override void OnWindowClose()
    {
        foreach (var tile in _characterCardsOffers) tile.IsWindowOpen = false;
    }

    /// <summary>Hidden while a tutorial runs; never reported empty.</summary>
    public override void Redraw()
    {
        // Missing parameters count as no tutorial, so the group is then shown. The tiles are still
        // redrawn while the group is hidden, and so still pick up offers.
        GameObject.SetActive(_params?.Flags.Has(GameFlag.TutorialRunning) != true);
        foreach (var tile in _characterCardsOffers) RedrawItem(tile);
    }

    public void RedrawItem(CharacterCardsOfferStoreItemUI tile)
    {
        // True for a tile with no offer as well as for one whose offer is not started.
        if ((tile.OfferData is not { IsStarted: true }) && _characterCardsOffersSystem is { } system)
        {
            // Offers are compared by id against all tiles, this one included. With offers 1, 2 and
            // 3 active and 1 and 2 on other tiles, this tile gets 3; with only 1 and 2 active it
            // gets null and keeps what it had.
            var free = system.GetAllActiveOffers()
                .FirstOrDefault(o => !_characterCardsOffers.Any(t => t.OfferData?.Config.OfferId == o.Config.OfferId));
            if (free != null) tile.Init(free, system.InAppOffer(free));
        }
        tile.Redraw();
    }

    /// <summary>The system records what is being bought and answers the result; the group starts it.</summary>
    public void OnPressedBuy(CharacterCardsOfferStoreItemUI tile)
    {
        // A press is ignored when the tile has no offer or the system has no store offer to sell
        // for it.
        if (tile.OfferData is not { } offer || _characterCardsOffersSystem is not { } system || system.InAppOffer(offer) == null) return;
        _ = system.Purchase(offer);
    }

}

/// <summary>One card offer's tile: the card, how many pieces, the time left and the platform-coin price.</summary>
public class CharacterCardsOfferStoreItemUI : BaseUIBehaviour
{
    private BaseButton? _buyButton;
    private TextLabel? _timerText;
    private TextLabel? _cardsAmountText;
    private CardUI? _cardUi;
    private GameObject? _soldOutMark;

    [Inject] [NonSerialized] private CardsModel? _cardFactory;
    [Inject] [NonSerialized] private OfferModel? _offers;
    /// <summary>
    /// Supplies the price. Unbind leaves it set, but Redraw does not reach it while OfferData is
    /// null.
    /// </summary>
    [NonSerialized] private OfferData? _inApp;
    [NonSerialized] private CardData? _card;

    public event Action<CharacterCardsOfferStoreItemUI>? OnStatusChanged;
    public event Action<CharacterCardsOfferStoreItemUI>? OnPressedBuy;

    /// <summary>
    /// Also tells whether the tile is subscribed: Init adds the handlers when this is null, and
    /// Unbind removes them and clears it, so it must change only together with them.
    /// </summary>
    public CharacterCardsOfferData? OfferData { get; private set; }

    /// <summary>Timers and status changes redraw the tile only while the store is open.</summary>
    public bool IsWindowOpen { get; set; }

    public CardData? Card => _card;
    public bool Shown => GameObject.ActiveSelf;
    /// <summary>
    /// These read back what the controls show; a missing control gives an empty string or false.
    /// </summary>
    public string TimerText => _timerText?.Text ?? "";
    public string AmountText => _cardsAmountText?.Text ?? "";
    public string BuyText => _buyButton?.Text ?? "";
    public bool BuyEnabled => _buyButton?.Interactable == true;
    public bool SoldOutShown => _soldOutMark?.ActiveSelf == true;
    public BaseButton? BuyButton => _buyButton;

    /// <summary>The card tile <paramref name="index"/> in the grid, with its countdown and its sold-out mark.</summary>
    internal static CharacterCardsOfferStoreItemUI Build(RectTransform grid, int index)
    {
        var size = StoreWindowLayout.TileSize;
        var (back, card, amount, buy) = StoreWindowLayout.CardTile(grid, "CardOffer" + index);
        var rt = back.RectTransform;
        var tile = back.GameObject.AddComponent<CharacterCardsOfferStoreItemUI>();
        tile._cardUi = card;
        tile._cardsAmountText = amount;
        tile._buyButton = buy;
        var timerPlate = UiFactory.Image(rt, "TimerPlate", StoreWindowLayout.Plate, UiSprites.Frame);
        UiFactory.Place(timerPlate.RectTransform, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(0, -276), new Vector2(size.X - 40, 44));
        // Lets pointer presses pass through the plate to what lies beneath it.
        timerPlate.RaycastTarget = false;
        tile._timerText = HudPieces.Text(timerPlate.RectTransform, "Timer", "", 28, TextAnchor.MiddleCenter, left: 8, right: 8);
        var soldOut = UiFactory.Image(rt, "SoldOut", new UiColor(0.85f, 0.2f, 0.2f, 0.9f), UiSprites.Frame);
        UiFactory.Place(soldOut.RectTransform, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(0, -204), new Vector2(size.X - 30, 64));
        soldOut.RaycastTarget = false;
        // Left empty here; Redraw finds this label through the mark's children and fills it once
        // the offer is sold out.
        HudPieces.Text(soldOut.RectTransform, "Text", "", 26, TextAnchor.MiddleCenter, left: 8, right: 8);
        tile._soldOutMark = soldOut.GameObject;
        soldOut.GameObject.SetActive(false);
        return tile;
    }

    /// <summary>
    /// Connects the button and hides the tile until Redraw has both an offer and its card to show.
    /// </summary>
    public void Init()
    {
        if (_buyButton != null) _buyButton.Callback = () => OnPressedBuy?.Invoke(this);
        GameObject.SetActive(false);
    }

    /// <summary>
    /// Gives the tile an offer. If it holds 7 and gets 9, Unbind clears OfferData and the next
    /// check subscribes to 9; if it gets 7 again, neither step runs and the handlers are not
    /// doubled.
    /// </summary>
    public void Init(CharacterCardsOfferData offerData, OfferData? inApp)
    {
        // Without a store offer there is no price to show, so the tile keeps its present offer and
        // subscriptions.
        if (inApp == null) return;
        if (OfferData != null && OfferData.Config.OfferId != offerData.Config.OfferId) Unbind();
        if (OfferData == null)
        {
            offerData.OnStatusChanged += OnStatusChange;
            offerData.OnTimerUpdate += RedrawTimer;
        }
        _inApp = inApp;
        OfferData = offerData;
    }

    /// <summary>
    /// Needed before a change of offer and on destruction; otherwise the old offer would go on
    /// redrawing this tile.
    /// </summary>
    private void Unbind()
    {
        if (OfferData == null) return;
        OfferData.OnStatusChanged -= OnStatusChange;
        OfferData.OnTimerUpdate -= RedrawTimer;
        OfferData = null;
    }

    public void Redraw()
    {
        if (OfferData is not { } offer)
        {
            GameObject.SetActive(false);
            return;
        }
        var config = offer.Config;
        _card = _cardFactory?.GetNewCard(config.CardId);
        // An offer whose card can't be found hides the tile but stays bound to it, so a later
        // Redraw tries again.
        if (_card == null)
        {
            GameObject.SetActive(false);
            return;
        }
        GameObject.SetActive(true);
        _cardUi?.DrawRewardCard(_card);
        _cardUi?.RedrawCount();
        if (_cardsAmountText != null) _cardsAmountText.Text = string.Format(CultureInfo.InvariantCulture, "x{0}", config.CardsAmount);
        if (_buyButton != null)
        {
            // A store offer without its config counts as price 0.
            float price = _inApp?.Config?.Price ?? 0;
            _buyButton.Text = PlatformPrice.Label(price, _offers);
            // Only an explicit false blocks payment; with no offer model the comparison is true,
            // and an offer not sold out stays buyable.
            bool buyable = !offer.IsSoldOut && _offers?.CanPayOnPlatform != false;
            _buyButton.SetInteractable(buyable);
            if (_buyButton.Image != null) _buyButton.Image.Grayscale = !buyable;
        }
        RedrawTimer();
        // Set both ways, because a tile that was sold out may since have been given a fresh offer.
        _soldOutMark?.SetActive(offer.IsSoldOut);
        if (offer.IsSoldOut && _soldOutMark?.GetComponentInChildren<TextLabel>(true) is { } mark)
            mark.Text = Loc.Localized(CharacterCardsOffersSystem.SoldOutToken);
    }

    public void RedrawTimer()
    {
        if (!IsWindowOpen || _timerText == null || OfferData?.DoubleProgressData is not { } countdown) return;
        _timerText.Text = PrettyPrint.ToTimeStr(countdown.LeftValue, 3, true, true);
    }

    /// <summary>
    /// A change while the store is closed is skipped here and appears at the next Redraw. When
    /// open, the tile draws its new state first and then tells the group, which may replace the
    /// offer and draws the tile again.
    /// </summary>
    private void OnStatusChange(CharacterCardsOfferData offer)
    {
        if (!IsWindowOpen) return;
        Redraw();
        OnStatusChanged?.Invoke(this);
    }

    protected override void OnDestroy()
    {
        Unbind();
        base.OnDestroy();
    }
}

using System.Globalization;
using Engine.Scene;
using Engine.UI;
using Framework.Models;
using Framework.UI;
using Game.Base.Data;
using Game.Base.Enums;
using Game.Base.Texts;
using Game.Interface.Windows.Cards;
using Game.Systems.Characters;
using Game.Systems.Meta;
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
    public List<CharacterCardsOfferStoreItemUI> _characterCardsOffers = new();

    [NonSerialized] private CharacterCardsOffersSystem? _characterCardsOffersSystem;
    [NonSerialized] private OfferModel? _inAppSystem;

    public IReadOnlyList<CharacterCardsOfferStoreItemUI> Tiles => _characterCardsOffers;

    private CharacterCardsOffersSystem? CardOffers => _characterCardsOffersSystem ??= Models.Get<CharacterCardsOffersSystem>();
    private OfferModel? InApps => _inAppSystem ??= Models.Get<OfferModel>();

    /// <summary>The card offer whose payment is under way, or none.</summary>
    public CharacterCardsOfferData? CurrentPurchasing => CardOffers?.CurrentPurchasing;

    public override void Init()
    {
        _params = Models.Get<GameModel>();
        IsActive = true;
        foreach (var tile in _characterCardsOffers)
        {
            tile.Init();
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
        GameObject.SetActive((_params ??= Models.Get<GameModel>())?.Flags.Has(GameFlag.TutorialRunning) != true);
        foreach (var tile in _characterCardsOffers) RedrawItem(tile);
    }

    public void RedrawItem(CharacterCardsOfferStoreItemUI tile)
    {
        if ((tile.OfferData is not { IsStarted: true }) && CardOffers is { } system)
        {
            var free = system.GetAllActiveOffers()
                .FirstOrDefault(o => !_characterCardsOffers.Any(t => t.OfferData?.Config.OfferId == o.Config.OfferId));
            if (free != null) tile.Init(free, system.InAppOffer(free));
        }
        tile.Redraw();
    }

    /// <summary>The system records what is being bought and answers the result; the group starts it.</summary>
    public void OnPressedBuy(CharacterCardsOfferStoreItemUI tile)
    {
        if (tile.OfferData is not { } offer || CardOffers is not { } system || system.InAppOffer(offer) == null) return;
        _ = system.Purchase(offer);
    }

}

/// <summary>One card offer's tile: the card, how many pieces, the time left and the platform-coin price.</summary>
public class CharacterCardsOfferStoreItemUI : BaseUIBehaviour
{
    public BaseButton? _buyButton;
    public TextLabel? _timerText;
    public TextLabel? _cardsAmountText;
    public CardUI? _cardUi;
    public GameObject? _soldOutMark;

    [NonSerialized] private CardsModel? _cardFactory;
    [NonSerialized] private OfferData? _inApp;
    [NonSerialized] private CardData? _card;

    public event Action<CharacterCardsOfferStoreItemUI>? OnStatusChanged;
    public event Action<CharacterCardsOfferStoreItemUI>? OnPressedBuy;

    public CharacterCardsOfferData? OfferData { get; private set; }

    /// <summary>Timers and status changes redraw the tile only while the store is open.</summary>
    public bool IsWindowOpen { get; set; }

    public CardData? Card => _card;
    public bool Shown => GameObject.ActiveSelf;
    public string TimerText => _timerText?.Text ?? "";
    public string AmountText => _cardsAmountText?.Text ?? "";
    public string BuyText => _buyButton?.Text ?? "";
    public bool BuyEnabled => _buyButton?.Interactable == true;
    public bool SoldOutShown => _soldOutMark?.ActiveSelf == true;

    public void Init()
    {
        if (_buyButton != null) _buyButton.Callback = () => OnPressedBuy?.Invoke(this);
        GameObject.SetActive(false);
    }

    public void Init(CharacterCardsOfferData offerData, OfferData? inApp)
    {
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
        _card = (_cardFactory ??= Models.Get<CardsModel>())?.GetNewCard(config.CardId);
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
            float price = _inApp?.Config?.Price ?? 0;
            _buyButton.Text = "<sprite name=SelvaneCoin> " + price.ToString(CultureInfo.InvariantCulture);
            _buyButton.SetInteractable(!offer.IsSoldOut);
            if (_buyButton.Image != null) _buyButton.Image.Grayscale = offer.IsSoldOut;
        }
        RedrawTimer();
        _soldOutMark?.SetActive(offer.IsSoldOut);
        if (offer.IsSoldOut && _soldOutMark?.GetComponentInChildren<TextLabel>(true) is { } mark)
            mark.Text = Loc.Localized(CharacterCardsOffersSystem.SoldOutToken);
    }

    public void RedrawTimer()
    {
        if (!IsWindowOpen || _timerText == null || OfferData?.DoubleProgressData is not { } countdown) return;
        _timerText.Text = PrettyPrint.ToTimeStr(countdown.LeftValue, 3, true, true);
    }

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

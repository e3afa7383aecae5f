using System.Globalization;
using Engine.Logging;
using Framework.Models;
using Game.Base.Data;
using Game.Base.Enums;
using Game.Systems.Characters;
using Random = Framework.Tools.Random;

namespace Game.Systems.Store;

// The random card offers, drawn anew at every start once buying card pieces is unlocked; saved with the offers.
public partial class OfferModel
{
    public const int MAX_CARDS_COUNT = 3;

    [Inject] private CardsModel? _cards;

    private List<CharCardsOffer> _charCardsOffers = new();

    public IReadOnlyList<CharCardsOffer> CharCardsOffers => _charCardsOffers;

    /// <summary>The random card offers were drawn, or one was bought and is gone.</summary>
    public event Action? CardOffersChanged;

    /// <summary>
    /// Up to <see cref="MAX_CARDS_COUNT"/> offers, each for a different card of the collection (the starting
    /// card's row 0 excluded); fewer when the collection holds fewer such cards.
    /// </summary>
    public virtual void CardsOfferUpdate()
    {
        _charCardsOffers = new List<CharCardsOffer>();
        var candidates = (_cards?.Cards ?? new List<CardData>())
            .Where(c => c.Config is { Id: > 0 }).ToList();
        for (int index = 0; index < MAX_CARDS_COUNT && candidates.Count > 0; index++)
        {
            var card = Random.RandomValue(candidates)!;
            candidates.Remove(card);
            _charCardsOffers.Add(new CharCardsOffer(Balance).UpdateOffer(index, card));
        }
        CardOffersChanged?.Invoke();
    }

    /// <summary>
    /// Buys a random card offer: its pieces of the card for its hard-currency price, granted once the spend went
    /// through, and the offer is used up until the next draw. An offer of no pieces, one no longer drawn, or one
    /// without a price (a content fault the balance check names) is not sold.
    /// </summary>
    public async Task<ActionResult> BuyCardOffer(CharCardsOffer offer)
    {
        var game = _game;
        if (offer is not { Count: > 0, Card: { } card } || game == null || !_charCardsOffers.Contains(offer)) return ActionResult.Refused;
        if (!(offer.Price > 0))
        {
            Log.Error($"Random card offer {offer.Id} of card {card.Id} ({offer.CardQuality}) has no price; it is not sold");
            return ActionResult.Refused;
        }
        if (!await game.IsEnoughHardCurrency(offer.Price)) return ActionResult.NotEnough(GameParamType.Hard);
        if (!_charCardsOffers.Contains(offer)) return ActionResult.Refused;
        if (!await game.SpendHard(offer.Price, TransactionPlace.StoreCards, card.Id.ToString(CultureInfo.InvariantCulture))) return ActionResult.Failed;
        _charCardsOffers.Remove(offer);
        game.ClaimCard(card.Id, offer.Count);
        CardOffersChanged?.Invoke();
        return ActionResult.Done;
    }

    private void UpdateCardOffersAtStart()
    {
        if (_game?.Flags.Has(GameFlag.BuyingCardPartsUnlocked) == true) CardsOfferUpdate();
    }
}

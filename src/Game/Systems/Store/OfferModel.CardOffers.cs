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

    private List<CharCardsOffer> _charCardsOffers = new();

    public IReadOnlyList<CharCardsOffer> CharCardsOffers => _charCardsOffers;

    /// <summary>
    /// Up to <see cref="MAX_CARDS_COUNT"/> offers, each for a different card of the collection (the starting
    /// card's row 0 excluded); fewer when the collection holds fewer such cards.
    /// </summary>
    public virtual void CardsOfferUpdate()
    {
        _charCardsOffers = new List<CharCardsOffer>();
        var candidates = (Models.Get<CardsModel>()?.Cards ?? new List<CardData>())
            .Where(c => c.Config is { Id: > 0 }).ToList();
        for (int index = 0; index < MAX_CARDS_COUNT && candidates.Count > 0; index++)
        {
            var card = Random.RandomValue(candidates)!;
            candidates.Remove(card);
            _charCardsOffers.Add(new CharCardsOffer().UpdateOffer(index, card));
        }
    }

    private void UpdateCardOffersAtStart()
    {
        if (Game?.Flags.Has(GameFlag.BuyingCardPartsUnlocked) == true) CardsOfferUpdate();
    }
}

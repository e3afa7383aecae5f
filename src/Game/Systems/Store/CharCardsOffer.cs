using Engine.Json;
using Game.Base.Balance;
using Game.Base.Data;
using Random = Framework.Tools.Random;

namespace Game.Systems.Store;

/// <summary>
/// One random card offer: a few pieces of one card at a drawn quality, priced in hard currency by that quality.
/// The quality belongs to the offer alone; the card's own balance row is left as it is.
/// </summary>
[Serializable]
public class CharCardsOffer
{
    [SerializeField] private int _id;
    [SerializeField] private CardData? _card;
    [SerializeField] private CardQuality _cardQuality;
    [SerializeField] private float _price;
    [SerializeField] private int _count;
    // not stored: the prices are read when the offer is drawn
    private readonly GameBalance? _balance;

    /// <summary>An offer as the save reads it back.</summary>
    public CharCardsOffer() { }

    /// <summary>An offer to draw, priced from <paramref name="balance"/>.</summary>
    public CharCardsOffer(GameBalance? balance) => _balance = balance;

    public int Id => _id;
    public CardData? Card => _card;
    public CardQuality CardQuality => _cardQuality;
    public float Price => _price;
    public int Count => _count;

    /// <summary>Draws the offer for that card: Common, Rare or Epic, 1 to 4 pieces, the quality's piece price for each.</summary>
    public CharCardsOffer UpdateOffer(int index, CardData cardData)
    {
        _card = cardData;
        _id = index;
        _cardQuality = (CardQuality)Random.Range(0, 3);
        _count = Random.Range(1, 5);
        _price = GetQualityPrice() * _count;
        return this;
    }

    /// <summary>The hard-currency price of one piece at the offer's quality.</summary>
    public float GetQualityPrice()
    {
        var balance = _balance;
        if (balance == null) return 0;
        return _cardQuality switch
        {
            CardQuality.Rare => balance.RareCardPrice,
            CardQuality.Epic => balance.EpicCardPrice,
            CardQuality.Legendary => balance.LegendaryCardPrice,
            CardQuality.Common => balance.CommonCardPrice,
            _ => 0,
        };
    }
}

using Engine.Logging;
using Framework.Models;
using Game.Base.Balance;
using Game.Base.Data;
using Game.Base.Enums;
using Game.Systems.Meta;
using Game.Systems.Store;
using Random = Framework.Tools.Random;

namespace Game.Systems.Characters;

// The card draws of boxes. Every draw grants what it gives at once; the box window only shows it afterwards.
public partial class CardsModel
{
    public static readonly CardQuality[] DrawOrder = [CardQuality.Common, CardQuality.Rare, CardQuality.Epic, CardQuality.Legendary];

    [NonSerialized, Inject] private GameModel? _gameModel;
    [NonSerialized, Inject] private GachaOfferSystem? _gachaOffers;

    private GameBalance? Balance => _gameModel?.Balance ?? GameBalance.Instance;

    private int CurrentStreet => _gameModel?.GetCurrentRegion() ?? Game?.CurrentRegion ?? 1;

    private bool TutorialRunning => _gameModel?.Flags.Has(GameFlag.TutorialRunning) == true;

    // gacha cards drop from the ordinary boxes only while no gacha offer runs
    private bool GachaActive => _gachaOffers?.Config != null;

    /// <summary>The card boxes' draw: per box one roll per quality, in <see cref="DrawOrder"/>.</summary>
    public List<BoxReward> GenerateCardRewards(int boxId, int count)
    {
        var rewards = new List<BoxReward>();
        var config = Balance?.Boxes.Find(b => b.Id == boxId);
        if (config == null)
        {
            Log.Warning($"Card box {boxId} has no balance row: it holds no cards");
            return rewards;
        }
        for (int box = 0; box < count; box++)
            foreach (var quality in DrawOrder)
                if (GenerateCardByQuality(boxId, quality, config) is { } reward) rewards.Add(reward);
        return rewards;
    }

    /// <summary>
    /// One quality's roll: it passes when a whole roll in [0, 100) is below the quality's percent chance, so a
    /// chance of 0 never passes and 100 always does; then pieces of a card of the box's pool, granted at once.
    /// </summary>
    public BoxReward? GenerateCardByQuality(int boxId, CardQuality quality, BoxConfig boxConfig)
    {
        int roll = Random.Range(0, 100);
        if (roll >= Chance(boxConfig, quality)) return null;
        int pieces = RangeOrMin(boxConfig.ItemCardsMin, boxConfig.ItemCardsMax + 1);
        if (pieces <= 0) return null;
        int id = GetRandomCardId(boxId, quality);
        if (id <= 0) return null;
        var card = AddCard(id, pieces, true);
        return card == null ? null : new BoxReward { Type = GameParamType.Card, Card = card, Amount = pieces };
    }

    public static float Chance(BoxConfig box, CardQuality quality) => quality switch
    {
        CardQuality.Common => box.CommonItemChance,
        CardQuality.Rare => box.RareItemChance,
        CardQuality.Epic => box.EpicItemChance,
        _ => box.LegendaryItemChance,
    };

    /// <summary>A card of the box's pool for that quality picked uniformly; -1 when the balance has no such card or the pool is empty.</summary>
    public int GetRandomCardId(int boxId, CardQuality quality)
    {
        var rows = Balance?.Cards;
        if (rows == null || !rows.Exists(r => r.CardQuality == quality)) return -1;
        var pool = GetCardsForBox(boxId, quality);
        return pool.Count == 0 ? -1 : Random.RandomValue(pool)!.Id;
    }

    /// <summary>
    /// The cards a box can give of a quality. On the first three streets boxes 1 and 23 first give the street's own
    /// card (the first row of that street) until it is owned, whatever quality was rolled.
    /// </summary>
    public List<MarauderCardConfig> GetCardsForBox(int boxId, CardQuality quality)
    {
        var rows = Balance?.Cards ?? new List<MarauderCardConfig>();
        int street = CurrentStreet;
        if (boxId is 1 or 23 && street <= 3
            && rows.Find(r => r.Region == street) is { } streetCard && GetCard(streetCard.Id) == null)
            return [streetCard];
        bool gachaActive = GachaActive;
        bool Ordinary(MarauderCardConfig r) => r.BoxDrop || (!gachaActive && r.GachaDrop);
        Func<MarauderCardConfig, bool>? admits = boxId switch
        {
            1 or 23 => r => r.Box1Weight > 0 && Ordinary(r) && r.Region <= street,
            2 => r => r.Box2Weight > 0 && Ordinary(r),
            3 => r => r.Box3Weight > 0 && Ordinary(r),
            42 => r => r.Box1Weight > 0 && r.GachaDrop,
            43 => r => r.Box2Weight > 0 && r.GachaDrop,
            44 => r => r.Box3Weight > 0 && r.GachaDrop,
            _ => null,
        };
        return admits == null ? new List<MarauderCardConfig>() : rows.Where(r => r.CardQuality == quality && admits(r)).ToList();
    }

    /// <summary>
    /// The older card draw: the first card of the receive queue, else a card of the box's weighted pool, else (and
    /// while the tutorial runs) one piece of card 1 for box 1 or of card 2 for any other box.
    /// </summary>
    public List<BoxReward> GenerateLegacyCardRewards(int boxId, int count)
    {
        var rewards = new List<BoxReward>();
        int street = CurrentStreet;
        var rows = Balance?.Cards ?? new List<MarauderCardConfig>();
        for (int box = 0; box < count; box++)
        {
            if (GetStoreReceiveCard() is { } queued)
            {
                RemoveStoreReceiveCard();
                var received = AddCard(queued.Id, queued.Id == 5 ? 2 : 1, true);
                if (received != null) rewards.Add(CardReward(received, 1));
                continue;
            }
            var pool = rows.Where(r => !r.DefaultCard && boxId switch
            {
                1 => r.Box1Weight > 0 && r.Region <= street,
                2 => r.Box2Weight > 0 && r.Region <= street,
                3 => r.Box3Weight > 0 && (count >= 3 || r.Region <= street),
                _ => false,
            }).ToList();
            int index = GetRandomCardIndex(pool, boxId);
            if (TutorialRunning || index == -1)
            {
                if (AddCard(boxId == 1 ? 1 : 2, 1, true) is { } fallback) rewards.Add(CardReward(fallback, 1));
                continue;
            }
            var row = pool[index];
            int amount = GetCardAmount(row.CardQuality);
            if (AddCard(row.Id, amount, true) is { } card) rewards.Add(CardReward(card, amount));
        }
        return rewards;
    }

    /// <summary>
    /// A weighted pick: r is a whole number from the smallest weight up to the sum less one, and the index is the
    /// first whose weight reaches r less the weights before it; -1 for no rows.
    /// </summary>
    public static int GetRandomCardIndex(List<MarauderCardConfig> rows, int boxId)
    {
        if (rows.Count == 0) return -1;
        var weights = rows.Select(r => BoxWeight(r, boxId)).ToList();
        int total = weights.Sum();
        int r = RangeOrMin(weights.Min(), total);
        int before = 0;
        for (int i = 0; i < weights.Count; i++)
        {
            if (weights[i] >= r - before) return i;
            before += weights[i];
        }
        return rows.Count - 1;
    }

    public static int BoxWeight(MarauderCardConfig row, int boxId) => boxId switch
    {
        1 => row.Box1Weight,
        2 => row.Box2Weight,
        3 => row.Box3Weight,
        _ => 0,
    };

    /// <summary>Pieces of one older draw: 1 on the first three streets, then more the rarer the card is not and the further the street.</summary>
    public int GetCardAmount(CardQuality quality)
    {
        int street = CurrentStreet;
        if (street < 4) return 1;
        int most = quality switch
        {
            CardQuality.Legendary => 2,
            CardQuality.Epic => 4,
            _ => street <= 8 ? 6 : 9,
        };
        return Random.Range(1, most + 1);
    }

    private static BoxReward CardReward(CardData card, int amount) => new() { Type = GameParamType.Card, Card = card, Amount = amount };

    /// <summary>A whole number from min up to max - 1; min itself when the row's ends leave no room (equal or reversed).</summary>
    public static int RangeOrMin(int min, int max) => max <= min ? min : Random.Range(min, max);
}

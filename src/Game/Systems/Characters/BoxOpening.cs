using Engine.Logging;
using Game.Base.Balance;
using Game.Base.Data;
using Game.Base.Enums;
using Game.Systems.Meta;
using Game.Systems.Runner;
using Game.Systems.Store;

namespace Game.Systems.Characters;

/// <summary>
/// What opening some boxes of one kind gives, drawn and granted in one go before anything is shown, so a reveal cut
/// short loses nothing. The box's id picks its family (<see cref="BoxFamilies"/>): card boxes give Tokens and card pieces, item boxes items and
/// crafting dust, any other id the older card draw. Owned boxes are taken from the offer's count; boxes paid for
/// just now are not.
/// </summary>
public sealed class BoxOpening
{
    /// <summary>The dust items of item boxes, Common to Legendary.</summary>
    public static readonly int[] DustIds = [1000, 1001, 1002, 1003];

    private readonly List<BoxReward> _rewards = new();
    private readonly GameModel? _game;
    private readonly CardsModel? _cards;
    private readonly InventorySystem? _inventory;

    /// <param name="game">Grants what is neither a card nor an item; its balance holds the boxes' rows.</param>
    /// <param name="cards">Draws and grants the cards.</param>
    /// <param name="inventory">Makes the items.</param>
    public BoxOpening(OfferData offer, int count, GameModel? game, CardsModel? cards, InventorySystem? inventory)
    {
        Offer = offer;
        Count = count;
        _game = game;
        _cards = cards;
        _inventory = inventory;
    }

    public OfferData Offer { get; }

    public int Count { get; }

    /// <summary>Every line won, in the order drawn; none of 0 or less.</summary>
    public IReadOnlyList<BoxReward> Rewards => _rewards;

    private GameBalance? Balance => _game?.Balance ?? GameBalance.Instance;

    /// <summary>
    /// Grants the ready rewards (each at least 1; cards and items here, the rest through the reward dispatch with its
    /// own window), then, without ready rewards or with <paramref name="combineRewards"/>, draws the boxes.
    /// </summary>
    public IReadOnlyList<BoxReward> Open(IReadOnlyList<GameItem>? ready, TransactionPlace place, bool combineRewards)
    {
        _rewards.Clear();
        if (ready != null)
        {
            foreach (var item in ready) GrantReady(item, place);
            _rewards.RemoveAll(r => r.Amount <= 0);
        }
        if (ready == null || combineRewards) DrawBoxes();
        return _rewards;
    }

    private void GrantReady(GameItem item, TransactionPlace place)
    {
        int amount = Math.Max(1, item.AmountInt);
        switch (item.Type)
        {
            case GameParamType.Card:
                if (_cards?.AddCard(item.Id, amount, true) is { } card)
                    _rewards.Add(new BoxReward { Type = GameParamType.Card, Card = card, Amount = amount });
                break;
            case GameParamType.InventoryItem:
                Base.Data.Inventory.InventoryItem? made = null;
                for (int i = 0; i < amount; i++) made = _inventory?.AddItem(item.Id, 1) ?? made;
                if (made != null) _rewards.Add(new BoxReward { Type = GameParamType.InventoryItem, Item = made, Amount = amount });
                break;
            default:
                _game?.ClaimRewards(item, place);
                _rewards.Add(new BoxReward { Type = item.Type, Amount = amount });
                break;
        }
    }

    /// <summary>Every box's draw by its family, then the opened boxes leave the count when that many are owned.</summary>
    public void DrawBoxes()
    {
        int id = Offer.Id;
        var family = BoxFamilies.Of(id);
        bool needsRow = family != BoxFamily.Legacy;
        var config = Balance?.Boxes.Find(b => b.Id == id);
        if (needsRow && config == null)
        {
            // nothing can be drawn: the owned boxes stay owned
            Log.Error($"Error: box with id [{id}] not exist");
            return;
        }
        for (int box = 0; box < Count; box++)
        {
            if (family == BoxFamily.Item) DrawItemBox(config!);
            else if (family != BoxFamily.Legacy) DrawCardBox(config!);
            else
                foreach (var reward in _cards?.GenerateLegacyCardRewards(id, 1) ?? [])
                    if (reward.Amount > 0) _rewards.Add(reward);
        }
        _rewards.RemoveAll(r => r.Amount <= 0);
        if (Offer.Count >= Count) Offer.Change(-Count);
    }

    private void DrawCardBox(BoxConfig config)
    {
        var game = _game;
        int tokens = CardsModel.RangeOrMin(config.TokensMin, config.TokensMax);
        game?.AddTokens(tokens);
        List(GameParamType.Tokens, tokens);

        var cards = _cards;
        if (cards == null) return;
        if (game?.Flags.Has(GameFlag.TutorialRunning) == true)
        {
            // the tutorial's box gives the first card, nothing drawn; its step tops the Tickets up itself
            if (cards.AddCard(1, 1, true) is { } first) AddCard(new BoxReward { Type = GameParamType.Card, Card = first, Amount = 1 });
            return;
        }
        int tickets = CardsModel.RangeOrMin(config.TicketsMin, config.TicketsMax);
        game?.AddTickets(tickets);
        List(GameParamType.Tickets, tickets);
        foreach (var reward in cards.GenerateCardRewards(Offer.Id, 1))
            if (reward.Amount > 0) AddCard(reward);
    }

    // one line per currency, however many boxes were opened
    private void List(GameParamType type, int amount)
    {
        if (_rewards.Find(r => r.Type == type) is { } shown) shown.Amount += amount;
        else if (amount > 0) _rewards.Add(new BoxReward { Type = type, Amount = amount });
    }

    private void AddCard(BoxReward reward)
    {
        var same = _rewards.Find(r => r.Type == GameParamType.Card && r.Card != null && r.Card.Id == reward.Card?.Id);
        if (same != null) same.Amount += reward.Amount;
        else _rewards.Add(reward);
    }

    private void DrawItemBox(BoxConfig config)
    {
        var inventory = _inventory;
        if (inventory == null) return;
        foreach (var reward in inventory.GenerateInventoryRewards(Offer.Id, 1))
            if (reward.Amount > 0) _rewards.Add(reward);
        (int Min, int Max)[] dust =
        [
            (config.CommonDustMin, config.CommonDustMax), (config.RareDustMin, config.RareDustMax),
            (config.EpicDustMin, config.EpicDustMax), (config.LegendaryDustMin, config.LegendaryDustMax),
        ];
        for (int i = 0; i < DustIds.Length; i++)
        {
            int n = CardsModel.RangeOrMin(dust[i].Min, dust[i].Max);
            if (n <= 0) continue;
            var item = inventory.AddItem(DustIds[i], n);
            if (item == null) continue;
            var same = _rewards.Find(r => r.Type == GameParamType.InventoryItem && r.Item?.Config.Id == DustIds[i]);
            if (same != null) same.Amount += n;
            else _rewards.Add(new BoxReward { Type = GameParamType.InventoryItem, Item = item, Amount = n });
        }
    }
}

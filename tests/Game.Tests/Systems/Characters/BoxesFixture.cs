using Framework.Models;
using Framework.Tools;
using Random = Framework.Tools.Random;
using Game.Base.Balance;
using Game.Base.Clock;
using Game.Base.Data;
using Game.Base.Enums;
using Game.Systems.Characters;
using Game.Systems.Store;
using Game.Tests.Systems.Runner;
using Game.Tests.Systems.Store;
using static Game.Tests.Systems.Store.TemporaryOffersSystemTests;

namespace Game.Tests.Systems.Characters;

/// <summary>
/// The real card, inventory, gacha and game models for box openings, on street 1 with a seeded random. Cards:
/// 1 the starting card (street 1), 2 Common (street 1), 3 Common (street 2), 4 Rare, 5 Epic, 6 Legendary (street 1,
/// all boxes), 7 Epic that only gacha drops (street 1, all boxes). Box rows: 1, 2, 3, 23, 42 to 44 and 7 give 5 to 9
/// Tokens and 1 to 3 pieces per passing quality, Common and Rare always, Epic and Legendary never; item box 4 always
/// Common with 2 to 3 dust of item 1000.
/// </summary>
internal sealed class BoxesFixture : IDisposable
{
    public const int GachaOfferId = 90;

    public BoxesFixture()
    {
        Random.SetSeed(7);
        var balance = Inventory.Balance;
        SingletonAsset.Loader = (name, type) => type == typeof(GameBalance) ? balance : SingletonAsset.LoadShipped(name, type);
        GameBalance.Init();
        balance.Cards.AddRange(
        [
            Card(1, CardQuality.Common, 1, isDefault: true),
            Card(2, CardQuality.Common, 1),
            Card(3, CardQuality.Common, 2),
            Card(4, CardQuality.Rare, 1),
            Card(5, CardQuality.Epic, 1),
            Card(6, CardQuality.Legendary, 1),
            Card(7, CardQuality.Epic, 1, boxDrop: false, gachaDrop: true),
        ]);
        foreach (int id in new[] { 1, 2, 3, 23, 42, 43, 44, 7 })
            balance.Boxes.Add(new BoxConfig { Id = id, ItemCardsMin = 1, ItemCardsMax = 3, TokensMin = 5, TokensMax = 10, CommonItemChance = 100, RareItemChance = 100 });
        balance.Boxes.Add(new BoxConfig { Id = 4, CommonItemChance = 1, CommonDustMin = 2, CommonDustMax = 4 });
        foreach (var row in balance.InventoryItems) row.Box1Weight = 1;
        balance.Offers.Add(StoreFixture.Offer(GachaOfferId, GameParamType.Gacha, GameParamType.Hard, 120, 5));

        Models.Add<CardsModel>(Cards, true);
        Models.Add(Temporary, false);
        Models.Add(Gacha, false);
        Models.InjectDependencies();
        Cards.Init();
        Cards.Start();
        Gacha.Init();
        Game.InitGameData();
        Game.SetGameData(1);
    }

    public InventoryFixture Inventory { get; } = new();
    public CardsModel Cards { get; } = new();
    public TemporaryOffersSystem Temporary { get; } = new();
    public GachaOfferSystem Gacha { get; } = new();
    public Game.Systems.Meta.GameModel Game => Inventory.Meta.Game;
    public GameBalance Balance => Inventory.Balance;

    public static MarauderCardConfig Card(int id, CardQuality quality, int street, bool isDefault = false, bool boxDrop = true, bool gachaDrop = false) =>
        new()
        {
            Id = id, Name = "card_" + id, CardQuality = quality, Region = street, DefaultCard = isDefault, BoxDrop = boxDrop, GachaDrop = gachaDrop,
            Box1Weight = 1, Box2Weight = 1, Box3Weight = 1,
        };

    public BoxConfig Box(int id) => Balance.Boxes.Find(b => b.Id == id)!;

    /// <summary>The box rows of balance.json, read apart from the fixture's balance.</summary>
    public static List<BoxConfig> ShippedBoxes() =>
        ((GameBalance)SingletonAsset.LoadShipped("GameBalance", typeof(GameBalance))!).Boxes;

    public OfferData Offer(int id, int owned = 0) => new() { id = id, count = owned };

    /// <summary>Opens boxes as the window does: drawn and granted at once.</summary>
    public IReadOnlyList<BoxReward> Open(int id, int count = 1, OfferData? offer = null, List<GameItem>? ready = null) =>
        new BoxOpening(offer ?? Offer(id), count, Game, Cards, Inventory.Inventory).Open(ready, TransactionPlace.None, true);

    /// <summary>The gacha offer running from a while ago for an hour.</summary>
    public void RunGacha()
    {
        MainTimeSystem.TimeNow = Now;
        Temporary.ReadSchedule(Answer((GachaOfferId, -10, 3600)));
        Gacha.Init();
        Assert.NotNull(Gacha.Config);
    }

    public double Tokens => Game.CurrentData!.GetParam(GameParamType.Tokens).Value.ToDouble();

    public int Pieces(int card) => Cards.GetNewCard(card)!.Amount;

    public CardData Owned(int card) => Cards.AddCard(card, 1, false)!;

    public void Dispose()
    {
        SingletonAsset.Loader = null;
        Inventory.Dispose();
    }
}

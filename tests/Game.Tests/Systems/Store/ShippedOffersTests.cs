/*
 * Checks the shipped offer table against what the code and the other tables expect of it: ids with
 * a fixed role, box and boost rows, store tiles, card offers and localized texts. The constructor
 * loads the balance anew through static state and Dispose clears the progression source. Most
 * tests walk a table and look up its counterpart by id, so a failure usually means that a balance
 * or localization row has to change along with an id in the code.
 */
using Engine.Assets;
using Framework.Tools;
using Game.Base.Balance;
using Game.Base.Enums;
using Game.Base.Numbers;
using Game.Interface.Windows.Store;
using Game.Interface.Windows.Store.Shop;
using Game.Systems.Store;
using Table = Game.Base.Texts.LocalizationsContainer;

namespace Game.Tests.Systems.Store;

/// <summary>The shipped offer rows against the ids the game gives a fixed meaning, the card offers they pay for, and their texts.</summary>
public sealed class ShippedOffersTests : IDisposable
{
    private readonly GameBalance _balance;

    public ShippedOffersTests()
    {
        // Cleared before Init, so a loader set by another test does not supply the balance.
        SingletonAsset.Loader = null;
        GameBalance.Init();
        _balance = GameBalance.Instance ?? throw new InvalidOperationException("balance.json did not load");
    }

    public void Dispose() => ProgressionTable.SetSource(null);

    /// <summary>
    /// Throws when the id is missing or occurs twice, so callers need no check of their own.
    /// </summary>
    private OfferConfig Row(int id) => _balance.Offers.Single(o => o.Id == id);

    [Fact]
    public void Every_shipped_box_offer_is_of_the_family_its_type_says_and_has_its_box_row()
    {
        var boxes = _balance.Offers.Where(o => o.Type is GameParamType.Box or GameParamType.ItemBox).ToList();
        // Assert.All passes on an empty list, so this guards against a balance with no boxes at
        // all.
        Assert.NotEmpty(boxes);
        Assert.All(boxes, o =>
        {
            // Both families are compared as yes or no, so a row must be in its own and out of the
            // other: offer 4 is an ItemBox, so IsItemBox must be true and IsCardBox false.
            Assert.Equal(o.Type == GameParamType.ItemBox, BoxFamilies.IsItemBox(o.Id));
            Assert.Equal(o.Type == GameParamType.Box, BoxFamilies.IsCardBox(o.Id));
            Assert.Contains(_balance.Boxes, b => b.Id == o.Id);
        });
    }

    [Theory]
    // the card boxes, the item boxes, the free offers and the starter offer
    [InlineData(1, GameParamType.Box)]
    [InlineData(2, GameParamType.Box)]
    [InlineData(3, GameParamType.Box)]
    [InlineData(4, GameParamType.ItemBox)]
    [InlineData(5, GameParamType.ItemBox)]
    [InlineData(6, GameParamType.ItemBox)]
    [InlineData(22, GameParamType.Hard)]
    [InlineData(23, GameParamType.Box)]
    [InlineData(24, GameParamType.RunnerSpin)]
    [InlineData(200, GameParamType.Offer)]
    public void Offers_with_a_fixed_meaning_sell_what_it_says(int id, GameParamType type)
    {
        var row = Row(id);
        Assert.Equal(type, row.Type);
        // The extra demands depend on the id: 1 to 6 need a box row, 22 to 24 a timer, and 200 a
        // hud place, a running time, a limited count and at least one reward.
        if (id is >= 1 and <= 6) Assert.Contains(_balance.Boxes, b => b.Id == id);
        if (id is 22 or 23 or 24) Assert.True(row.Timer > 0, "a free offer waits between claims");
        if (id == 200) Assert.True(row is { HudOffer: true, Timer: > 0, MaxCount: > 0 } && row.Rewards.Count > 0);
    }

    [Fact]
    public void Ids_are_unique_and_no_other_offer_uses_the_fixed_ones()
    {
        Assert.Equal(_balance.Offers.Count, _balance.Offers.Select(o => o.Id).Distinct().Count());
        // Ids the game treats specially; a new hard currency pack must take a number outside this
        // list.
        int[] fixedIds = [1, 2, 3, 4, 5, 6, 22, 23, 24, 42, 43, 44, 200, 500, 501, 502, 503, 504];
        // Only packs that sell Hard for SelvaneGold are held to the list. The rightful owners of
        // these ids are of another type or price: offer 22 also sells Hard, so its price type is
        // what lets it pass.
        Assert.DoesNotContain(_balance.Offers, o => o.Type == GameParamType.Hard && o.PriceType == GameParamType.SelvaneGold && fixedIds.Contains(o.Id));
    }

    [Fact]
    public void Every_offer_has_its_name_and_description_in_every_language_and_the_card_offers_their_sold_out_toast()
    {
        Assert.True(Assets.TryLoadText("localization.json", out var json));
        // Tokens are compared in lower case. ToDictionary throws on a repeated key, so two tokens
        // that differ only in case fail the test here.
        var texts = Table.FromJson(json).Localization.ToDictionary(r => r.Token.ToLowerInvariant(), r => r.Translations);
        // Empty names and descriptions are allowed and skipped, and texts shared by several offers
        // are checked once.
        var tokens = _balance.Offers.SelectMany(o => new[] { o.Name, o.Description }).Where(t => t.Length > 0).Distinct()
            .Append(CharacterCardsOffersSystem.SoldOutToken);
        Assert.All(tokens, token =>
        {
            Assert.True(texts.TryGetValue(token.ToLowerInvariant(), out var row), $"no text for {token}");
            Assert.All(row!, t => Assert.False(string.IsNullOrWhiteSpace(t), token));
        });
    }

    [Fact]
    public void Every_boost_the_store_sells_runs_a_global_boost_row_or_adds_the_hours_its_title_says()
    {
        Assert.True(Assets.TryLoadText("localization.json", out var json));
        var texts = Table.FromJson(json).Localization.Select(r => r.Token.ToLowerInvariant()).ToHashSet();
        foreach (int id in StoreWindow.BoostIds.Concat(StoreWindow.OfflineIds))
        {
            var row = Row(id);
            // Exactly one reward is allowed, and its type decides which of the two branches
            // applies.
            var reward = Assert.Single(row.Rewards);
            // a pack that can be bought once goes with its first sale; the offline hours can be bought again
            if (reward.Type == GameParamType.Boost)
            {
                // For a boost the reward's amount is not a quantity but the id of the boost row to
                // run.
                var boost = _balance.Boosts.Single(b => b.Id == reward.AmountInt);
                Assert.True(boost is { IsGlobal: true, Param: GameParamType.BuildingIncome, BoostSourceType: BoostSourceType.None });
                // K is a multiplier and the title shows a percentage: a K of 1.5 gives (1.5 - 1) *
                // 100 = 50, which must match the row's Amount to three decimals.
                Assert.Equal(row.Amount, (boost.K - 1) * 100, 3);
                Assert.Equal(1, row.MaxCount);
            }
            else
            {
                Assert.Equal(GameParamType.MaxOfflineTime, reward.Type);
                // The title counts hours and the reward seconds: an Amount of 2 needs a reward of
                // 7200.
                Assert.Equal(row.Amount * 3600, reward.Amount);
            }
            Assert.True(row is { Type: GameParamType.Offer, PriceType: GameParamType.SelvaneGold, SaveData: true, Price: > 0 });
            // These tokens are built from the id, so a new boost or offline pack needs both texts
            // under its own number.
            Assert.Contains("pack_name_" + id, texts);
            Assert.Contains("pack_desc_" + id, texts);
        }
    }

    [Fact]
    public void Every_tile_of_the_store_has_its_offer_row()
    {
        // Joins the id lists the store window builds its tiles from; an id added there without a
        // balance row fails here.
        int[] tiles = [StoreWindow.StarterOfferId, .. StoreWindow.CardBoxIds, .. StoreWindow.ItemBoxIds, .. StoreWindow.HardIds,
            .. StoreWindow.PackIds, .. StoreWindow.CurrencyIds, .. StoreWindow.BoostIds, .. StoreWindow.OfflineIds, .. StoreWindow.SpinIds];
        Assert.All(tiles, id => Assert.Contains(_balance.Offers, o => o.Id == id));
        // the offers other systems start by their fixed ids
        Assert.All(PackMainWindowButton.HudOfferIds, id => Assert.Contains(_balance.Offers, o => o.Id == id && o.HudOffer));
    }

    [Fact]
    public void Every_card_offer_sells_a_known_card_over_a_readable_period_through_its_own_platform_pack()
    {
        Assert.NotEmpty(_balance.CharacterCardsOffers);
        // No offer id and no platform pack may be used by two card offers.
        Assert.Equal(_balance.CharacterCardsOffers.Count, _balance.CharacterCardsOffers.Select(r => r.OfferId).Distinct().Count());
        Assert.Equal(_balance.CharacterCardsOffers.Count, _balance.CharacterCardsOffers.Select(r => r.InAppId).Distinct().Count());
        Assert.All(_balance.CharacterCardsOffers, row =>
        {
            Assert.Contains(_balance.Cards, c => c.Id == row.CardId);
            Assert.True(row.CardsAmount > 0);
            // An unreadable date fails just as an end that is not after its start does.
            Assert.True(CharacterCardsOfferData.TryReadDate(row.StartDate, out var start) && CharacterCardsOfferData.TryReadDate(row.EndDate, out var end) && start < end);
            var inApp = _balance.Offers.Single(o => o.Id == row.InAppId);
            // the pieces come from the card offer: a pack that gave rewards of its own would pay twice
            Assert.True(inApp is { Type: GameParamType.Offer, PriceType: GameParamType.SelvaneGold, SaveData: true, Price: > 0 });
            Assert.Empty(inApp.Rewards);
        });
    }

    [Fact]
    public void Random_card_offers_are_unlocked_by_a_task_row_and_every_quality_they_draw_has_a_price()
    {
        // Without such a task nothing in the balance would unlock buying card pieces; which of a
        // task's four action slots holds it does not matter.
        Assert.Contains(_balance.Tasks, t => TaskActions(t).Contains(TaskAction.UnlockBuyingCardParts));
        Assert.All(BalanceCheck.DrawnCardPrices(_balance), p => Assert.True(p.Price > 0, $"{p.Quality} pieces are free"));
        Assert.DoesNotContain(BalanceCheck.Faults(_balance), f => f.Contains("CardPrice"));

        // Breaks the loaded balance on purpose, to show that Faults does report a zero price and
        // that its silence above means something. It has to come last, since the earlier checks
        // read the shipped prices.
        _balance.CommonCardPrice = 0;
        Assert.Contains(BalanceCheck.Faults(_balance), f => f.Contains("CommonCardPrice is 0"));
    }

    /// <summary>
    /// Gathers the four moments at which a task can run an action, so a search covers them all.
    /// </summary>
    private static TaskAction[] TaskActions(Tasks t) => [t.ActionStart, t.ActionCompleted, t.ActionFinish, t.ActionAfterReward];
}

/*
 * Checks the card offers in the shipped balance and localization files, so a bad row fails here
 * and not in play. The constructor loads the balance through static state, the tests compare its
 * tables with each other, and Dispose clears the progression source. The class is in the "Static"
 * collection because xunit does not run the tests of one collection in parallel.
 */
using Engine.Assets;
using Framework.Tools;
using Game.Base.Balance;
using Game.Base.Enums;
using Game.Base.Numbers;
using Game.Systems.Store;
using Table = Game.Base.Texts.LocalizationsContainer;

namespace Game.Tests.Systems.Store;

/// <summary>The shipped card-offer rows against the offers that pay for them and the cards they sell.</summary>
[Collection("Static")]
public sealed class ShippedCardOffersTests : IDisposable
{
    private readonly GameBalance _balance;

    public ShippedCardOffersTests()
    {
        // The loader is cleared before Init, so one left behind by another test does not decide
        // what is loaded.
        SingletonAsset.Loader = null;
        GameBalance.Init();
        _balance = GameBalance.Instance ?? throw new InvalidOperationException("balance.json did not load");
    }

    public void Dispose() => ProgressionTable.SetSource(null);

    [Fact]
    public void Every_card_offer_sells_a_known_card_over_a_readable_period_through_its_own_platform_pack()
    {
        Assert.NotEmpty(_balance.CharacterCardsOffers);
        // Equal counts mean no duplicates: each offer id occurs once, and no two card offers share
        // a platform pack.
        Assert.Equal(_balance.CharacterCardsOffers.Count, _balance.CharacterCardsOffers.Select(r => r.OfferId).Distinct().Count());
        Assert.Equal(_balance.CharacterCardsOffers.Count, _balance.CharacterCardsOffers.Select(r => r.InAppId).Distinct().Count());
        Assert.All(_balance.CharacterCardsOffers, row =>
        {
            Assert.Contains(_balance.Cards, c => c.Id == row.CardId);
            Assert.True(row.CardsAmount > 0);
            // Both dates must be readable, and the end strictly later than the start.
            Assert.True(CharacterCardsOfferData.TryReadDate(row.StartDate, out var start) && CharacterCardsOfferData.TryReadDate(row.EndDate, out var end) && start < end);
            // Single fails on a missing pack as well as on a doubled id.
            var inApp = _balance.Offers.Single(o => o.Id == row.InAppId);
            // the pieces come from the card offer: a pack that gave rewards of its own would pay twice
            Assert.True(inApp is { Type: GameParamType.Offer, PriceType: GameParamType.SelvaneGold, SaveData: true, Price: > 0 });
            Assert.Empty(inApp.Rewards);
        });
    }

    [Fact]
    public void The_sold_out_toast_has_a_text_in_every_language()
    {
        Assert.True(Assets.TryLoadText("localization.json", out var json));
        var row = Table.FromJson(json).Localization.Single(r => r.Token == CharacterCardsOffersSystem.SoldOutToken);
        // Blank translations are not counted, so one empty language gives 8 and fails.
        Assert.Equal(9, row.Translations.Count(t => !string.IsNullOrWhiteSpace(t)));
    }
}

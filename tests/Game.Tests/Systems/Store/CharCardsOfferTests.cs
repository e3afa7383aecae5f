/*
 * Checks how OfferModel draws card offers at random, prices them, sells them for hard currency and
 * carries them through a save. Setup has a fixed order: the balance rows and the unlock flag go in
 * first, then Started, because the start draws offers if the flag is already set. Tests that need
 * a particular draw reseed the static Random and call CardsOfferUpdate again, which replaces the
 * current list. Purchases go through BuyCardOffer, and the pieces are then counted in the
 * collection that the fixture shares with the model.
 */
using Framework.Models;
using Game.Base.Balance;
using Game.Base.Data;
using Game.Base.Enums;
using Game.Systems.Store;
using Game.Tests.Systems.Characters;
using Random = Framework.Tools.Random;

namespace Game.Tests.Systems.Store;

/// <summary>The random card offers the real offers model draws from the real card collection, and their place in "INNAPP".</summary>
public sealed class CharCardsOfferTests : IDisposable
{
    private readonly CardOffersFixture _f = new();

    public CharCardsOfferTests()
    {
        // Each quality gets its own price per piece, so a wrong quality shows up as a wrong total.
        // Legendary is priced too, so its absence from the draws cannot come from a missing price.
        _f.Balance.CommonCardPrice = 20;
        _f.Balance.RareCardPrice = 50;
        _f.Balance.EpicCardPrice = 150;
        _f.Balance.LegendaryCardPrice = 400;
    }

    public void Dispose() => _f.Dispose();

    private OfferModel Offers => _f.Store.Offers;

    /// <summary>
    /// Replaces the fixture's card rows, so a test knows exactly which ids can be drawn. All rows
    /// are Epic, which lets a Common or Rare offer be told apart from its card's own quality. Call
    /// it before Started.
    /// </summary>
    private void Cards(params int[] ids)
    {
        _f.Balance.Cards.Clear();
        _f.Balance.Cards.AddRange(ids.Select(id => CardsFixture.Row(id, MarauderClass.Strength, CardQuality.Epic, 1)));
    }

    private void Unlocked() => _f.Store.Game.Flags.Set(GameFlag.BuyingCardPartsUnlocked, true);

    [Theory]
    [InlineData(0, Outcome.Done)]
    [InlineData(-1, Outcome.NotEnough)]
    public async Task An_offer_is_paid_in_hard_currency_before_its_pieces_are_granted_and_an_empty_one_is_not_sold(int spare, Outcome outcome)
    {
        Cards(0, 2, 3, 4, 12);
        Unlocked();
        _f.Started();
        CharCardsOffer? offer = null;
        // Redraws until an offer with a price turns up; seeds count up from 0, so the same offer
        // is found on each run.
        for (int seed = 0; offer == null; seed++)
        {
            Random.SetSeed(seed);
            Offers.CardsOfferUpdate();
            offer = Offers.CharCardsOffers.FirstOrDefault(o => o.Price > 0);
        }
        int card = offer.Card!.Id, before = _f.Pieces(card);
        // The exact price must be enough. Three Rare pieces cost 150: holding 150 leaves 0, while
        // a spare of -1 means holding 149, which stays untouched and grants nothing.
        double hard = offer.Price + spare;
        _f.Store.Game.GetParam(GameParamType.Hard).SetValue(hard);

        var result = await Offers.BuyCardOffer(offer);

        bool bought = outcome == Outcome.Done;
        Assert.Equal(outcome, result.Outcome);
        Assert.Equal(bought ? 0 : hard, _f.Store.Param(GameParamType.Hard));
        Assert.Equal(before + (bought ? offer.Count : 0), _f.Pieces(card));
        Assert.Equal(Outcome.Refused, (await Offers.BuyCardOffer(new CharCardsOffer())).Outcome);
    }

    [Fact]
    public void Each_start_offers_three_different_cards_at_a_drawn_quality_priced_per_piece()
    {
        Cards(0, 2, 3, 4, 12);
        Unlocked();
        _f.Started();
        var qualities = new HashSet<CardQuality>();
        var counts = new HashSet<int>();
        // Forty fixed seeds give 120 offers, enough for the two sets to collect each expected
        // quality and count while the result stays repeatable.
        for (int seed = 0; seed < 40; seed++)
        {
            Random.SetSeed(seed);
            Offers.CardsOfferUpdate();
            var offers = Offers.CharCardsOffers;
            // Offer ids are positions in the list, 0 to 2, and unrelated to the card ids.
            Assert.Equal([0, 1, 2], offers.Select(o => o.Id));
            Assert.Equal(3, offers.Select(o => o.Card!.Id).Distinct().Count());
            Assert.All(offers, o =>
            {
                // the starting card (row 0) is never offered, nor a Legendary quality
                Assert.NotEqual(0, o.Card!.Id);
                Assert.InRange(o.Count, 1, 4);
                // Two Rare pieces must cost 2 * 50 = 100. The -1 arm turns any other quality into
                // a negative total that no real price matches.
                float each = o.CardQuality switch { CardQuality.Common => 20, CardQuality.Rare => 50, CardQuality.Epic => 150, _ => -1 };
                Assert.Equal(each * o.Count, o.Price);
                Assert.Same(_f.Cards.GetNewCard(o.Card.Id), o.Card);
                // the drawn quality is the offer's: the card keeps its own
                Assert.Equal(CardQuality.Epic, o.Card.Config!.CardQuality);
            });
            qualities.UnionWith(offers.Select(o => o.CardQuality));
            counts.UnionWith(offers.Select(o => o.Count));
        }
        Assert.Equal([CardQuality.Common, CardQuality.Rare, CardQuality.Epic], qualities.Order());
        Assert.Equal([1, 2, 3, 4], counts.Order());
    }

    [Theory]
    [InlineData(new[] { 0, 5 }, 1)]
    [InlineData(new[] { 0, 2, 3 }, 2)]
    [InlineData(new[] { 0 }, 0)]
    public void Fewer_cards_than_offers_give_one_offer_per_card(int[] ids, int offers)
    {
        // Row 0 is left out of the draw, so { 0, 2, 3 } leaves two candidates and two offers, and
        // { 0 } leaves none.
        Cards(ids);
        Unlocked();
        _f.Started();
        Assert.Equal(offers, Offers.CharCardsOffers.Count);
        Assert.Equal(offers, Offers.CharCardsOffers.Select(o => o.Card!.Id).Distinct().Count());
    }

    [Fact]
    public void The_offers_are_saved_with_the_offers_and_drawn_anew_only_once_buying_pieces_is_unlocked()
    {
        Unlocked();
        _f.Started();
        // Pieces are added after the draw and before the snapshots below, so the saved card
        // records carry the amounts held at that moment.
        foreach (var card in _f.Cards.Cards) _f.Cards.AddCard(card.Id, 2, false);
        var drawn = Offers.CharCardsOffers.Select(o => (o.Id, o.Card!.Id, o.CardQuality, o.Price, o.Count)).ToList();
        var cards = Offers.CharCardsOffers.Select(o => (o.Card!.Id, o.Card.Level, o.Card.Amount)).ToList();
        string json = Offers.GetData().JsonData;

        // A second model stands for the next start. It is injected before Load, and the flag is
        // cleared so that Start keeps the loaded offers instead of drawing over them.
        var locked = new OfferModel();
        Models.Add(locked, true);
        Models.InjectModels(locked);
        _f.Store.Game.Flags.Set(GameFlag.BuyingCardPartsUnlocked, false);
        Assert.True(locked.Load(json));
        locked.Start();
        Assert.Equal(drawn, locked.CharCardsOffers.Select(o => (o.Id, o.Card!.Id, o.CardQuality, o.Price, o.Count)));
        // each card travels as its own save record
        Assert.Equal(cards, locked.CharCardsOffers.Select(o => (o.Card!.Id, o.Card.Level, o.Card.Amount)));
        Assert.All(cards, c => Assert.Equal(1, c.Level));

        Unlocked();
        // A fixed seed, 23757 for three offers, keeps the redraw repeatable. Afterwards each offer
        // must hold the collection's own card instance.
        Random.SetSeed(drawn.Count * 7919);
        locked.Start();
        Assert.Equal(3, locked.CharCardsOffers.Count);
        Assert.All(locked.CharCardsOffers, o => Assert.Same(_f.Cards.GetNewCard(o.Card!.Id), o.Card));
    }

    [Fact]
    public async Task A_bought_offer_is_used_up_and_one_without_a_price_is_not_sold()
    {
        // A zero price makes every Common offer one without a price, which is the case to be
        // refused.
        _f.Balance.CommonCardPrice = 0;
        Cards(0, 2, 3, 4, 12);
        Unlocked();
        _f.Started();
        for (int seed = 0; !Offers.CharCardsOffers.Any(o => o.CardQuality == CardQuality.Common); seed++)
        {
            Random.SetSeed(seed);
            Offers.CardsOfferUpdate();
        }
        int changes = 0;
        // Subscribed after the redraws so that they are not counted. The final count of 1 shows
        // that neither refusal raises the event.
        Offers.CardOffersChanged += () => changes++;
        var free = Offers.CharCardsOffers.First(o => o.CardQuality == CardQuality.Common);
        int card = free.Card!.Id, before = _f.Pieces(card);
        // Covers the dearest possible offer, four Epic pieces at 4 * 150 = 600, so a refusal
        // cannot come from too little currency.
        _f.Store.Game.GetParam(GameParamType.Hard).SetValue(1000);

        using (var log = new Engine.Logging.LogCapture())
        {
            Assert.Equal(Outcome.Refused, (await Offers.BuyCardOffer(free)).Outcome);
            Assert.Contains(log.Errors, e => e.Contains("has no price"));
        }
        Assert.Equal(before, _f.Pieces(card));

        var priced = Offers.CharCardsOffers.First(o => o.Price > 0);
        int pricedCard = priced.Card!.Id, owned = _f.Pieces(pricedCard);
        Assert.True((await Offers.BuyCardOffer(priced)).IsDone);
        Assert.Equal(Outcome.Refused, (await Offers.BuyCardOffer(priced)).Outcome);
        Assert.Equal(owned + priced.Count, _f.Pieces(pricedCard));
        Assert.Equal(1000 - priced.Price, _f.Store.Param(GameParamType.Hard));
        Assert.DoesNotContain(priced, Offers.CharCardsOffers);
        Assert.Equal(1, changes);
    }

    [Fact]
    public void The_task_action_that_unlocks_buying_pieces_draws_the_offers_at_once()
    {
        Cards(0, 2, 3, 4, 12);
        // Started runs with the flag still unset, so nothing is drawn; the offers seen at the end
        // can come from the task action alone, with no second start.
        _f.Started();
        Assert.Empty(Offers.CharCardsOffers);
        var tasks = new Game.Systems.Progression.TaskModel();
        Models.InjectModels(tasks);

        tasks.RunTaskAction(TaskAction.UnlockBuyingCardParts);

        Assert.True(_f.Store.Game.Flags.Has(GameFlag.BuyingCardPartsUnlocked));
        Assert.Equal(3, Offers.CharCardsOffers.Count);
    }
}

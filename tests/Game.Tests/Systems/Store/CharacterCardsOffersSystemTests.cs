/*
 * Covers the life of dated card offers: when they start, how they count down and end, and what the
 * sold-out record keeps. Rows go into the balance before Started, which builds the offers from
 * them, and a saved record is passed to Started or loaded ahead of it. Play then advances game
 * time frame by frame, which drives both the periodic date check and each offer's countdown.
 * Sold-out ids live in the system's own list, apart from the flag on the offer, so the two can
 * differ once an offer has ended.
 */
using Game.Base.Balance;
using Game.Base.Clock;
using Game.Base.Enums;
using Game.Systems.Store;
using static Game.Tests.Systems.Store.CardOffersFixture;

namespace Game.Tests.Systems.Store;

/// <summary>The dated card offers on the game clock, their sold-out record and its save, over the real offers and cards.</summary>
public sealed class CharacterCardsOffersSystemTests : IDisposable
{
    private readonly CardOffersFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Replaces the fixture's own offers; it has to run before Started to have an effect on the
    /// offers built there.
    /// </summary>
    private void Rows(params CharacterCardsOfferConfig[] rows)
    {
        _f.Balance.CharacterCardsOffers.Clear();
        _f.Balance.CharacterCardsOffers.AddRange(rows);
    }

    private static CharacterCardsOfferConfig Dated(string start, string end) =>
        new() { OfferId = 301, CardId = 2, CardsAmount = 5, InAppId = 311, StartDate = start, EndDate = end };

    [Theory]
    // the clock stands at 2026-06-01 12:30 universal time
    [InlineData("2026-06-01T12:00:00Z", "2026-06-01T13:00:00Z", 1800)]
    // no zone: universal time, whatever the device's zone
    [InlineData("2026-06-01 12:00:00", "2026-06-01 13:00:00", 1800)]
    [InlineData("06/01/2026 12:29:00", "06/01/2026 12:31:00", 60)]
    // an offset counts as the instant it names
    [InlineData("2026-06-01T14:00:00+02:00", "2026-06-01T15:30:00+02:00", 3600)]
    [InlineData("2026-06-01T12:30:00Z", "2026-06-01T12:30:10Z", 10)]
    // not begun, over, ending right now, unreadable or missing: never started
    [InlineData("2026-06-01T12:31:00Z", "2026-06-02T00:00:00Z", -1)]
    [InlineData("2026-05-01T00:00:00Z", "2026-06-01T12:00:00Z", -1)]
    [InlineData("2026-05-01T00:00:00Z", "2026-06-01T12:30:00Z", -1)]
    [InlineData("soon", "2026-06-02T00:00:00Z", -1)]
    [InlineData("2026-05-01T00:00:00Z", "", -1)]
    public void An_offer_runs_between_its_dates_with_a_countdown_to_the_end(string start, string end, double left)
    {
        Rows(Dated(start, end));
        _f.Started();

        var offer = _f.Offer(301);
        Assert.Equal(left > 0, offer.IsStarted);
        Assert.Equal(left > 0 ? new[] { offer } : [], _f.System.GetAllActiveOffers());
        // From 12:30 to 13:00 is 1800 seconds, and 15:30 at +02:00 is 13:30 universal time, so
        // 3600. The -1 in the data just marks an offer that must not run.
        if (left > 0) Assert.Equal(left, offer.DoubleProgressData!.LeftValue, 3);
        else Assert.Null(offer.DoubleProgressData);
    }

    [Fact]
    public void The_start_dates_are_checked_again_every_120_seconds_of_game_time()
    {
        // The last two arguments are the start and end in seconds from the fixture's clock: the
        // first offer opens at 100, the second at 250, and both end at 86400.
        Rows(Row(301, 2, 5, 311, 100, 86400), Row(302, 3, 7, 312, 250, 86400));
        _f.Started();
        var first = _f.Offer(301);
        var changes = new List<int>();
        first.OnStatusChanged += o => changes.Add(o.Config.OfferId);

        // Eleven frames reach 110 seconds, past the start at 100, yet the offer stays shut because
        // the check is due at 120.
        _f.Play(10, 11);
        Assert.False(first.IsStarted);
        // the 12th frame completes the looped 120-second timer
        _f.Play(10);
        Assert.True(first.IsStarted);
        Assert.Equal([301], changes);
        // from the clock at the check, then that frame's own tick
        Assert.Equal(86400 - 130, first.DoubleProgressData!.LeftValue, 3);
        Assert.False(_f.Offer(302).IsStarted);

        // the store's own look checks the dates between two timers
        _f.Play(10, 13);
        Assert.Equal([301, 302], _f.System.GetAllActiveOffers().Select(o => o.Config.OfferId));
    }

    [Fact]
    public void An_offer_ends_with_its_countdown_and_never_starts_again()
    {
        Rows(Row(301, 2, 5, 311, -60, 30), Row(302, 3, 7, 312, -60, 3600));
        _f.Started();
        var offer = _f.Offer(301);
        // Marked as sold out first, to show that ending clears the offer's flag while the system's
        // record keeps the id.
        offer.SetSoldOutState(true);
        int ticks = 0, changes = 0;
        offer.OnTimerUpdate += () => ticks++;
        offer.OnStatusChanged += _ => changes++;

        // Frames at 10, 20 and 30 seconds use up the countdown, but the offer still counts as
        // started until the fourth tick.
        _f.Play(10, 3);
        Assert.True(offer.IsStarted);
        // the tick that finds the target reached ends it
        _f.Play(10);
        Assert.Equal((false, false, 1, 4), (offer.IsStarted, offer.IsSoldOut, changes, ticks));
        Assert.Null(offer.DoubleProgressData);

        // These 180 seconds include another date check, which must leave the ended offer alone;
        // the tick count stays at 4.
        _f.Play(60, 3);
        Assert.Equal([302], _f.System.GetAllActiveOffers().Select(o => o.Config.OfferId));
        Assert.False(offer.IsStarted);
        Assert.Equal(4, ticks);
        // bought once, still on the record
        Assert.Equal([301], _f.System.SoldOut);
    }

    [Fact]
    public void A_saved_sold_out_offer_stays_sold_out_while_it_runs_and_a_sold_out_one_never_starts()
    {
        // Offer 302 opens after 60 seconds but is already recorded as sold out, and 303 runs
        // unsold for comparison. The second 301 row differs in its card, 4 instead of 2, which
        // shows which row was kept.
        Rows(Row(301, 2, 5, 311, -60, 3600), Row(302, 3, 7, 312, 60, 3600), Row(301, 4, 9, 311, -60, 3600), Row(303, 2, 1, 311, -60, 3600));
        // 999 left the balance: it stays recorded and the other offers are still set up
        _f.Started("""{"_soldOut":[999,301,302]}""");

        Assert.Equal([301, 302, 303], _f.System.Offers.Select(o => o.Config.OfferId));
        // a duplicate id keeps the first row
        Assert.Equal(2, _f.Offer(301).Config.CardId);
        Assert.Equal((true, true), (_f.Offer(301).IsStarted, _f.Offer(301).IsSoldOut));
        // One frame of 120 seconds passes the start of 302 and completes the check timer, so its
        // staying shut is due to the record.
        _f.Play(120);
        Assert.False(_f.Offer(302).IsStarted);
        Assert.Equal([301, 303], _f.System.GetAllActiveOffers().Select(o => o.Config.OfferId));
        Assert.Equal([999, 301, 302], _f.System.SoldOut);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("{}")]
    [InlineData("""{"_soldOut":[]}""")]
    [InlineData("""{"_soldOut":"301"}""")]
    [InlineData("not json")]
    public void A_record_without_sold_out_ids_loads_as_a_fresh_state(string? json)
    {
        // Load reports success even for null or unreadable text, so a bad record does not stop the
        // start and leaves an empty list.
        Assert.True(_f.System.Load(json));
        _f.Started();
        Assert.Empty(_f.System.SoldOut);
        Assert.All(_f.System.Offers, o => Assert.False(o.IsSoldOut));
        Assert.Equal("""{"_soldOut":[]}""", _f.System.GetData().JsonData);
    }

    [Fact]
    public void A_sold_out_offer_is_recorded_once_saved_and_sold_out_again_after_a_restart()
    {
        _f.Started();
        _f.Offer(302).SetSoldOutState(true);
        // The repeated flag and the direct call by id both hit an id already on the list, which
        // must still hold it once.
        _f.Offer(302).SetSoldOutState(true);
        _f.System.SetSoldOut(302);

        var saved = _f.System.GetData();
        Assert.Equal((CharacterCardsOffersSystem.KEY, """{"_soldOut":[302]}"""), (saved.Key, saved.JsonData));

        // through the device's snapshot, as the next start of the game reads it
        Game.Base.Save.GameSave.IsSaveActive = true;
        Game.Base.Save.GameSave.Save();
        Assert.NotNull(Game.Base.Save.GameSave.Load());
        // A fresh system has no memory of the sale. Load reads the record from the snapshot, and
        // InitGameLogic, called after it, builds the offers and applies the sold-out ids.
        var next = new CharacterCardsOffersSystem();
        Assert.True(next.Load(false));
        next.InitGameLogic();
        Assert.Equal((false, true), (next.GetOffer(301)!.IsSoldOut, next.GetOffer(302)!.IsSoldOut));
        Assert.True(next.GetOffer(302)!.IsStarted);
    }

    [Fact]
    public void A_sold_out_or_ended_offer_is_not_sold_again_and_one_without_its_in_app_offer_does_nothing()
    {
        // Three different obstacles: 301 gets sold out below, 302 has not begun, and 303 points to
        // in-app id 999, which has no offer. The first two show the same toast, the third none.
        Rows(Row(301, 2, 5, 311, -60, 3600), Row(302, 3, 7, 312, 60, 3600), Row(303, 2, 5, 999, -60, 3600));
        _f.Started();
        _f.Offer(301).SetSoldOutState(true);

        _f.System.Purchase(_f.Offer(301));
        _f.System.Purchase(_f.Offer(302));
        Assert.Equal([CharacterCardsOffersSystem.SoldOutToken, CharacterCardsOffersSystem.SoldOutToken], _f.Toasts);
        _f.System.Purchase(_f.Offer(303));
        Assert.Equal(2, _f.Toasts.Count);
        Assert.Null(_f.System.CurrentPurchasing);
        Assert.Empty(_f.Store.Store.Calls);
    }

    [Fact]
    public void Buying_asks_for_the_in_app_offer_with_the_card_offers_picture_and_other_results_leave_it_pending()
    {
        _f.Started();
        var offer = _f.Offer(302);
        _f.System.Purchase(offer);

        Assert.Equal(["confirm312"], _f.Store.Store.Calls);
        // The card offer's picture is written onto the in-app row, so the confirmation can show
        // the card being bought.
        Assert.Equal("offers/card3.png", _f.Store.Row(312).ImageUrlSelvane);
        Assert.Same(offer, _f.System.CurrentPurchasing);
        // another offer's purchase goes through meanwhile
        _f.Store.Game.GetParam(GameParamType.Hard).SetValue(500);
        // Row 30 is paid at once from the hard currency set above. Its result carries id 30 rather
        // than 312, so the pending card offer is neither completed nor dropped.
        Assert.True(_f.Store.Offers.Purchase(_f.Store.Row(30)).IsCompletedSuccessfully);
        Assert.Equal([(30, true)], _f.Store.Results);
        Assert.True(_f.System.IsPurchasing(offer));
        Assert.False(offer.IsSoldOut);
        Assert.Equal(0, _f.Pieces(3));
    }
}

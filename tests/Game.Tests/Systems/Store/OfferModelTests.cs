/*
 * Exercises the offer model in memory, with no server behind it: timers, the starter offer, the
 * saved record and every kind of purchase outcome. Each test calls Start for a started
 * StoreFixture, drives s.Offers, then reads what the fixture recorded: Store.Calls for the store's
 * actions in order, Results for the (offer id, success) answers, and the toasts, windows and
 * events heard. Time passes only through Update and CalculateOffline, so the seconds in the
 * assertions are exact. Purchases go through Done, which requires the task to have finished
 * already.
 */
using Framework.Models;
using Engine.Json;
using Game.Base.Enums;
using Game.Base.Numbers;
using Game.Base.Save;
using Game.Systems.Meta;
using Game.Systems.Store;

namespace Game.Tests.Systems.Store;

public sealed class OfferModelTests : IDisposable
{
    /// <summary>
    /// Set by Start and released by Dispose; xunit builds a new instance of the class for each
    /// test, so no fixture is shared between tests.
    /// </summary>
    private StoreFixture? _s;

    public void Dispose() => _s?.Dispose();

    /// <summary>
    /// Keeps the fixture in _s so that Dispose can release it. Call it once per test: a second call
    /// would overwrite the first fixture, which would then go undisposed. The optional game lets a
    /// test put in a GameModel with altered behaviour.
    /// </summary>
    private StoreFixture Start(GameModel? game = null)
    {
        _s = new StoreFixture(game).Started();
        return _s;
    }

    [Fact]
    public void Rows_with_saved_state_get_a_fresh_offer_at_start()
    {
        var s = Start();
        var starter = s.Offers.GetOffer(200)!;
        Assert.Equal((1, 1000f, OfferState.Started), (starter.Count, starter.Duration, starter.State));
        Assert.Equal(2, s.Offers.GetOffer(1)!.Count);
    }

    [Theory]
    // state, seconds away → state, seconds left
    [InlineData(OfferState.Playing, 400, OfferState.Playing, 600)]
    [InlineData(OfferState.Playing, 1000, OfferState.Finished, 0)]
    [InlineData(OfferState.Started, 5000, OfferState.Started, 1000)]
    public void The_time_away_runs_only_playing_offers_down(OfferState state, double away, OfferState after, float left)
    {
        // The balance gives row 200 a run of 1000 seconds. Away 400 leaves 600, and away exactly
        // 1000 already finishes it, so the edge counts as run out. An offer that is only Started
        // keeps its 1000 however long the absence.
        var s = Start();
        var offer = s.Offers.GetOffer(200)!;
        if (state == OfferState.Playing) s.Offers.StartOffer(s.Row(200));
        s.Offers.CalculateOffline(away);
        Assert.Equal((after, left), (offer.State, offer.Duration));
    }

    [Fact]
    public void An_offer_without_a_timer_finishes_at_the_first_catch_up_and_a_repeatable_one_away_too()
    {
        var s = Start();
        s.Offers.StartOffer(s.Row(201));
        // Zero seconds away is enough to finish row 30, which was never started here, while row
        // 201 has time left and stays Playing. The later 60 seconds outlast it, and offline it
        // finishes instead of starting over.
        s.Offers.CalculateOffline(0);
        Assert.Equal(OfferState.Finished, s.Offers.GetOffer(30)!.State);
        Assert.Equal(OfferState.Playing, s.Offers.GetOffer(201)!.State);
        s.Offers.CalculateOffline(60);
        Assert.Equal(OfferState.Finished, s.Offers.GetOffer(201)!.State);
    }

    [Fact]
    public void While_playing_a_repeatable_offer_starts_again_and_another_finishes_and_leaves_the_hud()
    {
        var s = Start();
        var repeat = s.Offers.StartOffer(s.Row(201));
        var starter = s.Offers.StartOffer(s.Row(200));
        // The handlers are attached after both offers were started, so the first start is not
        // counted and plays reaches 1 only through the restart inside Update.
        int plays = 0, resets = 0;
        repeat.PlayEvent += () => plays++;
        starter.ResetEvent += () => resets++;
        s.Offers.Update(30);
        // a running offer keeps its time when started again
        s.Offers.StartOffer(s.Row(200));
        Assert.Equal(970f, starter.Duration);

        // 60 seconds in all have now passed, which ends one run of row 201: it raises PlayEvent
        // once, stays Playing and has 50 seconds on its new run.
        s.Offers.Update(30);
        Assert.Equal((1, OfferState.Playing, 50f), (plays, repeat.State, repeat.Duration));
        // The starter has 940 seconds left, so this step overshoots by 60; its duration must stop
        // at 0 and not go negative.
        s.Offers.Update(1000);
        Assert.Equal((1, OfferState.Finished, 0f), (resets, starter.State, starter.Duration));
        // The second hud+200 comes from starting the running offer again: its time is kept, but
        // the store is still told to show it. Row 201 leaves no entry at all, neither for its
        // start nor for its restart.
        Assert.Equal(["hud+200", "hud+200", "hud-200"], s.Store.Calls);

        // a finished offer started again gets its whole time back
        s.Offers.StartOffer(s.Row(200));
        Assert.Equal((OfferState.Playing, 1000f), (starter.State, starter.Duration));
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(1000, true)]
    [InlineData(1001, false)]
    public void The_starter_offer_starts_from_the_third_street_with_its_window_the_store_and_the_offer_event(int region, bool starts)
    {
        var s = Start();
        // The four cases stand on both sides of each limit: 2 is too early, 3 and 1000 are the
        // first and last regions that start the offer, 1001 is too late.
        s.Game.CurrentData!.IncRegionId(region);
        s.Offers.CheckStarterOffer();
        var starter = s.Offers.GetOffer(200)!;
        var heard = s.F.Heard(GameEvents.Offer).ToList();
        if (!starts)
        {
            Assert.Equal(OfferState.Started, starter.State);
            Assert.Empty(s.Store.Calls);
            Assert.Empty(heard);
            return;
        }
        Assert.Equal(OfferState.Playing, starter.State);
        // The order is part of the check: the hud entry comes first, then the offer's window, then
        // the store.
        Assert.Equal(["hud+200", "window200", "storeTemporaryOffer"], s.Store.Calls);
        Assert.Equal(new object[] { 200, s.Row(200).ShopId, "hud", "show" }, Assert.Single(heard));

        // once started it is not started again, nor after it ran out
        s.Offers.CheckStarterOffer();
        // 2000 seconds outlast the 1000 of the run, so the third check meets a Finished offer. It
        // must stay Finished, and the event log must still hold the single entry of the first
        // start.
        s.Offers.Update(2000);
        s.Offers.CheckStarterOffer();
        Assert.Equal(OfferState.Finished, starter.State);
        Assert.Single(s.F.Heard(GameEvents.Offer));
    }

    [Fact]
    public void An_offer_started_without_its_window_opens_none()
    {
        var s = Start();
        s.Offers.StartOffer(s.Row(201));
        s.Offers.StartOffer(s.Row(200), openWindow: true);
        Assert.Equal(["hud+200", "window200"], s.Store.Calls);
    }

    [Fact]
    public void The_record_keeps_count_time_and_state_and_drops_offers_gone_from_the_balance()
    {
        var s = Start();
        // StartOffer returns the offer itself, so the count can be lowered on it directly, from 1
        // to 0. With 100 of 1000 seconds played, the record must hold 0, 900 and state 2, the
        // number under which Playing is stored.
        s.Offers.StartOffer(s.Row(200)).Change(-1);
        s.Offers.Update(100);
        var record = s.Offers.GetData();
        Assert.Equal("INNAPP", record.Key);
        var json = System.Text.Json.Nodes.JsonNode.Parse(record.JsonData)!;
        var starter = json["_offers"]!.AsArray().First(o => (int)o!["_id"]! == 200)!;
        Assert.Equal((0, 900f, 2), ((int)starter["_count"]!, (float)starter["_duration"]!, (int)starter["_state"]!));

        // Taking the row out after the record was written leaves saved state without a matching
        // offer; loading must skip it, so GetOffer(1) gives null.
        s.Game.Balance!.Offers.RemoveAll(r => r.Id == 1);
        var loaded = new OfferModel();
        // The models are injected before Load, because loading matches the saved offers against
        // the balance and links each to its Config.
        Models.InjectModels(loaded);
        Assert.True(loaded.Load(record.JsonData));
        Assert.Null(loaded.GetOffer(1));
        var back = loaded.GetOffer(200)!;
        Assert.Equal((0, 900f, OfferState.Playing, 200), (back.Count, back.Duration, back.State, back.Config!.Id));
        // Text that cannot be parsed does not throw, and Load still answers true.
        Assert.True(loaded.Load("{not json"));
    }

    [Fact]
    public void Hard_priced_tokens_are_granted_once_after_the_charge_and_saved()
    {
        var s = Start();
        // Row 30 costs 50, so 80 pays for one purchase and leaves 30, too little for the second.
        s.Game.GetParam(GameParamType.Hard).SetValue(80);
        double tokens = s.StreetParam(GameParamType.Tokens);
        Done(s.Offers.Purchase(s.Row(30)));
        Assert.Equal((30.0, tokens + 100), (s.Param(GameParamType.Hard), s.StreetParam(GameParamType.Tokens)));
        Assert.Equal([(30, true)], s.Results);
        Assert.Null(s.Offers.CurrentOffer);

        // too little left: nothing granted, the flow is free again
        Done(s.Offers.Purchase(s.Row(30)));
        Assert.Equal((30.0, tokens + 100), (s.Param(GameParamType.Hard), s.StreetParam(GameParamType.Tokens)));
        Assert.Equal((30, false), s.Results[^1]);
        Assert.Contains("hard_not_enough", s.F.Screens.Toasts);
        Assert.Null(s.Offers.CurrentOffer);
        // A refusal must also end the store's waiting state, not only clear CurrentOffer.
        Assert.False(s.Store.Waiting);
    }

    [Fact]
    public void A_charge_that_fails_after_the_check_grants_nothing_and_clears_the_flow()
    {
        var s = Start(new RefusingGame());
        // 500 covers both prices, so the balance check passes and the refusal can come only from
        // SpendHard. Tokens and Soft are both read beforehand to show that neither row pays
        // anything out.
        s.Game.GetParam(GameParamType.Hard).SetValue(500);
        double tokens = s.StreetParam(GameParamType.Tokens);
        double money = s.StreetParam(GameParamType.Soft);
        Done(s.Offers.Purchase(s.Row(30)));
        Done(s.Offers.Purchase(s.Row(33)));
        Assert.Equal([(30, false), (33, false)], s.Results);
        Assert.Equal((tokens, money), (s.StreetParam(GameParamType.Tokens), s.StreetParam(GameParamType.Soft)));
        Assert.Empty(s.F.Windows);
        Assert.Null(s.Offers.CurrentOffer);
    }

    [Fact]
    public void The_free_offer_grants_on_its_timer_only()
    {
        var s = Start();
        double hard = s.Param(GameParamType.Hard);
        Done(s.Offers.Purchase(s.Row(22)));
        Assert.Equal(hard + 10, s.Param(GameParamType.Hard));
        var timer = s.Game.GetProgress(GameParamType.FreeHardTimer)!;
        // The first claim puts a target of 600 on the timer; until that is reached the next claim
        // is answered with false.
        Assert.Equal(600, timer.TargetValue.ToDouble());

        Done(s.Offers.Purchase(s.Row(22)));
        Assert.Equal(hard + 10, s.Param(GameParamType.Hard));
        // Fills the timer to its target in one step. The claim that follows pays another 10 and
        // sets the timer back to 0, so each claim begins a new wait.
        timer.Change(600);
        Assert.True(timer.IsCompleted);
        Done(s.Offers.Purchase(s.Row(22)));
        Assert.Equal(hard + 20, s.Param(GameParamType.Hard));
        Assert.False(timer.IsCompleted);
        Assert.Equal(0, timer.CurrentValue.ToDouble());
        Assert.Equal([(22, true), (22, false), (22, true)], s.Results);
    }

    [Fact]
    public void A_box_opens_its_details_outside_the_tutorial_and_only_the_steps_offer_sells_inside_it()
    {
        var s = Start();
        // Outside the tutorial, buying a box only shows its details: no result is reported and the
        // flow is left free.
        Done(s.Offers.Purchase(s.Row(1)));
        Assert.Equal(["boxinfo1"], s.Store.Calls);
        Assert.Empty(s.Results);
        Assert.Null(s.Offers.CurrentOffer);

        s.Game.Flags.Set(GameFlag.TutorialRunning, true);
        s.Offers.TutorialOfferId = 1;
        s.Game.GetParam(GameParamType.Hard).SetValue(500);
        // The balance is ample, so the refusal is due to the tutorial alone. It gives a toast but
        // no result, which is why Results later holds just the box.
        Done(s.Offers.Purchase(s.Row(30)));
        Assert.Equal(["store_unavailable"], s.F.Screens.Toasts);
        Assert.Equal(500, s.Param(GameParamType.Hard));
        Done(s.Offers.Purchase(s.Row(1)));
        Assert.Equal("open1x1", s.Store.Calls[^1]);
        Assert.Equal([(1, true)], s.Results);
    }

    [Fact]
    public void A_confirmation_pays_the_offer_of_its_id()
    {
        var s = Start();
        // The task is not awaited: a platform priced row stops at the confirmation, and
        // ConfirmPurchase carries on from there.
        s.Offers.Purchase(s.Row(200));
        Assert.Equal(["confirm200"], s.Store.Calls);
        // a bridge without a platform client: the payment fails and nothing is granted
        Done(s.Offers.ConfirmPurchase(201));
        // Confirming 201 while 200 was pending clears the pending offer all the same. The failed
        // payment shows up as the store's error call and not as a false result.
        Assert.Null(s.Offers.PendingOffer);
        Assert.Equal("error", s.Store.Calls[^1]);
        Assert.Empty(s.Results);
        Assert.Null(s.Offers.CurrentOffer);
    }

    [Fact]
    public void With_the_server_off_a_platform_priced_offer_is_refused_at_once_saying_it_needs_the_sign_in()
    {
        var s = Start();
        // Without a platform CanPayOnPlatform is false, and Purchase checks for this before asking
        // for a confirmation.
        s.Offers.Platform = null;
        Assert.False(s.Offers.CanPayOnPlatform);
        Done(s.Offers.Purchase(s.Row(50)));
        // neither a confirmation nor a payment that fails afterwards: the toast says why, the tile hears no
        Assert.Empty(s.Store.Calls);
        Assert.Equal([OfferModel.SignInNeededToken], s.F.Screens.Toasts);
        Assert.Equal([(50, false)], s.Results);
        Assert.Null(s.Offers.CurrentOffer);
        Assert.Null(s.Offers.PendingOffer);

        // crystals still buy what they price
        s.Game.GetParam(GameParamType.Hard).SetValue(500);
        Done(s.Offers.Purchase(s.Row(30)));
        Assert.Contains((30, true), s.Results);
    }

    // without a server every answer is at hand: the purchase ends within the call
    private static void Done(Task purchase) => Assert.True(purchase.IsCompletedSuccessfully);

    /// <summary>
    /// Answers every hard currency charge with false whatever the balance, to reach the branch
    /// where the check passed but the charge did not.
    /// </summary>
    private sealed class RefusingGame : GameModel
    {
        public override Task<bool> SpendHard(BigNumber price, TransactionPlace currencyPlace, string param) => Task.FromResult(false);
    }
}

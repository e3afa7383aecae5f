/*
 * Exercises OpenBoxes, which opens owned boxes for nothing and otherwise charges by the offer's
 * price type before opening. Each test calls Start, which builds the store with five box offers
 * and one gacha milestone, then Box to choose an offer and set how many are owned, then Open. The
 * outcome is read from three places: the returned result, the recorded calls such as "open1x10",
 * and Ready, the rewards handed to the opening window.
 */
using Framework.Models;
using Game.Base.Balance;
using Game.Base.Data;
using Game.Base.Enums;
using Game.Base.Numbers;
using Game.Systems.Meta;
using Game.Systems.Store;
using static Game.Tests.Systems.Store.StoreFixture;

namespace Game.Tests.Systems.Store;

/// <summary>Opening boxes from the box window over the real offers, game and gacha models, the box-opening window recorded.</summary>
public sealed class OfferModelBoxesTests : IDisposable
{
    /// <summary>
    /// Refuses the spend whatever is held, so a server refusal can be told apart from having too
    /// little currency.
    /// </summary>
    private sealed class RefusingGame : GameModel
    {
        public override Task<bool> SpendHard(BigNumber price, TransactionPlace currencyPlace, string param) => Task.FromResult(false);
    }

    private StoreFixture _s = null!;

    private void Start(GameModel? game = null)
    {
        _s = new StoreFixture(game,
            Offer(1, GameParamType.Box, GameParamType.Hard, 30, 1),
            Offer(2, GameParamType.Box, GameParamType.Hard, 90, 1),
            Offer(4, GameParamType.ItemBox, GameParamType.Hard, 40, 1),
            Offer(23, GameParamType.Box, GameParamType.None, 0, 1, timer: 600),
            Offer(42, GameParamType.Box, GameParamType.Gacha, 1, 1));
        // The milestone is reached at the second gacha box. OnParsed has to run by hand because
        // the row is built here rather than read from a table.
        var milestone = new GachaConfig { Milestone = 1, RequiredProgress = 2, RewardsStr = "Tickets-7" };
        milestone.OnParsed();
        _s.Game.Balance!.GachaProgress.Add(milestone);
        // Registered before Started so that the offers model can find the gacha system when it is
        // set up.
        Models.Add(new GachaOfferSystem(), false);
        _s.Started();
    }

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// With the default of 0 the box is not owned, which sends OpenBoxes down the paying path.
    /// </summary>
    private OfferData Box(int id, int owned = 0)
    {
        var box = _s.Offers.GetOffer(id)!;
        box.Change(owned);
        return box;
    }

    private ActionResult Open(OfferData box, int count)
    {
        var task = _s.Offers.OpenBoxes(box, count);
        // Asserting completion first keeps Result from blocking the test if the spend ever waits
        // for something.
        Assert.True(task.IsCompleted, "the local hard currency answers at once");
        return task.Result;
    }

    [Theory]
    [InlineData(1, 3, 2)]
    [InlineData(2, 12, 10)]
    [InlineData(4, 1, 1)]
    public void Owned_boxes_open_at_once_for_nothing_and_stay_in_the_count_for_the_opening_to_take(int id, int owned, int count)
    {
        Start();
        _s.Game.GetParam(GameParamType.Hard).SetValue(1000);
        var box = Box(id, owned);

        Assert.Equal(ActionResult.Done, Open(box, count));
        Assert.Equal([$"open{id}x{count}"], _s.Store.Calls.Where(c => c.StartsWith("open")));
        // Null marks boxes opened from stock; a paid opening hands over a list, even when it is
        // empty.
        Assert.Null(_s.Store.Ready);
        Assert.Equal(owned, box.Count);
        Assert.Equal(1000, _s.Param(GameParamType.Hard));
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(4, false)]
    [InlineData(2, true)] // only the commonest card and item boxes wait for their countdown
    public void The_commonest_card_and_item_boxes_stay_shut_while_their_countdown_runs(int id, bool opens)
    {
        Start();
        var box = Box(id, owned: 2);
        // Two boxes are owned, so a refusal can come only from the countdown started here.
        box.Play();

        Assert.Equal(opens ? Outcome.Done : Outcome.Refused, Open(box, 1).Outcome);
        Assert.Equal(opens, _s.Store.Calls.Contains($"open{id}x1"));
        Assert.Equal(2, box.Count);
    }

    [Theory]
    // hard held, count -> outcome, hard left
    [InlineData(300, 10, Outcome.Done, 0)]
    [InlineData(299, 10, Outcome.NotEnough, 299)]
    [InlineData(30, 1, Outcome.Done, 0)]
    public void With_none_owned_boxes_are_paid_in_hard_currency_first_and_nothing_opens_on_too_little(double hard, int count, Outcome outcome, double left)
    {
        Start();
        // Ten boxes at 30 cost 300. With 299 the whole request fails: no smaller number is opened
        // and the 299 stays.
        _s.Game.GetParam(GameParamType.Hard).SetValue(hard);

        var result = Open(Box(1), count);

        Assert.Equal(outcome, result.Outcome);
        Assert.Equal(left, _s.Param(GameParamType.Hard));
        bool opened = outcome == Outcome.Done;
        Assert.Equal(opened, _s.Store.Calls.Contains($"open1x{count}"));
        if (opened) Assert.Empty(_s.Store.Ready!);
        else Assert.Equal(GameParamType.Hard, result.Currency);
    }

    [Fact]
    public void A_hard_spend_the_server_refuses_opens_nothing()
    {
        Start(new RefusingGame());
        // More than enough for one box at 30, so the failure comes from the refused spend.
        _s.Game.GetParam(GameParamType.Hard).SetValue(1000);

        Assert.Equal(ActionResult.Failed, Open(Box(1), 1));
        Assert.DoesNotContain(_s.Store.Calls, c => c.StartsWith("open"));
    }

    [Fact]
    public void Gacha_boxes_are_paid_in_their_gacha_currency_and_bring_the_milestones_they_reach()
    {
        Start();
        // Two units pay for two boxes at 1 each. The first takes the milestone counter to 1 and
        // brings nothing, the second to 2 and brings the 7 tickets, and the third finds no
        // currency left.
        _s.Game.CurrentData!.GetParam(GameParamType.Gacha).SetValue(2);
        var box = Box(42);

        Assert.Equal(ActionResult.Done, Open(box, 1));
        Assert.Empty(_s.Store.Ready!);
        Assert.Equal(ActionResult.Done, Open(box, 1));
        Assert.Equal((GameParamType.Tickets, 7.0), (_s.Store.Ready!.Single().Type, _s.Store.Ready!.Single().Amount));
        Assert.Equal(0, _s.StreetParam(GameParamType.Gacha));

        var result = Open(box, 1);
        Assert.Equal((Outcome.NotEnough, GameParamType.Gacha), (result.Outcome, result.Currency));
        Assert.Equal(2, _s.Store.Calls.Count(c => c == "open42x1"));
    }

    [Fact]
    public void A_box_of_any_other_price_type_opens_without_a_charge_and_an_offer_without_its_row_is_refused()
    {
        Start();
        // Offer 23 has price type None and none are owned, so it reaches the paying path and opens
        // without a charge.
        Assert.Equal(ActionResult.Done, Open(Box(23), 1));
        Assert.Contains("open23x1", _s.Store.Calls);

        // Id 99 has no row in the balance, so there is no price or type to open it by.
        Assert.Equal(ActionResult.Refused, Open(new OfferData { id = 99 }, 1));
    }
}

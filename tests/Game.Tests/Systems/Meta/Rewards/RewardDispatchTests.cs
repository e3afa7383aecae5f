/*
 * Tests how GameModel hands claimed rewards to their owners and how it adds, spends and refuses
 * currencies. Each case runs on its own started GameModelFixture, whose recorders for cards,
 * inventory, badges, windows and services show what arrived where. The street begins with 100 soft
 * currency, which the expected sums build on. Several tests clear a recorder first, so that only
 * the calls under test are compared.
 */
using Engine.Logging;
using Game.Systems.Meta;
using Game.Base.Data;
using Game.Base.Enums;
using Game.Systems.City;
using Game.Systems.City.Police;
using Game.Base.Numbers;
using Game.Tests.Systems.Meta;

namespace Game.Tests.Systems.Meta.Rewards;

public sealed class RewardDispatchTests : IDisposable
{
    private readonly GameModelFixture _f = new GameModelFixture().Started();

    public void Dispose() => _f.Dispose();

    private GameModel Game => _f.Game;

    /// <summary>
    /// Reads from the current street's data, which needs a started game. Tickets and hard currency
    /// are read through Game.GetParam in these tests instead.
    /// </summary>
    private double Street(GameParamType type) => Game.CurrentData!.GetParam(type).Value.ToDouble();

    /// <summary>
    /// Claims a single item. The extras travel in AdditionalParam, which decides for inventory
    /// items whether they are granted as plain or ranked.
    /// </summary>
    private void Claim(GameParamType type, int id, double amount, string extras = "") =>
        Game.ClaimRewards(new GameItem(type, id, amount) { AdditionalParam = extras }, TransactionPlace.Mailbox, false, null);

    [Fact]
    public void Box_amount_counts_whole_boxes()
    {
        // 2.9 boxes count as 2, since the fraction is dropped.
        Claim(GameParamType.Box, 3, 2.9);
        Assert.Equal(2, _f.Offers.Offers[3].count);
        // The item's id is 0, yet offer 4 grows: for this kind the offer does not come from the
        // id.
        Claim(GameParamType.ItemBox, 0, 1);
        Assert.Equal(1, _f.Offers.Offers[4].count);
        // an offer nobody has still recounts the store badges
        _f.Badges.Updated.Clear();
        Game.AddBox(77, 1);
        Assert.Equal([BadgeNotificationType.StoreBoxes, BadgeNotificationType.RunnerSpins, BadgeNotificationType.Store], _f.Badges.Updated);
    }

    /// <summary>
    /// Plain items round up, so 2.5 gives 3 and 0.5 gives 1. With the offer extras the fraction is
    /// cut, so 2.5 gives 2 and 0.5 gives none. "Head-Rare" is not of the offer form and counts as
    /// plain.
    /// </summary>
    [Theory]
    [InlineData(2.5, "", 3, 0)]
    [InlineData(0.5, "", 1, 0)]
    [InlineData(2.5, "offerInventoryItem-2", 0, 2)]
    [InlineData(0.5, "offerInventoryItem-2", 0, 0)]
    [InlineData(2.0, "Head-Rare", 2, 0)]
    public void Inventory_items_plain_round_up_offer_ones_truncate(double amount, string extras, int plain, int ranked)
    {
        Claim(GameParamType.InventoryItem, 12, amount, extras);
        Assert.Equal(plain, _f.Inventory.Plain.Count);
        Assert.Equal(ranked, _f.Inventory.Ranked.Count);
        // A ranked entry pairs the item id 12 with the 2 from the end of the extras. The check
        // passes trivially for rows that grant no ranked item.
        Assert.All(_f.Inventory.Ranked, r => Assert.Equal((12, 2), r));
    }

    /// <summary>
    /// Infinity and NaN are no numbers of items, and 1e30 is finite but far beyond what an integer
    /// count can hold.
    /// </summary>
    [Theory]
    [InlineData(double.PositiveInfinity, "")]
    [InlineData(double.PositiveInfinity, "offerInventoryItem-2")]
    [InlineData(double.NaN, "")]
    [InlineData(1e30, "")]
    [InlineData(1e30, "offerInventoryItem-1")]
    public void Amount_that_is_no_count_is_refused_with_a_warning(double amount, string extras)
    {
        using var log = new LogCapture();
        Claim(GameParamType.InventoryItem, 1, amount, extras);
        Assert.Empty(_f.Inventory.Plain);
        Assert.Empty(_f.Inventory.Ranked);
        Assert.Single(log.Warnings);
        // 1e30 is a valid currency amount, so the currency part below runs for infinity and NaN
        // only.
        if (double.IsFinite(amount)) return;

        // currencies take big finite amounts, never a non-finite one
        Claim(GameParamType.Soft, 0, amount);
        Game.AddMoney(amount);
        Assert.Equal(100, Street(GameParamType.Soft));
        // One warning each for the inventory claim, the soft claim and the direct AddMoney call.
        Assert.Equal(3, log.Warnings.Count);
    }

    [Fact]
    public void Each_kind_goes_to_its_owner()
    {
        // In the three-part entries the amount comes before the id: "Card-5-12" is five of card
        // 12. For an avatar given with a single number, that number is the id.
        Game.ClaimRewards(
            "Card-5-12;Boost-7;Photo-1-4;PlayerAvatar-3;PlayerFrame-1-7;Tokens-4;Tickets-2;Skull-6;Gacha-1;GachaEpic-2;MaxOfflineTime-60;RunnerSpin-3;Counter-9".ToItems(),
            TransactionPlace.Mailbox, false, null);

        Assert.Equal([(12, 5)], _f.Cards.Added);
        Assert.Equal([7], _f.Boosts.Run);
        Assert.Equal([4], _f.Gallery.Opened);
        Assert.Equal(["avatar 3", "frame 7"], _f.PlayerInfo.Unlocked);
        Assert.Equal(4, Street(GameParamType.Tokens));
        Assert.Equal(2, Game.GetParam(GameParamType.Tickets).Value.ToDouble());
        // The Skull reward kind is kept under a differently named parameter, Skulls.
        Assert.Equal(6, Street(GameParamType.Skulls));
        Assert.Equal(1, Street(GameParamType.Gacha));
        Assert.Equal(2, Street(GameParamType.GachaEpic));
        // The claimed 60 is added to the 3600 already there and does not replace it.
        Assert.Equal(3660, Street(GameParamType.MaxOfflineTime));
        Assert.Equal(3, _f.Runner.spins.Value.ToDouble());
    }

    [Fact]
    public void Failing_owner_is_logged_and_the_rest_of_the_list_is_granted()
    {
        // The card comes first in the list, so the 50 soft that follow (100 + 50 = 150) show that
        // the claim goes on after the failure. The window still opens.
        _f.Cards.Fail = true;
        using var log = new LogCapture();
        Game.ClaimRewards("Card-1-2;Soft-50".ToItems(), TransactionPlace.Mailbox, "header");
        Assert.Equal(150, Street(GameParamType.Soft));
        Assert.Contains(log.Errors, e => e.Contains("cards are broken"));
        Assert.Single(_f.Windows);
    }

    [Fact]
    public void List_claim_opens_one_window_and_an_empty_list_nothing()
    {
        _f.Badges.Updated.Clear();
        Game.ClaimRewards(new List<GameItem>(), TransactionPlace.Mailbox, "none");
        // The cast picks the list overload, since a bare null would not say which one is meant.
        Game.ClaimRewards((List<GameItem>?)null, TransactionPlace.Mailbox, "none");
        Assert.Empty(_f.Windows);
        Assert.Empty(_f.Badges.Updated);

        var items = "Soft-5;Counter-1".ToItems();
        Game.ClaimRewards(items, TransactionPlace.Mailbox, "gift");
        var (shown, header) = Assert.Single(_f.Windows);
        // The window receives the claimed list itself and not a copy.
        Assert.Same(items, shown);
        Assert.Equal("gift", header);
        // Order and repeats are both compared, so a changed grant sequence or a merged update
        // fails here.
        Assert.Equal([BadgeNotificationType.UpgradeMarauders, BadgeNotificationType.ChatsToProceed, BadgeNotificationType.UpgradeMarauders], _f.Badges.Updated);

        // In this overload the last number is the item id, whereas the GameItem constructor takes
        // the id before the amount. No header is passed, so the window gets null.
        Game.ClaimRewards(GameParamType.Box, 1, 3, TransactionPlace.StoreBox);
        Assert.Equal(3, _f.Windows[1].Items.Single().Id);
        Assert.Null(_f.Windows[1].Header);
    }

    [Fact]
    public void Soft_currency_added_raises_its_events_and_nothing_for_zero_or_less()
    {
        var seen = new List<string>();
        Game.AddedSoft += a => seen.Add($"added {a.Value}");
        Game.ChangeSoft += () => seen.Add("changed");

        Game.AddMoney(0);
        Game.AddMoney(-5);
        Assert.Empty(seen);
        Assert.Empty(_f.Heard(GameEvents.CollectSoft));

        Game.AddMoney(25);
        // AddedSoft, which carries the amount, is raised before ChangeSoft.
        Assert.Equal(["added 25", "changed"], seen);
        Assert.Equal(125, Street(GameParamType.Soft));
        Assert.Equal(125, Street(GameParamType.TotalSoft));
        Assert.IsType<BigNumber>(Assert.Single(_f.Heard(GameEvents.CollectSoft))[0]);
    }

    /// <summary>
    /// 3600 seconds at 2 per second add 7200 to the starting 100. With no income nothing is added,
    /// so CollectSoft is not raised either.
    /// </summary>
    [Theory]
    [InlineData(3600, 2.0, 7300)]
    [InlineData(3600, 0.0, 100)]
    public void Skipped_time_pays_the_street_income(double seconds, double perSecond, double soft)
    {
        _f.Buildings.IncomePerSecond = perSecond;
        Claim(GameParamType.SkipTime, 0, seconds);
        Assert.Equal(soft, Street(GameParamType.Soft));
        Assert.Equal(perSecond > 0 ? 1 : 0, _f.Heard(GameEvents.CollectSoft).Count());
    }

    /// <summary>
    /// Holding exactly the price is enough. A price of 0 also succeeds, takes nothing and still
    /// raises one change event.
    /// </summary>
    [Theory]
    [InlineData(4, 5, false, 4)]
    [InlineData(5, 5, true, 0)]
    [InlineData(9, 0, true, 9)]
    public void Tickets_are_spent_only_when_there_are_enough(double held, double price, bool spent, double left)
    {
        Game.AddTickets(held);
        int changes = 0;
        // Subscribed after AddTickets, so only the spending is counted.
        Game.ChangeSoft += () => changes++;

        Assert.Equal(held >= price, Game.IsEnough(GameParamType.Tickets, price));
        Assert.Equal(spent, Game.Spend(GameParamType.Tickets, price));
        Assert.Equal(left, Game.GetParam(GameParamType.Tickets).Value.ToDouble());
        Assert.Equal(spent ? 1 : 0, changes);
    }

    [Fact]
    public void Hard_currency_and_negative_prices_are_refused_locally()
    {
        Claim(GameParamType.Hard, 0, 50);
        using var log = new LogCapture();

        // Refused although 50 are held: hard currency cannot be checked or spent through these
        // local calls, and each of the two logs the warning.
        Assert.False(Game.IsEnough(GameParamType.Hard, 1));
        Assert.False(Game.Spend(GameParamType.Hard, 1));
        Assert.Equal(2, log.Warnings.Count(w => w == GameModel.HardIsNotLocalWarning));

        // Subtracting -40 would add money, so a negative price must fail and leave the 100
        // untouched.
        Assert.False(Game.Spend(GameParamType.Soft, -40));
        Assert.Equal(100, Street(GameParamType.Soft));
        Assert.Equal(50, Game.GetParam(GameParamType.Hard).Value.ToDouble());
    }

    [Fact]
    public async Task Hard_reward_goes_to_the_local_balance_and_to_analytics()
    {
        Claim(GameParamType.Hard, 0, 2.5);
        Assert.Equal(2.5, Game.GetParam(GameParamType.Hard).Value.ToDouble());
        // The balance keeps the full 2.5 while analytics gets the whole number 2.
        Assert.Contains("d2d.add_hard amount=2 source='Mailbox'", _f.Services.Calls);

        Game.Flags.Set(GameFlag.TutorialRunning);
        _f.Services.Calls.Clear();
        // While the tutorial runs, spending is settled without a service call. It leaves 0.5 of
        // the 2.5, so the next price of 1 is refused.
        Assert.True(await Game.SpendHard(2, TransactionPlace.StoreBox, ""));
        Assert.Empty(_f.Services.Calls);
        Assert.False(await Game.SpendHard(1, TransactionPlace.StoreBox, ""));
    }

    [Fact]
    public void Daily_reward_days_wrap_after_the_last_and_the_timer_restarts()
    {
        var day = Game.GetProgress(GameParamType.DailyRewardDay)!;
        var timer = Game.DailyRewardTimer!;

        Game.IncreaseDailyRewardDate();
        Assert.Equal(1, day.CurrentValue.ToDouble());
        Assert.False(timer.IsPaused);
        Assert.Equal(0.1, timer.CurrentValue.ToDouble(), 6);

        // Two more steps take the day from 1 to 2 and then back to 0, because the fixture has
        // three days. After the wrap the day counter is paused while the timer runs on.
        Game.IncreaseDailyRewardDate();
        Game.IncreaseDailyRewardDate();
        Assert.Equal(0, day.CurrentValue.ToDouble());
        Assert.True(day.IsPaused);
        Assert.False(timer.IsPaused);

        // the day's wait runs out: a reward is waiting again
        timer.SetTargetValue(10);
        // 20 seconds go past the target of 10, after which the timer is paused and back at zero.
        Game.Update(20);
        Assert.True(timer.IsPaused);
        Assert.True(timer.CurrentValue.IsZero);
    }
}

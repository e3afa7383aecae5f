/*
 * Checks what a building earns when its money is picked up by hand, collected by a card, readied
 * offline or estimated for skipped time. Each test takes a fresh BuildingsFixture, whose Captured
 * returns a building already in its earning cycle, and then fills the fixture's cards, boosts and
 * street parameters directly. Building 1 is the usual subject: it earns 10 in a 2-second cycle and
 * collects by itself once an owned card reaches the minimum level. Paid money shows in Game.Soft,
 * while money still waiting for pickup shows in the GainedSoft parameter.
 */
using Game.Systems.City.Units;
using Game.Systems.City.Boosts;
using Engine.Logging;
using Game.Systems.City;
using Game.Base.Balance;
using Game.Base.Enums;
using Game.Base.Numbers;
using Game.Systems.City.Buildings;

namespace Game.Tests.Systems.City.Buildings;

public sealed class BuildingIncomeTests : IDisposable
{
    private readonly BuildingsFixture _f = new();

    public void Dispose() => _f.Dispose();

    private static Boost IncomeBoost(int id, float k, int count, int sort = 1)
    {
        var boost = new Boost(new BoostConfig { Id = id, K = k, Sort = sort });
        boost.SetCount(count);
        return boost;
    }

    // building 2 has a 3-second cycle; the card window shows it shortened only by a bonus above 1
    [Theory]
    [InlineData(1.5, -1.5)]
    [InlineData(1, 3)]
    [InlineData(0.8, 3)]
    public void A_cards_cycle_is_the_plain_cycle_less_its_bonus_share_when_the_bonus_is_above_1(double prowlekK, double shown)
    {
        var building = _f.Captured(2);
        Assert.Equal(shown, building.GetProwlekCdValue(prowlekK), 6);
    }

    /// <summary>
    /// The total is 10 cycles x 10 x card bonus x boosts, so the last row gives 10 x 10 x 1.5 x 8 =
    /// 1200. The boosts argument is only tested for being above 0; its 3 is not a count.
    /// </summary>
    [Theory]
    [InlineData(0, 1.0, 0, 100)]     // building 1 earns 10 a cycle
    [InlineData(7, 2.5, 0, 250)]     // a card's income bonus
    [InlineData(0, 1.0, 3, 800)]     // boost 2x, then the level-cap boost 2x at count 2: 10 x 2 x 4
    [InlineData(7, 1.5, 3, 1200)]
    public void Income_after_ten_collected_cycles(int cardId, double bonus, int boosts, double expected)
    {
        var building = _f.Captured(1);
        if (cardId > 0)
        {
            _f.GiveCard(cardId, 1, bonus);
            building.AssignCard(cardId, 1);
            building.GetParam(GameParamType.AutoCollectLevelMin, false)!.SetValue(99); // keep collecting by hand
        }
        if (boosts > 0)
        {
            // The boost with the higher sort value goes in first. The expected factor is a
            // product, 4 x 2 = 8, so it does not depend on the order.
            _f.Boosts.Income.Add(IncomeBoost(BuildingModel.LevelCapBoostId, 2, 2, sort: 2));
            _f.Boosts.Income.Add(IncomeBoost(1, 2, 1));
        }

        for (int cycle = 0; cycle < 10; cycle++)
        {
            // Two one-second steps fill the 2-second cycle, so the pickup finds the money ready.
            // Ten entries in Earned confirm one payment per cycle.
            building.Update(1f);
            building.Update(1f);
            building.PickupMoney();
        }

        Assert.Equal(expected, _f.Game.Soft, 6);
        Assert.Equal(10, _f.Game.Earned.Count);
    }

    [Fact]
    public void The_next_cap_preview_adds_one_step_and_the_permanent_upgrade_counts_once()
    {
        var building = _f.Captured(1);
        _f.Boosts.Income.Add(IncomeBoost(BuildingModel.LevelCapBoostId, 2, 1));
        // Its factor is the 1.5 set here; neither the K of 9 nor the count of 5 enters the result.
        // Now that makes 2 x 1.5 = 3, and with one more cap step 4 x 1.5 = 6.
        var permanent = new Boost(new BoostConfig { Id = BuildingModel.PermanentIncomeBoostId, K = 9 }) { _boostK = 1.5f };
        permanent.SetCount(5);
        _f.Boosts.Income.Add(permanent);
        Assert.Equal(3, building.GetGlobalBoostsK(false), 6);
        Assert.Equal(6, building.GetGlobalBoostsK(true), 6);
    }

    [Theory]
    [InlineData(0, 0, false)]  // no card
    [InlineData(3, 2, true)]   // the street's minimum (1) is met
    [InlineData(3, 0, false)]  // a card of level 0 is not owned
    public void Auto_collect_follows_the_card_level(int cardId, int cardLevel, bool expected)
    {
        var building = _f.Captured(1);
        // Card 3 is handed out in every row, so the first row shows that owning a card is not
        // enough: it must be assigned to the building.
        _f.GiveCard(3, cardLevel);
        building.AssignCard(cardId, cardLevel);
        Assert.Equal(expected, building.AutoCollect());
    }

    [Fact]
    public void The_progression_row_card_level_overrides_the_street_minimum()
    {
        // The row is changed before Captured creates the building, so the building's parameters
        // are made from the new value.
        _f.Balance.BuildingProgression.Find(r => r.Building == 1)!.CardLevel = 4;
        var building = _f.Captured(1);
        var card = _f.GiveCard(3, 3);
        building.AssignCard(3, 3);
        Assert.Equal(4, building.AutoCollectLevel);
        Assert.False(building.AutoCollect());
        // Only the owned card is raised, with no new AssignCard. AutoCollect therefore goes by the
        // card's current level, not by the 3 passed at the assignment.
        card.SetLevel(4);
        Assert.True(building.AutoCollect());
    }

    [Fact]
    public void An_auto_collecting_building_collects_in_the_same_step()
    {
        var building = _f.Captured(1);
        // The fake UI has to exist before the cycle ends, since it records the income popup
        // checked at the end.
        building.View!.InitUI();
        _f.GiveCard(3, 1);
        building.AssignCard(3, 1);
        var states = new List<BuildingState>();
        // Subscribed after the card is assigned, so the list holds only the changes made by the
        // single Update below.
        building.StateChangedEvent += (_, now, _) => states.Add(now);

        building.Update(2f);

        Assert.Equal(new[] { BuildingState.WaitingForMoneyPickup, BuildingState.NewCycle }, states);
        Assert.Equal(0, building.GetParam(GameParamType.GainedSoft, false)!.Value.ToDouble());
        Assert.Equal(10, _f.Game.Soft);
        Assert.Equal(new[] { 10.0 }, ((FakeView)building.View).FakeUI!.Popups);
    }

    [Fact]
    public void Assigning_a_strong_card_collects_what_waits()
    {
        var building = _f.Captured(1);
        building.Update(2f);
        Assert.Equal(BuildingState.WaitingForMoneyPickup, building.State);
        _f.GiveCard(3, 1);
        // Level 1 meets the minimum of 1, so AssignCard itself collects the waiting 10 and no
        // further Update is needed.
        building.AssignCard(3, 1);
        Assert.Equal(BuildingState.NewCycle, building.State);
        Assert.Equal(10, _f.Game.Soft);
    }

    [Fact]
    public void A_card_id_the_player_lacks_counts_as_no_card_with_a_warning()
    {
        var building = _f.Captured(1);
        using var log = new LogCapture();
        building.AssignCard(42, 1);
        // Income is asked for twice on purpose: both calls fall back to the cardless 10, yet a
        // single warning about the card may be logged.
        Assert.Equal(10, building.GetIncomeValue(-1, building.CardId, false), 6);
        Assert.Equal(10, building.GetIncomeValue(-1, building.CardId, false), 6);
        Assert.Single(log.Warnings, w => w.Contains("card 42"));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    public void A_cycle_delay_of_zero_or_less_runs_no_cycles_and_logs_once(float delay)
    {
        _f.Balance.BuildingProgression.Find(r => r.Building == 1)!.CycleDelay = delay;
        // Capturing starts before the building is placed, so the single error allowed covers
        // placement, five frames, the offline pass and both estimates.
        using var log = new LogCapture();
        var building = _f.Captured(1);
        for (int i = 0; i < 5; i++) building.Update(1f);
        building.CalculateOffline(3600);

        Assert.Equal(BuildingState.NewCycle, building.State);
        Assert.Equal(0, _f.Game.Soft);
        Assert.Equal(0, building.CalculateMoneyByTime(3600, false, false));
        Assert.Equal(0, building.GetSkippedIncome(3600, false));
        Assert.Single(log.Errors, e => e.Contains("cycle delay"));
    }

    [Theory]
    [InlineData(4.0, 20)]   // two cycles of 2 seconds are paid
    [InlineData(3.9, 0)]    // one cycle or less pays nothing
    public void Offline_time_pays_an_auto_collecting_building_whole_cycles(double seconds, double expected)
    {
        var building = _f.Captured(1);
        _f.GiveCard(3, 1);
        building.AssignCard(3, 1);
        // At 4.0 seconds there are 4 / 2 = 2 whole cycles, worth 20, while 3.9 seconds hold only
        // one. The money goes straight to Soft, so the building never stops to wait for a pickup.
        building.CalculateOffline(seconds);
        Assert.Equal(expected, _f.Game.Soft, 6);
        Assert.Equal(BuildingState.NewCycle, building.State);
    }

    [Fact]
    public void Offline_time_readies_the_income_of_a_building_without_auto_collect()
    {
        var building = _f.Captured(1);
        _f.GiveCard(3, 1, incomeBonus: 3);
        building.AssignCard(3, 1);
        // Raised above the card's level 1 after the assignment: the card keeps its income bonus
        // but no longer collects.
        building.GetParam(GameParamType.AutoCollectLevelMin, false)!.SetValue(5);

        // The time covers 50 cycles, yet only one income is readied, 10 x bonus 3 = 30, and Soft
        // stays untouched until someone picks it up.
        building.CalculateOffline(100);
        Assert.Equal(BuildingState.WaitingForMoneyPickup, building.State);
        Assert.Equal(30, building.GetParam(GameParamType.GainedSoft, false)!.Value.ToDouble(), 6); // with the card
        Assert.Equal(0, _f.Game.Soft);

        // The waiting amount is replaced, not added to, so 30 becomes 10.
        building.CalculateOffline(100); // already waiting: recomputed without the card
        Assert.Equal(10, building.GetParam(GameParamType.GainedSoft, false)!.Value.ToDouble(), 6);
    }

    [Fact]
    public void The_base_earns_offline_up_to_the_street_allowance()
    {
        // The flag must be set before the base is placed, because the base takes its state from it
        // and would otherwise stay unbuilt and earn nothing.
        _f.Game.Flags.Add(GameFlag.MarauderBaseUnlocked);
        _f.Game.StreetParams[GameParamType.MaxOfflineTime] = new GameParam(GameParamType.MaxOfflineTime, 100);
        var used = new GameProgress(GameParamType.MarauderBaseMaxOfflineTime, new BigNumber(100), false);
        _f.Game.StreetProgresses[GameParamType.MarauderBaseMaxOfflineTime] = used;
        var hub = _f.Place(0);
        // income 120 / 12 = 10 a 10-second cycle
        Assert.Equal(10, hub.GetParam(GameParamType.BuildingIncome, false)!.Value.ToDouble(), 6);

        // The 1000 seconds are cut to the allowance of 100, which makes 10 cycles x 10 = 100. The
        // time used is written to the progress, so the second call has nothing left to pay for.
        hub.CalculateOffline(1000);
        Assert.Equal(100, hub.GetParam(GameParamType.GainedSoft, false)!.Value.ToDouble(), 6);
        Assert.Equal(100, used.CurrentValue.ToDouble(), 6);

        hub.CalculateOffline(1000); // the allowance is spent
        Assert.Equal(100, hub.GetParam(GameParamType.GainedSoft, false)!.Value.ToDouble(), 6);
    }

    [Fact]
    public void Skipped_income_counts_one_cycle_for_a_building_that_collects_by_hand()
    {
        var building = _f.Captured(1);
        // With true, a building that needs a pickup gets one cycle, 10. With false the whole time
        // counts: 60 / 2 = 30 cycles give 300, and 1.5 seconds contain no full cycle.
        Assert.Equal(10, building.GetSkippedIncome(60, true), 6);
        Assert.Equal(300, building.GetSkippedIncome(60, false), 6);
        Assert.Equal(0, building.GetSkippedIncome(1.5, false), 6);
    }
}

/*
 * Checks a building's unlock price, its steps across level caps and how an arrest interrupts its
 * earning. Each test works on its own BuildingsFixture, whose Boosts.Runs records every cap boost
 * started and whose fake view records effects and animation. The cap tests rely on UpdateLevelCap
 * to set the tier from the current level, after which Upgrade moves the tier on by itself.
 */
using Game.Base.Balance;
using Game.Base.Enums;
using Game.Systems.City.Buildings;

namespace Game.Tests.Systems.City.Buildings;

public sealed class BuildingLifeTests : IDisposable
{
    private readonly BuildingsFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// In these rows streets 1 and 2 leave the price alone and street 3 triples it. On street 9
    /// building 3 costs 9 x 100 x 3 x 5 = 13500, the same product as on street 6.
    /// </summary>
    [Theory]
    [InlineData(2, 1, 100)]
    [InlineData(999, 2, 100)]
    [InlineData(5, 3, 300)]
    [InlineData(7, 4, 800)]
    [InlineData(7, 6, 21000)]    // 6 x 100 x 7 x 5
    [InlineData(3, 9, 13500)]
    [InlineData(1, 6, 100)]      // building 1 and the base keep the configured price
    [InlineData(0, 6, 100)]
    [InlineData(1000, 6, 100)]
    public void The_street_rule_prices_buildings_2_to_999(int id, int street, double expected) =>
        Assert.Equal(expected, BuildingModel.StreetPrice(100, id, street));

    [Fact]
    public void A_per_street_unlock_price_wins_over_the_street_rule()
    {
        _f.Balance.BuildingProgression.Add(new BuildingProgressionConfig { Region = 6, Building = 2, PriceToUnlock = 500, CycleDelay = 1 });
        // A price of 0 in the row means none is set, so building 3 falls back to the street rule:
        // 6 x 100 x 3 x 5 = 9000.
        _f.Balance.BuildingProgression.Add(new BuildingProgressionConfig { Region = 6, Building = 3, PriceToUnlock = 0, CycleDelay = 1 });
        _f.Game.Region = 6;
        Assert.Equal(500, _f.Place(2, 6).GetParam(GameParamType.BuildingPrice, false)!.Value.ToDouble());
        Assert.Equal(6 * 100 * 3 * 5, _f.Place(3, 6).GetParam(GameParamType.BuildingPrice, false)!.Value.ToDouble());
    }

    [Fact]
    public void An_upgrade_across_a_level_cap_steps_the_cap_boost_once()
    {
        var building = _f.Captured(1);
        building.Upgrade(11); // level 12, caps at 10, 25, 50
        building.UpdateLevelCap();
        // The tier measures progress between two caps. At level 12 it runs from 10 to 25, so the
        // target is 25 - 10 = 15 and the current value 12 - 10 = 2.
        var tier = building.GetProgress(GameParamType.BuildingBoostLevel)!;
        Assert.Equal(15, tier.TargetValue.ToDouble());
        Assert.Equal(2, tier.CurrentValue.ToDouble());
        _f.Boosts.Runs.Clear();

        building.Upgrade(13);

        // Level 12 + 13 lands exactly on the cap of 25, which already counts as reached. The boost
        // runs once with the building as its source, and the tier restarts at 0 of 50 - 25 = 25.
        Assert.Equal(25, building.Level);
        Assert.Equal(new[] { (BuildingModel.LevelCapBoostId, (Framework.Models.BaseModel)building) }, _f.Boosts.Runs);
        Assert.Equal(25, tier.TargetValue.ToDouble());
        Assert.Equal(0, tier.CurrentValue.ToDouble());
        // Two upgrades have been made by now, but only one effect was played.
        Assert.Equal(1, ((FakeView)building.View!).FakeAsset.UpgradeEffects);
        // The event carries the building id, the new level and the number of levels bought.
        Assert.Contains(_f.Game.Events, e => e.Event == GameEvents.UpgradeBuilding && e.Args.SequenceEqual(new object[] { 1, 25, 13 }));
        // income grows by IncomeK per level
        Assert.Equal(10 * Math.Pow(1.1, 24), building.GetParam(GameParamType.BuildingIncome, false)!.Value.ToDouble(), 2);
    }

    [Fact]
    public void Without_a_cap_at_or_below_the_level_the_first_step_comes_at_fifty()
    {
        var building = _f.Captured(1);
        // From level 1 this reaches 49 without any boost run, because UpdateLevelCap was not
        // called and the tier still aims at 50. One more level then makes the step.
        building.Upgrade(48);
        Assert.Empty(_f.Boosts.Runs);
        building.Upgrade(1);
        Assert.Single(_f.Boosts.Runs);
    }

    [Fact]
    public void Past_the_last_cap_the_tier_stops_instead_of_looping()
    {
        var building = _f.Captured(1);
        building.Upgrade(44);
        building.UpdateLevelCap(); // level 45: tier 25 to 50
        _f.Boosts.Runs.Clear();

        building.Upgrade(5);   // reaches the last cap
        building.Upgrade(100); // nothing further to reach

        // Level 50 gives the only step. The 100 levels after it find no higher cap, and
        // recomputing the tier adds no run either.
        Assert.Single(_f.Boosts.Runs);
        building.UpdateLevelCap();
        Assert.Single(_f.Boosts.Runs);
    }

    [Fact]
    public void A_police_arrest_freed_by_the_police_ends_earning_and_a_biker_arrest_ends_waiting_for_capture()
    {
        var building = _f.Captured(1);
        var asset = ((FakeView)building.View!).FakeAsset;
        building.Arrested(4);
        Assert.False(asset.Animating);
        building.WaitForMarauders(3);
        // The arrest demands 4 thieves and 3 are on their way, so 1 is still missing.
        Assert.Equal(1, building.GetLeftMarauders());
        building.AddMarauder(4);
        Assert.Equal(BuildingState.WaitingForCapture, building.State);
        building.Unblock();
        Assert.Equal(BuildingState.NewCycle, building.State);
        Assert.True(asset.Animating);
    }

    [Fact]
    public void A_boost_that_shortens_the_cycle_does_not_free_an_arrested_building()
    {
        var building = _f.Captured(1);
        building.Update(1.5f);
        building.Arrested(4);
        // 1.5 seconds have already run, so a delay of 1 would finish the cycle at once in an
        // earning building. An arrested one has to stay blocked.
        building.GetParam(GameParamType.BuildingCycleDelay, false)!.SetValue(1); // now below the time run
        Assert.Equal(BuildingState.Blocked, building.State);
    }
}

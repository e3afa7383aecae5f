/*
 * Checks the container that holds the buildings of all streets: saving and loading its record, its
 * queries, its income sums and the binding of views. Tests fill it through BuildingsFixture, where
 * Place creates a building and Captured brings it to its earning cycle, then ask the container for
 * totals. Many queries look only at the current street, so some tests add a building elsewhere to
 * prove that it is left out. The save test uses a second fixture as the next run, loading the
 * record before it places any building.
 */
using System.Text.Json;
using Game.Base.Enums;
using Game.Systems.City.Buildings;

namespace Game.Tests.Systems.City.Buildings;

public sealed class BuildingsContainerTests : IDisposable
{
    private readonly BuildingsFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void The_buildings_record_round_trips_states_values_and_running_cycles()
    {
        _f.Game.Flags.Add(GameFlag.MarauderBaseUnlocked);
        _f.Place(0);
        // Brings building 1 to level 12, with 1.25 of its 2 seconds run and a card id set, so each
        // of these values can be recognized after loading.
        var earning = _f.Captured(1);
        earning.Upgrade(11);
        earning.Update(1.25f);
        earning.AssignCard(3, 1);
        var waiting = _f.Captured(2);
        // A full cycle of 3 seconds leaves 20 waiting for pickup, which the record has to keep.
        waiting.Update(3f);
        var filling = _f.Place(3);
        filling.SetState(BuildingState.NotBuilt);
        _f.Game.Soft = 1000;
        filling.Unlock();
        filling.AddMarauder(1);

        var record = _f.Container.GetData();
        Assert.Equal(BuildingsContainer.KEY, record.Key);
        // Index 1 is building 1, because the base was placed first. The checks below fix both the
        // names and the order of the saved fields, so renaming one of them changes the save
        // format.
        var first = JsonDocument.Parse(record.JsonData).RootElement.GetProperty("All")[1];
        Assert.Equal(new[] { "_type", "_state", "_id", "_region", "_params", "_progresses" }, first.EnumerateObject().Select(p => p.Name));
        Assert.Equal(new[] { "_sourceValue", "_value", "_boostK", "_type", "_level" },
            first.GetProperty("_params")[0].EnumerateObject().Select(p => p.Name));
        Assert.Equal(new[] { "_target", "_current", "_deltaK", "_looped", "_state", "_type" },
            first.GetProperty("_progresses")[0].EnumerateObject().Select(p => p.Name));

        // a new run: the record loads before the views bind
        using var next = new BuildingsFixture();
        next.Game.Flags.Add(GameFlag.MarauderBaseUnlocked);
        // Loading comes before Place, so that placing finds the four loaded buildings and binds
        // them instead of starting new ones.
        Assert.True(next.Container.LoadRecord(record.JsonData));
        Assert.Equal(4, next.Container.All.Count);
        foreach (int id in new[] { 0, 1, 2, 3 }) next.Place(id);

        var loaded = next.Container.GetBuilding(1)!;
        Assert.Equal(BuildingState.NewCycle, loaded.State);
        Assert.Equal(12, loaded.Level);
        Assert.Equal(3, loaded.CardId);
        Assert.Equal(1.25, loaded.GetProgress(GameParamType.BuildingCycleDelay)!.CurrentValue.ToDouble(), 5);
        // Level 12 lies 2 above the cap of 10, so the tier progress comes back with the level.
        Assert.Equal(2, loaded.GetProgress(GameParamType.BuildingBoostLevel)!.CurrentValue.ToDouble());
        Assert.Equal(BuildingState.WaitingForMoneyPickup, next.Container.GetBuilding(2)!.State);
        Assert.Equal(20, next.Container.GetBuilding(2)!.GetParam(GameParamType.GainedSoft, false)!.Value.ToDouble());
        var third = next.Container.GetBuilding(3)!;
        Assert.Equal(BuildingState.WaitingForMarauders, third.State);
        // One of the 2 thieves needed had arrived before the save.
        Assert.Equal(1, third.GetLeftMarauders());
        Assert.Equal(BuildingState.NewCycle, next.Container.GetBuilding(0)!.State);

        // the loaded cycle follows its parameter again: a shorter cycle completes it
        loaded.GetParam(GameParamType.BuildingCycleDelay, false)!.SetValue(1);
        // The 1.25 seconds carried over already exceed the new delay of 1, so the change of the
        // parameter ends the cycle without an Update.
        Assert.Equal(BuildingState.WaitingForMoneyPickup, loaded.State);
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"All\": 3}")]
    [InlineData("{not json")]
    public void A_missing_or_unreadable_record_leaves_the_container_empty(string json)
    {
        // Loading reports success even for an empty text, a wrong type or broken JSON, and the
        // game then starts with no buildings.
        Assert.True(_f.Container.LoadRecord(json));
        Assert.Empty(_f.Container.All);
    }

    [Fact]
    public void Street_queries()
    {
        _f.Place(0);
        var first = _f.Captured(1);
        _f.Place(2).SetState(BuildingState.NotBuilt);
        for (int id = 3; id <= 5; id++) _f.Place(id);
        _f.Place(3, region: 2);

        // Of the seven buildings placed only the captured first one counts, so the result is 1.
        Assert.Equal(7 - 1 - 5, _f.Container.GetUnlockBuildingsCount()); // 2 not built, 3-5 of both streets waiting
        Assert.Same(first, Assert.Single(_f.Container.GetCurrentBuildings()));
        // Buildings 1 to 5 of the current street; the base and the building on street 2 are left
        // out.
        Assert.Equal(5, _f.Container.GetBuildings().Count);
        Assert.Equal(1, _f.Container.GetAllBuildingLevels());
        // The base is unbuilt as well, but the query passes over it and returns building 2.
        Assert.Equal(2, _f.Container.GetLockBuilding()!.id);
        // Building 3 exists on two streets, and the lookup by id returns the one on the current
        // street.
        Assert.Equal(1, _f.Container.GetBuilding(3)!.region);
        Assert.Null(_f.Container.GetBuilding(9));
        Assert.NotNull(_f.Container.GetBuilding(0));
        // The arrest moves the building from the list of earning ones to the list of arrested
        // ones.
        first.Arrested(1);
        Assert.Single(_f.Container.GetArrestedBuildings());
        Assert.Empty(_f.Container.GetCurrentBuildings());
    }

    [Fact]
    public void The_thieves_still_missing_are_summed_over_the_buildings_not_taken()
    {
        _f.Place(0);
        _f.Captured(1);
        var second = _f.Place(2);
        second.SetState(BuildingState.NotBuilt);
        _f.Game.Soft = 1e9;
        second.Unlock();
        // One of two thieves arrives, so this building still lacks 1 and the sum is 1 + 2 = 3. The
        // next arrival lowers it to 2.
        second.AddMarauder(1);
        _f.Place(3);
        // strength 2 each: one still missing at the second, two at the third, none at the taken first
        Assert.Equal(3, _f.Container.GetWaitingMaraudersBuildings());
        second.AddMarauder(1);
        Assert.Equal(2, _f.Container.GetWaitingMaraudersBuildings());
    }

    [Fact]
    public void Skipped_income_of_a_street_that_earns_nothing_is_1000()
    {
        _f.Place(1);
        // Building 1 is placed but not bought, so there is no income to count and the constant is
        // returned instead of 0.
        Assert.Equal(BuildingsContainer.EMPTY_SKIPPED_INCOME, _f.Container.GetSkippedIncome(60, false));
        _f.Captured(2);
        // Building 2 earns 20 every 3 seconds, so 60 seconds give 20 cycles and 400; the constant
        // is not added on top.
        Assert.Equal(60.0 / 3 * 20, _f.Container.GetSkippedIncome(60, false), 6);
    }

    [Fact]
    public void Money_by_time_skips_buildings_without_views_and_keeps_them_for_the_save()
    {
        _f.Captured(1);
        var arrested = _f.Captured(2);
        var stored = _f.Container.GetOrCreate(4, 1); // loaded from the save, no view
        stored.SetState(BuildingState.NewCycle);

        // Building 1 gives 30 cycles x 10 and building 2 gives 20 cycles x 20, 700 together. The
        // stored building is in an earning state too, but adds nothing without a view.
        Assert.Equal(60.0 / 2 * 10 + 60.0 / 3 * 20, _f.Container.CalculateMoneyByTime(60, false, false), 6);
        arrested.Arrested(1);
        // With the last flag set, the arrested building 2 drops out and 300 remains.
        Assert.Equal(60.0 / 2 * 10, _f.Container.CalculateMoneyByTime(60, false, true), 6);
        Assert.Equal(0, _f.Container.CalculateMoneyByTime(60, true, false)); // no building collects by itself
        Assert.Contains(stored, _f.Container.All);
    }

    [Fact]
    public void Offline_pass_pays_the_current_street_only()
    {
        var here = _f.Captured(1);
        var elsewhere = _f.Captured(1, region: 2);
        // Ten seconds complete a cycle on both streets, but only the building on the current one
        // moves on to the pickup.
        _f.Container.CalculateOffline(10, null!);
        Assert.Equal(BuildingState.WaitingForMoneyPickup, here.State);
        Assert.Equal(BuildingState.NewCycle, elsewhere.State);
    }

    [Fact]
    public void Moving_on_drops_the_previous_street_and_its_building_boosts()
    {
        _f.Place(0);
        _f.Captured(1);
        _f.Captured(2);
        _f.Game.Region = 2;
        // Both buildings of street 1 go, while the base stays because it belongs to no single
        // street. The building boosts are removed in one call, not once per building.
        _f.Container.ClearPreview(2);
        Assert.Equal(new[] { 0 }, _f.Container.All.Select(b => b.id));
        Assert.Equal(1, _f.Boosts.BuildingBoostsRemoved);
    }

    [Fact]
    public void Binding_views_skips_views_without_a_row_and_draws_the_badges()
    {
        _f.Captured(1);
        _f.Game.Soft = 10_000;
        // Building 1 already has a view from Captured; InitViews must replace it with this one.
        var view = new FakeView(1);
        _f.Container.ViewSource = () => new IBuildingView[] { new FakeView(0), view, new FakeView(77) };
        _f.Container.InitViews(1, false);

        Assert.Null(_f.Container.GetBuilding(77));
        Assert.Same(view, _f.Container.GetBuilding(1)!.View);
        Assert.True(view.FakeUI!.UpgradeBadge);
        _f.Game.Spend(GameParamType.Soft, 10_000);
        // The badge is redrawn here, after the purse has been emptied, so it goes out because no
        // upgrade can be paid for any more.
        _f.Container.OnChangeSoft();
        Assert.False(view.FakeUI.UpgradeBadge);
    }
}

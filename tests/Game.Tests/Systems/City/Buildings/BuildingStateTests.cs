/*
 * Follows buildings through their states, from waiting for the previous one to earning, arrest and
 * release, and checks what each change triggers. Most tests place a building through
 * BuildingsFixture, call its methods directly and watch StateChangedEvent or the fake game's
 * record of toasts, events and saves. Every building needs 2 thieves before it can be captured,
 * and an arrest sets a new number.
 */
using Game.Base.Enums;
using Game.Systems.City.Buildings;

namespace Game.Tests.Systems.City.Buildings;

public sealed class BuildingStateTests : IDisposable
{
    private readonly BuildingsFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_building_goes_from_locked_to_earning_to_arrested_and_back()
    {
        var views = new List<IBuildingView> { new FakeView(0), new FakeView(1), new FakeView(2) };
        _f.Container.ViewSource = () => views;
        _f.Container.InitViews(1, false);
        var first = _f.Container.GetBuilding(1)!;
        var second = _f.Container.GetBuilding(2)!;
        var states = new List<(BuildingState New, BuildingState Old)>();
        // Subscribed after the views are bound, so the list starts with the first change caused by
        // play, not with those of the setup.
        second.StateChangedEvent += (_, now, old) => states.Add((now, old));
        Assert.Equal(BuildingState.NotBuilt, first.State);
        Assert.Equal(BuildingState.WaitingForPreviousBuilt, second.State);

        _f.Game.Soft = 1000;
        // Paying 100 for the first building also opens the second, which goes from waiting for its
        // predecessor to purchasable.
        first.Unlock();
        Assert.Equal(BuildingState.NotBuilt, second.State);

        second.Unlock();
        Assert.Equal(BuildingState.WaitingForMarauders, second.State);
        Assert.Equal(1, second.Level);
        Assert.Equal(700, _f.Game.Soft); // building 2 costs its row's 200
        // One thief announced against a strength of 2 leaves 1 to send. The two arrivals below
        // then fill the strength and end the waiting.
        second.WaitForMarauders(1);
        Assert.Equal(1, second.GetLeftMarauders());
        second.AddMarauder(1);
        second.AddMarauder(1);
        Assert.Equal(BuildingState.WaitingForCapture, second.State);
        Assert.False(second.IsRunningCycle);

        second.Capture();
        Assert.Equal(BuildingState.NewCycle, second.State);
        for (int i = 0; i < 3; i++) second.Update(1f); // a cycle of 3 seconds
        Assert.Equal(BuildingState.WaitingForMoneyPickup, second.State);
        second.PickupMoney();
        Assert.Equal(BuildingState.NewCycle, second.State);

        second.Arrested(3);
        Assert.Equal(BuildingState.Blocked, second.State);
        // The building is blocked already, so this repeated call must add no entry to the list
        // below.
        second.SetState(BuildingState.Blocked);
        // The arrest asked for 3 thieves, and all of them arrive at once. Unblock then returns the
        // building to a new cycle without a second Capture.
        second.AddMarauder(3);
        Assert.Equal(BuildingState.WaitingForCapture, second.State);
        second.Unblock();

        // Each entry's old state equals the new state of the entry before it, so no change in
        // between went unreported.
        Assert.Equal(new[]
        {
            (BuildingState.NotBuilt, BuildingState.WaitingForPreviousBuilt),
            (BuildingState.WaitingForMarauders, BuildingState.NotBuilt),
            (BuildingState.WaitingForCapture, BuildingState.WaitingForMarauders),
            (BuildingState.NewCycle, BuildingState.WaitingForCapture),
            (BuildingState.WaitingForMoneyPickup, BuildingState.NewCycle),
            (BuildingState.NewCycle, BuildingState.WaitingForMoneyPickup),
            (BuildingState.Blocked, BuildingState.NewCycle),
            (BuildingState.WaitingForCapture, BuildingState.Blocked),
            (BuildingState.NewCycle, BuildingState.WaitingForCapture),
        }, states);
    }

    [Fact]
    public void Unlock_without_enough_soft_shows_the_notice_and_changes_nothing()
    {
        var building = _f.Place(2);
        building.SetState(BuildingState.NotBuilt);
        // One short of the price of 200, which tests the boundary.
        _f.Game.Soft = 199;
        building.Unlock();
        Assert.Equal(BuildingState.NotBuilt, building.State);
        Assert.Equal(new[] { "soft_not_enough" }, _f.Game.Toasts);
        Assert.Equal(199, _f.Game.Soft);
    }

    [Fact]
    public void Unlock_raises_its_event_after_the_level_and_the_built_listeners()
    {
        var building = _f.Place(1);
        _f.Game.Soft = 100;
        // The value tells the failures apart: -1 means the listener never ran, -2 that a game
        // event had been raised before it, and 0 that the level was not set yet.
        int levelWhenBuilt = -1;
        building.BuiltEvent += b => levelWhenBuilt = _f.Game.Events.Count == 0 ? b.Level : -2;
        building.Unlock();
        Assert.Equal(1, levelWhenBuilt);
        // The comparer is needed because tuples compare their arrays by reference, so two equal
        // argument lists would not match.
        Assert.Contains((GameEvents.UnlockBuilding, new object[] { 1 }), _f.Game.Events.Select(e => (e.Event, e.Args)), new EventComparer());
        Assert.Equal(1, _f.Game.Saves);
    }

    [Fact]
    public void The_hub_follows_the_base_flag_on_every_init_while_buildings_keep_their_state()
    {
        var hub = _f.Place(0);
        Assert.Equal(BuildingState.NotBuilt, hub.State);
        _f.Game.Flags.Add(GameFlag.MarauderBaseUnlocked);
        // The base reads its flag again on each InitParams and therefore starts earning here. The
        // ordinary building below goes through the same call and stays blocked.
        hub.InitParams();
        Assert.Equal(BuildingState.NewCycle, hub.State);

        var building = _f.Place(3);
        building.SetState(BuildingState.Blocked);
        building.InitParams();
        Assert.Equal(BuildingState.Blocked, building.State);
    }

    [Fact]
    public void Setting_the_same_state_raises_nothing()
    {
        var building = _f.Place(1);
        int raised = 0;
        building.StateChangedEvent += (_, _, _) => raised++;
        // A newly placed building 1 is already NotBuilt, so this asks for the state it has.
        building.SetState(BuildingState.NotBuilt);
        Assert.Equal(0, raised);
    }

    [Fact]
    public void A_second_parameter_pass_keeps_loaded_values_and_pays_a_cycle_once()
    {
        var building = _f.Captured(1);
        building.Update(1.5f);
        int progresses = building.Progresses.Count;
        // Repeats the setup on a building in mid-cycle. It must neither add progresses nor reset
        // the 1.5 seconds already run.
        building.CreateParameters();
        building.InitParams();
        Assert.Equal(progresses, building.Progresses.Count);
        Assert.Equal(1.5, building.GetProgress(GameParamType.BuildingCycleDelay)!.CurrentValue.ToDouble(), 5);

        int changes = 0;
        building.StateChangedEvent += (_, _, _) => changes++;
        // If the second pass had attached another listener to the cycle's progress, its end could
        // be handled twice; one change and a single income of 10 rule that out.
        building.Update(0.5f); // completes the 2-second cycle
        Assert.Equal(1, changes);
        Assert.Equal(10, building.GetParam(GameParamType.GainedSoft, false)!.Value.ToDouble());
    }

    [Fact]
    public void Thieves_beyond_the_strength_are_lost_and_pending_power_never_goes_negative()
    {
        var building = _f.Place(1);
        _f.Game.Soft = 100;
        building.Unlock();
        building.WaitForMarauders(1);
        // Five arrive where 2 are needed and 1 was announced: the strength stops at 2 and the
        // pending number at 0 instead of 1 - 5 = -4.
        building.AddMarauder(5);
        Assert.Equal(BuildingState.WaitingForCapture, building.State);
        Assert.Equal(0, building.PendingMarauder);
        Assert.Equal(2, building.GetProgress(GameParamType.BuildingStrength)!.CurrentValue.ToDouble());
        building.AddMarauder(1); // ignored outside waiting and blocked
        Assert.Equal(0, building.GetLeftMarauders());
    }

    private sealed class EventComparer : IEqualityComparer<(GameEvents, object[])>
    {
        public bool Equals((GameEvents, object[]) a, (GameEvents, object[]) b) => a.Item1 == b.Item1 && a.Item2.SequenceEqual(b.Item2);
        /// <summary>
        /// Hashes the event alone, since an array's hash goes by reference and would differ for
        /// pairs that Equals treats as the same.
        /// </summary>
        public int GetHashCode((GameEvents, object[]) obj) => obj.Item1.GetHashCode();
    }
}

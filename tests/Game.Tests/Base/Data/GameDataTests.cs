/*
 * Checks the state of one street: the values it starts from, how its parameters follow their
 * levels, the targets of random tasks, the move to the next street and the copy from a loaded one.
 * Nearly every test builds a GameData from the small fixture balance and reads it back through
 * Value, so the expected numbers follow from the fixture's rows. Streets are told apart by number
 * alone, with 1000 treated as an event street.
 */
using Game.Base.Data;
using Game.Base.Enums;

namespace Game.Tests.Base.Data;

public sealed class GameDataTests
{
    /// <summary>
    /// Asks without creation, so a missing parameter fails the test here and is not quietly added
    /// at zero.
    /// </summary>
    private static double Value(GameData data, GameParamType type) => data.GetParam(type, false)!.Value.ToDouble();

    [Fact]
    public void The_street_keeps_the_games_own_task_records_not_the_runtimes_task_states()
    {
        // The runtime has an enum of the same name in System.Threading.Tasks, and a list of the
        // wrong type could still compile. The element type is therefore read from the property by
        // reflection.
        var element = typeof(GameData).GetProperty(nameof(GameData.TaskStatuses))!.PropertyType.GetGenericArguments()[0];
        Assert.Equal(typeof(Game.Base.Data.TaskStatus), element);
        Assert.Equal("Game.Base.Data", element.Namespace);
    }

    [Fact]
    public void New_street_starts_from_the_balance()
    {
        var data = new GameData(1, BalanceFixture.Create());

        Assert.Equal(100, Value(data, GameParamType.Soft));
        Assert.Equal(100, Value(data, GameParamType.TotalSoft));
        Assert.Equal(10, Value(data, GameParamType.MarauderPrice));
        Assert.Equal(1, Value(data, GameParamType.MaxTaskCards));
        Assert.Equal(3600, Value(data, GameParamType.MaxOfflineTime));
        // The number of tasks the fixture holds for street 1.
        Assert.Equal(2, Value(data, GameParamType.MaxRegionTasks));
        Assert.Equal(3, Value(data, GameParamType.BuildingUnblockMaraudersNum));

        var production = data.GetProgress(GameParamType.MarauderProductionDelay)!;
        // The production delay starts with its current value already at its target, not at zero.
        Assert.Equal(5, production.CurrentValue.ToDouble());
        Assert.Equal(5, production.TargetValue.ToDouble());
        Assert.True(data.GetProgress(GameParamType.MarauderBaseMaxOfflineTime)!.IsPaused);
        Assert.Equal(30, data.GetProgress(GameParamType.BuildingArrestTime)!.TargetValue.ToDouble());
        Assert.False(data.HasParam(GameParamType.BikerEventProgression));
        Assert.Equal(GameParamType.Soft, data.GetCurrentParams()[0]);
    }

    [Fact]
    public void Event_street_has_the_biker_counters_and_no_street_tasks()
    {
        var data = new GameData(1000, BalanceFixture.Create());
        Assert.True(data.HasParam(GameParamType.BikerUnblockMaraudersNum));
        Assert.True(data.GetProgress(GameParamType.BikerSpawnProgression)!.Looped);
        Assert.False(data.HasParam(GameParamType.MaxRegionTasks));
        Assert.Null(data.GetProgress(GameParamType.BuildingWaitToBlockTime));
        // The next id up lacks the event progression, so being above 1000 is not enough to get it.
        Assert.False(new GameData(1001, BalanceFixture.Create()).HasParam(GameParamType.BikerEventProgression));
    }

    [Fact]
    public void Parameter_asked_with_creation_appears_at_zero_unlevelled()
    {
        var data = new GameData(1, BalanceFixture.Create());
        // The order matters: the first call must find nothing and leave nothing behind, the second
        // adds the parameter, and the third then returns that same object.
        Assert.Null(data.GetParam(GameParamType.Skulls, false));
        var skulls = data.GetParam(GameParamType.Skulls, true)!;
        Assert.Equal((0.0, 1), (skulls.Value.ToDouble(), skulls.Level));
        Assert.Same(skulls, data.GetParam(GameParamType.Skulls, false));
    }

    [Fact]
    public void Levelled_parameter_follows_its_level_and_shared_target_rechecks_progress()
    {
        var data = new GameData(1, BalanceFixture.Create());
        var price = data.GetParam(GameParamType.MarauderPrice, false)!;
        price.IncLevel();
        price.IncLevel();
        // Two steps from level 1 lead to level 3: 10 + 2 × 5 = 20.
        Assert.Equal(20, price.Value.ToDouble());

        var max = data.GetParam(GameParamType.MarauderMax, false)!;
        // The progress holds the parameter object itself as its target, so a change to the maximum
        // reaches it without a copy to keep in step.
        Assert.Same(max, data.GetProgress(GameParamType.CurrentMarauders)!.Target);
    }

    /// <summary>
    /// With n as the street minus 4, these rows fit 3 + n upgrades, 7 + 2n spawns and 100 + 10 × n
    /// × (n + 1) collected: street 15 has n = 11 and gives 14, 29 and 1420. The fixture's card and
    /// chest rows are flat, so their rise to 4 and 12 comes from the street number. Below street 4
    /// the targets are 0.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 0, 0, 0, 0)]
    [InlineData(4, 3, 7, 100, 2, 4)]
    [InlineData(5, 4, 9, 120, 2, 4)]
    [InlineData(15, 14, 29, 1420, 4, 12)]
    public void Random_task_targets_grow_from_street_four(int region, double upgrade, double spawn, double collect, double card, double chest)
    {
        var data = new GameData(region, BalanceFixture.Create());
        Assert.Equal(upgrade, Value(data, GameParamType.TaskUpgradeBuildingProgression));
        Assert.Equal(spawn, Value(data, GameParamType.TaskSpawnMaraudersProgression));
        Assert.Equal(collect, Value(data, GameParamType.TaskCollectSoftProgression));
        Assert.Equal(card, Value(data, GameParamType.TaskUpgradeCardProgression));
        Assert.Equal(chest, Value(data, GameParamType.TaskOpenChestProgression));
    }

    [Fact]
    public void Next_street_restarts_soft_currency_and_keeps_tokens()
    {
        var data = new GameData(5, BalanceFixture.Create());
        // Change adds to the value, so Soft and TotalSoft both go from 100 to 1000. Only the total
        // may keep that on the next street.
        data.GetParam(GameParamType.Soft, false)!.Change(900.0);
        data.GetParam(GameParamType.TotalSoft, false)!.Change(900.0);
        data.GetParam(GameParamType.Tokens, false)!.Change(7.0);
        data.GetParam(GameParamType.MarauderPrice, false)!.SetLevel(4);
        data.GetProgress(GameParamType.CurrentMarauders)!.SetValue(2);
        data.GetParam(GameParamType.BuildingUnblockMaraudersNum, false)!.SetValue(9);

        // An argument of -1 does not step back: the street moves on by one, from 5 to 6.
        data.IncRegionId(-1);

        Assert.Equal(6, data.Region);
        Assert.Equal(100, Value(data, GameParamType.Soft));
        Assert.Equal(1000, Value(data, GameParamType.TotalSoft));
        Assert.Equal(7, Value(data, GameParamType.Tokens));
        Assert.Equal(1, data.GetParam(GameParamType.MarauderPrice, false)!.Level);
        Assert.Equal(10, Value(data, GameParamType.MarauderPrice));
        // The task limit goes up a level where the marauder price falls back to level 1. Its value
        // is the count of the fixture's tasks for street 6, which is three.
        Assert.Equal(2, data.GetParam(GameParamType.MaxRegionTasks, false)!.Level);
        Assert.Equal(3, Value(data, GameParamType.MaxRegionTasks));
        Assert.True(data.GetProgress(GameParamType.CurrentMarauders)!.CurrentValue.IsZero);
        Assert.Equal(3, Value(data, GameParamType.BuildingUnblockMaraudersNum));
        // Recomputed for the new street: 7 + 2 × 2 = 11.
        Assert.Equal(11, Value(data, GameParamType.TaskSpawnMaraudersProgression));
    }

    /// <summary>
    /// Pairs on one street show the building's part: on street 8, building 4 gives 4 and building 5
    /// gives 5; on street 16 the step from 12 to 13 lies between buildings 5 and 7. For building 0,
    /// streets 7 and 20 give the street minus 4, while street 1 still gives 1.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 1)]
    [InlineData(5, 4, 2)]
    [InlineData(6, 4, 4)]
    [InlineData(7, 0, 3)]
    [InlineData(7, 4, 4)]
    [InlineData(8, 4, 4)]
    [InlineData(8, 5, 5)]
    [InlineData(16, 5, 12)]
    [InlineData(16, 7, 13)]
    [InlineData(20, 0, 16)]
    public void Minimum_collect_level_per_street_and_building(int region, int building, int expected)
    {
        var data = new GameData(region, BalanceFixture.Create());
        // The call for the street runs first and the one for the building second; the value is
        // read after both.
        data.SetMinRegionAutoCollectLevel();
        data.SetMinRegionAutoCollectLevelValue(building);
        Assert.Equal(expected, Value(data, GameParamType.MinRegionAutoCollectLevel));
    }

    [Fact]
    public void Copy_of_a_loaded_street_keeps_the_live_levelling()
    {
        var balance = BalanceFixture.Create();
        var stored = new GameData(2, balance);
        stored.GetParam(GameParamType.MarauderPrice, false)!.SetLevel(3);
        stored.GetParam(GameParamType.Soft, false)!.SetValue(555);
        // Skulls are absent from a new street, so the copy has to add parameters the live street
        // lacks as well as overwrite those it has.
        stored.GetParam(GameParamType.Skulls, true)!.SetValue(4);

        var live = new GameData(2, balance);
        live.CopyFrom(stored);

        Assert.Equal(555, Value(live, GameParamType.Soft));
        Assert.Equal(4, Value(live, GameParamType.Skulls));
        Assert.Equal(20, Value(live, GameParamType.MarauderPrice));
        live.GetParam(GameParamType.MarauderPrice, false)!.IncLevel();
        // Level 4 gives 10 + 3 × 5 = 25. A copy of the bare number 20 would pass the check above,
        // but could not go up a level correctly.
        Assert.Equal(25, Value(live, GameParamType.MarauderPrice));
        // The task list is shared, not cloned, so a later change to it through one street shows in
        // the other.
        Assert.Same(stored.TaskStatuses, live.TaskStatuses);
    }
}

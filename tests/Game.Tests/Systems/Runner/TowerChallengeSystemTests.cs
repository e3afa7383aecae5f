/*
 * Checks the tower's bookkeeping around the fights: how runs refill, are rewarded and are spent,
 * when an attempt may start, what the saved record holds, when the tower unlocks and how an
 * enemy's parameters are drawn. The tests share the TowerFixture setup, with a refill period of
 * 100 seconds and a cap of 10 runs, and set runs, timer or position directly before the one call
 * they examine. Update and CalculateBackground feed the same timer, the first while the game runs
 * and the second for time spent away.
 */
using Framework.Models;
using Engine.Logging;
using Game.Base.Balance;
using Game.Base.Data;
using Game.Base.Enums;
using Game.Systems.Runner;
using Game.Tests.Systems.Runner.Tower;

namespace Game.Tests.Systems.Runner;

public sealed class TowerChallengeSystemTests : IDisposable
{
    private readonly TowerFixture _f = new();

    private TowerChallengeSystem Tower => _f.Tower;

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The timer plus the time away, divided by the period of 100, gives the refills and the rest:
    /// 0 + 350 is three cycles and 50, but from 9 runs only one refill fits under the cap. Zero or
    /// negative time changes neither value.
    /// </summary>
    [Theory]
    [InlineData(0, 50, 250, 3, 0)] // 0.5 period completes a cycle, the 2.0 left give two more, the timer at 0
    [InlineData(9, 0, 350, 10, 50)] // the cap stops the refills, the remainder still runs the timer
    [InlineData(12, 0, 150, 12, 50)] // above the cap (rewards) nothing is taken or added
    [InlineData(0, 20, 30, 0, 50)] // inside the cycle
    [InlineData(0, 20, 0, 0, 20)]
    [InlineData(0, 20, -5, 0, 20)]
    [InlineData(0, 0, 1e12, 10, 0)] // ten billion periods: bounded by the cap
    public void The_offline_catch_up_refills_a_run_a_period_up_to_the_cap_and_keeps_the_cycles_rest(
        int held, double timerAt, double away, int runs, double timerAfter)
    {
        Tower.TowerRun.SetValue(held);
        Tower.Timer!.SetValue(timerAt);

        Tower.CalculateBackground(away);

        Assert.Equal(runs, Tower.TowerRun.IntValue);
        Assert.Equal(timerAfter, Tower.Timer.CurrentValue.ToDouble(), 6);
    }

    [Fact]
    public void Runs_refill_while_the_game_runs_and_the_timer_goes_on_at_the_cap()
    {
        Tower.Update(60);
        Assert.Equal(0, Tower.TowerRun.IntValue);
        Tower.Update(40);
        Assert.Equal(1, Tower.TowerRun.IntValue);
        Assert.Equal(0, Tower.Timer!.CurrentValue.ToDouble(), 6);

        Tower.TowerRun.SetValue(10);
        Tower.Update(100);
        // The 100 seconds before this complete a cycle at the cap, which adds no run but returns
        // the timer to 0, so these 30 are all that is left on it.
        Tower.Update(30);
        Assert.Equal(10, Tower.TowerRun.IntValue);
        Assert.Equal(30, Tower.Timer.CurrentValue.ToDouble(), 6);
    }

    [Fact]
    public void A_reward_of_five_runs_at_nine_held_gives_fourteen()
    {
        Tower.TowerRun.SetValue(9);
        // The reward goes through the game model's general claim and is not clipped: the cap of 10
        // limits refills only.
        _f.Runner.Meta.Game.ClaimRewards(new GameItem(GameParamType.TowerRun, 0, 5), TransactionPlace.TowerChallenge);
        Assert.Equal(14, Tower.TowerRun.IntValue);
    }

    [Theory]
    [InlineData(1, 1, 0)]
    [InlineData(3, 2, 1)]
    [InlineData(0, 1, 0)] // more than held: nothing
    [InlineData(2, 3, 2)]
    public void A_spend_takes_runs_only_when_that_many_are_held(int held, int spend, int left)
    {
        Tower.TowerRun.SetValue(held);
        Tower.SpendTowerRun(spend);
        Assert.Equal(left, Tower.TowerRun.IntValue);
    }

    [Theory]
    // floor, level, runs -> outcome, runs left, running
    [InlineData(1, 1, 2, Outcome.Done, 1, true)]
    [InlineData(1, 1, 0, Outcome.NotEnough, 0, false)]
    [InlineData(1, 7, 1, Outcome.Refused, 1, false)] // a level the table lacks: the run is kept
    [InlineData(10, 1, 1, Outcome.Refused, 1, false)] // the top floor
    public void An_attempt_costs_one_run_and_is_refused_without_taking_it_when_it_could_not_start(
        int floor, int level, int runs, Outcome outcome, int left, bool running)
    {
        // Stand loads a record, and Load accepts level 7 and floor 10 as they are, so the refusal
        // has to come from StartAttempt. It checks before it takes the run, unlike a bare
        // SpendTowerRun followed by StartLevel, where the run is lost.
        _f.Stand(floor, level, runs);

        var result = Tower.StartAttempt();

        Assert.Equal(outcome, result.Outcome);
        Assert.Equal((left, running), (Tower.TowerRun.IntValue, Tower.IsRunning));
        if (outcome == Outcome.NotEnough) Assert.Equal(GameParamType.TowerRun, result.Currency);
    }

    [Fact]
    public void A_second_attempt_while_one_runs_keeps_its_run()
    {
        // Two runs, so that the second call is refused because an attempt is running and not for
        // want of a run.
        _f.Stand(1, 1, 2);
        Assert.True(Tower.StartAttempt().IsDone);
        Assert.Equal(Outcome.Refused, Tower.StartAttempt().Outcome);
        Assert.Equal(1, Tower.TowerRun.IntValue);
    }

    [Fact]
    public void The_record_keeps_floor_level_runs_and_timer_in_order_and_takes_the_current_period_back()
    {
        _f.Stand(2, 3, 4);
        Tower.Timer!.SetValue(30);
        var data = Tower.GetData();
        Assert.Equal(TowerChallengeSystem.KEY, data.Key);
        var json = data.JsonData;
        int floor = json.IndexOf("\"_floor\"", StringComparison.Ordinal), level = json.IndexOf("\"_floorProgress\"", StringComparison.Ordinal),
            runs = json.IndexOf("\"_towerRun\"", StringComparison.Ordinal), timer = json.IndexOf("\"_timer\"", StringComparison.Ordinal);
        // IndexOf gives -1 for a missing key, so a first position of at least 0 followed by rising
        // ones proves that all four keys are there as well as their order.
        Assert.True(floor >= 0 && floor < level && level < runs && runs < timer, json);

        // Changed after the record was written, so a target of 200 on the loaded timer can only
        // come from the balance and not from the saved text.
        _f.Balance.TowerRunCurrencyTimer = 200;
        var other = new TowerChallengeSystem();
        // This second tower is never registered or initialised, so its models are injected by hand
        // before it loads.
        Models.InjectModels(other);
        Assert.True(other.Load(json));
        Assert.Equal(2, other.Floor);
        Assert.Equal(3, other.FloorProgress);
        Assert.Equal(4, other.TowerRun.IntValue);
        Assert.Equal(30, other.Timer!.CurrentValue.ToDouble(), 6);
        Assert.Equal(200, other.Timer.TargetValue.ToDouble(), 6);
        Assert.False(other.Timer.IsPaused);
        // 30 + 170 completes exactly one period of 200, so 4 runs become 5; with the old period of
        // 100 it would be two refills and 6.
        other.CalculateBackground(170);
        Assert.Equal(5, other.TowerRun.IntValue); // the loaded timer refills
    }

    [Theory]
    [InlineData("")] // a save from before the tower: a fresh tower, not a wiped save
    [InlineData("{}")]
    [InlineData("null")]
    [InlineData("{\"_floor\":0,\"_floorProgress\":-2}")]
    [InlineData("{\"_floor\":")]
    public void A_missing_partial_unsound_or_unreadable_record_loads_as_a_fresh_tower(string json)
    {
        using var log = new LogCapture();
        var tower = new TowerChallengeSystem();
        // Load must report success even for text that is cut off, and log no error. Floor 0 and
        // level -2 both come back as 1, the lowest valid position.
        Assert.True(tower.Load(json));
        Assert.Equal(1, tower.Floor);
        Assert.Equal(1, tower.FloorProgress);
        Assert.Equal(0, tower.TowerRun.IntValue);
        Assert.Empty(log.Errors);
    }

    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    public void The_activities_and_the_tower_open_past_the_fourth_street(int region, bool unlocked)
    {
        var game = _f.Runner.Meta.Game;
        game.CurrentData!.IncRegionId(region);
        // The fixture's own Init ran before the region was set, so it is called again to apply the
        // unlock rule to the new street.
        Tower.Init();
        Assert.Equal(unlocked, game.Flags.Has(GameFlag.GameActivitiesUnlocked));
        Assert.Equal(unlocked, game.Flags.Has(GameFlag.TowerChallengeUnlocked));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1, 2, 1)] // the upper bound is excluded
    [InlineData(2, 2, 2)]
    [InlineData(2, 1, 2)] // reversed: a balance error, fought with the minimum
    public void An_enemy_carries_the_rows_whole_power_times_the_floors_factor_and_its_drawn_extras(int min, int max, int extras)
    {
        using var log = new LogCapture();
        // Replaces the level 1 row, where a fresh tower stands. On floor 1 the factor is 1, and a
        // power of 47 equals the sum of the parameter rows, so the Power parameter comes out as
        // its own row value: 47 * 6 / 47 = 6.
        _f.Balance.TowerChallenge[0] = TowerFixture.Row(1, 2, "", 47, min, max);
        // every parameter has a row, so each drawn extra lands: 6 + 25 + 5 + 5 + 3 + 3 = 47
        _f.Balance.RunnerEnemyBalance.AddRange([new() { Param = ParamType.DoubleHit, Value = 3 }, new() { Param = ParamType.Vampirism, Value = 3 }]);

        var enemy = Tower.GenerateEnemyParams();

        // Two parameters are there in every case and the drawn extras come on top, so a minimum of
        // 1 with a maximum of 2 gives three.
        Assert.Equal(2 + extras, enemy.Count);
        Assert.Equal(6, enemy.Find(p => p.Param == ParamType.Power)!.Value, 6);
        Assert.Equal(min > max, log.Errors.Any(e => e.Contains("MaxUniqueParams", StringComparison.Ordinal)));
    }
}

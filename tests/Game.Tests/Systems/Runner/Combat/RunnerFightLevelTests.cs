/*
 * Plays whole runner fights in simulated time and judges them by the calls the recording stage
 * wrote down. A test prepares the hero, calls StartFight, and then advances the runner with
 * Update, either through TickUntil or through the fixture's RunToEnd. The level schedules the
 * enemy's arrival, the approach and the turns, while the stage answers each turn with strikes and
 * a final done. One test holds these answers back to send them too often and too late.
 */
using Game.Base.Balance;
using Game.Base.Enums;
using Game.Systems.Runner;
using Game.Systems.Runner.Combat;

namespace Game.Tests.Systems.Runner.Combat;

public sealed class RunnerFightLevelTests : IDisposable
{
    private readonly RunnerFixture _f = new();

    public void Dispose() => _f.Dispose();

    private RecordingStage Stage => _f.Screens.RecordingStage;
    /// <summary>
    /// Read anew at each use, because a new fight may bring another level. It is valid only once a
    /// fight was started.
    /// </summary>
    private RunnerFightLevel Level => _f.Runner.FightLevel!;

    /// <summary>Ticks until the condition holds (at most 30 s of game time); the seconds it took.</summary>
    private float TickUntil(Func<bool> condition, float step = 0.01f)
    {
        float time = 0;
        // The condition is tested before the first tick, so one that already holds gives 0. The
        // limit keeps a fight that never gets there from hanging the test run.
        while (!condition() && time < 30)
        {
            _f.Runner.Update(step);
            time += step;
        }
        Assert.True(condition(), "never happened");
        return time;
    }

    [Fact]
    public void The_enemy_comes_a_second_after_the_start_and_the_fight_opens_a_second_after_it_is_close()
    {
        _f.Equip(1, Slot.Head);
        _f.Runner.AddExperience(10);
        _f.Runner.StartFight();
        Assert.Equal(20, Level.Player.CurrentHealth); // the hero takes the equipment's parameters

        // Time moves in steps of 0.01 s, so the ranges in this test leave room for a tick or two
        // and for float rounding.
        float spawned = TickUntil(() => Level.CurrentEnemy != null);
        Assert.InRange(spawned, 0.99f, 1.02f);
        Assert.Contains("enemy heads/a;bodies/b", Stage.Calls);
        // at rank 1 the enemy is half the hero's total (30), split 6 : 25 : 5 : 5, then its armor is raised
        Assert.Equal(15.0 * 6 / 41, Level.CurrentEnemy!.GetParam(ParamType.Power), 6);
        // Power above is 15 × 6 / 41, about 2.2, and is checked exactly; the raised armor is held
        // only to a range.
        Assert.InRange(Level.CurrentEnemy.GetParam(ParamType.Armor), 15, 29);
        // Four weights share the total, but just power and armor end up as parameters at this
        // rank.
        Assert.Equal(2, Level.CurrentEnemy.Params.Count);

        // 700 units at half the panel's 1000 a second
        float close = TickUntil(() => Level.InCombat);
        // 700 / (1000 / 2) = 1.4 s, counted from the moment the enemy appeared.
        Assert.InRange(close, 1.39f, 1.42f);
        // Combat opens together with the stage's call, so nothing may be recorded after it yet.
        Assert.Equal("fight", Stage.Calls[^1]);
        float firstTurn = TickUntil(() => Stage.Calls.Contains("heroTurn"));
        Assert.InRange(firstTurn, 1.49f, 1.52f); // announced 1 s, bars drawn, 0.5 s
        Assert.NotEmpty(Stage.Bars);
    }

    [Fact]
    public void The_hero_strikes_first_and_an_enemy_felled_in_that_turn_never_attacks()
    {
        // power 10 with sure critical double hits: 40 in the first turn, above any raised armor (at most 29)
        _f.Balance.RunnerEnemyBalance.RemoveAll(r => r.Param == ParamType.Armor);
        var head = _f.Equip(1, Slot.Head);
        // The extras go in before StartFight, since that is when the hero takes over the
        // equipment's parameters. Together they give 10 × 2 × 2 = 40.
        head.Data.Params!.AddRange([new() { Param = ParamType.CriticalHit, Value = 100 }, new() { Param = ParamType.DoubleHit, Value = 100 }]);
        _f.Runner.AddExperience(10);
        _f.Runner.StartFight();

        _f.RunToEnd();

        // Filtering by the ending keeps the calls of both sides, so an enemy turn would show up as
        // a second entry.
        Assert.Equal(["heroTurn"], Stage.Calls.Where(c => c.EndsWith("Turn", StringComparison.Ordinal)));
        Assert.Equal(2, _f.Runner.Rank);
        Assert.Contains("hideEnemy", Stage.Calls);
        Assert.Equal("hideBars", Stage.Calls[^1]);
    }

    [Fact]
    public void Turns_alternate_until_the_hero_falls_and_the_lose_animation_comes_before_the_end()
    {
        _f.Stand(3, 20);
        _f.Runner.StartFight();

        _f.RunToEnd();

        var turns = Stage.Calls.Where(c => c.EndsWith("Turn", StringComparison.Ordinal)).ToList();
        Assert.Equal("heroTurn", turns[0]);
        Assert.Equal("enemyTurn", turns[^1]);
        // Each turn is compared with the one before it, so two turns in a row by the same side
        // fail.
        for (int i = 1; i < turns.Count; i++) Assert.NotEqual(turns[i - 1], turns[i]);
        Assert.True(Stage.Calls.IndexOf("lose") < Stage.Calls.IndexOf("hideBars"));
        // The defeated hero stays readable after the end, while the enemy is cleared.
        Assert.True(Level.Player.IsDefeated);
        Assert.Null(Level.CurrentEnemy);
        Assert.False(Level.InCombat);
    }

    [Fact]
    public void Strikes_past_a_turns_count_and_answers_after_the_level_ended_change_nothing()
    {
        _f.Equip(1, Slot.Head);
        _f.Runner.AddExperience(10);
        // Must be set before the fight starts, so that the very first turn is held with its
        // callbacks instead of being answered.
        Stage.HoldTurns = true;
        _f.Runner.StartFight();
        TickUntil(() => Stage.HeldTurns.Count == 1);

        var enemy = Level.CurrentEnemy!;
        var (_, hits, strike, done) = Stage.HeldTurns[0];
        double before = enemy.CurrentHealth;
        // Three strikes more than the turn allows; the level has to count them itself and ignore
        // the surplus.
        for (int i = 0; i < hits + 3; i++) strike();
        Assert.InRange(before - enemy.CurrentHealth, 0, hits * 20); // at most the turn's hits, each at most a critical 20

        // The level ends while the turn is still open. The late callbacks and five more seconds
        // must then neither raise the rank, nor open a window, nor begin another turn.
        _f.Runner.EndCurrentLevel();
        done();
        strike();
        _f.Runner.Update(5);

        Assert.False(_f.Runner.IsRunning);
        Assert.Equal(1, _f.Runner.Rank);
        Assert.Empty(_f.Meta.Windows);
        Assert.Single(Stage.HeldTurns);
    }

    [Fact]
    public void A_new_fight_after_a_lost_one_starts_from_full_health_with_a_fresh_enemy()
    {
        _f.Stand(3, 20);
        _f.Runner.StartFight();
        _f.RunToEnd();
        Assert.True(_f.Runner.CanStartFight());

        _f.Runner.StartFight();
        // Ten is the health floor. Finding it full again shows that the lost fight's damage was
        // not carried over.
        Assert.Equal(10, Level.Player.CurrentHealth);
        TickUntil(() => Level.CurrentEnemy != null);
        Assert.Equal(Level.CurrentEnemy!.MaxHealth, Level.CurrentEnemy.CurrentHealth);
        Assert.Contains(GameEvents.RunnerActionComplete, _f.Meta.Events.Select(e => e.Event));
    }
}

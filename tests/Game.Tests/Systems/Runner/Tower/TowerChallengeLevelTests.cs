/*
 * Plays tower attempts from the hero's walk-in to the reward, on the real tower model with screens
 * that record their calls. A test can place the tower with Stand, then plays through Attempt or
 * calls Update itself, and compares the recorded screen, stage, analytics and event calls with the
 * tower's state. The tower's clock moves only through Update, so the times are game time. xUnit
 * builds a new object for each test, so the fixture and the list of outcomes start fresh.
 */
using Game.Base.Balance;
using Game.Base.Enums;
using Game.Systems.Runner;

namespace Game.Tests.Systems.Runner.Tower;

public sealed class TowerChallengeLevelTests : IDisposable
{
    private readonly TowerFixture _f = new();
    private readonly List<bool> _ended = new();

    public TowerChallengeLevelTests() => _f.Tower.LevelEnded += _ended.Add;

    public void Dispose() => _f.Dispose();

    private TowerChallengeSystem Tower => _f.Tower;

    /// <summary>
    /// Filtered anew from the services' call log at each read, so it has to be read after the
    /// attempt.
    /// </summary>
    private List<string> Analytics => _f.Runner.Meta.Services.Calls.Where(c => c.StartsWith("ga.design tower", StringComparison.Ordinal)).ToList();

    private IEnumerable<object[]> FightsFinished => _f.Runner.Meta.Heard(GameEvents.TowerFightFinish);

    /// <summary>
    /// Spending and starting are separate steps: with no runs held the spend takes nothing and
    /// StartLevel still starts, which the three-enemy test relies on.
    /// </summary>
    private void Attempt()
    {
        Tower.SpendTowerRun(1);
        Tower.StartLevel();
        Assert.True(Tower.IsRunning);
        _f.RunToEnd();
    }

    [Fact]
    public void The_hero_walks_in_on_a_still_scene_and_the_enemy_comes_a_second_after_it_arrived()
    {
        _f.EquipStrongHero();
        Tower.StartLevel();
        Assert.Equal(["place -450"], _f.Screens.Calls);
        Assert.Equal("stop", _f.Stage.Calls[^1]);
        Assert.Equal(20, Tower.Level!.Player.CurrentHealth);

        float time = 0;
        while (Tower.Level.CurrentEnemy == null && time < 5)
        {
            Tower.Update(0.01f);
            time += 0.01f;
            // While "place" is the only call the hero has not set off, so this bounds the wait
            // before the walk to one second.
            if (_f.Screens.Calls.Count == 1) Assert.True(time < 1.01f);
        }
        // The recording screens report the arrival inside HeroWalkIn, so the walk itself takes no
        // time: one second before it and one after it make two. The margin covers the 0.01 steps
        // and float rounding.
        Assert.InRange(time, 1.99f, 2.02f);
        Assert.Equal(["place -450", "walkIn", "points 0/1"], _f.Screens.Calls);
        Assert.Contains("enemy heads/guard", _f.Stage.Calls);
        Assert.False(_f.Runner.Runner.IsRunning); // the runner's own levels are not involved
    }

    [Fact]
    public void Beating_the_top_level_of_floor_one_pays_it_sends_the_boss_event_and_moves_to_floor_two()
    {
        _f.EquipStrongHero();
        _f.Stand(1, 3, 1);
        double tokens = _f.Runner.Tokens;

        Attempt();

        Assert.Equal(tokens + 30, _f.Runner.Tokens);
        Assert.Equal(1, Tower.TowerRun.IntValue); // spent one, won one
        var window = Assert.Single(_f.Runner.Meta.Windows);
        // One item for the 30 tokens and one for the tower run, both from the reward text of level
        // 3.
        Assert.Equal(2, window.Items.Count);
        Assert.Equal(["ga.design tower_step:1:True"], Analytics);
        Assert.Equal([true], FightsFinished.Select(a => (bool)a[0]));
        Assert.Equal([true], _ended);
        Assert.Equal(2, Tower.Floor);
        Assert.Equal(1, Tower.FloorProgress);
        Assert.Contains(true, _f.Runner.Screens.ExpRedraws);

        var enemy = Tower.GenerateEnemyParams();
        // Row power 10, times the floor factor 1.15 * 2, times the Power row's share of 6 in 41,
        // gives about 3.37. The factor is multiplied as float before it is widened, to match to
        // six places.
        Assert.Equal(10 * (double)(1.15f * 2) * 6 / 41, enemy.Find(p => p.Param == ParamType.Power)!.Value, 6);
    }

    /// <summary>
    /// Only the floor's top level, 3, reports a tower step to analytics, so the same loss on level
    /// 2 leaves that list empty while the fight event is still sent.
    /// </summary>
    [Theory]
    [InlineData(2, new string[0])]
    [InlineData(3, new[] { "ga.design tower_step:1:False" })]
    public void A_lost_attempt_pays_nothing_keeps_the_level_and_still_reports_the_fight(int level, string[] analytics)
    {
        _f.Stand(1, level, 1);
        double tokens = _f.Runner.Tokens;

        Attempt(); // no equipment: the hero strikes for 0

        Assert.True(Tower.Level!.Player.IsDefeated);
        Assert.Equal(tokens, _f.Runner.Tokens);
        Assert.Empty(_f.Runner.Meta.Windows);
        Assert.Equal(0, Tower.TowerRun.IntValue);
        Assert.Equal((1, level), (Tower.Floor, Tower.FloorProgress));
        Assert.Equal([false], FightsFinished.Select(a => (bool)a[0]));
        Assert.Equal(analytics, Analytics);
        Assert.Equal([false], _ended);
        Assert.True(_f.Stage.Calls.IndexOf("lose") < _f.Stage.Calls.LastIndexOf("hideBars"));
    }

    [Fact]
    public void Three_enemies_are_fought_in_a_row_with_the_health_left_from_the_fight_before()
    {
        _f.EquipStrongHero(vampirism: 100); // every hit heals its 20: health grows 40 a fight unless it is reset
        _f.Stand(1, 2);

        Attempt();

        Assert.Equal(3, _f.Stage.Calls.Count(c => c.StartsWith("enemy", StringComparison.Ordinal)));
        Assert.Equal(["points 0/3", "points 1/3", "points 2/3"], _f.Screens.Calls.Where(c => c.StartsWith("points", StringComparison.Ordinal)));
        // Two hits a fight heal 20 each, so three fights bring 20 to 140; a reset before each
        // fight would leave 60.
        Assert.Equal(20 + 3 * 40, Tower.Level!.Player.CurrentHealth);
        Assert.Equal(3, Tower.Level.Progress);
        Assert.Equal((1, 3), (Tower.Floor, Tower.FloorProgress));
        Assert.Equal([true], _ended);
        Assert.Empty(Analytics);
    }

    [Fact]
    public void Starts_without_a_row_or_during_an_attempt_and_ends_without_one_change_nothing()
    {
        _f.Stand(1, 7, 1);
        Tower.SpendTowerRun(1);
        Tower.StartLevel();
        Assert.False(Tower.IsRunning);
        Assert.Equal(0, Tower.TowerRun.IntValue); // the spent run stays spent

        Tower.EndLevel(true);
        Assert.Empty(FightsFinished);
        Assert.Empty(_ended);

        _f.Stand(1, 1);
        Tower.StartLevel();
        // Long enough to be past the one-second wait, so the second StartLevel meets an attempt
        // already under way.
        Tower.Update(1.5f);
        Tower.StartLevel();
        Assert.Equal(1, _f.Screens.Calls.Count(c => c.StartsWith("place", StringComparison.Ordinal)));

        Tower.EndLevel(false); // the window's end of an attempt mid-fight
        Assert.False(Tower.IsRunning);
        // Well past the moment an enemy would come: an ended attempt must not bring one in or
        // report a second finish.
        Tower.Update(5);
        Assert.Null(Tower.Level!.CurrentEnemy);
        Assert.Single(FightsFinished);
    }
}

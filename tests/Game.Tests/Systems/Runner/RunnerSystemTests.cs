/*
 * Plays the real runner model with real inventory, tutorial and game models, while the offers,
 * badges and screens only record what they are told. A test brings the runner to a rank and
 * experience, starts a loot run or a fight, and ticks it to its end with RunToEnd. It then
 * compares the runner's state with the recorded calls. The runner's levels advance through
 * Runner.Update, but the timer of the rank offer advances through the game model's Update, so the
 * timer tests call that one. Other tests ask for enemy values, totals or records directly, without
 * a run.
 */
using Game.Base.Balance;
using Game.Base.Enums;
using Game.Systems.Runner;
using Game.Systems.Runner.Levels;
using Game.Systems.Meta;

namespace Game.Tests.Systems.Runner;

public sealed class RunnerSystemTests : IDisposable
{
    /// <summary>
    /// A new fixture is built for each test case and sets the same random seed, so the rolls do not
    /// depend on which tests ran before.
    /// </summary>
    private readonly RunnerFixture _f = new();

    private RunnerSystem Runner => _f.Runner;

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(1, 10)] // the first row at or above the rank
    [InlineData(2, 20)]
    [InlineData(3, 20)]
    [InlineData(9, 20)] // past the table: the last row
    public void A_rank_needs_the_experience_of_the_first_rank_row_at_or_above_it(int rank, int expected)
    {
        // The table has rows for ranks 1 and 3 only. Rank 2 has none of its own and takes the row
        // of rank 3, so it needs 20.
        _f.Stand(rank, 0);
        Assert.Equal(expected, Runner.ExpToNextLevel());
    }

    [Fact]
    public void Without_rank_rows_every_rank_needs_ten()
    {
        _f.Balance.RankProgress.Clear();
        // Half a point short keeps the fight closed. The next 0.5 makes exactly 10 of 10, which
        // shows that the limit itself is enough and that the progress is then 1.
        _f.Stand(4, 9.5);
        Assert.Equal(10, Runner.ExpToNextLevel());
        Assert.False(Runner.CanStartFight());
        Runner.AddExperience(0.5);
        Assert.True(Runner.CanStartFight());
        Assert.Equal(1f, Runner.ExperienceProgress);
    }

    [Fact]
    public void A_loot_run_spends_a_spin_and_ends_with_a_new_item_one_experience_and_the_level_events()
    {
        int started = 0, ended = 0;
        Runner.LevelStarted += () => started++;
        // The check inside the handler fixes an order: the run must already be over when
        // LevelEnded is raised, so that a listener may start the next one.
        Runner.LevelEnded += () => { ended++; Assert.False(Runner.IsRunning); };
        Runner.StartLoot();
        Assert.False(Runner.IsRunning); // no spin, no run

        // Two spins are given so that the ignored second start can be seen. One spin goes to the
        // first run, and a remainder of 0 would mean the second call had been charged too.
        Runner.spins.Change(2);
        Runner.StartLoot();
        Assert.True(Runner.IsRunning);
        Runner.StartLoot(); // a run is on: ignored, and the spin is kept
        Assert.Equal(1, Runner.Spins.IntValue);
        Assert.Equal(1, started);

        _f.RunToEnd();

        var item = Assert.Single(_f.Inventory.Items);
        Assert.Same(item, Assert.Single(_f.Screens.NewItems));
        Assert.Equal(1, Runner.Experience);
        Assert.Equal(1, Runner.SuccessSpins);
        Assert.Equal([true], _f.Screens.ExpRedraws); // the HUD's bar follows the loot's experience
        Assert.Equal(1, ended);
        Assert.Single(_f.Meta.Heard(GameEvents.RunnerActionComplete));
        // The exact order matters: the scrolling stops before the object breaks, and the hero
        // idles only after the level has ended.
        Assert.Equal(["scroll", "walk", "loot", "stop", "break", "stop", "idle"], _f.Screens.RecordingStage.Calls);
    }

    [Fact]
    public void A_won_rank_fight_raises_the_rank_resets_the_experience_and_pays_the_reward_once()
    {
        _f.Equip(1, Slot.Head); // power 10, armor 20: the rank-1 enemy has half of that total
        // Ten points fill rank 1 and open the fight. Without them StartFight would do nothing, and
        // RunToEnd would return at once with nothing won.
        Runner.AddExperience(10);
        _f.Screens.ExpRedraws.Clear(); // the experience's own redraw; the fight's follows
        Runner.StartFight();
        Assert.True(Runner.IsRunning);

        _f.RunToEnd();

        Assert.Equal(2, Runner.Rank);
        Assert.Equal(0, Runner.Experience);
        Assert.False(Runner.CanStartFight());
        Assert.Equal(5, _f.Tokens);
        var window = Assert.Single(_f.Meta.Windows);
        Assert.Equal(GameParamType.Tokens, Assert.Single(window.Items).Type);
        Assert.Equal(1, _f.Screens.RankUps);
        Assert.Equal([true], _f.Screens.ExpRedraws);
        // The event carries the new rank, 2, while the analytics step below names rank 1, so the
        // step must take its rank from before the raise.
        Assert.Equal(2, Assert.Single(_f.Meta.Heard(GameEvents.RankUpgraded))[0]);
        Assert.Contains("ga.design runner_step:1:True", _f.Meta.Services.Calls); // the rank the fight was for
        Assert.Empty(_f.Offers.Started); // rank 2 is below the rank offer's
    }

    [Fact]
    public void A_lost_rank_fight_grants_nothing_and_leaves_the_fight_open()
    {
        // Rank 3 needs 20, so the fight is open. Losing takes away neither rank nor experience,
        // which lets the player try again without more loot runs.
        _f.Stand(3, 20); // no equipment: 10 health and no power against a rank-3 enemy
        Runner.StartFight();

        _f.RunToEnd();

        Assert.Equal(3, Runner.Rank);
        Assert.Equal(20, Runner.Experience);
        Assert.True(Runner.CanStartFight());
        Assert.Equal(0, _f.Tokens);
        Assert.Empty(_f.Meta.Windows);
        Assert.Equal(0, _f.Screens.RankUps);
        Assert.Contains("lose", _f.Screens.RecordingStage.Calls);
        Assert.Empty(_f.Meta.Heard(GameEvents.RankUpgraded));
        Assert.Contains("ga.design runner_step:3:False", _f.Meta.Services.Calls);
    }

    [Fact]
    public void A_fight_needs_full_experience()
    {
        Runner.AddExperience(9);
        Runner.StartFight();
        Assert.False(Runner.IsRunning);
    }

    [Fact]
    public void Reaching_the_offer_rank_starts_the_rank_offer_and_its_timer_which_brings_it_back_each_period()
    {
        // Rank 4 lies past the table and uses the last row, so 20 points are enough for the step
        // to rank 5, the first one with the offer. The timer waits paused until then.
        _f.Stand(4, 20);
        var timer = Runner.RankOfferProgress!;
        Assert.True(timer.IsPaused);

        Runner.TryUpdateRank();
        Assert.Equal(5, Runner.Rank);
        Assert.Equal([(RunnerSystem.RankOfferId, false)], _f.Offers.Started);
        Assert.False(timer.IsPaused);
        Assert.Equal(100, timer.TargetValue.ToDouble());

        // The timer has 60 of its 100 behind it when the next rank-up sets it back to 0. The 100
        // that follow fill the period exactly, start the offer a third time, and the timer goes on
        // to a new round instead of staying completed.
        _f.Meta.Game.Update(60);
        Runner.AddExperience(20);
        Runner.TryUpdateRank(); // a later rank-up starts it again and the timer from 0
        Assert.Equal(2, _f.Offers.Started.Count);
        Assert.Equal(0, timer.CurrentValue.ToDouble());

        _f.Meta.Game.Update(100);
        Assert.Equal(3, _f.Offers.Started.Count);
        Assert.False(timer.IsCompleted);
    }

    [Fact]
    public void A_rank_offer_period_of_zero_ends_the_timer_once_instead_of_forever()
    {
        _f.Stand(5, 0);
        // The record is loaded at rank 5 without a rank-up, so the timer has to be started by
        // hand. It completes once under the zero period and stays completed, because a new round
        // of length 0 would be over as soon as it began.
        _f.Runner.RankOfferProgress!.Play();
        _f.Balance.RankOfferPeriod = 0;

        _f.Meta.Game.Update(100);

        Assert.Equal([(RunnerSystem.RankOfferId, false)], _f.Offers.Started);
        Assert.True(_f.Runner.RankOfferProgress.IsCompleted);
    }

    [Fact]
    public void The_rank_offer_is_skipped_when_the_balance_lacks_it_and_below_its_rank()
    {
        // Only the offer's row is taken out. The rank-up to 5 still happens and still starts the
        // timer, so a missing offer must not break off the rest of the step.
        _f.Balance.Offers.RemoveAll(o => o.Id == RunnerSystem.RankOfferId);
        _f.Stand(4, 20);
        Runner.TryUpdateRank();
        Assert.Empty(_f.Offers.Started);
        Assert.False(Runner.RankOfferProgress!.IsPaused); // the timer runs all the same
    }

    [Theory]
    [InlineData(RunnerSystem.RunnerTutorialId, RunnerSystem.TutorialOfferId)]
    [InlineData(RunnerSystem.FightTutorialId, RunnerSystem.FightTutorialOfferId)]
    [InlineData(200, 0)]
    public void A_finished_runner_tutorial_starts_its_offer_with_its_window(int tutorial, int offer)
    {
        // The fixture skips the tutorial steps, so starting a tutorial also finishes it, and the
        // offer follows without another call. An expected id of 0 marks a tutorial that has no
        // offer.
        _f.Tutorial.StartTutorial(tutorial, 1);
        if (offer == 0) Assert.Empty(_f.Offers.Started);
        else Assert.Equal([(offer, true)], _f.Offers.Started);
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    public void The_runner_opens_past_the_third_street(int region, bool unlocked)
    {
        _f.Meta.Game.CurrentData!.IncRegionId(region);
        // The region changes after the fixture has set up the models, so Init is called here to
        // have the unlock decided for the new region.
        Runner.Init();
        Assert.Equal(unlocked, _f.Meta.Game.Flags.Has(GameFlag.RunnerUnlocked));
    }

    [Fact]
    public void Spins_and_an_open_fight_count_on_the_run_badge()
    {
        var badges = _f.Meta.Badges;
        // Updates recorded during the setup are dropped, otherwise the check below could pass
        // without the spins having reported anything.
        badges.Updated.Clear();
        Runner.spins.Change(3);
        Assert.Contains(BadgeNotificationType.CanRun, badges.Updated);
        Assert.Equal(3, badges.CalculateBadgeCount(BadgeNotificationType.CanRun));
        Runner.AddExperience(10);
        // The badge adds one for an open fight to the number of spins: 3 + 1 = 4.
        Assert.Equal(4, badges.CalculateBadgeCount(BadgeNotificationType.CanRun));
    }

    [Theory]
    [InlineData(0f, 120f)] // no growth: the low end, (10 + 20) x 4 x rank
    [InlineData(-1f, 120f)]
    [InlineData(1000f, 222f)] // saturated: the high end, (30 + 7) x 6 x rank
    public void The_enemy_power_runs_from_the_common_lows_to_the_rare_highs(float k, float expected)
    {
        // The growth factor is 1 - e^(-k × rank), held at 0 for a negative k. At k = 1000 it is 1
        // and gives the full 222. The last argument of the assertion compares to three decimals.
        _f.Balance.RunnerPowerK = k;
        Assert.Equal(expected, Runner.GetEnemyPower(), 3);
    }

    [Fact]
    public void The_enemy_power_grows_with_the_rank_along_the_curve()
    {
        _f.Balance.RunnerPowerK = 0.5f;
        _f.Stand(2, 0);
        // With k = 0.5 and rank 2 the exponent is -1, so the factor is about 0.632. The ends are
        // twice those of rank 1, 240 and 444, and the result is about 240 + 0.632 × 204 = 369.
        float k = 1 - MathF.Exp(-1f);
        Assert.Equal(240f + k * (444f - 240f), Runner.GetEnemyPower(), 3);
    }

    [Fact]
    public void Enemy_power_and_armor_are_the_balance_shares_of_the_total()
    {
        // The total of 41 equals the sum of the four balance rows, 6 + 25 + 5 + 5, so each share
        // comes out as the value of its own row. The hero wears nothing here, so the armor is not
        // raised.
        var enemy = Runner.GenerateEnemyParams(41, 0);
        Assert.Equal([(ParamType.Power, 6.0), (ParamType.Armor, 25.0)], enemy.Select(p => (p.Param, p.Value)));
    }

    [Fact]
    public void Extra_enemy_parameters_are_distinct_within_their_caps_and_a_kind_without_a_row_adds_nothing()
    {
        for (int round = 0; round < 20; round++)
        {
            // The second argument asks for four extra draws. Power and armor come first in the
            // list, which is why the checks on the extras skip two entries.
            var enemy = Runner.GenerateEnemyParams(41, 4);
            Assert.Equal(enemy.Count, enemy.Select(p => p.Param).Distinct().Count());
            // only CriticalHit and MissChance have rows: Vampirism and DoubleHit draws add nothing
            Assert.All(enemy.Skip(2), p => Assert.Contains(p.Param, new[] { ParamType.CriticalHit, ParamType.MissChance }));
            Assert.All(enemy.Skip(2), p => Assert.InRange(p.Value, 1, 5));
        }
    }

    [Fact]
    public void Armor_at_or_below_the_heros_power_is_raised_above_it_and_a_powerless_hero_changes_nothing()
    {
        // Without its row the armor share is 0. That stays 0 against a hero without power, but
        // lies below the power of 10 once the head is equipped and is then raised to a random
        // value from 15 to 29.
        _f.Balance.RunnerEnemyBalance.RemoveAll(r => r.Param == ParamType.Armor);
        Assert.Equal(0, Runner.GenerateEnemyParams(41, 0)[1].Value);

        _f.Equip(1, Slot.Head); // power 10
        for (int round = 0; round < 20; round++)
            Assert.InRange(Runner.GenerateEnemyParams(41, 0)[1].Value, 15, 29);
    }

    [Fact]
    public void The_heros_parameters_are_the_sums_of_the_equipped_items_and_a_candidate_replaces_its_slots_item()
    {
        var head = _f.Equip(1, Slot.Head);
        var candidate = _f.Inventory.AddItem(3, 1)!;
        Assert.Equal(60, Runner.GetTotalPower(candidate)); // nothing on the body yet: its values are only added
        // Equip makes another body item, so the earlier candidate stays unequipped. Each Common
        // item is worth 10 + 20 = 30 and the total is 60 again, now without a candidate.
        _f.Equip(3, Slot.Body);
        var spare = _f.Inventory.AddItem(2, 1)!; // a Rare head, not equipped
        var body = _f.Inventory.AddItem(3, 1)!;

        Assert.Equal(20, Runner.Strength);
        Assert.Equal(40f, Runner.MaxHealth);
        Assert.Equal(60, Runner.GetTotalPower());
        Assert.Same(head, Runner.GetItem(Slot.Head));
        Assert.Null(Runner.GetItem(Slot.Weapon));

        double spareTotal = Enum.GetValues<ParamType>().Sum(spare.Data.Get);
        // The equipped head's 30 are taken out before the spare's total goes in. Adding the
        // candidate on top of its slot's item would give 60 plus the spare.
        Assert.Equal(60 - 30 + spareTotal, Runner.GetTotalPower(spare), 6);
        Assert.Equal(60, Runner.GetTotalPower(body)); // the same stats in place of the body
    }

    [Fact]
    public void The_record_keeps_rank_experience_runs_and_spins_in_order_and_reads_back()
    {
        _f.Stand(3, 4.5, 7);
        // Adding experience also counts a run, which is why the copy below reads back one run
        // although no level was played.
        Runner.AddExperience(1);
        var data = Runner.GetData();
        Assert.Equal(RunnerSystem.KEY, data.Key);
        var json = data.JsonData;
        int rank = json.IndexOf("\"_rank\"", StringComparison.Ordinal), exp = json.IndexOf("\"_experience\"", StringComparison.Ordinal),
            runs = json.IndexOf("\"_successSpins\"", StringComparison.Ordinal), spins = json.IndexOf("\"_spins\"", StringComparison.Ordinal);
        // IndexOf gives -1 for a missing field. As the first position must be at least 0 and each
        // later one greater, this single condition proves both that the fields exist and that
        // their order is right.
        Assert.True(rank >= 0 && rank < exp && exp < runs && runs < spins, json);

        var other = new RunnerSystem();
        Assert.True(other.Load(json));
        Assert.Equal(3, other.Rank);
        Assert.Equal(5.5, other.Experience);
        Assert.Equal(1, other.SuccessSpins);
        Assert.Equal(7, other.Spins.IntValue);
    }

    [Theory]
    [InlineData("")]
    [InlineData("{}")]
    [InlineData("null")]
    [InlineData("{\"_rank\":0,\"_experience\":-3}")]
    [InlineData("{\"_rank\":")]
    public void A_missing_partial_unsound_or_unreadable_record_loads_as_a_fresh_runner(string json)
    {
        // The runner is used without being registered, since Load alone is under test. Rank 0 and
        // experience -3 parse well but are out of range, and they come back as 1 and 0.
        var runner = new RunnerSystem();
        Assert.True(runner.Load(json));
        Assert.Equal(1, runner.Rank);
        Assert.Equal(0, runner.Experience);
        Assert.Equal(0, runner.Spins.IntValue);
    }

    [Theory]
    [InlineData(350f, 350f)]
    [InlineData(520f, 520f)] // a look that rests further ahead
    [InlineData(99999f, LootLevel.SPAWN_DISTANCE)] // never beyond where it came in, or it would never be reached
    public void The_loot_run_breaks_the_object_where_its_look_rests(float rest, float expected)
    {
        // The stage returns this distance when it shows the object, and the level takes it as the
        // point to stop at, limited to SPAWN_DISTANCE.
        _f.Screens.RecordingStage.LootRest = rest;
        Runner.spins.Change(1);
        Runner.StartLoot();
        _f.RunToEnd();
        var level = Runner.LootLevel!;
        Assert.Equal(expected, level.RestAt);
        // One tick moves the object 0.05 × 1000 = 50 units, so it can pass the resting point by up
        // to that much. For a rest of 350 the final position lies between 300 and 350.
        Assert.InRange(level.LootPosition, expected - 0.05f * _f.Screens.RecordingStage.PanelSpeed, expected);
        Assert.Equal(1, Runner.Experience);
    }
}

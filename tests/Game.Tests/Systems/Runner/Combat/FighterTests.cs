/*
 * Tests one fighter's parameters, health, hits and events without a stage or a runner. Make builds
 * a fighter from percent chances and plain values, and the tests then either set CurrentEnemy or
 * let BeginTurn do it before calling SendDamage. BeginTurn only decides how many hits the turn
 * has; the caller delivers each one. Chances are set to 0 or 100, so outcomes are certain although
 * the class draws random numbers.
 */
using Game.Base.Balance;
using Game.Systems.Runner.Combat;
using Random = Framework.Tools.Random;

namespace Game.Tests.Systems.Runner.Combat;

public sealed class FighterTests
{
    /// <summary>
    /// The random source is static, so it is seeded before each test to keep draws repeatable.
    /// </summary>
    public FighterTests() => Random.SetSeed(11);

    /// <summary>
    /// Parameters left at zero switch their effect off. With armor left out, the fighter still has
    /// ten health.
    /// </summary>
    private static Fighter Make(bool hero = false, double power = 0, double armor = 0, double crit = 0,
        double vampirism = 0, double miss = 0, double doubleHit = 0)
    {
        var fighter = new Fighter(hero);
        fighter.SetParams(
        [
            new() { Param = ParamType.Power, Value = power },
            new() { Param = ParamType.Armor, Value = armor },
            new() { Param = ParamType.CriticalHit, Value = crit },
            new() { Param = ParamType.Vampirism, Value = vampirism },
            new() { Param = ParamType.MissChance, Value = miss },
            new() { Param = ParamType.DoubleHit, Value = doubleHit },
        ]);
        return fighter;
    }

    [Theory]
    [InlineData(5, 10)] // low armor still gives 10 health
    [InlineData(-3, 10)]
    [InlineData(30, 30)]
    public void Health_starts_at_the_armor_but_never_below_ten(double armor, float health)
    {
        var fighter = Make(armor: armor);
        Assert.Equal(health, fighter.MaxHealth);
        Assert.Equal(health, fighter.CurrentHealth);
        // Health is the share of the maximum, not an amount: 30 of 30 gives 1.
        Assert.Equal(1f, fighter.Health);
    }

    [Fact]
    public void The_first_entry_of_a_parameter_counts_and_a_missing_one_is_zero()
    {
        var fighter = new Fighter(false);
        // With entries 4 and 9 for the same parameter, the lookup stops at 4; it neither adds them
        // nor takes the last.
        fighter.SetParams([new() { Param = ParamType.Power, Value = 4 }, new() { Param = ParamType.Power, Value = 9 }]);
        Assert.Equal(4, fighter.GetParam(ParamType.Power));
        Assert.Equal(0, fighter.GetParam(ParamType.MissChance));
    }

    [Theory]
    // power, vampirism, crit, target's dodge -> attacker healed, target's loss
    [InlineData(20, 50, 100, 0, 20, 40)] // a critical hit doubles the damage and the heal
    [InlineData(20, 50, 0, 0, 10, 20)]
    [InlineData(20, 50, 100, 100, 20, 0)] // healed even when the target dodges
    [InlineData(20, 0, 0, 0, 0, 20)]
    public void A_hit_heals_the_attacker_by_its_share_then_lands_unless_dodged(
        double power, double vampirism, double crit, double miss, double healed, double lost)
    {
        // Armor of 100 gives both sides 100 health, so gains and losses read directly as
        // differences from 100.
        var attacker = Make(power: power, armor: 100, crit: crit, vampirism: vampirism);
        var target = Make(armor: 100, miss: miss);
        attacker.CurrentEnemy = target;
        int sent = 0;
        attacker.OnDamageSend += () => sent++;

        // In the first row, power 20 becomes 40 by the critical hit and half of that is healed:
        // the attacker goes from 100 to 120 and the target from 100 to 60.
        attacker.SendDamage();

        Assert.Equal(100 + healed, attacker.CurrentHealth);
        Assert.Equal(100 - lost, target.CurrentHealth);
        // The event tells of a hit being sent, not of it landing, so it is raised once in the
        // dodged row too.
        Assert.Equal(1, sent);
    }

    [Fact]
    public void Each_hit_of_a_double_hit_turn_tests_on_its_own_and_healing_may_pass_the_maximum()
    {
        var attacker = Make(power: 10, armor: 20, vampirism: 100, doubleHit: 100);
        var target = Make(armor: 50);
        int doubles = 0;
        attacker.DoubleHit += () => doubles++;

        // The target becomes the current enemy here, which is why CurrentEnemy is not set by hand
        // in this test.
        int hits = attacker.BeginTurn(target);
        for (int i = 0; i < hits; i++) attacker.SendDamage();

        Assert.Equal(2, hits);
        Assert.Equal(1, doubles);
        // Two hits of 10 take 50 down to 30. Each also heals the full 10, so the attacker climbs
        // from 20 to 40, and 40 / 20 gives the share of 2 below.
        Assert.Equal(30, target.CurrentHealth);
        Assert.Equal(40, attacker.CurrentHealth);
        Assert.Equal(2f, attacker.Health); // drawn as a full bar
    }

    [Fact]
    public void A_fighter_that_dodges_everything_takes_no_damage_and_one_that_never_doubles_hits_once()
    {
        var attacker = Make(power: 10, armor: 20);
        var target = Make(armor: 20, miss: 100);
        int missed = 0;
        target.Missed += () => missed++;
        // Twenty turns make a stray double hit or a landed blow very likely to show. Missed must
        // be raised once for each dodged hit.
        for (int i = 0; i < 20; i++)
        {
            Assert.Equal(1, attacker.BeginTurn(target));
            attacker.SendDamage();
        }
        Assert.Equal(20, target.CurrentHealth);
        Assert.Equal(20, missed);
    }

    [Fact]
    public void The_fall_to_zero_defeats_once()
    {
        var target = Make(armor: 10);
        int defeats = 0;
        target.Defeated += () => defeats++;
        // Health runs 10, 4, 0, -4. Reaching zero is already a defeat, the value is not clamped
        // there, and the third change must not raise Defeated again.
        target.ChangeHealth(-6);
        Assert.False(target.IsDefeated);
        target.ChangeHealth(-4);
        target.ChangeHealth(-4);
        Assert.True(target.IsDefeated);
        Assert.Equal(-4, target.CurrentHealth);
        Assert.Equal(1, defeats);
    }
}

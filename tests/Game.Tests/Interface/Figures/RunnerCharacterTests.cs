/*
 * Plays attack turns between a hero at 0 and an enemy at 600, using the shipped figures and a
 * fixed time step. Character prepares both figures the same way, and Turn starts an attack, ticks
 * until its end callback and returns the strike positions, the animations started and the time
 * taken. Most expectations are derived from the constants below, with a tolerance of a few ticks
 * because movement and time advance in whole steps.
 */
using System.Numerics;
using Engine.UI;
using Game.Base.Resources;
using Game.Interface.Figures;
using Game.Root;

namespace Game.Tests.Interface.Figures;

/// <summary>The attack turns of the shipped figures, ticked frame by frame as the game panel ticks them.</summary>
public sealed class RunnerCharacterTests
{
    private const float Dt = 1f / 60f;
    /// <summary>
    /// One tick of 1/60 s covers about 14.9 units, which is the tolerance given to strike
    /// positions.
    /// </summary>
    private const float WalkSpeed = 896f;
    private const float EnemyPlace = 600f;
    /// <summary>
    /// Both figures get their melee point this far in front of them, so the hero's is at 130 and
    /// the enemy's, which faces left, at 470.
    /// </summary>
    private const float Reach = 130f;

    private readonly RunnerCharacter _hero;
    private readonly RunnerCharacter _enemy;

    public RunnerCharacterTests()
    {
        GameStatics.ResetForTests();
        var root = RectTransform.Create("Panel", null);
        _hero = Character(root, SkeletalAssetRef.Hero, 0, RunnerCharacter.Direction.Right);
        _enemy = Character(root, SkeletalAssetRef.Enemy, EnemyPlace, RunnerCharacter.Direction.Left);
    }

    private static RunnerCharacter Character(RectTransform root, SkeletalAssetRef asset, float place, RunnerCharacter.Direction facing)
    {
        var figure = SkeletalAnimController.Build<RunnerCharacter>(root, asset.AssetName, asset.Load(), new Vector2(170, 240), 1f);
        Assert.NotNull(figure.Skeleton);
        // With automatic updates off, the animation advances only through the test's Tick calls,
        // which keeps the frame counts exact.
        figure.Graphic!.AutoUpdate = false;
        figure.GetMeleePoint()!.RectTransform.AnchoredPosition = new Vector2(Reach, 0);
        figure.DefaultDirection = facing;
        figure.Place = place;
        // Standing still takes up the default direction, so this comes after DefaultDirection is
        // set.
        figure.SetMoving(0);
        return figure;
    }

    /// <summary>Plays a turn to its end: where each strike came from, and every animation started, in order.</summary>
    private (List<float> Strikes, List<string> Played, float Time) Turn(Action<Action, Action> start, RunnerCharacter attacker)
    {
        var strikes = new List<float>();
        var played = new List<string>();
        bool done = false;
        // The position is read inside the strike callback, so it tells where the attacker stood at
        // that hit and not where the turn ended.
        start(() => strikes.Add(attacker.X), () => done = true);
        float time = 0;
        Engine.Skeletal.TrackEntry? last = null;
        for (; time < 10; time += Dt)
        {
            // each animation set anew is a new entry on the track
            if (attacker.Graphic!.AnimationState!.GetCurrent(0) is { } entry && entry != last) played.Add((last = entry).Animation.Name);
            // The check follows the recording above, so an animation started together with the end
            // of the turn, such as the closing idleCombat, is still listed.
            if (done) break;
            attacker.Tick(Dt, WalkSpeed);
            _enemy.Tick(Dt, WalkSpeed);
        }
        Assert.True(done, "the turn did not end");
        return (strikes, played, time);
    }

    [Theory]
    [InlineData(0.05f, RunnerCharacter.Direction.Right, false)]
    [InlineData(0.05f, RunnerCharacter.Direction.Left, true)]
    [InlineData(-0.05f, RunnerCharacter.Direction.Right, false)]
    [InlineData(-0.5f, RunnerCharacter.Direction.Right, true)]
    [InlineData(0.5f, RunnerCharacter.Direction.Left, false)]
    public void A_standing_figure_faces_its_default_way_and_a_moving_one_its_own(float direction, RunnerCharacter.Direction facing, bool left)
    {
        // A direction of 0.05 either way counts as standing and leaves the default facing, while
        // 0.5 counts as moving and overrides it.
        _hero.DefaultDirection = facing;
        _hero.SetMoving(direction);
        Assert.Equal(left, _hero.FacesLeft);
        // Facing left may flip the sign of the horizontal scale but must not change its size.
        Assert.Equal(1f, MathF.Abs(_hero.RectTransform.LocalScale.X));
    }

    [Fact]
    public void A_double_melee_hit_strikes_twice_at_the_targets_melee_point_and_only_then_walks_back()
    {
        var (strikes, played, _) = Turn((strike, done) => _hero.MeleeAttack(_enemy, 2, strike, done), _hero);
        Assert.Equal(2, strikes.Count);
        // the enemy faces left: its melee point is in front of it, towards the hero
        float point = EnemyPlace - Reach;
        // The walk goes in whole steps, so a strike may land up to one step beyond the point:
        // between 470 and about 485.
        Assert.All(strikes, x => Assert.InRange(x, point, point + WalkSpeed * Dt));
        // Equal positions show that the hero does not move between the two hits.
        Assert.Equal(strikes[0], strikes[1]);
        Assert.Equal(0, _hero.X);
        Assert.Equal(["walk", "attack", "attack", "walk", "idleCombat"], played);
        Assert.False(_hero.FacesLeft);
    }

    [Fact]
    public void An_enemy_walks_left_to_the_heros_melee_point_and_back_to_its_place()
    {
        var (strikes, _, _) = Turn((strike, done) => _enemy.Fight(_hero, 1, strike, done), _enemy);
        // Walking left, the enemy may overshoot downwards, so the range is about 115 to 130.
        Assert.InRange(Assert.Single(strikes), Reach - WalkSpeed * Dt, Reach);
        Assert.Equal(EnemyPlace, _enemy.X);
        Assert.True(_enemy.FacesLeft);
    }

    [Fact]
    public void A_pistol_turn_aims_shoots_once_per_hit_from_its_place_and_lowers_the_gun()
    {
        var (strikes, played, time) = Turn((strike, done) => _hero.PistolAttack(_enemy, 2, strike, done), _hero);
        Assert.Equal([0f, 0f], strikes);
        Assert.Equal(["shot_start", "shot", "shot", "shot_end"], played);
        // the aim holds 0.6 s before the first shot, and each shot plays to its end
        float shot = _hero.Skeleton!.Data.FindAnimation("shot")!.Duration;
        // The time is the aim plus two full shots, with a few ticks allowed for rounding. The
        // length of shot_end is not included, because the turn reports its end as that animation
        // starts.
        Assert.InRange(time, RunnerCharacter.ShotAimTime + 2 * shot - 2 * Dt, RunnerCharacter.ShotAimTime + 2 * shot + 3 * Dt);
    }

    [Fact]
    public void A_dropped_turn_strikes_no_more_and_a_defeated_enemy_flashes_twice_and_leaves()
    {
        int strikes = 0;
        // The end callback adds 100, so a wrong total would also tell which of the two callbacks
        // fired.
        _hero.MeleeAttack(_enemy, 1, () => strikes++, () => strikes += 100);
        // Ten ticks cover at most about 149 of the 470 units to the target, so the turn is dropped
        // during the approach. The 120 ticks afterwards would be long enough to arrive and strike.
        for (int i = 0; i < 10; i++) _hero.Tick(Dt, WalkSpeed);
        _hero.StopFight();
        for (int i = 0; i < 120; i++) _hero.Tick(Dt, WalkSpeed);
        Assert.Equal(0, strikes);

        _enemy.Defeat();
        Assert.Equal(RunnerCharacter.DefeatFlashes, Flashes(_enemy, 30));
        Assert.False(_enemy.GameObject.ActiveSelf);
    }

    /// <summary>How often the figure turns red within <paramref name="frames"/> frames (or until it is hidden).</summary>
    internal static int Flashes(RunnerCharacter figure, int frames)
    {
        int reds = 0;
        bool wasRed = false;
        for (int i = 0; i < frames && figure.GameObject.ActiveSelf; i++)
        {
            figure.Tick(Dt, 0);
            bool red = figure.Graphic!.Color.G < 0.5f;
            // Only the change from not red to red is counted, so a flash lasting several frames
            // counts once.
            if (red && !wasRed) reds++;
            wasRed = red;
        }
        return reds;
    }
}

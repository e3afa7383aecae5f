using Game.Systems.Runner.Combat;

namespace Game.Systems.Runner.Levels;

/// <summary>
/// The scene of a game panel, as the runner's levels drive it: the scrolling, the hero's and the enemy's
/// figures, the loot object, the health bars, the fight text and the lose animation. The levels keep the rules,
/// the timings and the positions; the stage only shows them. <see cref="NoRunnerStage"/> shows nothing, plays
/// every turn and every loot break at once, so a level still runs to its end without a scene.
/// </summary>
public interface IRunnerStage
{
    /// <summary>The scroll speed times the panel's width, in panel units a second: how fast the scene passes.</summary>
    float PanelSpeed { get; }

    /// <summary>The background scrolls (the hero walks in place) or stands still.</summary>
    void SetScroll(bool scrolling);

    /// <summary>The hero walks on the spot while the scene scrolls.</summary>
    void HeroWalk();

    void HeroIdle();

    void HeroCombatIdle();

    /// <summary>An enemy enters at <see cref="BaseCombatLevel.SPAWN_DISTANCE"/>, dressed from the location's enemy skins.</summary>
    void ShowEnemy(Fighter enemy, string enemySkins);

    /// <summary>The enemy leaves the panel (its object is deactivated).</summary>
    void HideEnemy();

    /// <summary>Where the enemy stands now, on the panel's x axis.</summary>
    void PlaceEnemy(float x);

    /// <summary>
    /// One attack turn of <paramref name="attacker"/>: its walk and animations, calling <paramref name="strike"/>
    /// once per hit at the hit's animation event (the level ignores strikes past the turn's count) and
    /// <paramref name="done"/> when the attacker is back at its place.
    /// </summary>
    void PlayTurn(Fighter attacker, Fighter target, int hits, Action strike, Action done);

    void ShowFightText();

    /// <summary>Health fractions of the hero and the enemy; above 1 shows as a full bar.</summary>
    void DrawHealthBars(float hero, float enemy);

    void HideHealthBars();

    /// <summary>The lose animation, which ends by opening the lose window.</summary>
    void ShowLoseAnimation();

    /// <summary>
    /// The loot object slides in from <paramref name="x"/>, in one of its location's looks; answers how far ahead of
    /// the hero that look comes to rest (<see cref="LootLevel.LOOT_OFFSET"/> and the look's own offset).
    /// </summary>
    float ShowLoot(float x);

    /// <summary>Where the loot object is now, on the panel's x axis.</summary>
    void PlaceLoot(float x);

    /// <summary>The hero smashes the loot: its attack, the panel's shake, the break; <paramref name="broken"/> when it is gone.</summary>
    void BreakLoot(Action broken);

    void HideLoot();
}

public sealed class NoRunnerStage : IRunnerStage
{
    public static readonly NoRunnerStage Instance = new();

    /// <summary>The default scroll speed 0.7 over a panel 1280 wide.</summary>
    public float PanelSpeed => 0.7f * 1280f;

    public void SetScroll(bool scrolling) { }
    public void HeroWalk() { }
    public void HeroIdle() { }
    public void HeroCombatIdle() { }
    public void ShowEnemy(Fighter enemy, string enemySkins) { }
    public void HideEnemy() { }
    public void PlaceEnemy(float x) { }

    public void PlayTurn(Fighter attacker, Fighter target, int hits, Action strike, Action done)
    {
        for (int i = 0; i < hits; i++) strike();
        done();
    }

    public void ShowFightText() { }
    public void DrawHealthBars(float hero, float enemy) { }
    public void HideHealthBars() { }
    public void ShowLoseAnimation() { }
    public float ShowLoot(float x) => LootLevel.LOOT_OFFSET;
    public void PlaceLoot(float x) { }
    public void BreakLoot(Action broken) => broken();
    public void HideLoot() { }
}

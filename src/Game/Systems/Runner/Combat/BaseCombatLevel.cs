using Game.Base.Balance;
using Game.Systems.Runner.Levels;

namespace Game.Systems.Runner.Combat;

/// <summary>
/// A duel on a game panel: the enemy walks in from the right, and once close the two sides take turns, the
/// hero first, until one falls. The concrete level says who the enemy is and ends the fight.
/// </summary>
public abstract class BaseCombatLevel : RunnerLevel
{
    public const float SPAWN_DISTANCE = 1000f;
    public const float FIGHT_DISTANCE = 300f;

    /// <summary>The enemy walks at half the scene's speed.</summary>
    private const float EnemyWalk = 0.5f;

    private const float AnnounceTime = 1f;
    private const float TurnPause = 0.5f;
    private const float EndPause = 1f;

    private readonly Fighter _pooledEnemy = new(isHero: false);
    private Fighter? _currentEnemy;
    private bool _inCombat;

    protected BaseCombatLevel(RunnerSystem runner, Func<IRunnerStage> stage) : base(runner, stage)
    {
        Player.OnDamageSend += DrawHealthBars;
        _pooledEnemy.OnDamageSend += DrawHealthBars;
    }

    public Fighter? CurrentEnemy => _currentEnemy;

    public bool InCombat => _inCombat;

    /// <summary>The enemy's place on the panel's x axis.</summary>
    public float EnemyPosition { get; private set; }

    /// <summary>The one enemy of the level, shown or not.</summary>
    protected Fighter PooledEnemy => _pooledEnemy;

    protected abstract List<ParamValueConfig> GenerateEnemyParams();

    protected abstract void EndFight(bool playerWon);

    /// <summary>Both health bars, while an enemy is out (after every hit too).</summary>
    protected virtual void DrawHealthBars()
    {
        var enemy = _currentEnemy;
        if (enemy == null) return;
        Stage.DrawHealthBars(Player.Health, enemy.Health);
    }

    protected virtual void ShowLoseAnimation() => Stage.ShowLoseAnimation();

    protected virtual void HideHealthBars() => Stage.HideHealthBars();

    /// <summary>The enemy's look, from the level's location.</summary>
    protected virtual string EnemySkins => "";

    /// <summary>The enemy enters at the spawn distance with fresh parameters; nothing while a fight is on or an enemy is out.</summary>
    public override void SpawnObject()
    {
        if (_inCombat || _currentEnemy != null) return;
        _currentEnemy = _pooledEnemy;
        Stage.SetScroll(false);
        Stage.HeroCombatIdle();
        EnemyPosition = SPAWN_DISTANCE;
        _currentEnemy.SetParams(GenerateEnemyParams());
        Stage.ShowEnemy(_currentEnemy, EnemySkins);
    }

    public override void Update(float dt)
    {
        base.Update(dt);
        if (!IsActive || _currentEnemy == null || _inCombat) return;
        EnemyPosition -= EnemyWalk * Stage.PanelSpeed * dt;
        Stage.PlaceEnemy(EnemyPosition);
        if (EnemyPosition < FIGHT_DISTANCE) StartFighting();
    }

    public void StartFighting()
    {
        if (_inCombat || _currentEnemy == null) return;
        _inCombat = true;
        Stage.ShowFightText();
        After(AnnounceTime, FightSequence);
    }

    /// <summary>One pass of turns: the hero's, then, unless the enemy fell, the enemy's.</summary>
    private void FightSequence()
    {
        DrawHealthBars();
        After(TurnPause, () => Turn(Player, _currentEnemy, AfterHeroTurn));
    }

    private void AfterHeroTurn()
    {
        if (_currentEnemy == null || _currentEnemy.IsDefeated)
        {
            After(EndPause, () => EndFight(true));
            return;
        }
        After(TurnPause, () => Turn(_currentEnemy, Player, AfterEnemyTurn));
    }

    private void AfterEnemyTurn()
    {
        if (Player.IsDefeated)
        {
            ShowLoseAnimation();
            After(EndPause, () => EndFight(false));
            return;
        }
        Stage.HeroCombatIdle();
        DrawHealthBars();
        After(TurnPause, FightSequence);
    }

    /// <summary>The attacker's turn on the stage; strikes past the turn's count, or after the level ended, are dropped.</summary>
    private void Turn(Fighter? attacker, Fighter? target, Action then)
    {
        if (attacker == null || target == null) return;
        int hits = attacker.BeginTurn(target);
        int struck = 0;
        var strike = WhileRunning(() =>
        {
            if (struck >= hits) return;
            struck++;
            attacker.SendDamage();
        });
        bool finished = false;
        var done = WhileRunning(() =>
        {
            if (finished) return;
            finished = true;
            then();
        });
        Stage.PlayTurn(attacker, target, hits, strike, done);
    }

    /// <summary>The enemy leaves and the fight is over; the level may take another.</summary>
    protected void ForgetEnemy()
    {
        if (_currentEnemy != null) Stage.HideEnemy();
        _currentEnemy = null;
        _inCombat = false;
    }

    public override void End()
    {
        base.End();
        ForgetEnemy();
        Stage.HeroIdle();
        HideHealthBars();
    }
}

using Game.Base.Balance;
using Game.Systems.Runner.Combat;

namespace Game.Systems.Runner.Tower;

/// <summary>
/// One tower attempt: the hero walks in, then meets the level's enemies one after the other without healing in
/// between. Beating the last one, or falling, ends the attempt through the tower model.
/// </summary>
public sealed class TowerChallengeLevel : BaseCombatLevel
{
    private const float EntryDelay = 1f;
    private const float SpawnDelay = 1f;

    private readonly TowerChallengeSystem _towerChallengeSystem;
    private readonly Func<ITowerScreens> _screens;
    private TowerChallengeConfig? _levelConfig;
    private int _progress;

    public TowerChallengeLevel(TowerChallengeSystem tower, RunnerSystem runner, Func<ITowerScreens> screens)
        : base(runner, () => screens().Stage)
    {
        _towerChallengeSystem = tower;
        _screens = screens;
    }

    /// <summary>Enemies beaten in this attempt.</summary>
    public int Progress => _progress;

    public TowerChallengeConfig? Config => _levelConfig;

    internal void SetConfig(TowerChallengeConfig config) => _levelConfig = config;

    private ITowerScreens Screens => _screens();

    /// <summary>Full health from the equipment, once for the whole attempt; the scene stands still while the hero walks in.</summary>
    public override void Start()
    {
        base.Start();
        Stage.SetScroll(false);
        _progress = 0;
        Player.SetParams(Runner.HeroParams());
        Screens.PlaceHeroAtEntry(Screens.PlayerSpawnDistance);
        After(EntryDelay, () => Screens.HeroWalkIn(WhileRunning(RunToEnemy)));
    }

    /// <summary>The scene scrolls again and the next enemy comes a second later.</summary>
    private void RunToEnemy()
    {
        if (InCombat) return;
        After(SpawnDelay, SpawnObject);
        Stage.SetScroll(true);
        Stage.HeroWalk();
        Screens.DrawProgressPoints(_progress, _levelConfig?.Enemies ?? 0);
    }

    protected override string EnemySkins => _towerChallengeSystem.CurrentLocation()?.EnemySkins ?? "";

    protected override List<ParamValueConfig> GenerateEnemyParams() => _towerChallengeSystem.GenerateEnemyParams();

    protected override void EndFight(bool playerWon)
    {
        ForgetEnemy();
        if (playerWon)
        {
            _progress++;
            if (_progress < (_levelConfig?.Enemies ?? 0))
            {
                RunToEnemy();
                return;
            }
        }
        _towerChallengeSystem.EndLevel(playerWon);
        Runner.Screens.UpdateExp(true);
    }
}

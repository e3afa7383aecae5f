using Game.Base.Balance;
using Game.Base.Enums;
using Game.Base.Events;
using Game.Systems.Runner.Levels;
using Random = Framework.Tools.Random;

namespace Game.Systems.Runner.Combat;

/// <summary>The rank fight: one enemy of the runner's rank; a win raises the rank and pays the fight's reward.</summary>
public sealed class RunnerFightLevel : BaseCombatLevel
{
    private const float WalkBeforeSpawn = 1f;

    /// <summary>At rank 1 the enemy stands at this share of the hero's own total.</summary>
    public const double FirstRankShare = 0.5;

    public RunnerFightLevel(RunnerSystem runner, Func<IRunnerStage> stage) : base(runner, stage) { }

    public override void Start()
    {
        base.Start();
        StartWalking(WalkBeforeSpawn);
    }

    protected override string EnemySkins => Runner.CurrentLocation()?.EnemySkins ?? "";

    protected override List<ParamValueConfig> GenerateEnemyParams() =>
        Runner.Rank == 1
            ? Runner.GenerateEnemyParams(Runner.GetTotalPower() * FirstRankShare, 0)
            : Runner.GenerateEnemyParams(Runner.GetEnemyPower(), Random.Range(0, 2));

    protected override void EndFight(bool playerWon)
    {
        AppEventProvider.TriggerEvent(AppEventType.Analytics, GameEvents.RunnerFightFinish, Runner.Rank, playerWon);
        if (playerWon && CurrentEnemy != null) Runner.OnFightWon();
        ForgetEnemy();
        Runner.EndCurrentLevel();
        Runner.Screens.UpdateExp(true);
    }
}

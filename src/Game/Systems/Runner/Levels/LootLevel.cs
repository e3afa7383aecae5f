namespace Game.Systems.Runner.Levels;

/// <summary>
/// A loot run: the hero walks, a loot object slides in from the right, the hero smashes it, the runner grants
/// a new item, and the level's end adds one experience.
/// </summary>
public sealed class LootLevel : RunnerLevel
{
    public const float SPAWN_DISTANCE = 1600f;

    /// <summary>Where, ahead of the hero, the loot object comes to rest, before its look's own offset.</summary>
    public const float LOOT_OFFSET = 350f;

    private const float WalkBeforeSpawn = 0.5f;

    private bool _lootShown;
    private bool _reached;
    private float _restAt = LOOT_OFFSET;

    public LootLevel(RunnerSystem runner, Func<IRunnerStage> stage) : base(runner, stage) { }

    /// <summary>The loot object's place on the panel's x axis while it is shown.</summary>
    public float LootPosition { get; private set; }

    public bool HasLoot => _lootShown;

    /// <summary>Where, ahead of the hero, the shown loot object stops: its look's distance.</summary>
    public float RestAt => _restAt;

    public override void Start()
    {
        base.Start();
        StartWalking(WalkBeforeSpawn);
    }

    public override void SpawnObject()
    {
        if (_lootShown) return;
        _lootShown = true;
        _reached = false;
        LootPosition = SPAWN_DISTANCE;
        // a look resting beyond the spawn point would never be reached: it rests at the spawn point at most
        float rest = Stage.ShowLoot(LootPosition);
        _restAt = float.IsFinite(rest) ? Math.Clamp(rest, 0, SPAWN_DISTANCE) : LOOT_OFFSET;
    }

    public override void Update(float dt)
    {
        base.Update(dt);
        if (!IsActive || !_lootShown || _reached) return;
        // the scrolling scene carries the resting object towards the hero
        LootPosition -= Stage.PanelSpeed * dt;
        Stage.PlaceLoot(LootPosition);
        if (LootPosition > _restAt) return;
        _reached = true;
        Stage.SetScroll(false);
        Stage.BreakLoot(WhileRunning(OnDestroy));
    }

    /// <summary>The loot is broken: the item, then the end of the level.</summary>
    private void OnDestroy()
    {
        Runner.GenerateItem();
        Stage.HideLoot();
        Runner.EndCurrentLevel();
        Stage.HeroIdle();
    }

    public override void End()
    {
        base.End();
        _lootShown = false;
        _reached = false;
        Stage.HideLoot();
        Runner.AddExperience(1);
    }
}

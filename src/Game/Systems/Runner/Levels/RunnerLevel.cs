using Game.Systems.Runner.Combat;

namespace Game.Systems.Runner.Levels;

/// <summary>
/// The base of the runner's levels: started and ended by the runner model, ticked by its update, shown on a
/// game panel. Its waits run on its own clock, fed by <see cref="Update"/>, so a paused game pauses the level
/// and an ended level drops whatever it still had to do.
/// </summary>
public abstract class RunnerLevel
{
    private readonly Func<IRunnerStage> _stage;
    private readonly List<(float Left, Action Step)> _waits = new();
    private readonly List<Action> _due = new();
    private int _run;

    protected RunnerLevel(RunnerSystem runner, Func<IRunnerStage> stage)
    {
        Runner = runner;
        _stage = stage;
    }

    public RunnerSystem Runner { get; }

    /// <summary>The panel the level plays on, asked each time so a panel provided late is used.</summary>
    public IRunnerStage Stage => _stage();

    public bool IsActive { get; private set; }

    /// <summary>The hero of the panel; its parameters are the equipment's, taken at each start.</summary>
    public Fighter Player { get; } = new(isHero: true);

    public virtual void Start()
    {
        IsActive = true;
        _run++;
        _waits.Clear();
        Stage.SetScroll(true);
    }

    public virtual void End()
    {
        IsActive = false;
        _run++;
        _waits.Clear();
        Stage.SetScroll(false);
    }

    public virtual void Update(float dt)
    {
        if (!IsActive || _waits.Count == 0) return;
        // a step may schedule another or end the level: the due ones are taken out first
        _due.Clear();
        for (int i = 0; i < _waits.Count; i++)
        {
            var (left, step) = _waits[i];
            left -= dt;
            if (left <= 0) _due.Add(step);
            _waits[i] = (left, step);
        }
        _waits.RemoveAll(w => w.Left <= 0);
        foreach (var step in _due)
        {
            if (!IsActive) break;
            step();
        }
        _due.Clear();
    }

    public virtual void SpawnObject() { }

    /// <summary>Runs <paramref name="step"/> once <paramref name="seconds"/> of level time have passed, unless the level ends first.</summary>
    protected void After(float seconds, Action step)
    {
        int run = _run;
        _waits.Add((seconds, () =>
        {
            if (run == _run) step();
        }));
    }

    /// <summary>Wraps a callback the stage answers later so that it is dropped once this run of the level has ended.</summary>
    protected Action WhileRunning(Action action)
    {
        int run = _run;
        return () =>
        {
            if (IsActive && run == _run) action();
        };
    }

    /// <summary>
    /// The start of a level's walk: the hero takes the sums of the equipped items' parameters and full health,
    /// walks, and the level's object comes after <paramref name="spawnAfter"/> seconds.
    /// </summary>
    protected void StartWalking(float spawnAfter)
    {
        Player.SetParams(Runner.HeroParams());
        Stage.HeroWalk();
        After(spawnAfter, SpawnObject);
    }
}

namespace Game.Interface.Windows.Runner;

/// <summary>
/// The game panel's own timeline for the steps a level waits on (a strike, the end of a turn, a broken loot):
/// it runs on the panel's frames, in time order, steps due together in the order they were added.
/// </summary>
public sealed class StageClock
{
    private readonly List<(float At, int Order, Action Step)> _steps = new();
    private readonly List<(float At, int Order, Action Step)> _due = new();
    private float _now;
    private int _order;

    public int Pending => _steps.Count;

    /// <summary>The clock's time: the frames it has run, in seconds.</summary>
    public float Now => _now;

    public void After(float seconds, Action step) => _steps.Add((_now + Math.Max(0, seconds), _order++, step));

    public void Update(float dt)
    {
        _now += Math.Max(0, dt);
        Run(s => s.At <= _now);
    }

    private void Run(Func<(float At, int Order, Action Step), bool> due)
    {
        _due.Clear();
        _due.AddRange(_steps.Where(due).OrderBy(s => s.At).ThenBy(s => s.Order));
        if (_due.Count == 0) return;
        _steps.RemoveAll(s => due(s));
        var steps = _due.ToArray();
        _due.Clear();
        foreach (var step in steps) step.Step();
    }
}

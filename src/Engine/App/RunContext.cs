namespace Engine.App;

/// <summary>
/// One run of the program: the state every static facade (the registry, the clock, the tweens, the logs,
/// the game's balance and save...) reads and writes. A process runs one; each test builds its own, so tests
/// share nothing and run in parallel. The current run follows the logical flow (awaits, tasks and threads
/// started from it); a flow that has none takes the process's run, or, where there is none (tests), a new one
/// of its own.
/// </summary>
public sealed class RunContext
{
    private static readonly AsyncLocal<RunContext?> Local = new();
    private static RunContext? _process;
    private static int _slotCount;
    private static int _nextId;

    private object?[] _slots = new object?[64];
    private readonly Lock _grow = new();

    public RunContext() => Id = Interlocked.Increment(ref _nextId);

    /// <summary>Numbers runs in the order they were made, for logs and tests.</summary>
    public int Id { get; }

    /// <summary>The run of the calling flow.</summary>
    public static RunContext Current
    {
        get
        {
            var run = Local.Value ?? _process;
            if (run != null) return run;
            run = new RunContext();
            Local.Value = run;
            return run;
        }
    }

    /// <summary>A fresh run, made current for the calling flow (and what it starts from now on).</summary>
    public static RunContext Begin()
    {
        var run = new RunContext();
        Local.Value = run;
        return run;
    }

    /// <summary>Makes this run current for the calling flow until the scope is disposed.</summary>
    public Scope Enter()
    {
        var previous = Local.Value;
        Local.Value = this;
        return new Scope(previous);
    }

    /// <summary>The run the calling flow has of its own, if any (without one it takes the process's, or a new one).</summary>
    internal static RunContext? OfThisFlow => Local.Value;

    /// <summary>Hands <paramref name="next"/> the very objects of this run's states that <paramref name="keep"/> picks.</summary>
    internal void ShareWith(RunContext next, Func<object, bool> keep)
    {
        var slots = _slots;
        for (int i = 0; i < slots.Length; i++)
        {
            if (slots[i] is not { } state || !keep(state)) continue;
            lock (next._grow)
            {
                next.Grow(i);
                next._slots[i] = state;
            }
        }
    }

    /// <summary>This run answers every flow that has none of its own: the program's one run.</summary>
    public void UseForProcess()
    {
        _process = this;
        Local.Value = this;
    }

    /// <summary>This run's piece of state of type <typeparamref name="T"/>, made on first use.</summary>
    public T Get<T>() where T : class, new()
    {
        int index = Slot<T>.Index;
        var slots = _slots;
        if ((uint)index < (uint)slots.Length && slots[index] is T found) return found;
        return Create<T>(index);
    }

    /// <summary>Whether this run has made its <typeparamref name="T"/> yet.</summary>
    public bool Has<T>() where T : class, new()
    {
        int index = Slot<T>.Index;
        var slots = _slots;
        return (uint)index < (uint)slots.Length && slots[index] is T;
    }

    /// <summary>Puts a fresh <typeparamref name="T"/> in place of this run's, as a state's reset does.</summary>
    public T Renew<T>() where T : class, new()
    {
        int index = Slot<T>.Index;
        var state = new T();
        lock (_grow)
        {
            Grow(index);
            _slots[index] = state;
        }
        return state;
    }

    private void Grow(int index)
    {
        if (index < _slots.Length) return;
        var grown = new object?[Math.Max(index + 1, _slots.Length * 2)];
        Array.Copy(_slots, grown, _slots.Length);
        _slots = grown;
    }

    private T Create<T>(int index) where T : class, new()
    {
        // made outside the lock: a state's constructor may ask for other states
        var state = new T();
        lock (_grow)
        {
            Grow(index);
            if (_slots[index] is T made) return made;
            _slots[index] = state;
            return state;
        }
    }

    // one index per state type, fixed for the process
    private static class Slot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref _slotCount) - 1;
    }

    public readonly struct Scope : IDisposable
    {
        private readonly RunContext? _previous;

        internal Scope(RunContext? previous) => _previous = previous;

        public void Dispose() => Local.Value = _previous;
    }
}

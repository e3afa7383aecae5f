using System.Runtime.CompilerServices;

namespace Engine.Threading;

/// <summary>
/// A long-running load the game polls or awaits: a completion fraction, a done flag, a completion event.
/// Completes on the game thread; awaiting a failed operation throws its error.
/// </summary>
public class LoadOperation
{
    private readonly List<(SynchronizationContext? Context, Action Continuation)> _continuations = new();
    private readonly object _gate = new();
    private Action<LoadOperation>? _completed;
    private float _progress;

    /// <summary>Completion fraction from 0 to 1.</summary>
    public float Progress
    {
        get => Volatile.Read(ref _progress);
        protected internal set => Volatile.Write(ref _progress, Math.Clamp(value, 0f, 1f));
    }

    public bool IsDone { get; private set; }

    /// <summary>The failure, for an operation that ended in error.</summary>
    public Exception? Error { get; private set; }

    public bool Succeeded => IsDone && Error == null;

    /// <summary>Raised once on completion, success or failure; a handler added afterwards runs at once.</summary>
    public event Action<LoadOperation> Completed
    {
        add
        {
            if (IsDone) { value(this); return; }
            _completed += value;
        }
        remove => _completed -= value;
    }

    protected internal void Complete() => Finish(null);

    protected internal void Fail(Exception error) => Finish(error);

    private void Finish(Exception? error)
    {
        (SynchronizationContext? Context, Action Continuation)[] continuations;
        lock (_gate)
        {
            if (IsDone) return;
            Error = error;
            if (error == null) Progress = 1f;
            IsDone = true;
            continuations = _continuations.ToArray();
            _continuations.Clear();
        }
        var handlers = _completed;
        _completed = null;
        if (handlers != null)
        {
            foreach (Action<LoadOperation> h in handlers.GetInvocationList())
            {
                try { h(this); }
                catch (Exception e) { Logging.Log.Exception(e); }
            }
        }
        // an await from the completing thread resumes right here, others through their own context
        var current = SynchronizationContext.Current;
        foreach (var (ctx, continuation) in continuations)
        {
            if (ctx == null || ctx == current) continuation();
            else ctx.Post(static s => ((Action)s!)(), continuation);
        }
    }

    internal void OnCompletedInternal(Action continuation)
    {
        var ctx = SynchronizationContext.Current;
        lock (_gate)
        {
            if (!IsDone) { _continuations.Add((ctx, continuation)); return; }
        }
        continuation();
    }

    public Awaiter GetAwaiter() => new(this);

    public readonly struct Awaiter(LoadOperation operation) : INotifyCompletion
    {
        public bool IsCompleted => operation.IsDone;

        /// <summary>Resumes through the awaiting thread's context, so a game-thread await resumes inside the frame pump.</summary>
        public void OnCompleted(Action continuation) => operation.OnCompletedInternal(continuation);

        public void GetResult()
        {
            if (operation.Error != null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(operation.Error);
        }
    }
}

/// <summary>A load operation with a result.</summary>
public class LoadOperation<T> : LoadOperation
{
    public T? Result { get; private set; }

    protected internal void Complete(T result)
    {
        if (IsDone) return;
        Result = result;
        Complete();
    }

    public new Awaiter GetAwaiter() => new(this);

    public new readonly struct Awaiter(LoadOperation<T> operation) : INotifyCompletion
    {
        public bool IsCompleted => operation.IsDone;

        public void OnCompleted(Action continuation) => new LoadOperation.Awaiter(operation).OnCompleted(continuation);

        public T GetResult()
        {
            new LoadOperation.Awaiter(operation).GetResult();
            return operation.Result!;
        }
    }
}

using System.Collections.Concurrent;

namespace Engine.Threading;

/// <summary>
/// The synchronisation context of the game thread. Posted continuations wait for the next pump,
/// which the frame loop runs once per frame, so every awaited operation resumes inside the loop.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> _queue = new();
    private readonly List<(SendOrPostCallback Callback, object? State)> _batch = new();
    private int _mainThreadId;

    public MainThreadContext()
    {
        _mainThreadId = Environment.CurrentManagedThreadId;
    }

    public static MainThreadContext? OnThisThread => Current as MainThreadContext;

    public bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    public int PendingCount => _queue.Count;

    public override void Post(SendOrPostCallback d, object? state) => _queue.Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (IsMainThread) d(state);
        else
        {
            using var done = new ManualResetEventSlim();
            Exception? error = null;
            Post(_ =>
            {
                try { d(state); }
                catch (Exception e) { error = e; }
                finally { done.Set(); }
            }, null);
            done.Wait();
            if (error != null) throw new AggregateException(error);
        }
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Installs this context on the calling thread, which becomes the game thread.</summary>
    public void Install()
    {
        _mainThreadId = Environment.CurrentManagedThreadId;
        SetSynchronizationContext(this);
    }

    /// <summary>
    /// Runs what was posted before this call; work posted while pumping waits for the next frame,
    /// so "wait one frame" really waits one frame.
    /// </summary>
    public void Pump()
    {
        int n = _queue.Count;
        _batch.Clear();
        while (n-- > 0 && _queue.TryDequeue(out var item)) _batch.Add(item);
        foreach (var (callback, state) in _batch)
        {
            try { callback(state); }
            catch (Exception e) { Logging.Log.Exception(e); }
        }
        _batch.Clear();
    }
}

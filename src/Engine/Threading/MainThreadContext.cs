using System.Collections.Concurrent;
using Engine.App;

namespace Engine.Threading;

/// <summary>
/// The synchronisation context of the game thread. Posted continuations wait for the next pump,
/// which the frame loop runs once per frame, so every awaited operation resumes inside the loop.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> _queue = new();
    private readonly List<(SendOrPostCallback Callback, object? State)> _batch = new();
    private readonly List<FrameTimer> _timers = new();
    private readonly List<FrameTimer> _dueTimers = new();
    private int _mainThreadId;

    public MainThreadContext()
    {
        _mainThreadId = Environment.CurrentManagedThreadId;
    }

    public static MainThreadContext? OnThisThread => Current as MainThreadContext;

    /// <summary>The context the run installed last: where its work started off the game thread resumes.</summary>
    public static MainThreadContext? Main
    {
        get => RunContext.Current.Get<Installed>().Context;
        private set => RunContext.Current.Get<Installed>().Context = value;
    }

    // one run's game thread
    private sealed class Installed : IKeptOnTestReset
    {
        public MainThreadContext? Context;
    }

    /// <summary>The game thread's context seen from anywhere: this thread's, else the installed one.</summary>
    public static MainThreadContext? Game => OnThisThread ?? Main;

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
        Main = this;
    }

    /// <summary>
    /// A task that completes inside the pump once <paramref name="seconds"/> of game time (scaled, or
    /// real frame time when <paramref name="unscaled"/>) have passed; cancelling completes it as cancelled
    /// at the next pump. Zero or less waits one frame.
    /// </summary>
    public Task Delay(float seconds, CancellationToken token = default, bool unscaled = false)
    {
        if (token.IsCancellationRequested) return Task.FromCanceled(token);
        var timer = new FrameTimer(Now(unscaled) + Math.Max(0, seconds), unscaled, token);
        lock (_timers) _timers.Add(timer);
        if (token.CanBeCanceled)
            timer.Registration = token.Register(static s =>
            {
                var (ctx, t) = ((MainThreadContext, FrameTimer))s!;
                ctx.Post(static s2 => ((FrameTimer)s2!).Cancel(), t);
            }, (this, timer));
        return timer.Source.Task;
    }

    private static double Now(bool unscaled) => unscaled ? App.Time.UnscaledTimeSinceStart : App.Time.TimeSinceStart;

    // move the timers that are due into this pump; they resume before the posted work
    private void CompleteDueTimers()
    {
        lock (_timers)
        {
            if (_timers.Count == 0) return;
            for (int i = 0; i < _timers.Count; i++)
            {
                var t = _timers[i];
                if (t.Source.Task.IsCompleted || App.Time.HasReached(t.Due, t.Unscaled))
                {
                    _dueTimers.Add(t);
                    _timers.RemoveAt(i--);
                }
            }
        }
        foreach (var t in _dueTimers) t.Finish();
        _dueTimers.Clear();
    }

    /// <summary>
    /// Runs what was posted before this call; work posted while pumping waits for the next frame,
    /// so "wait one frame" really waits one frame.
    /// </summary>
    public void Pump()
    {
        CompleteDueTimers();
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

    private sealed class FrameTimer(double due, bool unscaled, CancellationToken token)
    {
        public readonly TaskCompletionSource Source = new();
        public readonly double Due = due;
        public readonly bool Unscaled = unscaled;
        public CancellationTokenRegistration Registration;

        public void Cancel()
        {
            Registration.Dispose();
            Source.TrySetCanceled(token);
        }

        public void Finish()
        {
            Registration.Dispose();
            try { Source.TrySetResult(); }
            catch (Exception e) { Logging.Log.Exception(e); }
        }
    }
}

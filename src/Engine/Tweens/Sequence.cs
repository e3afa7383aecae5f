using Engine.Logging;

namespace Engine.Tweens;

/// <summary>
/// A timeline of tweens and callbacks. Parts are laid out while the sequence is built (before it starts) and are
/// driven by it: their own delays and loops play inside their slot, endless loops count as one cycle.
/// </summary>
public sealed class Sequence : Tween
{
    private struct Item
    {
        public float Start;
        public Tween? Tween;
        public Action? Callback;
        public bool Fired;
    }

    private readonly List<Item> _items = new();
    private float _lastStart;
    private float _position;
    private int _loop;

    internal Sequence() : base(0f) => UseEase(Ease.Linear);

    /// <summary>Adds <paramref name="tween"/> after everything added so far.</summary>
    public Sequence Append(Tween tween) => Insert(Duration, tween);

    /// <summary>Adds <paramref name="tween"/> at the start time of the last tween, callback or interval added.</summary>
    public Sequence Join(Tween tween) => Insert(_lastStart, tween);

    /// <summary>Adds <paramref name="tween"/> at <paramref name="time"/> seconds into the sequence.</summary>
    public Sequence Insert(float time, Tween tween)
    {
        if (!CanBuild() || !CanNest(tween)) return this;
        time = MathF.Max(0f, time);
        tween.IsNested = true;
        if (tween.Loops < 0) tween.Loops = 1;
        _items.Add(new Item { Start = time, Tween = tween });
        _lastStart = time;
        Duration = MathF.Max(Duration, time + tween.Delay + tween.Duration * tween.Loops);
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(Duration, callback);

    public Sequence InsertCallback(float time, Action callback)
    {
        if (!CanBuild()) return this;
        time = MathF.Max(0f, time);
        _items.Add(new Item { Start = time, Callback = callback });
        _lastStart = time;
        Duration = MathF.Max(Duration, time);
        return this;
    }

    /// <summary>Leaves <paramref name="seconds"/> of nothing after everything added so far.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (!CanBuild()) return this;
        _lastStart = Duration;
        Duration += MathF.Max(0f, seconds);
        return this;
    }

    private bool CanBuild()
    {
        if (!HasStarted && IsActive) return true;
        Log.Warning("A sequence can't change once it has started");
        return false;
    }

    private bool CanNest(Tween tween)
    {
        if (tween == this || tween.IsNested || !tween.IsActive || tween.HasStarted)
        {
            Log.Warning("Only a fresh tween can join a sequence");
            return false;
        }
        return true;
    }

    private protected override void Render(int loop, float u, bool reversed)
    {
        float target = (reversed ? 1f - u : u) * Duration;
        if (loop != _loop)
        {
            // finish the cycle that was running, then begin the new one from its start
            bool wasReversed = LoopType == LoopType.Yoyo && (_loop & 1) == 1;
            Sweep(wasReversed ? 0f : Duration, !wasReversed);
            if (!IsActive) return;
            _loop = loop;
            BeginCycle(reversed);
            if (!IsActive) return;
        }
        Sweep(target, !reversed);
    }

    private void BeginCycle(bool reversed)
    {
        for (int i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            item.Fired = false;
            _items[i] = item;
            item.Tween?.RewindForLoop();
        }
        if (reversed)
        {
            _position = Duration;
            return;
        }
        _position = 0f;
        // a restarting cycle puts its parts back at their start, latest first so the earliest part wins
        for (int i = _items.Count - 1; i >= 0; i--)
            if (_items[i].Tween is { HasStarted: true } t) t.GotoTime(0f);
    }

    /// <summary>Moves to <paramref name="to"/> stopping at every part's start and end on the way, so events keep their order.</summary>
    private void Sweep(float to, bool forward)
    {
        while (IsActive)
        {
            float next = NextBoundary(to, forward);
            SweepStep(next, forward);
            if (next == to) return;
        }
    }

    private float NextBoundary(float to, bool forward)
    {
        float next = to;
        foreach (var item in _items)
        {
            Consider(item.Start);
            if (item.Tween is { } t) Consider(item.Start + t.Delay + t.Duration * t.Loops);
        }
        return next;

        void Consider(float time)
        {
            if (forward ? time > _position && time < next : time < _position && time > next) next = time;
        }
    }

    private void SweepStep(float to, bool forward)
    {
        _position = to;
        int n = _items.Count;
        for (int k = 0; k < n; k++)
        {
            int i = forward ? k : n - 1 - k;
            var item = _items[i];
            if (item.Callback != null)
            {
                if (item.Fired || (forward ? item.Start > to : item.Start < to)) continue;
                item.Fired = true;
                _items[i] = item;
                item.Callback();
            }
            else if (item.Tween != null && (item.Tween.HasStarted || to >= item.Start))
            {
                item.Tween.GotoTime(to - item.Start);
            }
            if (!IsActive) return;
        }
    }

    protected override void Apply(float eased) { }

    private protected override void OnKilled()
    {
        foreach (var item in _items) item.Tween?.MarkKilled();
    }
}

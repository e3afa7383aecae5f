namespace Engine.Skeletal;

/// <summary>A named animation of a skeleton: its timelines, its events in time order, and its length.</summary>
public sealed class SkeletalAnimation
{
    private readonly Timeline[] _timelines;
    private readonly SkeletonEvent[] _events;
    private readonly HashSet<int> _properties = new();

    internal SkeletalAnimation(string name, float duration, Timeline[] timelines, SkeletonEvent[] events)
    {
        Name = name;
        Duration = duration;
        _timelines = timelines;
        _events = events;
        foreach (var t in timelines) _properties.Add(t.PropertyId);
    }

    public string Name { get; }

    /// <summary>Seconds from the start to the end of one pass.</summary>
    public float Duration { get; }

    public IReadOnlyList<Timeline> Timelines => _timelines;

    /// <summary>The events in time order.</summary>
    public IReadOnlyList<SkeletonEvent> Events => _events;

    internal SkeletonEvent[] EventArray => _events;

    /// <summary>Poses the skeleton at <paramref name="time"/> seconds into the animation, <paramref name="alpha"/> of the way from its pose now.</summary>
    public void Apply(Skeleton skeleton, float time, float alpha = 1f)
    {
        foreach (var t in _timelines) t.Apply(skeleton, time, alpha, mixingOut: false);
    }

    /// <summary>
    /// The pose of an animation being mixed out, <paramref name="mix"/> of the way into the next one: what the next
    /// one keys as well is posed fully (the next one blends from it), what only this one keys goes back towards the
    /// setup pose as the mix goes on, and attachments are left to the next one.
    /// </summary>
    internal void ApplyMixingOut(Skeleton skeleton, float time, float mix, SkeletalAnimation next)
    {
        foreach (var t in _timelines)
            t.Apply(skeleton, time, next._properties.Contains(t.PropertyId) ? 1f : 1f - mix, mixingOut: true);
    }

    public override string ToString() => Name;
}

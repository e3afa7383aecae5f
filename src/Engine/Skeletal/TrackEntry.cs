namespace Engine.Skeletal;

/// <summary>An animation set on the track: where it is, whether it loops, and the one it is mixing in from.</summary>
public sealed class TrackEntry
{
    internal TrackEntry(SkeletalAnimation animation, bool loop, float mixDuration)
    {
        Animation = animation;
        Loop = loop;
        MixDuration = mixDuration;
    }

    public SkeletalAnimation Animation { get; }

    public bool Loop { get; }

    /// <summary>
    /// Seconds into the animation: within one pass for a loop (whole passes are dropped as they complete, so the
    /// time never loses precision), held at the end once a one-shot animation has completed.
    /// </summary>
    public float Time { get; internal set; }

    /// <summary>The one-shot animation has reached its end.</summary>
    public bool IsComplete { get; internal set; }

    /// <summary>Passes completed so far.</summary>
    public int CompletedLoops { get; internal set; }

    /// <summary>Speeds this entry up or slows it down (the state's own scale applies too).</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>How long the mix in from the previous animation lasts; 0 for none.</summary>
    public float MixDuration { get; }

    public float MixTime { get; internal set; }

    /// <summary>The animation being mixed out while this one comes in; none once the mix is over.</summary>
    public TrackEntry? MixingFrom { get; internal set; }

    /// <summary>Whether the entry has been advanced at least once (its events from time 0 on are then behind it).</summary>
    internal bool Started { get; set; }

    public override string ToString() => $"{Animation.Name}{(Loop ? " (loop)" : "")} at {Time:0.###} s";
}

namespace Engine.Skeletal;

/// <summary>
/// Plays a skeleton's animations on one track (track 0): the animation set last, a short mix from the one before it,
/// its events as the time passes them and its completions. <see cref="Update"/> advances it and fires the signals;
/// <see cref="Apply"/> poses a skeleton from it. Nothing is allocated while an animation plays.
/// </summary>
public sealed class AnimationState
{
    /// <summary>
    /// The most passes of a loop one update plays out: after a stall only the last few fire their events again,
    /// so a game that resumes after minutes does not replay every footstep of them.
    /// </summary>
    public const int MaxPassesPerUpdate = 8;

    private TrackEntry? _current;

    public AnimationState(AnimationStateData data) => Data = data ?? throw new ArgumentNullException(nameof(data));

    public AnimationStateData Data { get; }

    /// <summary>Speeds every animation up or slows it down; 0 holds them.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>An event of the playing animation's timeline was passed (once per pass, in time order).</summary>
    public event Action<TrackEntry, SkeletonEvent>? Event;

    /// <summary>A pass of the playing animation ended: at each end of a loop, once at the end of a one-shot animation.</summary>
    public event Action<TrackEntry>? Complete;

    /// <summary>What plays on the track; none before the first animation and after <see cref="ClearTrack"/>.</summary>
    public TrackEntry? GetCurrent(int trackIndex)
    {
        CheckTrack(trackIndex);
        return _current;
    }

    /// <summary>Plays the animation of that name from its start; <see cref="ArgumentException"/> when the skeleton has none.</summary>
    public TrackEntry SetAnimation(int trackIndex, string animationName, bool loop)
    {
        var animation = Data.SkeletonData.FindAnimation(animationName)
            ?? throw new ArgumentException($"{Data.SkeletonData.Name} has no animation '{animationName}'", nameof(animationName));
        return SetAnimation(trackIndex, animation, loop);
    }

    /// <summary>
    /// Plays the animation from its start, mixed in from what played before. An animation replaced before it was
    /// ever advanced is skipped: the mix goes on from the one before it.
    /// </summary>
    public TrackEntry SetAnimation(int trackIndex, SkeletalAnimation animation, bool loop)
    {
        CheckTrack(trackIndex);
        ArgumentNullException.ThrowIfNull(animation);
        var from = _current is { Started: false } unseen ? unseen.MixingFrom : _current;
        float mix = from == null ? 0 : Data.GetMix(from.Animation, animation);
        // one mix at a time: the one the outgoing animation was still mixing from is dropped
        if (from != null) from.MixingFrom = null;
        var entry = new TrackEntry(animation, loop, mix) { MixingFrom = mix > 0 ? from : null };
        _current = entry;
        return entry;
    }

    /// <summary>Stops the track: the skeleton is posed in its setup pose from then on.</summary>
    public void ClearTrack(int trackIndex)
    {
        CheckTrack(trackIndex);
        _current = null;
    }

    /// <summary>Advances the track by <paramref name="delta"/> seconds, firing the events passed and the passes completed.</summary>
    public void Update(float delta)
    {
        var entry = _current;
        if (entry == null) return;
        float d = delta * TimeScale;
        if (entry.MixingFrom is { } from)
        {
            Advance(from, d * from.TimeScale);
            entry.MixTime += d;
            if (entry.MixTime >= entry.MixDuration) entry.MixingFrom = null;
        }
        AdvanceFiring(entry, d * entry.TimeScale);
    }

    /// <summary>Poses the skeleton: the setup pose, then the track's animation (blended with the one it mixes in from). False when nothing plays.</summary>
    public bool Apply(Skeleton skeleton)
    {
        skeleton.SetToSetupPose();
        var entry = _current;
        if (entry == null) return false;
        if (entry.MixingFrom is { } from && entry.MixDuration > 0)
        {
            float mix = Math.Clamp(entry.MixTime / entry.MixDuration, 0f, 1f);
            from.Animation.ApplyMixingOut(skeleton, from.Time, mix, entry.Animation);
            entry.Animation.Apply(skeleton, entry.Time, mix);
        }
        else entry.Animation.Apply(skeleton, entry.Time, 1f);
        return true;
    }

    // an outgoing animation keeps moving through the mix, silently
    private static void Advance(TrackEntry entry, float d)
    {
        entry.Started = true;
        float dur = entry.Animation.Duration;
        float now = entry.Time + d;
        entry.Time = entry.Loop && dur > 0 ? now % dur : Math.Min(now, Math.Max(dur, 0));
    }

    private void AdvanceFiring(TrackEntry entry, float d)
    {
        float last = entry.Started ? entry.Time : -1f;
        entry.Started = true;
        float dur = entry.Animation.Duration;
        float now = Math.Max(0f, entry.Time + d);
        if (!entry.Loop)
        {
            if (entry.IsComplete) return;
            entry.Time = Math.Min(now, dur);
            if (!FireEvents(entry, last, entry.Time) || now < dur) return;
            entry.IsComplete = true;
            entry.CompletedLoops = 1;
            Complete?.Invoke(entry);
            return;
        }
        if (dur <= 0)
        {
            // a loop without length ends a pass at every update
            entry.Time = 0;
            if (!FireEvents(entry, last, 0)) return;
            entry.CompletedLoops++;
            Complete?.Invoke(entry);
            return;
        }
        int passes = (int)(now / dur);
        float rest = now - passes * dur;
        // the division may round either way at a pass's very end
        if (rest >= dur) { passes++; rest -= dur; }
        entry.Time = Math.Max(0f, rest);
        for (int k = 0; k <= passes; k++)
        {
            if (k == 1 && passes > MaxPassesPerUpdate) k = passes - MaxPassesPerUpdate + 1;
            // a later pass starts at 0 itself, so its events at 0 fire
            float lo = k == 0 ? last : -1f;
            float hi = k == passes ? entry.Time : dur;
            if (!FireEvents(entry, lo, hi)) return;
            if (k == passes) break;
            entry.CompletedLoops++;
            Complete?.Invoke(entry);
            if (_current != entry) return;
        }
    }

    /// <summary>Fires the events in (lo, hi]; false when a handler set another animation, which ends this one's signals.</summary>
    private bool FireEvents(TrackEntry entry, float lo, float hi)
    {
        var events = entry.Animation.EventArray;
        for (int i = 0; i < events.Length; i++)
        {
            var e = events[i];
            if (e.Time > hi) break;
            if (e.Time <= lo) continue;
            Event?.Invoke(entry, e);
            if (_current != entry) return false;
        }
        return _current == entry;
    }

    private static void CheckTrack(int trackIndex)
    {
        if (trackIndex != 0) throw new ArgumentOutOfRangeException(nameof(trackIndex), trackIndex, "A figure plays one track, track 0");
    }
}

using Engine.Tweens;

namespace Engine.Skeletal;

/// <summary>
/// Keys of one animated property. Between a key and the next the value follows the first key's curve: a straight
/// line, an ease of the tweens, or a step (the value holds until the next key). Before the first key the timeline
/// leaves the property as the pose below it has it; after the last it holds the last key.
/// </summary>
public abstract class Timeline
{
    internal const int Stepped = -1;

    private readonly float[] _times;
    private readonly int[] _curves;

    private protected Timeline(int propertyId, float[] times, int[] curves)
    {
        PropertyId = propertyId;
        _times = times;
        _curves = curves;
    }

    /// <summary>Names the property (a bone's rotation, a slot's colour...) so that mixing knows which animations key the same thing.</summary>
    internal int PropertyId { get; }

    public int KeyCount => _times.Length;

    /// <summary>The time of the last key.</summary>
    public float LastKeyTime => _times[^1];

    /// <summary>Sets the property from the keys at <paramref name="time"/>, <paramref name="alpha"/> of the way from what it is now.</summary>
    internal abstract void Apply(Skeleton skeleton, float time, float alpha, bool mixingOut);

    /// <summary>The last key at or before the time; -1 before the first.</summary>
    private protected int KeyAt(float time)
    {
        var t = _times;
        if (time < t[0]) return -1;
        int last = t.Length - 1;
        if (time >= t[last]) return last;
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (t[mid] <= time) lo = mid; else hi = mid;
        }
        return lo;
    }

    /// <summary>How far the time is from key <paramref name="key"/> to the next, through the key's curve; 0 after the last key or on a step.</summary>
    private protected float Fraction(int key, float time)
    {
        if (key >= _times.Length - 1) return 0;
        int curve = _curves[key];
        if (curve == Stepped) return 0;
        float a = _times[key], span = _times[key + 1] - a;
        float f = span <= 0 ? 1 : Math.Clamp((time - a) / span, 0f, 1f);
        return curve == (int)Ease.Linear ? f : Easing.Evaluate((Ease)curve, f);
    }

    private protected static float Lerp(float from, float to, float t) => from + (to - from) * t;
}

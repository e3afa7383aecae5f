using System.Numerics;
using Engine.App;
using Engine.Logging;
using Engine.Scene;

namespace Engine.Tweens;

/// <summary>
/// The tween engine. Nothing advances on its own: the frame loop calls <see cref="Update"/> once per frame with
/// the scaled and the unscaled frame time. Tweens made during an update start playing on the next one.
/// </summary>
public static class Tweener
{
    // one run's tweens and defaults
    private sealed class State
    {
        public readonly List<Tween> Active = new();
        public Random ShakeRandom = new();
        public Ease DefaultEase = Ease.OutQuad;
        public TweenUpdateMode DefaultUpdateMode = TweenUpdateMode.Scaled;
    }

    private static State S => RunContext.Current.Get<State>();

    private static List<Tween> Active => S.Active;

    /// <summary>The ease of tweens that set none.</summary>
    public static Ease DefaultEase { get => S.DefaultEase; set => S.DefaultEase = value; }

    /// <summary>The clock of tweens that choose none.</summary>
    public static TweenUpdateMode DefaultUpdateMode { get => S.DefaultUpdateMode; set => S.DefaultUpdateMode = value; }

    /// <summary>Tweens alive and not inside a sequence.</summary>
    public static int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in Active)
                if (t.IsActive && !t.IsNested) n++;
            return n;
        }
    }

    /// <summary>Makes shakes that get no random source of their own repeatable.</summary>
    public static void SeedShakes(int seed) => S.ShakeRandom = new Random(seed);

    public static void Update(float scaledDeltaTime, float unscaledDeltaTime)
    {
        var active = Active;
        int count = active.Count;
        for (int i = 0; i < count; i++)
        {
            var tween = active[i];
            if (!tween.IsActive || tween.IsNested || tween.IsPaused) continue;
            try
            {
                if (!IsTargetAlive(tween.Target))
                {
                    tween.MarkKilled();
                    continue;
                }
                tween.Advance(tween.UpdateMode == TweenUpdateMode.Unscaled ? unscaledDeltaTime : scaledDeltaTime);
                if (tween.IsComplete) tween.MarkKilled();
            }
            catch (Exception e)
            {
                Log.Warning($"Tween on {tween.Target?.ToString() ?? "no target"} failed and was stopped: {e.Message}");
                try { tween.MarkKilled(); }
                catch (Exception inner) { Log.Warning($"Tween kill handler failed: {inner.Message}"); }
            }
        }
        Compact(active);
    }

    /// <summary>
    /// Kills every tween whose target or id is <paramref name="targetOrId"/>; for a component other than a transform,
    /// the tweens of its object's transform go too. Answers how many were killed.
    /// </summary>
    public static int Kill(object targetOrId, bool complete = false)
    {
        var transform = targetOrId is Component c and not Transform && c.GameObject != null ? c.Transform : null;
        var active = Active;
        int killed = 0;
        int count = active.Count;
        for (int i = 0; i < count; i++)
        {
            var t = active[i];
            if (!t.IsActive || t.IsNested) continue;
            if (!Matches(t, targetOrId) && (transform == null || !Matches(t, transform))) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    public static int KillAll(bool complete = false)
    {
        var active = Active;
        int killed = 0;
        int count = active.Count;
        for (int i = 0; i < count; i++)
        {
            var t = active[i];
            if (!t.IsActive || t.IsNested) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    /// <summary>Whether a live tween has this target or id.</summary>
    public static bool IsTweening(object targetOrId)
    {
        foreach (var t in Active)
            if (t.IsActive && !t.IsNested && Matches(t, targetOrId)) return true;
        return false;
    }

    /// <summary>Drops every tween without callbacks and restores the defaults; for tests and a restart in place.</summary>
    public static void Reset() => RunContext.Current.Renew<State>();

    public static ValueTween<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        To(getter, setter, end, duration, TweenMath.Lerp);

    /// <summary>A whole-number tween, rounded half away from zero.</summary>
    public static ValueTween<int> To(Func<int> getter, Action<int> setter, int end, float duration) =>
        To(getter, setter, end, duration, TweenMath.Lerp);

    public static ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        To(getter, setter, end, duration, Vector2.Lerp);

    public static ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        To(getter, setter, end, duration, Vector3.Lerp);

    /// <summary>Four channels, e.g. a colour as (r, g, b, a).</summary>
    public static ValueTween<Vector4> To(Func<Vector4> getter, Action<Vector4> setter, Vector4 end, float duration) =>
        To(getter, setter, end, duration, Vector4.Lerp);

    /// <summary>An orientation, the shortest way round.</summary>
    public static ValueTween<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) =>
        To(getter, setter, end, duration, TweenMath.Slerp);

    /// <summary>Any value with its own blend (colours of the interface, for one).</summary>
    public static ValueTween<T> To<T>(Func<T> getter, Action<T> setter, T end, float duration, Lerp<T> lerp)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        ArgumentNullException.ThrowIfNull(lerp);
        return Add(new ValueTween<T>(getter, setter, end, duration, lerp));
    }

    /// <summary>An angle in degrees, the shortest way round (350 to 10 passes 0).</summary>
    public static ValueTween<float> ToAngle(Func<float> getter, Action<float> setter, float endDegrees, float duration) =>
        To(getter, setter, endDegrees, duration, TweenMath.LerpAngle);

    /// <summary>A shake of a position; see <see cref="ShakeTween"/>. Without <paramref name="random"/> the shared shake source is used.</summary>
    public static ShakeTween ShakePosition(Func<Vector3> getter, Action<Vector3> setter, float duration, float strength = 1f,
        int vibrato = 10, float randomness = 90f, bool fadeOut = true, Random? random = null)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return Add(new ShakeTween(getter, setter, duration, strength, vibrato, randomness, fadeOut, random ?? S.ShakeRandom));
    }

    public static Sequence Sequence() => Add(new Sequence());

    private static T Add<T>(T tween) where T : Tween
    {
        Active.Add(tween);
        return tween;
    }

    private static bool Matches(Tween t, object key) => ReferenceEquals(t.Target, key) || Equals(t.Id, key);

    private static bool IsTargetAlive(object? target) => target switch
    {
        Component c => Component.IsAlive(c),
        GameObject g => GameObject.IsAlive(g),
        _ => true,
    };

    private static void Compact(List<Tween> active)
    {
        int write = 0;
        for (int read = 0; read < active.Count; read++)
        {
            var t = active[read];
            if (!t.IsActive || t.IsNested) continue;
            active[write++] = t;
        }
        if (write < active.Count) active.RemoveRange(write, active.Count - write);
    }
}

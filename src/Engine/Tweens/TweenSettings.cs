namespace Engine.Tweens;

/// <summary>Chained settings of a tween; each answers the same tween so calls read as one line.</summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween { tween.UseEase(ease); return tween; }

    public static T SetEase<T>(this T tween, Func<float, float> ease) where T : Tween { tween.UseEase(ease); return tween; }

    public static T SetEase<T>(this T tween, AnimationCurve curve) where T : Tween { tween.UseEase(curve); return tween; }

    /// <summary>Seconds to wait before starting; may change until the wait is over.</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.Delay = float.IsNaN(seconds) ? 0f : MathF.Max(0f, seconds);
        return tween;
    }

    /// <summary>Cycles to run (-1 forever, 0 counts as 1).</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        tween.Loops = loops < 0 ? -1 : Math.Max(1, loops);
        tween.LoopType = loopType;
        return tween;
    }

    public static T SetUpdate<T>(this T tween, TweenUpdateMode mode) where T : Tween { tween.UpdateMode = mode; return tween; }

    /// <summary>True runs the tween on real time, false on game time.</summary>
    public static T SetUpdate<T>(this T tween, bool ignoreTimeScale) where T : Tween =>
        tween.SetUpdate(ignoreTimeScale ? TweenUpdateMode.Unscaled : TweenUpdateMode.Scaled);

    public static T SetTarget<T>(this T tween, object? target) where T : Tween { tween.Target = target; return tween; }

    public static T SetId<T>(this T tween, object? id) where T : Tween { tween.Id = id; return tween; }

    /// <summary>Runs once, when the delay is over and the start value has been read.</summary>
    public static T OnStart<T>(this T tween, Action? action) where T : Tween { tween.StartHandler = action; return tween; }

    /// <summary>Runs after every step that wrote a value.</summary>
    public static T OnUpdate<T>(this T tween, Action? action) where T : Tween { tween.UpdateHandler = action; return tween; }

    /// <summary>Runs when the last cycle ends, or when killed with completion.</summary>
    public static T OnComplete<T>(this T tween, Action? action) where T : Tween { tween.CompleteHandler = action; return tween; }

    /// <summary>Runs when the tween is killed, which includes completing on its own.</summary>
    public static T OnKill<T>(this T tween, Action? action) where T : Tween { tween.KillHandler = action; return tween; }
}

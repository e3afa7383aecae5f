/*
 * Starts animations of a transform's position, scale and rotation. Each call wraps a property in a
 * getter and a setter and hands them to Tweener, which lists the new tween and advances it on
 * later updates, so the call itself moves nothing. The start value is read when the delay is over,
 * so a delayed tween runs from wherever the transform is by then. Setting the transform as target
 * also lets the update loop drop the tween once the transform is no longer alive.
 */
using System.Numerics;
using Engine.Scene;

namespace Engine.Tweens;

/// <summary>Tweens of a transform's placement. Each targets the transform, so <c>Tweener.Kill(transform)</c> stops them.</summary>
public static class TransformTweens
{
    public static ValueTween<Vector3> DOMove(this Transform t, Vector3 end, float duration) =>
        Tweener.To(() => t.Position, v => t.Position = v, end, duration).SetTarget(t);

    public static ValueTween<Vector3> DOLocalMove(this Transform t, Vector3 end, float duration) =>
        Tweener.To(() => t.LocalPosition, v => t.LocalPosition = v, end, duration).SetTarget(t);

    /// <summary>
    /// The setter rereads the whole vector on each write and replaces X alone, so this can run
    /// beside DOLocalMoveY or DOLocalMoveZ; beside DOLocalMove the two would overwrite each other's
    /// X.
    /// </summary>
    public static ValueTween<float> DOLocalMoveX(this Transform t, float end, float duration) =>
        Tweener.To(() => t.LocalPosition.X, x => t.LocalPosition = t.LocalPosition with { X = x }, end, duration).SetTarget(t);

    public static ValueTween<float> DOLocalMoveY(this Transform t, float end, float duration) =>
        Tweener.To(() => t.LocalPosition.Y, y => t.LocalPosition = t.LocalPosition with { Y = y }, end, duration).SetTarget(t);

    public static ValueTween<float> DOLocalMoveZ(this Transform t, float end, float duration) =>
        Tweener.To(() => t.LocalPosition.Z, z => t.LocalPosition = t.LocalPosition with { Z = z }, end, duration).SetTarget(t);

    public static ValueTween<Vector3> DOScale(this Transform t, Vector3 end, float duration) =>
        Tweener.To(() => t.LocalScale, v => t.LocalScale = v, end, duration).SetTarget(t);

    public static ValueTween<Vector3> DOScale(this Transform t, float end, float duration) => t.DOScale(new Vector3(end), duration);

    public static ValueTween<float> DOScaleX(this Transform t, float end, float duration) =>
        Tweener.To(() => t.LocalScale.X, x => t.LocalScale = t.LocalScale with { X = x }, end, duration).SetTarget(t);

    public static ValueTween<float> DOScaleY(this Transform t, float end, float duration) =>
        Tweener.To(() => t.LocalScale.Y, y => t.LocalScale = t.LocalScale with { Y = y }, end, duration).SetTarget(t);

    public static ValueTween<Quaternion> DORotateQuaternion(this Transform t, Quaternion end, float duration) =>
        Tweener.To(() => t.Rotation, q => t.Rotation = q, end, duration).SetTarget(t);

    public static ValueTween<Quaternion> DOLocalRotateQuaternion(this Transform t, Quaternion end, float duration) =>
        Tweener.To(() => t.LocalRotation, q => t.LocalRotation = q, end, duration).SetTarget(t);

    /// <summary>
    /// The local rotation to Euler angles (degrees, z then x then y). <see cref="RotateMode.Fast"/> turns the
    /// shortest way; <see cref="RotateMode.FastBeyond360"/> blends the angles, so (0, 0, -360) is a full turn.
    /// </summary>
    public static Tween DOLocalRotate(this Transform t, Vector3 endDegrees, float duration, RotateMode mode = RotateMode.Fast)
    {
        // Whole turns vanish in a quaternion: (0, 0, -360) is the same orientation as (0, 0, 0),
        // so from there nothing visibly turns.
        if (mode == RotateMode.Fast) return t.DOLocalRotateQuaternion(TweenMath.FromEuler(endDegrees), duration);
        // ToEuler wraps the start angles into [0, 360): a z of -10 is read as 350, so a tween to
        // 20 turns back through 330 degrees. They are read once, so later steps blend the stored
        // angles without wrapping again.
        return Tweener.To(() => TweenMath.ToEuler(t.LocalRotation), e => t.LocalRotation = TweenMath.FromEuler(e), endDegrees, duration)
            .SetTarget(t);
    }

    public static ShakeTween DOShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true, Random? random = null) =>
        Tweener.ShakePosition(() => t.LocalPosition, v => t.LocalPosition = v, duration, strength, vibrato, randomness, fadeOut, random)
            .SetTarget(t);
}

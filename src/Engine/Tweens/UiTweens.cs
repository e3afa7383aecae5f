using System.Numerics;
using Engine.UI;

namespace Engine.Tweens;

/// <summary>
/// Tweens of interface elements. Rectangle tweens target the rectangle and graphic tweens the graphic, so
/// <c>Tweener.Kill(rect)</c> stops the rectangle's tweens together with those of its transform (scale, rotation).
/// </summary>
public static class UiTweens
{
    public static ValueTween<Vector2> DOAnchorPos(this RectTransform r, Vector2 end, float duration) =>
        Tweener.To(() => r.AnchoredPosition, v => r.AnchoredPosition = v, end, duration).SetTarget(r);

    public static ValueTween<float> DOAnchorPosX(this RectTransform r, float end, float duration) =>
        Tweener.To(() => r.AnchoredPosition.X, x => r.AnchoredPosition = r.AnchoredPosition with { X = x }, end, duration).SetTarget(r);

    public static ValueTween<float> DOAnchorPosY(this RectTransform r, float end, float duration) =>
        Tweener.To(() => r.AnchoredPosition.Y, y => r.AnchoredPosition = r.AnchoredPosition with { Y = y }, end, duration).SetTarget(r);

    public static ValueTween<Vector2> DOSizeDelta(this RectTransform r, Vector2 end, float duration) =>
        Tweener.To(() => r.SizeDelta, v => r.SizeDelta = v, end, duration).SetTarget(r);

    /// <summary>The rotation about the screen axis to <paramref name="degrees"/>: the short way, or by the angles themselves with <see cref="RotateMode.FastBeyond360"/>.</summary>
    public static ValueTween<float> DORotateZ(this RectTransform r, float degrees, float duration, RotateMode mode = RotateMode.Fast) =>
        (mode == RotateMode.Fast
            ? Tweener.ToAngle(() => r.LocalRotationZ, a => r.LocalRotationZ = a, degrees, duration)
            : Tweener.To(() => r.LocalRotationZ, a => r.LocalRotationZ = a, degrees, duration)).SetTarget(r);

    /// <summary>A shake of the anchored position that ends where it began.</summary>
    public static ShakeTween DOShakeAnchorPos(this RectTransform r, float duration, float strength = 1f, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true, Random? random = null) =>
        Tweener.ShakePosition(() => new Vector3(r.AnchoredPosition, 0f), v => r.AnchoredPosition = new Vector2(v.X, v.Y),
            duration, strength, vibrato, randomness, fadeOut, random).SetTarget(r);

    public static ValueTween<UiColor> DOColor(this Graphic g, UiColor end, float duration) =>
        Tweener.To(() => g.Color, c => g.Color = c, end, duration, UiColor.Lerp).SetTarget(g);

    /// <summary>The colour's alpha only; red, green and blue stay as they are during the tween.</summary>
    public static ValueTween<float> DOFade(this Graphic g, float alpha, float duration) =>
        Tweener.To(() => g.Color.A, a => g.Color = g.Color.WithAlpha(a), alpha, duration).SetTarget(g);

    public static ValueTween<float> DOFillAmount(this Image image, float end, float duration) =>
        Tweener.To(() => image.FillAmount, f => image.FillAmount = f, end, duration).SetTarget(image);

    public static ValueTween<float> DOFade(this CanvasGroup group, float alpha, float duration) =>
        Tweener.To(() => group.Alpha, a => group.Alpha = a, alpha, duration).SetTarget(group);
}

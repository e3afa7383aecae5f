using System.Numerics;
using Engine.Rendering;
using Engine.Tweens;

namespace Game.Systems.City.Effects;

/// <summary>
/// Tweens property values of one renderer on the game clock, writing the block after every step. Fire and forget:
/// a tween dies with its renderer; the returned tween may be ignored.
/// </summary>
public class MaterialInstanceTween : MaterialInstanceSetter
{
    public MaterialInstanceTween(MeshRenderer renderer, params string[] names) : base(renderer, names) { }

    public MaterialInstanceTween(MeshRenderer renderer, string name) : base(renderer, name) { }

    /// <summary>Every named property together.</summary>
    public Tween FloatTween(float fromValue, float toValue, float duration, float delay, Ease ease, bool instantSet) =>
        Animate(fromValue, toValue, duration, delay, ease, instantSet, SetFloat, TweenMath.Lerp);

    public Tween FloatTween(string name, float fromValue, float toValue, float duration, float delay, Ease ease, bool instantSet)
    {
        int id = IdOf(name);
        return Animate(fromValue, toValue, duration, delay, ease, instantSet, v => SetFloat(id, v), TweenMath.Lerp);
    }

    /// <summary>From the value the block holds now.</summary>
    public Tween FloatTween(string name, float toValue, float duration, float delay, Ease ease, bool instantSet) =>
        FloatTween(name, GetFloat(IdOf(name)), toValue, duration, delay, ease, instantSet);

    public Tween ColorTween(string name, Color4 fromValue, Color4 toValue, float duration, float delay, Ease ease, bool instantSet) =>
        VectorTween(name, ToVector(fromValue), ToVector(toValue), duration, delay, ease, instantSet);

    public Tween ColorTween(string name, Color4 toValue, float duration, float delay, Ease ease, bool instantSet) =>
        VectorTween(name, GetVector(IdOf(name)), ToVector(toValue), duration, delay, ease, instantSet);

    public Tween VectorTween(string name, Vector4 fromValue, Vector4 toValue, float duration, float delay, Ease ease, bool instantSet)
    {
        int id = IdOf(name);
        return Animate(fromValue, toValue, duration, delay, ease, instantSet, v => SetVector(id, v), Vector4.Lerp);
    }

    public Tween VectorTween(string name, Vector4 toValue, float duration, float delay, Ease ease, bool instantSet) =>
        VectorTween(name, GetVector(IdOf(name)), toValue, duration, delay, ease, instantSet);

    // the running value lives in the tween's closure; each step writes it to the block
    private Tween Animate<T>(T fromValue, T toValue, float duration, float delay, Ease ease, bool instantSet, Action<T> write, Lerp<T> lerp)
    {
        if (instantSet) write(fromValue);
        var current = fromValue;
        return Tweener.To(() => current, v => { current = v; write(v); }, toValue, duration, lerp)
            .SetDelay(delay).SetEase(ease).SetTarget(_renderer);
    }

    private static Vector4 ToVector(Color4 c) => new(c.R, c.G, c.B, c.A);
}

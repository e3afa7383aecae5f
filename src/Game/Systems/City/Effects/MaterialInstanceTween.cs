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
    public Tween FloatTween(float fromValue, float toValue, float duration, float delay, Ease ease, bool instantSet)
    {
        if (instantSet) SetFloat(fromValue);
        float current = fromValue;
        return Run(Tweener.To(() => current, v => { current = v; SetFloat(v); }, toValue, duration), delay, ease);
    }

    public Tween FloatTween(string name, float fromValue, float toValue, float duration, float delay, Ease ease, bool instantSet)
    {
        int id = IdOf(name);
        if (instantSet) SetFloat(id, fromValue);
        float current = fromValue;
        return Run(Tweener.To(() => current, v => { current = v; SetFloat(id, v); }, toValue, duration), delay, ease);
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
        if (instantSet) SetVector(id, fromValue);
        var current = fromValue;
        return Run(Tweener.To(() => current, v => { current = v; SetVector(id, v); }, toValue, duration), delay, ease);
    }

    public Tween VectorTween(string name, Vector4 toValue, float duration, float delay, Ease ease, bool instantSet) =>
        VectorTween(name, GetVector(IdOf(name)), toValue, duration, delay, ease, instantSet);

    private Tween Run<T>(ValueTween<T> tween, float delay, Ease ease) =>
        tween.SetDelay(delay).SetEase(ease).SetTarget(_renderer);

    private static Vector4 ToVector(Color4 c) => new(c.R, c.G, c.B, c.A);
}

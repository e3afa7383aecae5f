using System.Numerics;
using Engine.Scene;
using Framework.Models;
using Framework.Templates;

namespace Game.Systems.City.Effects;

/// <summary>
/// Pooled particle effects the game plays on behalf of a model (a thief's puke): it plays them on their owner,
/// ticks each playing effect once a frame and hands them back to the pool when they are done.
/// </summary>
public class GameEffectModel : BaseModel
{
    private readonly List<BaseGameEffect> _effects = new();
    // the frame's effects are ticked from a copy, so one leaving the list in its tick does not make the next one miss its tick
    private readonly List<BaseGameEffect> _ticking = new();
    private VfxUIContainer? _vfxUI;
    [Inject] private IEffectsLayer _layer = SceneEffectsLayer.Instance;

    public IReadOnlyList<BaseGameEffect> Effects => _effects;

    /// <summary>Where effects without an owner are shown.</summary>
    public IEffectsLayer Layer => _layer;

    public override BaseModel Start()
    {
        _vfxUI = _layer.Container;
        return base.Start();
    }

    public override void Update(float deltaTime)
    {
        _ticking.Clear();
        _ticking.AddRange(_effects);
        for (int i = 0; i < _ticking.Count; i++) _ticking[i].UpdateMe(deltaTime);
        _ticking.Clear();
        base.Update(deltaTime);
    }

    /// <summary>Plays an effect for <paramref name="model"/> under <paramref name="parent"/>; a model keeps one effect of a type.</summary>
    public BaseGameEffect? Play(GameEffectType type, BaseModel? model, Transform? parent, Action? callback = null)
    {
        var effect = model == null ? null : _effects.Find(e => e.Type == type && ReferenceEquals(e.OwnerModel, model));
        effect ??= GetEffect(type, parent);
        if (effect == null) return null;
        effect.SetOwner(parent, model);
        if (callback != null) effect.SetCallback(callback);
        effect.Play();
        if (!_effects.Contains(effect)) _effects.Add(effect);
        return effect;
    }

    /// <summary>Plays an effect of a type at a world position.</summary>
    public BaseGameEffect? Play(GameEffectType type, Vector3 position)
    {
        var effect = _effects.Find(e => e.Type == type) ?? GetEffect(type, null);
        if (effect == null) return null;
        effect.Play(position);
        if (!_effects.Contains(effect)) _effects.Add(effect);
        return effect;
    }

    /// <summary>A fresh effect of a type from the pool, under <paramref name="parent"/> or the interface's effects container.</summary>
    public BaseGameEffect? GetEffect(GameEffectType type, Transform? parent)
    {
        BaseGameEffect? effect = type switch
        {
            GameEffectType.Puke => PopPuke(parent ?? (Component.IsAlive(_vfxUI) ? _vfxUI!.Transform : null)),
            _ => null,
        };
        if (effect != null) effect.Model = this;
        return effect;
    }

    public void Remove(BaseGameEffect effect)
    {
        _effects.Remove(effect);
        effect.Hide();
    }

    /// <summary>Stops early the effect of that type played for <paramref name="model"/>.</summary>
    public void Remove(GameEffectType type, BaseModel? model, Transform? parent)
    {
        var effect = _effects.Find(e => e.Type == type && ReferenceEquals(e.OwnerModel, model));
        if (effect != null) Remove(effect);
    }

    private static PukeEffect? PopPuke(Transform? parent)
    {
        if (!TemplateRegistry.HasTemplate<PukeEffect>()) TemplateRegistry.Register(PukeEffect.BuildTemplate());
        return Pool.Pop<PukeEffect>(parent);
    }
}

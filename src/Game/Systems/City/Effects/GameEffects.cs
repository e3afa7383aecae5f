using System.Numerics;
using Engine.Rendering;
using Engine.Scene;
using Framework.Models;
using Framework.Templates;

namespace Game.Systems.City.Effects;

public enum GameEffectType
{
    None = 0,
    Puke = 1,
}

/// <summary>Marks the interface's container for effects played without an owner.</summary>
public class VfxUIContainer : BaseBehaviour;

/// <summary>A pooled particle effect played for a model; hidden, it goes back to the pool and calls back its player.</summary>
public class BaseGameEffect : BaseBehaviour
{
    public Action? OnFinished;
    public GameEffectType _type;
    public ParticleSystem? _vfx;

    public GameEffectType Type => _type;

    public Transform? OwnerTransform { get; private set; }

    public BaseModel? OwnerModel { get; private set; }

    /// <summary>The model that plays it, set when it is handed out.</summary>
    public GameEffectModel? Model { get; set; }

    public virtual void Play()
    {
        if (_vfx == null) return;
        _vfx.GameObject.SetActive(true);
        _vfx.Play();
    }

    public virtual void SetCallback(Action callback) => OnFinished = callback;

    public virtual void Play(Vector3 position)
    {
        if (_vfx == null) return;
        Transform.Position = position;
        Play();
    }

    /// <summary>At an anchored position of its interface rectangle.</summary>
    public virtual void Play(float x, float y)
    {
        if (_vfx == null) return;
        (Model?.Layer ?? SceneEffectsLayer.Instance).PlaceAt(Transform, new Vector2(x, y));
        Play();
    }

    public virtual void Hide()
    {
        if (_vfx != null)
        {
            _vfx.Stop(clear: true);
            _vfx.GameObject.SetActive(false);
        }
        OwnerTransform = null;
        OwnerModel = null;
        ReturnToPool();
        var callback = OnFinished;
        OnFinished = null;
        callback?.Invoke();
    }

    public virtual void SetOwner(Transform? transform, BaseModel? model)
    {
        OwnerTransform = transform;
        OwnerModel = model;
    }

    /// <summary>Back to the pool of its own type.</summary>
    protected virtual void ReturnToPool() => Pool.PushToPool(this);

    protected override void CopyTo(Component target, CloneMap map)
    {
        var e = (BaseGameEffect)target;
        e._type = _type;
        e._vfx = map.Remap(_vfx);
    }
}

/// <summary>A thief throws up for seven seconds, from its mouth.</summary>
public class PukeEffect : BaseGameEffect
{
    public const float _timerDelay = 7.0f;
    public static readonly Vector3 Offset = new(0.0025f, 0.0215f, 0.0425f);

    private float _timer;

    public float Timer => _timer;

    public override void Play()
    {
        _timer = _timerDelay;
        Transform.LocalPosition = Offset;
        base.Play();
    }

    public override void UpdateMe(float deltaTime)
    {
        if (_timer <= 0) return;
        _timer -= deltaTime;
        if (_timer <= 0)
        {
            Model?.Remove(this);
            Transform.LocalPosition = Vector3.Zero;
        }
        base.UpdateMe(deltaTime);
    }

    protected override void ReturnToPool() => Pool.PushToPool(this);

    /// <summary>The template: a stream of sickly green drops falling forward from a thief's mouth.</summary>
    public static PukeEffect BuildTemplate()
    {
        var go = new GameObject("PukeEffect");
        var effect = go.AddComponent<PukeEffect>();
        effect._type = GameEffectType.Puke;
        var stream = new GameObject("Stream");
        stream.Transform.SetParent(go.Transform, false);
        // our figures' mouths stand higher than the effect's own offset reaches
        stream.Transform.LocalPosition = new Vector3(0, 0.1f, 0);
        var vfx = stream.AddComponent<ParticleSystem>();
        vfx.Capacity = 48;
        vfx.Duration = _timerDelay;
        vfx.Burst = 4;
        vfx.EmissionRate = 22;
        vfx.MinLifetime = 0.35f;
        vfx.MaxLifetime = 0.6f;
        vfx.MinSpeed = 0.12f;
        vfx.MaxSpeed = 0.2f;
        vfx.Direction = new Vector3(0, -0.2f, 1);
        vfx.Spread = 0.2f;
        vfx.Gravity = new Vector3(0, -0.9f, 0);
        vfx.StartSize = 0.018f;
        vfx.EndSize = 0.03f;
        vfx.StartColor = new Color4(0.62f, 0.78f, 0.18f, 0.95f);
        vfx.EndColor = new Color4(0.45f, 0.55f, 0.12f, 0f);
        stream.SetActive(false);
        effect._vfx = vfx;
        go.SetActive(false);
        return effect;
    }
}

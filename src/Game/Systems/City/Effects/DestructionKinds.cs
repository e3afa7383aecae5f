/*
 * Provides the simpler destruction effects: spin, visibility, a particle burst, window glow, an
 * animator clip and tweened material floats. The classes do not call one another; they derive from
 * BaseDestruction and override the steps they need. Run plays the change, Skip puts the end state
 * in place at once, and Reset goes back to the start state. Where a class overrides Init, it has
 * to come first, because it sets the start state and may fill the renderer list, clip hash or
 * tweens that the later calls use.
 */
using Engine.Animation;
using Engine.Logging;
using Engine.Rendering;
using Engine.Scene;
using Engine.Tweens;

namespace Game.Systems.City.Effects;

/// <summary>Speeds an object's spin from one rate to another (turns per second) while its owner ticks it.</summary>
public class DestructionRotator : BaseDestruction
{
    public Transform? _object;
    public float _fromSpeed;
    public float _toSpeed = 1f;
    public Ease _ease = Ease.Linear;

    /// <summary>
    /// Current rate in turns per second. The tween from Run writes it and UpdateMe reads it, so the
    /// object turns only while UpdateMe is being called.
    /// </summary>
    private float _speed;

    public float Speed => _speed;

    public override void Init()
    {
        if (_object == null) Log.Error("No object", this);
        _speed = _fromSpeed;
    }

    /// <summary>
    /// Tweens only the number, starting from whatever _speed holds now rather than from _fromSpeed;
    /// the turning itself is left to UpdateMe.
    /// </summary>
    public override void Run() =>
        Tweener.To(() => _speed, v => _speed = v, _toSpeed, Duration).SetDelay(Delay).SetEase(_ease).SetTarget(this);

    public override void Skip() => _speed = _toSpeed;

    public override void Reset() => _speed = _fromSpeed;

    public override void UpdateMe(float deltaTime)
    {
        if (_object == null || _speed == 0) return;
        // Turns times Tau gives radians: at 0.5 turns per second and a deltaTime of 0.5 the step
        // is 0.25 turns, about 1.571 radians. The step is multiplied on the right, so it goes
        // about the object's own Y axis, whatever way it is tilted.
        _object.LocalRotation *= System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, _speed * deltaTime * MathF.Tau);
    }
}

/// <summary>Flat pictures that show (or, inverse, go) when the level plays.</summary>
public class DestructionSprite : BaseDestruction
{
    public List<MeshRenderer> _renderers = new();
    /// <summary>
    /// Also the visibility at rest: false means hidden until Run, true means shown until Run.
    /// </summary>
    public bool _inverse;

    public override void Init()
    {
        // A list set by hand wins over the search. A list found here is kept, so a second Init
        // works on the same renderers and does not search again after SetShown may have hidden
        // them.
        if (_renderers.Count == 0) _renderers = GameObject.GetComponentsInChildren<MeshRenderer>();
        if (_renderers.Count == 0)
        {
            Log.Error("Renderers list empty", this);
            return;
        }
        SetShown(_inverse);
    }

    public override void Run() => SetShown(!_inverse);

    public override void Skip() => SetShown(!_inverse);

    public override void Reset() => SetShown(_inverse);

    /// <summary>
    /// Switches the whole game object, not just its renderer, so whatever else sits on that object
    /// goes with it.
    /// </summary>
    private void SetShown(bool shown)
    {
        foreach (var r in _renderers) r.GameObject.SetActive(shown);
    }
}

/// <summary>Objects that switch on (or, inverse, off) when the level plays.</summary>
public class DestructionSimpleObject : BaseDestruction
{
    public List<GameObject> _objects = new();
    public bool _inverse;

    /// <summary>
    /// Puts the objects in their state at rest, which equals _inverse; Run and Skip both set the
    /// opposite, as the change is instant. An empty list is accepted and does nothing.
    /// </summary>
    public override void Init() => SetShown(_inverse);

    public override void Run() => SetShown(!_inverse);

    public override void Skip() => SetShown(!_inverse);

    public override void Reset() => SetShown(_inverse);

    private void SetShown(bool shown)
    {
        foreach (var o in _objects) o.SetActive(shown);
    }
}

/// <summary>A particle burst that takes the place of an intact part.</summary>
public class DestructionVFX : BaseDestruction
{
    public GameObject? _baseObject;
    public ParticleSystem? _particles;

    /// <summary>
    /// Both fields are optional: without particles the intact part just vanishes, and without a
    /// part only the burst plays. The particle object is switched on before Play because it may be
    /// inactive in the scene.
    /// </summary>
    public override void Run()
    {
        if (_particles != null)
        {
            _particles.GameObject.SetActive(true);
            _particles.Play();
        }
        _baseObject?.SetActive(false);
    }

    public override void Skip()
    {
        // Stops with clear, so that a burst already under way does not linger over the skipped
        // state.
        _particles?.Stop(clear: true);
        _baseObject?.SetActive(false);
    }

    public override void Reset()
    {
        _particles?.Stop(clear: true);
        _baseObject?.SetActive(true);
    }
}

/// <summary>Windows light up: a light tint at once, then the rim's contrast and intensity grow.</summary>
public class DestructionWindow : BaseDestruction
{
    public string _lightTintProp = "_Color";
    public string _contrastProp = "_RimPower";
    public string _intensityProp = "_Rim";
    public Color4 _lightTint = new(1f, 0.9f, 0.55f);
    public float _contrast = 2f;
    public float _intensity = 0.8f;
    public Ease _ease = Ease.OutCubic;
    public List<MeshRenderer> _renderers = new();

    public override void Run()
    {
        // There is no Init here, so an empty list is filled from the children on the first Run and
        // kept for later calls.
        if (_renderers.Count == 0) _renderers = GameObject.GetComponentsInChildren<MeshRenderer>();
        if (_renderers.Count == 0)
        {
            Log.Error("Renderers list empty", this);
            return;
        }
        foreach (var r in _renderers)
        {
            var tween = new MaterialInstanceTween(r, _lightTintProp, _contrastProp, _intensityProp);
            // The tint is written at once, without waiting for Delay; only the two floats below
            // are delayed and eased. They start from 1 and 0, the same values Reset falls back on.
            tween.SetColor(tween.IdOf(_lightTintProp), _lightTint);
            tween.FloatTween(_contrastProp, 1f, _contrast, Duration, Delay, _ease, true);
            tween.FloatTween(_intensityProp, 0f, _intensity, Duration, Delay, _ease, true);
        }
    }

    public override void Skip()
    {
        foreach (var r in _renderers)
        {
            // Killing comes before the writes, since a tween still running on this renderer could
            // overwrite the final values.
            Tweener.Kill(r);
            var setter = new MaterialInstanceSetter(r, _lightTintProp, _contrastProp, _intensityProp);
            setter.SetColor(setter.IdOf(_lightTintProp), _lightTint);
            setter.SetFloat(setter.IdOf(_contrastProp), _contrast);
            setter.SetFloat(setter.IdOf(_intensityProp), _intensity);
        }
    }

    /// <summary>Back to the renderer's own material values (white, 1 and 0 where the material has none).</summary>
    public override void Reset()
    {
        foreach (var r in _renderers)
        {
            Tweener.Kill(r);
            // The shared material is only read, to learn the authored values. Each property falls
            // back on its own: with a material that has an intensity of 0.3 but no contrast, the
            // renderer gets 0.3 and 1.
            var m = r.SharedMaterial;
            var setter = new MaterialInstanceSetter(r, _lightTintProp, _contrastProp, _intensityProp);
            int tint = setter.IdOf(_lightTintProp), contrast = setter.IdOf(_contrastProp), intensity = setter.IdOf(_intensityProp);
            setter.SetColor(tint, m != null && m.HasProperty(tint) ? m.GetColor(tint) : Color4.White);
            setter.SetFloat(contrast, m != null && m.HasProperty(contrast) ? m.GetFloat(contrast) : 1f);
            setter.SetFloat(intensity, m != null && m.HasProperty(intensity) ? m.GetFloat(intensity) : 0f);
        }
    }
}

/// <summary>Plays the first clip of an animator once, or poses it at the clip's end or start.</summary>
public class DestructionRunAnim : BaseDestruction
{
    /// <summary>
    /// How long the animator stays enabled at speed 0 after Skip or Reset, to take up the pose
    /// before Disable turns it off.
    /// </summary>
    public const float PoseHold = 0.1f;

    public Animator? _animator;

    private int _animHash;

    public int AnimHash => _animHash;

    public override void Init()
    {
        if (_animator == null)
        {
            Log.Error("No Animator", this);
            return;
        }
        var first = _animator.Controller?.Clips.FirstOrDefault();
        // The clip's name is hashed and handed to Play, so the animator state has to bear the name
        // of its first clip. With no controller or no clip the hash stays as it was, 0 on a first
        // Init.
        if (first != null) _animHash = Animator.StringToHash(first.Name);
        _animator.Speed = 0;
        _animator.Enabled = false;
    }

    public override void Run()
    {
        if (_animator == null) return;
        _animator.Enabled = true;
        _animator.Play(_animHash, 0, 0f);
        _animator.Speed = 1;
        // The animator is turned off after Duration, not when the clip ends, so a clip of 3 with a
        // Duration of 2 stops two thirds of the way through.
        Later(Duration, Disable);
    }

    public override void Skip() => Pose(1f);

    public override void Reset() => Pose(0f);

    /// <summary>
    /// Freezes the clip at a fraction of its length, 0 for the start and 1 for the end. The
    /// animator is enabled first because Init and Disable leave it off, and speed 0 keeps it from
    /// playing on from there.
    /// </summary>
    private void Pose(float normalizedTime)
    {
        if (_animator == null) return;
        _animator.Enabled = true;
        _animator.Speed = 0;
        _animator.Play(_animHash, 0, normalizedTime);
        Later(PoseHold, Disable);
    }

    public void Disable()
    {
        if (_animator == null) return;
        _animator.Speed = 0;
        _animator.Enabled = false;
    }
}

/// <summary>Tweens float properties of its renderers from one value to another.</summary>
public class DestructionMaterialInstanceFloat : BaseDestruction
{
    public List<MeshRenderer> _renderers = new();
    public string[] _floatProps = [];
    public float _from;
    public float _to = 1f;
    public Ease _ease = Ease.Linear;

    /// <summary>
    /// One tween per renderer, built by Init. Run, Skip and Reset loop over this list and not over
    /// _renderers, so a renderer added later is left alone until Init is called again.
    /// </summary>
    private readonly List<MaterialInstanceTween> _tweens = new();

    public override void Init()
    {
        _tweens.Clear();
        foreach (var r in _renderers)
        {
            var tween = new MaterialInstanceTween(r, _floatProps);
            tween.SetFloat(_from);
            _tweens.Add(tween);
        }
    }

    public override void Run()
    {
        // No property is named here, because each tween was built with _floatProps; they all share
        // the same range, timing and ease.
        foreach (var t in _tweens) t.FloatTween(_from, _to, Duration, Delay, _ease, true);
    }

    public override void Skip()
    {
        foreach (var t in _tweens) t.SetFloat(_to);
    }

    public override void Reset()
    {
        foreach (var t in _tweens) t.SetFloat(_from);
    }
}

/*
 * Moves the direct children of an object by tweens that start from, and return to, the pose each
 * child had when the list was built. AnimsContainer chooses the children and the settings, while
 * AnimatedBuildingObject runs one tween per child and resets the child before starting another.
 * The first listed child is the one squashed and shaken, the later ones sway as props, and the
 * appearance takes them all in turn. The list is built once, on first use, so a child added
 * afterwards is not animated.
 */
using System.Numerics;
using Engine.App;
using Engine.Scene;
using Engine.Tweens;
using Framework.Models;
using Random = Framework.Tools.Random;

namespace Game.Systems.City.Effects;

public enum BuildingAnim
{
    None = 0,
    Appearance = 1,
    Bubble = 2,
    Shake = 3,
    PropsShake = 4,
}

/// <summary>Leaves its object out of an <see cref="AnimsContainer"/>.</summary>
public class DontAnimate : BaseBehaviour;

/// <summary>One animated child: its pose when first seen, and the tween that moves it now.</summary>
public sealed class AnimatedBuildingObject
{
    private readonly Transform _transform;
    private readonly Vector3 _sourceScale;
    private readonly Vector3 _sourcePos;
    private readonly Quaternion _sourceAngle;
    private Tween? _tween;

    /// <summary>
    /// Whatever pose the child has now becomes the one each effect is measured from and Reset
    /// restores, so it must be at rest here.
    /// </summary>
    public AnimatedBuildingObject(Transform transform)
    {
        _transform = transform;
        _sourceScale = transform.LocalScale;
        _sourcePos = transform.LocalPosition;
        _sourceAngle = transform.LocalRotation;
    }

    public Transform Transform => _transform;

    public Tween? Tween => _tween;

    /// <summary>Kills the tween without finishing it and puts the child back as it was.</summary>
    public void Reset()
    {
        _tween?.Kill();
        _tween = null;
        _transform.LocalScale = _sourceScale;
        _transform.LocalPosition = _sourcePos;
        _transform.LocalRotation = _sourceAngle;
    }

    public void Appearance(float duration, float delay, AnimationCurve curve)
    {
        Reset();
        // the start is shown at once, so a child waiting for its turn starts at the curve's first value
        _transform.LocalScale = _sourceScale * curve.Evaluate(0);
        Run(duration, delay, p => _transform.LocalScale = _sourceScale * curve.Evaluate(p));
    }

    /// <summary>
    /// Widens x and z while flattening y. With bubbleK 0.2 and the curve at 1, the scale is 1.2,
    /// 0.8, 1.2 times the source; the curve must end at 0 for the child to regain its shape.
    /// </summary>
    public void Bubble(float duration, AnimationCurve curve, float bubbleK)
    {
        Reset();
        var k = _sourceScale * bubbleK;
        Run(duration, 0, p =>
        {
            float c = curve.Evaluate(p);
            _transform.LocalScale = new Vector3(_sourceScale.X + c * k.X, _sourceScale.Y - c * k.Y, _sourceScale.Z + c * k.Z);
        });
    }

    /// <summary>
    /// Jumps to a new random point only on frames whose number divides by rate, so 3 means one
    /// frame in three and zero or less means no skipping. The last step may land on a skipped
    /// frame, hence the recorded position is put back on completion.
    /// </summary>
    public void Shake(float duration, AnimationCurve curve, int rate, float shakeK)
    {
        Reset();
        Run(duration, 0, p =>
        {
            if (rate > 0 && Time.FrameCount % rate != 0) return;
            float c = curve.Evaluate(p);
            var u = EffectRandom.InsideUnitCircle();
            _transform.LocalPosition = new Vector3(u.X * c * shakeK, _sourcePos.Y, u.Y * c * shakeK);
        })?.OnComplete(() => _transform.LocalPosition = _sourcePos);
    }

    /// <summary>
    /// maxAngle is in degrees. The turn is multiplied after the source rotation, so the child tilts
    /// about its own z axis, not its parent's.
    /// </summary>
    public void Sway(float duration, float delay, AnimationCurve curve, float maxAngle)
    {
        Reset();
        Run(duration, delay, p =>
            _transform.LocalRotation = _sourceAngle * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, maxAngle * curve.Evaluate(p) * MathF.PI / 180f));
    }

    /// <summary>
    /// Tweens a plain number from 0 to 1 and passes it to apply. The ease is linear so that the
    /// effect's curve alone shapes the motion. Keeping the tween lets the next Reset kill it.
    /// </summary>
    private Tween Run(float duration, float delay, Action<float> apply)
    {
        float progress = 0;
        var tween = Tweener.To(() => progress, v => { progress = v; apply(v); }, 1f, duration)
            .SetEase(Ease.Linear).SetDelay(delay).SetTarget(_transform);
        _tween = tween;
        return tween;
    }
}

/// <summary>Tweened effects for the direct children of its object: pop in one after another, a squash, a shake, a sway of the props.</summary>
public class AnimsContainer : BaseBehaviour
{
    public float _duration = 0.5f;
    public AnimationCurve _appearanceCurve = new(new Keyframe(0, 0), new Keyframe(0.7f, 1.15f), new Keyframe(1, 1));
    public float _appearanceDelay = 0.1f;
    public AnimationCurve _sinCurve = new(new Keyframe(0, 0), new Keyframe(0.5f, 1), new Keyframe(1, 0));
    public float _bubbleK = 0.2f;
    public AnimationCurve _shakeCurve = AnimationCurve.Linear(0, 1, 1, 0);
    public float _shakeDuration = 0.3f;
    public float _shakeK = 0.3f;
    public int _shakeRate = 3;
    public float _maxShakeAngle = 5f;
    public float _maxShakeDelay = 0.3f;

    private readonly List<AnimatedBuildingObject> _anims = new();
    private bool _initialized;

    /// <summary>
    /// Reading this builds the list too, and so fixes the children's source poses.
    /// </summary>
    public IReadOnlyList<AnimatedBuildingObject> Anims
    {
        get
        {
            Initialize();
            return _anims;
        }
    }

    /// <summary>
    /// None, or a value without a case, leaves running effects untouched.
    /// </summary>
    public void Play(BuildingAnim anim)
    {
        switch (anim)
        {
            case BuildingAnim.Appearance: PlayAppearance(); break;
            case BuildingAnim.Bubble: PlayBubble(); break;
            case BuildingAnim.Shake: PlayShake(); break;
            case BuildingAnim.PropsShake: PlayProps(); break;
        }
    }

    /// <summary>
    /// The two can run together because they share no child: the bubble takes index 0, the props
    /// start from 1.
    /// </summary>
    public void PlayBubbleAndPropsShake()
    {
        PlayBubble();
        PlayProps();
    }

    public void PlayAppearance()
    {
        Initialize();
        // Each child starts one delay after the one before: with the defaults the third starts at
        // 0.2 seconds and ends at 0.7.
        for (int i = 0; i < _anims.Count; i++) _anims[i].Appearance(_duration, i * _appearanceDelay, _appearanceCurve);
    }

    public void PlayBubble()
    {
        Initialize();
        if (_anims.Count > 0) _anims[0].Bubble(_duration, _sinCurve, _bubbleK);
    }

    public void PlayShake()
    {
        Initialize();
        if (_anims.Count > 0) _anims[0].Shake(_shakeDuration, _shakeCurve, _shakeRate, _shakeK);
    }

    public void PlayProps()
    {
        Initialize();
        // A random delay for each prop keeps them from swaying in step.
        for (int i = 1; i < _anims.Count; i++) _anims[i].Sway(_duration, Random.Range(0f, _maxShakeDelay), _sinCurve, _maxShakeAngle);
    }

    /// <summary>
    /// Excluded children take no index: if the first child has DontAnimate, the next one without it
    /// becomes the one that bubbles and shakes.
    /// </summary>
    private void Initialize()
    {
        if (_initialized) return;
        _initialized = true;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            if (child.GameObject.GetComponent<DontAnimate>() == null) _anims.Add(new AnimatedBuildingObject(child));
        }
    }
}

using System.Numerics;
using Engine.Tweens;
using Framework.Models;
using Random = Framework.Tools.Random;

namespace Game.Interface.Bubbles;

/// <summary>
/// Makes its object hop to a random spot nearby: across up to <see cref="Distance"/> on the ground, over
/// <see cref="HeightCurve"/> × <see cref="Height"/>, in <see cref="Duration"/> seconds. For a coin thrown out
/// of a building when its money is taken; the building's pickup would call <see cref="PlayAnim"/>.
/// </summary>
public sealed class Coin : BaseBehaviour
{
    private float _duration = 1f;
    private float _distance = 1f;
    private float _height = 1f;
    private AnimationCurve _heightCurve = new(new Keyframe(0f, 0f), new Keyframe(0.5f, 1f), new Keyframe(1f, 0f));
    private Tween? _tween;

    public float Duration { get => _duration; set => _duration = value; }

    public float Distance { get => _distance; set => _distance = value; }

    public float Height { get => _height; set => _height = value; }

    /// <summary>The height factor over the hop's time, 0 to 1.</summary>
    public AnimationCurve HeightCurve { get => _heightCurve; set => _heightCurve = value; }

    public bool IsPlaying => _tween is { IsActive: true };

    /// <summary>Starts a hop from where the object stands, on the ground; a hop under way stops where it is.</summary>
    public void PlayAnim()
    {
        _tween?.Kill();
        // a point of the unit disc, uniform over its area
        float angle = Random.Range(0f, MathF.Tau);
        float radius = MathF.Sqrt(Random.value);
        var offset = new Vector3(MathF.Cos(angle) * radius * _distance, 0f, MathF.Sin(angle) * radius * _distance);
        var start = Transform.LocalPosition with { Y = 0f };
        var transform = Transform;
        float t = 0f;
        _tween = Tweener.To(() => t, v =>
            {
                t = v;
                transform.LocalPosition = new Vector3(start.X + t * offset.X, _heightCurve.Evaluate(t) * _height, start.Z + t * offset.Z);
            }, 1f, _duration)
            .SetEase(Ease.Linear)
            .SetTarget(this);
    }

    protected override void OnDestroy()
    {
        _tween?.Kill();
        _tween = null;
    }
}

/*
 * Swaps an intact object for rigid body shards that are pushed away from the operate point. Init
 * hides the shards and records their renderers and resting poses, in the order of _rigidBodies.
 * Run frees the bodies, gives them a push and a spin, may fade them, and hides them after
 * Duration. Skip goes straight to everything hidden, while Reset brings the intact object back and
 * returns the shards to their recorded poses, ready for another Run.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using Engine.Tweens;
using Random = Framework.Tools.Random;

namespace Game.Systems.City.Effects;

/// <summary>The intact part vanishes and its shards burst away from the operate point, spinning, then disappear.</summary>
public class DestructionShards : BaseDestruction
{
    /// <summary>Pushes from a point closer than this to a shard's centre have no direction and are left out.</summary>
    public const float MinPushDistance = 1e-5f;

    public GameObject? _baseObject;
    public List<Rigidbody> _rigidBodies = new();
    /// <summary>
    /// Middle value of the push. Run varies it by up to half either way, so 0.03 gives each shard
    /// between 0.015 and 0.045.
    /// </summary>
    public float force = 0.03f;
    public float torque = 100f;
    public bool _opacity;
    public string _opacityProp = "_Opacity";
    public float _durationMultOpacity = 1f;
    public float _delayOffsetOpacity;

    /// <summary>
    /// Holds null for a body without a MeshRenderer, so that indexes still match _rigidBodies.
    /// </summary>
    private readonly List<MeshRenderer?> _renderers = new();
    private readonly List<Vector3> _restPositions = new();
    private readonly List<Quaternion> _restRotations = new();
    private MaterialInstanceTween?[] _tweens = [];

    public IReadOnlyList<Vector3> RestPositions => _restPositions;

    public override void Init()
    {
        _baseObject?.SetActive(true);
        _renderers.Clear();
        _restPositions.Clear();
        _restRotations.Clear();
        _tweens = new MaterialInstanceTween?[_rigidBodies.Count];
        foreach (var body in _rigidBodies)
        {
            body.GameObject.SetActive(false);
            _renderers.Add(body.GetComponent<MeshRenderer>());
            // World position as it stands now, so Init has to run while the shards are in their
            // places; after a burst without Reset it would record the scattered ones.
            _restPositions.Add(body.Transform.Position);
            _restRotations.Add(body.Transform.Rotation);
        }
    }

    /// <summary>The push a shard gets: along the line from the operate point through its centre, none when they meet.</summary>
    public static Vector3 PushOf(Vector3 operatePoint, Vector3 centre, float size)
    {
        var d = centre - operatePoint;
        float length = d.Length();
        // Dividing by the length leaves only the direction, so distance does not weaken the push.
        // From (0,0,0) to a centre at (0,3,4) with size 0.03 the result is (0, 0.018, 0.024). The
        // distance check also keeps a zero length out of the division.
        return length <= MinPushDistance ? Vector3.Zero : d / length * size;
    }

    public override void Run()
    {
        _baseObject?.SetActive(false);
        var from = OperatePointWorld;
        for (int i = 0; i < _rigidBodies.Count; i++)
        {
            var body = _rigidBodies[i];
            body.GameObject.SetActive(true);
            // Has to come before the impulses, as forces do not move a kinematic body.
            body.IsKinematic = false;
            var renderer = i < _renderers.Count ? _renderers[i] : null;
            // The middle of the visible mesh is preferred, since a shard's pivot may lie
            // elsewhere; the pivot serves when there is no renderer.
            var centre = renderer != null ? renderer.Bounds.Center : body.Transform.Position;
            var push = PushOf(from, centre, force + Random.Range(-force / 2, force / 2));
            if (push != Vector3.Zero) body.AddForce(push, ForceMode.Impulse);
            body.AddTorque(EffectRandom.InsideUnitSphere() * torque, ForceMode.Impulse);
            if (_opacity && renderer != null)
            {
                var tween = _tweens[i] ??= new MaterialInstanceTween(renderer, _opacityProp);
                // The fade has its own timing within the burst: with a Duration of 2, a multiplier
                // of 0.5, an offset of 1 and no Delay it runs from 1 to 2, ending just as the
                // shards are hidden.
                tween.FloatTween(1f, 0f, _durationMultOpacity * Duration, _delayOffsetOpacity + Delay, Ease.OutCubic, true);
            }
        }
        Later(Duration, DisableShards);
    }

    public void DisableShards()
    {
        foreach (var body in _rigidBodies) body.GameObject.SetActive(false);
    }

    public override void Skip()
    {
        _baseObject?.SetActive(false);
        DisableShards();
    }

    // a shard comes back turned as it was, so a replay does not start from its last tumble
    public override void Reset()
    {
        _baseObject?.SetActive(true);
        for (int i = 0; i < _rigidBodies.Count; i++)
        {
            var body = _rigidBodies[i];
            // Physics lets go of the body before it is put back, so that leftover motion does not
            // carry it off again.
            body.IsKinematic = true;
            if (i < _restPositions.Count)
            {
                body.Transform.Position = _restPositions[i];
                body.Transform.Rotation = _restRotations[i];
            }
            // A fade leaves the shard at opacity 0, and without this it would be invisible in the
            // next Run if _opacity were off.
            if (_renderers[i] is { } r) new MaterialInstanceSetter(r, _opacityProp).SetFloat(1f);
            body.GameObject.SetActive(false);
        }
    }
}

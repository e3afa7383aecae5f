using System.Numerics;
using Engine.Scene;

namespace Engine.Animation;

/// <summary>What a curve of a clip drives on its transform.</summary>
public enum ClipProperty
{
    LocalPosition,
    /// <summary>Euler angles in degrees (x, then y, then z, as yaw-pitch-roll).</summary>
    LocalRotation,
    LocalScale,
}

public readonly record struct Keyframe3(float Time, Vector3 Value);

/// <summary>One animated value of one transform, named by its path below the animated object ("" for the object itself).</summary>
public sealed class ClipCurve
{
    private readonly Keyframe3[] _keys;

    public ClipCurve(string path, ClipProperty property, IEnumerable<Keyframe3> keys)
    {
        Path = path;
        Property = property;
        _keys = keys.OrderBy(k => k.Time).ToArray();
        if (_keys.Length == 0) throw new ArgumentException("A curve needs at least one key", nameof(keys));
    }

    public string Path { get; }

    public ClipProperty Property { get; }

    public IReadOnlyList<Keyframe3> Keys => _keys;

    public float EndTime => _keys[^1].Time;

    /// <summary>Straight lines between keys, held flat before the first and after the last.</summary>
    public Vector3 Evaluate(float time)
    {
        if (time <= _keys[0].Time) return _keys[0].Value;
        for (int i = 1; i < _keys.Length; i++)
        {
            var b = _keys[i];
            if (time > b.Time) continue;
            var a = _keys[i - 1];
            float span = b.Time - a.Time;
            return span <= 0 ? b.Value : Vector3.Lerp(a.Value, b.Value, (time - a.Time) / span);
        }
        return _keys[^1].Value;
    }

    public void Apply(Transform target, float time)
    {
        var v = Evaluate(time);
        switch (Property)
        {
            case ClipProperty.LocalPosition: target.LocalPosition = v; break;
            case ClipProperty.LocalScale: target.LocalScale = v; break;
            default:
                const float rad = MathF.PI / 180f;
                target.LocalRotation = Quaternion.CreateFromYawPitchRoll(v.Y * rad, v.X * rad, v.Z * rad);
                break;
        }
    }
}

/// <summary>Keyframed transform curves over a length of time, shared by every player that plays it.</summary>
public sealed class AnimationClip
{
    private readonly List<ClipCurve> _curves = new();

    public AnimationClip(string name, float length, bool loop = false)
    {
        Name = name;
        Length = MathF.Max(0f, length);
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Seconds; a clip of length 0 ends as soon as it plays.</summary>
    public float Length { get; }

    public bool Loop { get; }

    public IReadOnlyList<ClipCurve> Curves => _curves;

    public AnimationClip Add(string path, ClipProperty property, params Keyframe3[] keys)
    {
        _curves.Add(new ClipCurve(path, property, keys));
        return this;
    }

    /// <summary>The transforms the curves drive below <paramref name="root"/>, in curve order; a path not found is left out (null).</summary>
    public Transform?[] Bind(Transform root)
    {
        var bound = new Transform?[_curves.Count];
        for (int i = 0; i < _curves.Count; i++)
            bound[i] = _curves[i].Path.Length == 0 ? root : root.Find(_curves[i].Path);
        return bound;
    }

    public void Sample(Transform?[] bound, float time)
    {
        for (int i = 0; i < _curves.Count && i < bound.Length; i++)
        {
            var t = bound[i];
            if (t != null) _curves[i].Apply(t, time);
        }
    }
}

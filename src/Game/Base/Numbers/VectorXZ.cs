using System.Numerics;

// Not "Game.Systems.Meta.Math": a namespace of that name would hide System.Math from all code under Game.Systems.Meta.
namespace Game.Base.Numbers;

/// <summary>
/// A point or direction on the city's ground plane (the X and Z axes).
/// Kept for ground-plane positions in saved records; the city uses full vectors so far.
/// </summary>
public struct VectorXZ
{
    private float _x;
    private float _z;

    public VectorXZ(float x, float z)
    {
        _x = x;
        _z = z;
    }

    public float X { readonly get => _x; set => _x = value; }

    public float Z { readonly get => _z; set => _z = value; }

    public readonly Vector3 ToVec3() => new(_x, 0, _z);

    public override readonly string ToString() => string.Format("({0}, {1})", _x, _z);

    public static implicit operator Vector3(VectorXZ v) => v.ToVec3();

    /// <summary>Drops the height.</summary>
    public static implicit operator VectorXZ(Vector3 v) => new(v.X, v.Z);

    public static VectorXZ operator *(VectorXZ v, float k) => new(v._x * k, v._z * k);

    public static VectorXZ operator /(VectorXZ v, float k) => new(v._x / k, v._z / k);

    public static VectorXZ operator +(VectorXZ a, VectorXZ b) => new(a._x + b._x, a._z + b._z);

    public static VectorXZ operator -(VectorXZ a, VectorXZ b) => new(a._x - b._x, a._z - b._z);

    /// <summary>Component-wise.</summary>
    public static VectorXZ operator *(VectorXZ a, VectorXZ b) => new(a._x * b._x, a._z * b._z);

    /// <summary>Component-wise.</summary>
    public static VectorXZ operator /(VectorXZ a, VectorXZ b) => new(a._x / b._x, a._z / b._z);
}

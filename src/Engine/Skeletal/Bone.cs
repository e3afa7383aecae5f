using System.Numerics;

namespace Engine.Skeletal;

/// <summary>
/// A bone of a posed skeleton: its local pose (set by the setup pose and the animations) and the world transform
/// that <see cref="Skeleton.UpdateWorldTransform"/> derives from it, in the skeleton's space.
/// </summary>
public sealed class Bone
{
    internal Bone(BoneData data, Bone? parent)
    {
        Data = data;
        Parent = parent;
        SetToSetupPose();
    }

    public BoneData Data { get; }

    public Bone? Parent { get; }

    public float X { get; set; }

    public float Y { get; set; }

    /// <summary>Degrees, counter-clockwise.</summary>
    public float Rotation { get; set; }

    public float ScaleX { get; set; }

    public float ScaleY { get; set; }

    // world transform: x' = A x + B y + WorldX, y' = C x + D y + WorldY
    public float A { get; private set; }
    public float B { get; private set; }
    public float C { get; private set; }
    public float D { get; private set; }
    public float WorldX { get; private set; }
    public float WorldY { get; private set; }

    /// <summary>The bone's x axis in the skeleton's space, in degrees.</summary>
    public float WorldRotation => MathF.Atan2(C, A) * (180f / MathF.PI);

    public void SetToSetupPose()
    {
        var d = Data;
        X = d.X;
        Y = d.Y;
        Rotation = d.Rotation;
        ScaleX = d.ScaleX;
        ScaleY = d.ScaleY;
    }

    /// <summary>A point of the bone's space in the skeleton's space.</summary>
    public Vector2 LocalToWorld(Vector2 local) => new(A * local.X + B * local.Y + WorldX, C * local.X + D * local.Y + WorldY);

    /// <summary>Composes the local pose with the parent's world transform (or the skeleton's placement for the root).</summary>
    internal void UpdateWorldTransform(float rootX, float rootY, float rootScaleX, float rootScaleY)
    {
        float rad = Rotation * (MathF.PI / 180f);
        float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        float la = cos * ScaleX, lb = -sin * ScaleY, lc = sin * ScaleX, ld = cos * ScaleY;
        var p = Parent;
        if (p == null)
        {
            A = la * rootScaleX;
            B = lb * rootScaleX;
            C = lc * rootScaleY;
            D = ld * rootScaleY;
            WorldX = X * rootScaleX + rootX;
            WorldY = Y * rootScaleY + rootY;
            return;
        }
        A = p.A * la + p.B * lc;
        B = p.A * lb + p.B * ld;
        C = p.C * la + p.D * lc;
        D = p.C * lb + p.D * ld;
        WorldX = p.A * X + p.B * Y + p.WorldX;
        WorldY = p.C * X + p.D * Y + p.WorldY;
    }

    public override string ToString() => Data.Name;
}

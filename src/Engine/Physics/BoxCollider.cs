/*
 * Finds where a ray meets a turned, scaled box by moving the ray into the object's local space and
 * clipping it there against three pairs of parallel faces. Physics.Raycast calls Intersect with a
 * unit direction and compares the returned distances.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scene;

namespace Engine.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/>, turned and scaled with its object.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;

    internal override (float Distance, Vector3 Normal)? Intersect(in Ray ray)
    {
        var toWorld = Transform.LocalToWorld;
        // A zero scale on any axis leaves no inverse, so such a box is never hit.
        if (!Matrix4x4.Invert(toWorld, out var toLocal)) return null;
        // an affine map keeps the ray parameter, so t found in local space is the world distance
        var origin = Vector3.Transform(ray.Origin, toLocal) - Center;
        // Left unnormalised on purpose: rescaling it would change t and break the match with world
        // distance.
        var direction = Vector3.TransformNormal(ray.Direction, toLocal);
        var half = Size * 0.5f;

        float tMin = float.NegativeInfinity, tMax = float.PositiveInfinity;
        int axis = -1;
        float sign = 0;
        for (int i = 0; i < 3; i++)
        {
            float o = Get(origin, i), d = Get(direction, i), h = MathF.Abs(Get(half, i));
            if (MathF.Abs(d) < 1e-9f)
            {
                // Parallel to this pair of faces, the ray misses unless it starts between them.
                if (o < -h || o > h) return null;
                continue;
            }
            // With h 0.5, o -2 and d 1, the ray enters at 1.5 and leaves at 2.5.
            float t1 = (-h - o) / d, t2 = (h - o) / d;
            float near = MathF.Min(t1, t2), far = MathF.Max(t1, t2);
            if (near > tMin)
            {
                tMin = near;
                axis = i;
                sign = d > 0 ? -1 : 1;
            }
            tMax = MathF.Min(tMax, far);
            if (tMin > tMax) return null;
        }
        if (tMax < 0) return null;

        // a ray starting inside hits where it starts
        if (tMin < 0 || axis < 0) return (0f, -ray.Direction);
        var localNormal = axis switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ } * sign;
        // The inverse transpose keeps the normal perpendicular to its face under uneven scale.
        var normal = Vector3.TransformNormal(localNormal, Matrix4x4.Transpose(toLocal));
        return (tMin, normal.LengthSquared() > 0 ? Vector3.Normalize(normal) : localNormal);
    }

    private static float Get(Vector3 v, int i) => i switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    protected internal override void CopyTo(Component target, CloneMap map)
    {
        base.CopyTo(target, map);
        ((BoxCollider)target).Size = Size;
    }
}

/*
 * Meets a ray with a ball in world space by solving a quadratic for the nearer crossing.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scene;

namespace Engine.Physics;

/// <summary>A ball around <see cref="Center"/>; its radius grows with the largest scale of its object.</summary>
public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    internal override (float Distance, Vector3 Normal)? Intersect(in Ray ray)
    {
        var center = Vector3.Transform(Center, Transform.LocalToWorld);
        var scale = Vector3.Abs(Transform.LossyScale);
        float radius = MathF.Abs(Radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));

        var m = ray.Origin - center;
        // The direction must have unit length: the quadratic's leading coefficient is then 1 and
        // is left out.
        float b = Vector3.Dot(m, ray.Direction);
        float c = Vector3.Dot(m, m) - radius * radius;
        // The ray starts outside and points away from the centre.
        if (c > 0 && b > 0) return null;
        float discriminant = b * b - c;
        if (discriminant < 0) return null;
        float t = -b - MathF.Sqrt(discriminant);
        // Past the test above, a negative entry means the ray starts inside, so it hits at
        // distance zero.
        if (t < 0) return (0f, -ray.Direction);
        var normal = ray.GetPoint(t) - center;
        return (t, normal.LengthSquared() > 0 ? Vector3.Normalize(normal) : -ray.Direction);
    }

    protected internal override void CopyTo(Component target, CloneMap map)
    {
        base.CopyTo(target, map);
        ((SphereCollider)target).Radius = Radius;
    }
}

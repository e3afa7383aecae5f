using System.Numerics;

namespace Engine.Rendering;

/// <summary>A half-line in world space; <see cref="Direction"/> is unit length.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    /// <summary>Distance along the ray to the plane through <paramref name="point"/> with <paramref name="normal"/>, or null when parallel or behind.</summary>
    public float? IntersectPlane(Vector3 point, Vector3 normal)
    {
        float denom = Vector3.Dot(normal, Direction);
        if (MathF.Abs(denom) < 1e-6f) return null;
        float t = Vector3.Dot(point - Origin, normal) / denom;
        return t >= 0 ? t : null;
    }
}

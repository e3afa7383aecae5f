using Engine.Rendering;

namespace Engine.Physics;

/// <summary>Ray queries against the colliders that are active and enabled. Main thread only.</summary>
public static class Physics
{
    /// <summary>A mask that takes every layer.</summary>
    public const int AllLayers = ~0;

    private static readonly List<Collider> Colliders = new();

    /// <summary>Colliders taking part now.</summary>
    public static int ColliderCount => Colliders.Count;

    /// <summary>
    /// The nearest hit within <paramref name="maxDistance"/> on a collider whose object's layer is in
    /// <paramref name="layerMask"/>; null when nothing is hit. Of two hits at the same distance the collider
    /// enabled first wins.
    /// </summary>
    public static RaycastHit? Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        if (ray.Direction.LengthSquared() < 1e-12f || float.IsNaN(maxDistance) || maxDistance < 0) return null;
        var unit = ray with { Direction = System.Numerics.Vector3.Normalize(ray.Direction) };
        RaycastHit? best = null;
        for (int i = 0; i < Colliders.Count; i++)
        {
            var collider = Colliders[i];
            if ((layerMask & (1 << collider.GameObject.Layer)) == 0) continue;
            var hit = collider.Intersect(unit);
            if (hit is not { } h || h.Distance > maxDistance) continue;
            if (best is { } b && b.Distance <= h.Distance) continue;
            best = new RaycastHit(collider, unit.GetPoint(h.Distance), h.Normal, h.Distance);
        }
        return best;
    }

    /// <summary>The engine-style form: true with the nearest hit, false when nothing is hit.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        var found = Raycast(ray, maxDistance, layerMask);
        hit = found ?? default;
        return found != null;
    }

    internal static void Register(Collider collider)
    {
        if (!Colliders.Contains(collider)) Colliders.Add(collider);
    }

    internal static void Unregister(Collider collider) => Colliders.Remove(collider);

    /// <summary>Forgets every collider; for tests.</summary>
    public static void Reset() => Colliders.Clear();
}

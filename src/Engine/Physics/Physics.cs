using Engine.App;
using Engine.Rendering;

namespace Engine.Physics;

/// <summary>Ray queries against the colliders that are active and enabled. Main thread only.</summary>
public static class Physics
{
    /// <summary>A mask that takes every layer.</summary>
    public const int AllLayers = ~0;

    // one run's colliders, in the order they were enabled
    private sealed class State
    {
        public readonly List<Collider> Colliders = new();
    }

    private static List<Collider> Colliders => RunContext.Current.Get<State>().Colliders;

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
        var colliders = Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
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
        var colliders = Colliders;
        if (!colliders.Contains(collider)) colliders.Add(collider);
    }

    internal static void Unregister(Collider collider) => Colliders.Remove(collider);
}

using System.Numerics;
using Engine.Rendering;
using Engine.Scene;

namespace Game.Systems.City.Effects;

/// <summary>World boxes of objects measured by their meshes' vertices.</summary>
public static class BoundsUtils
{
    /// <summary>The empty box: its minimum is +∞ and its maximum −∞, so its centre is not a number.</summary>
    public static Bounds Null
    {
        get
        {
            var min = new Vector3(float.PositiveInfinity);
            var max = new Vector3(float.NegativeInfinity);
            return new Bounds((min + max) * 0.5f, (max - min) * 0.5f);
        }
    }

    /// <summary>
    /// An object with a mesh: the box of its vertices in world space (its children are not looked at). Without a
    /// mesh and without children: a zero-size box at its position. Otherwise the box of its children, in order.
    /// </summary>
    public static Bounds GetMeshBounds(GameObject obj)
    {
        var renderer = obj.GetComponent<MeshRenderer>();
        if (renderer?.Mesh != null)
        {
            var vertices = renderer.Mesh.Vertices;
            if (vertices.Count == 0) return Null;
            var world = obj.Transform.LocalToWorld;
            var min = new Vector3(float.PositiveInfinity);
            var max = new Vector3(float.NegativeInfinity);
            for (int i = 0; i < vertices.Count; i++)
            {
                var v = Vector3.Transform(vertices[i], world);
                min = new Vector3(min.X < v.X ? min.X : v.X, min.Y < v.Y ? min.Y : v.Y, min.Z < v.Z ? min.Z : v.Z);
                max = new Vector3(max.X > v.X ? max.X : v.X, max.Y > v.Y ? max.Y : v.Y, max.Z > v.Z ? max.Z : v.Z);
            }
            return Bounds.FromMinMax(min, max);
        }
        var t = obj.Transform;
        if (t.ChildCount == 0) return new Bounds(t.Position, Vector3.Zero);
        var children = new GameObject[t.ChildCount];
        for (int i = 0; i < children.Length; i++) children[i] = t.GetChild(i).GameObject;
        return GetMeshBounds(children);
    }

    /// <summary>The first object's box grown by each further one in order.</summary>
    public static Bounds GetMeshBounds(IReadOnlyList<GameObject> objects)
    {
        if (objects.Count == 0) return Null;
        var box = GetMeshBounds(objects[0]);
        for (int i = 1; i < objects.Count; i++) box = ExpandMeshBounds(objects[i], box);
        return box;
    }

    /// <summary>Grows <paramref name="box"/> by the object's box, axis by axis.</summary>
    public static Bounds ExpandMeshBounds(GameObject obj, Bounds box)
    {
        var c = GetMeshBounds(obj);
        Vector3 bMin = box.Min, bMax = box.Max, cMin = c.Min, cMax = c.Max;
        var min = new Vector3(bMin.X > cMin.X ? cMin.X : bMin.X, bMin.Y > cMin.Y ? cMin.Y : bMin.Y, bMin.Z > cMin.Z ? cMin.Z : bMin.Z);
        var max = new Vector3(cMax.X > bMax.X ? cMax.X : bMax.X, cMax.Y > bMax.Y ? cMax.Y : bMax.Y, cMax.Z > bMax.Z ? cMax.Z : bMax.Z);
        return Bounds.FromMinMax(min, max);
    }
}

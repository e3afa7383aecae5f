using System.Numerics;

namespace Engine.Rendering;

/// <summary>The unit shapes the renderer knows; each fits a 1×1×1 box centred on its origin.</summary>
public enum PrimitiveShape
{
    /// <summary>Cube of side 1.</summary>
    Box,
    /// <summary>Upright cylinder along Y, diameter 1, height 1.</summary>
    Cylinder,
    /// <summary>Square of side 1 in the XZ plane, facing +Y.</summary>
    Plane,
    /// <summary>Sphere of diameter 1.</summary>
    Sphere,
}

/// <summary>One primitive of a mesh, placed in the mesh's local space, with a tint multiplied into the renderer's colour (the tint's alpha is not used: transparency belongs to the renderer).</summary>
public sealed record MeshPart(PrimitiveShape Shape, Vector3 Offset, Vector3 Size, Quaternion Rotation, Color4 Tint)
{
    public MeshPart(PrimitiveShape shape, Vector3 offset, Vector3 size)
        : this(shape, offset, size, Quaternion.Identity, Color4.White) { }

    public Matrix4x4 LocalMatrix => Matrix4x4.CreateScale(Size) * Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Offset);
}

/// <summary>An immutable set of primitives. Shared freely between renderers; the GPU buffers behind the shapes are built once.</summary>
public sealed class Mesh
{
    private static readonly Mesh UnitBox = Primitive(PrimitiveShape.Box);
    private static readonly Mesh UnitCylinder = Primitive(PrimitiveShape.Cylinder);
    private static readonly Mesh UnitPlane = Primitive(PrimitiveShape.Plane);
    private static readonly Mesh UnitSphere = Primitive(PrimitiveShape.Sphere);

    public Mesh(string name, IReadOnlyList<MeshPart> parts)
    {
        Name = name;
        Parts = parts.ToArray();
    }

    public string Name { get; }

    public IReadOnlyList<MeshPart> Parts { get; }

    /// <summary>The corners of every part's box in the mesh's own space: what measuring a mesh looks at.</summary>
    public IReadOnlyList<Vector3> Vertices => _vertices ??= BuildVertices();

    private Vector3[]? _vertices;

    /// <summary>The world box of <see cref="Vertices"/> under <paramref name="world"/>; a point at the origin for an empty mesh.</summary>
    public Bounds WorldBounds(Matrix4x4 world)
    {
        var vertices = Vertices;
        if (vertices.Count == 0) return new Bounds(world.Translation, Vector3.Zero);
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (int i = 0; i < vertices.Count; i++)
        {
            var p = Vector3.Transform(vertices[i], world);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return Bounds.FromMinMax(min, max);
    }

    private Vector3[] BuildVertices()
    {
        var list = new Vector3[Parts.Count * 8];
        int n = 0;
        foreach (var part in Parts)
        {
            var m = part.LocalMatrix;
            for (int c = 0; c < 8; c++)
                list[n++] = Vector3.Transform(new Vector3((c & 1) == 0 ? -0.5f : 0.5f, (c & 2) == 0 ? -0.5f : 0.5f, (c & 4) == 0 ? -0.5f : 0.5f), m);
        }
        return list;
    }

    public static Mesh Box => UnitBox;
    public static Mesh Cylinder => UnitCylinder;
    public static Mesh Plane => UnitPlane;
    public static Mesh Sphere => UnitSphere;

    public static Mesh Primitive(PrimitiveShape shape) =>
        new(shape.ToString(), new[] { new MeshPart(shape, Vector3.Zero, Vector3.One) });

    public static Mesh Composite(string name, params MeshPart[] parts) => new(name, parts);

    public override string ToString() => Name;
}

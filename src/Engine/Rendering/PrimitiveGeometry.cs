/*
 * Generates positions, normals and triangle indices for a box, cylinder, plane and sphere on the
 * CPU. Build picks one private method per shape, which gathers vertices and triangles in a Builder
 * and turns them into arrays with Done. The shapes are centred on the origin and reach from -0.5
 * to 0.5, the plane lying flat at y = 0. Vertices are repeated where faces meet at a hard edge,
 * because each vertex carries one normal.
 */
using System.Numerics;

namespace Engine.Rendering;

/// <summary>Vertices and triangles of one unit shape. Triangles wind counter-clockwise seen from outside.</summary>
public sealed class PrimitiveGeometry
{
    private PrimitiveGeometry(Vector3[] positions, Vector3[] normals, ushort[] indices)
    {
        Positions = positions;
        Normals = normals;
        Indices = indices;
    }

    public Vector3[] Positions { get; }

    public Vector3[] Normals { get; }

    public ushort[] Indices { get; }

    public int TriangleCount => Indices.Length / 3;

    public const int CircleSegments = 24;
    public const int SphereStacks = 12;

    public static PrimitiveGeometry Build(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Box => BuildBox(),
        PrimitiveShape.Cylinder => BuildCylinder(),
        PrimitiveShape.Plane => BuildPlane(),
        PrimitiveShape.Sphere => BuildSphere(),
        _ => throw new ArgumentOutOfRangeException(nameof(shape)),
    };

    private sealed class Builder
    {
        public readonly List<Vector3> P = new();
        public readonly List<Vector3> N = new();
        public readonly List<ushort> I = new();

        /// <summary>
        /// Returns the new vertex's index for use in Tri. Both lists grow together, so one index
        /// serves position and normal; the ushort limits a shape to 65536 vertices.
        /// </summary>
        public ushort Add(Vector3 p, Vector3 n)
        {
            P.Add(p);
            N.Add(n);
            return (ushort)(P.Count - 1);
        }

        public void Tri(int a, int b, int c)
        {
            I.Add((ushort)a);
            I.Add((ushort)b);
            I.Add((ushort)c);
        }

        // u × v must equal n for the quad to face outward
        public void Quad(Vector3 centre, Vector3 u, Vector3 v, Vector3 n)
        {
            // The corners run around the quad and both triangles share the a-c diagonal. With u =
            // x and v = y they are (-0.5, -0.5), (0.5, -0.5), (0.5, 0.5) and (-0.5, 0.5),
            // counter-clockwise seen from +z.
            int a = Add(centre + (-u - v) * 0.5f, n);
            int b = Add(centre + (u - v) * 0.5f, n);
            int c = Add(centre + (u + v) * 0.5f, n);
            int d = Add(centre + (-u + v) * 0.5f, n);
            Tri(a, b, c);
            Tri(a, c, d);
        }

        public PrimitiveGeometry Done() => new(P.ToArray(), N.ToArray(), I.ToArray());
    }

    private static PrimitiveGeometry BuildBox()
    {
        var b = new Builder();
        Vector3 x = Vector3.UnitX, y = Vector3.UnitY, z = Vector3.UnitZ;
        b.Quad(x * 0.5f, y, z, x);
        // Opposite faces swap u and v, which flips the cross product: y × z = x, but z × y = -x.
        b.Quad(-x * 0.5f, z, y, -x);
        b.Quad(y * 0.5f, z, x, y);
        b.Quad(-y * 0.5f, x, z, -y);
        b.Quad(z * 0.5f, x, y, z);
        b.Quad(-z * 0.5f, y, x, -z);
        return b.Done();
    }

    private static PrimitiveGeometry BuildPlane()
    {
        var b = new Builder();
        // z × x = y, so the one quad faces up; there is no downward face.
        b.Quad(Vector3.Zero, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        return b.Done();
    }

    /// <summary>
    /// The angle grows from +x towards +z: with 24 segments, i = 6 is a quarter turn and gives (0,
    /// y, r), and i = 24 comes back to the start.
    /// </summary>
    private static Vector3 Ring(int i, float y, float r)
    {
        float a = MathF.Tau * i / CircleSegments;
        return new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r);
    }

    private static PrimitiveGeometry BuildCylinder()
    {
        var b = new Builder();
        const float r = 0.5f, h = 0.5f;
        for (int i = 0; i < CircleSegments; i++)
        {
            // Neighbouring segments repeat their shared edge with equal normals, so the side still
            // shades as a smooth curve.
            var n0 = Vector3.Normalize(Ring(i, 0, 1));
            var n1 = Vector3.Normalize(Ring(i + 1, 0, 1));
            int b0 = b.Add(Ring(i, -h, r), n0), t0 = b.Add(Ring(i, h, r), n0);
            int b1 = b.Add(Ring(i + 1, -h, r), n1), t1 = b.Add(Ring(i + 1, h, r), n1);
            b.Tri(b0, t0, t1);
            b.Tri(b0, t1, b1);
        }
        int top = b.Add(new Vector3(0, h, 0), Vector3.UnitY);
        int bottom = b.Add(new Vector3(0, -h, 0), -Vector3.UnitY);
        // The caps need rim vertices of their own, as their normals point along y. The two fans
        // run in opposite orders so that each faces away from the solid.
        for (int i = 0; i < CircleSegments; i++)
        {
            int p0 = b.Add(Ring(i, h, r), Vector3.UnitY), p1 = b.Add(Ring(i + 1, h, r), Vector3.UnitY);
            b.Tri(top, p1, p0);
            int q0 = b.Add(Ring(i, -h, r), -Vector3.UnitY), q1 = b.Add(Ring(i + 1, -h, r), -Vector3.UnitY);
            b.Tri(bottom, q0, q1);
        }
        return b.Done();
    }

    private static PrimitiveGeometry BuildSphere()
    {
        var b = new Builder();
        // The last column repeats the first after a full turn, so a row holds 25 vertices and the
        // index loops need no wrap-around.
        int cols = CircleSegments + 1;
        for (int s = 0; s <= SphereStacks; s++)
        {
            // Row 0 is the top pole and the last row the bottom one. A pole's whole row falls on
            // one point, so one triangle of each cell touching it has practically no area.
            float theta = MathF.PI * s / SphereStacks;
            for (int j = 0; j <= CircleSegments; j++)
            {
                float phi = MathF.Tau * j / CircleSegments;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                b.Add(n * 0.5f, n);
            }
        }
        for (int s = 0; s < SphereStacks; s++)
        for (int j = 0; j < CircleSegments; j++)
        {
            // For s = 1 and j = 2 this gives t0 = 27, t1 = 28, b0 = 52 and b1 = 53.
            int t0 = s * cols + j, t1 = t0 + 1, b0 = t0 + cols, b1 = b0 + 1;
            b.Tri(b0, t0, t1);
            b.Tri(b0, t1, b1);
        }
        return b.Done();
    }
}

/*
 * Checks generated meshes and the splitting of nine-slice images as pure calculations. The shape
 * test walks the index list three at a time and compares each triangle's cross product with the
 * outward direction and the stored normal. The nine-slice tests compare pairs of destination and
 * source rectangles with values worked out by hand.
 */
using System.Drawing;
using System.Numerics;
using Engine.Rendering;

namespace Desktop.Tests.Rendering;

public sealed class GeometryTests
{
    [Theory]
    [InlineData(PrimitiveShape.Box)]
    [InlineData(PrimitiveShape.Cylinder)]
    [InlineData(PrimitiveShape.Sphere)]
    [InlineData(PrimitiveShape.Plane)]
    public void Shapes_fit_the_unit_box_and_every_face_winds_outward(PrimitiveShape shape)
    {
        var g = PrimitiveGeometry.Build(shape);
        Assert.All(g.Positions, p => Assert.True(MathF.Abs(p.X) <= 0.5001f && MathF.Abs(p.Y) <= 0.5001f && MathF.Abs(p.Z) <= 0.5001f, $"{p} outside"));
        Assert.All(g.Normals, n => Assert.Equal(1f, n.Length(), 3));

        int faces = 0;
        for (int i = 0; i < g.Indices.Length; i += 3)
        {
            Vector3 a = g.Positions[g.Indices[i]], b = g.Positions[g.Indices[i + 1]], c = g.Positions[g.Indices[i + 2]];
            var n = Vector3.Cross(b - a, c - a);
            // The cross product's length is twice the triangle's area; near zero it has no usable
            // direction, so winding cannot be judged.
            if (n.LengthSquared() < 1e-10f) continue; // a sphere's pole triangles collapse
            faces++;
            // the shapes are convex around the origin (the plane faces +Y), so outward means away from it
            var outward = shape == PrimitiveShape.Plane ? Vector3.UnitY : (a + b + c) / 3;
            Assert.True(Vector3.Dot(n, outward) > 0, $"{shape} triangle {i / 3} winds inward");
            Assert.True(Vector3.Dot(n, g.Normals[g.Indices[i]]) > 0, $"{shape} triangle {i / 3} disagrees with its normal");
        }
        // Guards against a pass in which every triangle was skipped or none existed.
        Assert.True(faces >= 2);
    }

    [Fact]
    public void Nine_slice_keeps_corners_and_stretches_the_middle()
    {
        var pieces = NineSlice.Compute(new RectangleF(100, 50, 200, 80), new RectangleF(0, 0, 30, 30), new Borders(10));

        Assert.Equal(9, pieces.Count);
        Assert.Equal((new RectangleF(100, 50, 10, 10), new RectangleF(0, 0, 10, 10)), pieces[0]);
        // The middle: 200 - 2 x 10 = 180 wide and 80 - 2 x 10 = 60 high, stretched from the 10 x
        // 10 left between the source borders.
        Assert.Equal((new RectangleF(110, 60, 180, 60), new RectangleF(10, 10, 10, 10)), pieces[4]);
        Assert.Equal((new RectangleF(290, 120, 10, 10), new RectangleF(20, 20, 10, 10)), pieces[8]);
    }

    [Fact]
    public void Nine_slice_shrinks_borders_that_do_not_fit_and_drops_empty_pieces()
    {
        // 40 px of side borders (at scale 2) into 20 px: both halve; the middle column vanishes
        var pieces = NineSlice.Compute(new RectangleF(0, 0, 20, 100), new RectangleF(0, 0, 32, 32), new Borders(10, 0, 10, 0), borderScale: 2f);

        // Two 20 px borders shrink by 20 / 40 to 10 each. Zero top and bottom borders remove those
        // rows, leaving a left and a right piece.
        Assert.Equal(2, pieces.Count);
        Assert.Equal(new RectangleF(0, 0, 10, 100), pieces[0].Destination);
        Assert.Equal(new RectangleF(10, 0, 10, 100), pieces[1].Destination);
        // Only the destination shrinks; the source keeps its full border, starting at 32 - 10 =
        // 22.
        Assert.Equal(new RectangleF(22, 0, 10, 32), pieces[1].Source);

        Assert.Single(NineSlice.Compute(new RectangleF(0, 0, 50, 50), new RectangleF(0, 0, 8, 8), Borders.None));
    }
}

/*
 * Builds the mesh of each building type at one common size and checks that it fits its plot and
 * can be told apart from the others. The fit is tested type by type, so a failure names the type,
 * while shapes and colours are compared across the whole enum at once.
 */
using System.Numerics;
using Game.Base.Balance;
using Game.Systems.City.Views;

namespace Game.Tests.Systems.City.Views;

/// <summary>Every building type has a shape of its own, standing on its footprint.</summary>
public sealed class BuildingShapesTests
{
    private static readonly Vector3 Size = new(0.85f, 1f, 0.75f);

    public static TheoryData<BuildingType> Types()
    {
        var data = new TheoryData<BuildingType>();
        // None is left out because it is not a building and has no shape to test.
        foreach (var type in Enum.GetValues<BuildingType>().Where(t => t != BuildingType.None)) data.Add(type);
        return data;
    }

    [Theory]
    [MemberData(nameof(Types))]
    public void A_shape_stands_on_its_footprint_within_reach_of_its_height(BuildingType type)
    {
        var mesh = BuildingShapes.Build(type, Size);
        Assert.NotEmpty(mesh.Parts);
        var box = mesh.WorldBounds(Matrix4x4.Identity);
        Assert.InRange(box.Min.Y, -0.01f, 0.05f);
        Assert.InRange(box.Max.Y, Size.Y * 0.7f, Size.Y * 1.9f);
        // signs and canopies may reach past the walls, never onto the road or the neighbours
        Assert.InRange(box.Size.X, Size.X * 0.9f, Size.X * 1.5f);
        // Width and depth may run from 0.9 to 1.5 times the footprint; for the depth of 0.75 that
        // is 0.675 to 1.125.
        Assert.InRange(box.Size.Z, Size.Z * 0.9f, Size.Z * 1.5f);
    }

    [Fact]
    public void The_twenty_two_types_have_twenty_two_shapes_and_colours()
    {
        var types = Enum.GetValues<BuildingType>().Where(t => t != BuildingType.None).ToList();
        Assert.Equal(22, types.Count);
        // Writes a shape as text from each part's form, offset and size. Colour is left out, so
        // two types that differ in paint alone still count as sharing a shape.
        string Layout(BuildingType t) => string.Join(";", BuildingShapes.Build(t, Size).Parts.Select(p => $"{p.Shape}{p.Offset}{p.Size}"));
        var shapes = types.GroupBy(Layout).Where(g => g.Count() > 1).Select(g => string.Join(", ", g)).ToList();
        Assert.True(shapes.Count == 0, $"types sharing a shape: {string.Join(" | ", shapes)}");
        var colours = types.GroupBy(BuildingShapes.MainColor).Where(g => g.Count() > 1).Select(g => string.Join(", ", g)).ToList();
        Assert.True(colours.Count == 0, $"types sharing a colour: {string.Join(" | ", colours)}");
    }
}

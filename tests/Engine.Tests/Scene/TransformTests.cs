using System.Numerics;
using Engine.Scene;

namespace Engine.Tests.Scene;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void World_position_composes_parent_scale_rotation_and_translation()
    {
        var parent = new GameObject("p");
        parent.Transform.LocalPosition = new(10, 0, 0);
        parent.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        parent.Transform.LocalScale = new(2, 2, 2);
        var child = parent.Child("c");
        child.Transform.LocalPosition = new(1, 0, 0);
        // +X turned a quarter about +Y points to -Z, doubled, then moved
        Near(new(10, 0, -2), child.Transform.Position);
        child.Transform.Position = new(10, 0, 0);
        Near(Vector3.Zero, child.Transform.LocalPosition);
    }

    [Fact]
    public void World_rotation_applies_the_local_rotation_first()
    {
        var parent = new GameObject("p");
        parent.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        var child = parent.Child("c");
        child.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);

        // the rotation must agree with the world matrix for non-commuting rotations
        var byMatrix = Vector3.TransformNormal(Vector3.UnitZ, child.Transform.LocalToWorld);
        Near(byMatrix, child.Transform.Forward);

        var target = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);
        child.Transform.Rotation = target;
        Near(Vector3.Transform(Vector3.UnitX, target), Vector3.Transform(Vector3.UnitX, child.Transform.Rotation));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_world_or_local_placement(bool worldPositionStays)
    {
        var parent = new GameObject("p");
        parent.Transform.LocalPosition = new(5, 0, 0);
        parent.Transform.LocalScale = new(2, 2, 2);
        var obj = new GameObject("o");
        obj.Transform.LocalPosition = new(1, 1, 1);

        obj.Transform.SetParent(parent.Transform, worldPositionStays);

        if (worldPositionStays)
        {
            Near(new(1, 1, 1), obj.Transform.Position);
            Near(Vector3.One, obj.Transform.LossyScale);
        }
        else
        {
            Near(new(1, 1, 1), obj.Transform.LocalPosition);
            Near(new(7, 2, 2), obj.Transform.Position);
        }
    }

    [Fact]
    public void Instantiate_in_world_space_keeps_the_template_world_placement()
    {
        var holder = new GameObject("holder");
        holder.Transform.LocalPosition = new(3, 0, 0);
        var template = holder.Child("t");
        template.Transform.LocalPosition = new(1, 0, 0);
        var parent = new GameObject("parent");
        parent.Transform.LocalPosition = new(0, 5, 0);

        var world = SceneObjects.Instantiate(template, parent.Transform, worldPositionStays: true);
        var local = SceneObjects.Instantiate(template, parent.Transform);

        Near(new(4, 0, 0), world.Transform.Position);
        Near(new(1, 5, 0), local.Transform.Position);
    }
}

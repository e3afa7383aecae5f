/*
 * Tests how `Transform` turns local placement into world placement and back, through parents,
 * reparenting and copies. The first class checks worked positions and rotations within a small
 * tolerance. The second reads the world matrices so that they are kept, makes one kind of move,
 * and compares each kept matrix with the product worked out afresh along the parents.
 */
using System.Numerics;
using Engine.Scene;

namespace Engine.Tests.Scene;

public class TransformTests
{
    /// <summary>
    /// Rotations and inverse transforms leave float rounding behind, so points are compared by
    /// distance and not for equality.
    /// </summary>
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
        // Setting the world position goes back through the parent's matrix; the target is the
        // parent's own place, so the local position has to be zero.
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
        // The order shows in the result: +Z turned a quarter about +X gives -Y, which the parent's
        // turn about +Y leaves alone. The other way round, +Z would become +X and stay there.
        Near(byMatrix, child.Transform.Forward);

        var target = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);
        child.Transform.Rotation = target;
        // The setter must take the parent's rotation out of the target before storing a local one.
        // A turned vector is compared because a quaternion and its negative are the same rotation,
        // which comparing components would miss.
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
            // To stay in place under a parent at x = 5 with scale 2, the local position must
            // become (-2, 0.5, 0.5) and the local scale 0.5.
            Near(new(1, 1, 1), obj.Transform.Position);
            Near(Vector3.One, obj.Transform.LossyScale);
        }
        else
        {
            Near(new(1, 1, 1), obj.Transform.LocalPosition);
            // The local values are untouched and the parent now acts on them: (1, 1, 1) doubled is
            // (2, 2, 2), then moved by 5 along x.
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

        // The template stands at 3 + 1 = 4 on x in the world. This copy keeps that place under the
        // new parent; the one below keeps the local (1, 0, 0) instead, so the parent's 5 on y is
        // added to it.
        var world = SceneObjects.Instantiate(template, parent.Transform, worldPositionStays: true);
        var local = SceneObjects.Instantiate(template, parent.Transform);

        Near(new(4, 0, 0), world.Transform.Position);
        Near(new(1, 5, 0), local.Transform.Position);
    }
}

/// <summary>The world matrix is kept between reads: every way a transform or a parent moves must drop it.</summary>
public class TransformWorldCacheTests
{
    // the world matrix as the chain multiplies out now, without any kept value
    private static Matrix4x4 Chain(Transform t) => t.Parent == null ? t.LocalMatrix : t.LocalMatrix * Chain(t.Parent);

    /// <summary>
    /// Each name must have its case in the switch of the test. A name without one would move
    /// nothing there, and the comparison would pass without testing the move it stands for.
    /// </summary>
    public static TheoryData<string> Moves => new() { "position", "rotation", "scale", "world position", "world rotation", "reparent", "reparent kept", "detach", "clone" };

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_move_anywhere_up_the_chain_reaches_the_world_matrix_of_every_child(string move)
    {
        var root = new GameObject("root");
        root.Transform.LocalPosition = new(3, 1, 0);
        var middle = root.Child("middle");
        // An uneven scale in the middle and a turned `other` make the order of multiplication
        // matter, so a matrix composed the wrong way round doesn't match by chance.
        middle.Transform.LocalScale = new(2, 2, 1);
        var leaf = middle.Child("leaf");
        leaf.Transform.LocalPosition = new(1, 2, 0);
        var other = new GameObject("other");
        other.Transform.LocalPosition = new(-5, 4, 0);
        other.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
        // every matrix read once, so each is kept
        foreach (var t in new[] { root, middle, leaf, other }) Assert.Equal(Chain(t.Transform), t.Transform.LocalToWorld);

        // The leaf is watched because it sits lowest: a move of `root` has to reach it through two
        // levels. Only the clone case watches another object, the copy of the leaf.
        var watched = leaf;
        switch (move)
        {
            case "position": root.Transform.LocalPosition = new(7, -2, 0); break;
            case "rotation": middle.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1f); break;
            case "scale": root.Transform.LocalScale = new(0.5f, 3, 1); break;
            case "world position": middle.Transform.Position = new(10, 10, 0); break;
            case "world rotation": middle.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.25f); break;
            case "reparent": middle.Transform.SetParent(other.Transform, false); break;
            case "reparent kept": middle.Transform.SetParent(other.Transform, true); break;
            case "detach": leaf.Transform.SetParent(null, false); break;
            // Copying `middle` brings its child along, so child 0 of the copy is the new leaf. Its
            // matrix must come from `other`, not from the chain of the template it was copied
            // from.
            case "clone": watched = SceneObjects.Instantiate(middle, other.Transform).Transform.GetChild(0).GameObject; break;
        }
        // The comparison is exact, with no tolerance, so the kept matrix must be multiplied in the
        // same order as `Chain`: local first, then the parent's.
        Assert.Equal(Chain(watched.Transform), watched.Transform.LocalToWorld);
        Assert.Equal(Chain(middle.Transform), middle.Transform.LocalToWorld);
        // and a later move of the new parent reaches the moved branch
        other.Transform.LocalPosition = new(1, 1, 0);
        // Both possible parents move, since the case decides which one the branch hangs under.
        // After "detach" the leaf hangs under neither, and its world matrix must stay equal to its
        // local one.
        root.Transform.LocalPosition = new(2, 2, 0);
        Assert.Equal(Chain(watched.Transform), watched.Transform.LocalToWorld);
        Assert.Equal(Chain(leaf.Transform), leaf.Transform.LocalToWorld);
    }
}

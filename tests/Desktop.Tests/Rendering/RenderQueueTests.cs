/*
 * Builds small trees of objects, runs RenderQueue.Build over them with one camera, and checks
 * which renderers end up in the Opaque and Transparent lists, in what order and with what world
 * matrix and depth. xUnit makes a new instance of the class for each test, so the camera from the
 * constructor is not shared between them. Add hangs a box under a parent, and Names turns a list
 * into object names that can be compared in order.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scene;

namespace Desktop.Tests.Rendering;

public sealed class RenderQueueTests
{
    private readonly Camera _camera;

    public RenderQueueTests()
    {
        // looks along +Z from z = -10: larger z is farther
        var cam = new GameObject("Camera");
        cam.Transform.LocalPosition = new Vector3(0, 0, -10);
        _camera = cam.AddComponent<Camera>();
        _camera.PixelWidth = 100;
        _camera.PixelHeight = 100;
    }

    /// <summary>
    /// The position is set after the parenting, so z counts in the parent's space; with the default
    /// alpha of 1 the box is expected among the opaque.
    /// </summary>
    private static MeshRenderer Add(GameObject parent, string name, float z, float alpha = 1f)
    {
        var obj = new GameObject(name);
        obj.Transform.SetParent(parent.Transform, false);
        obj.Transform.LocalPosition = new Vector3(0, 0, z);
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Box;
        r.Alpha = alpha;
        return r;
    }

    private static string[] Names(IReadOnlyList<RenderItem> items) => items.Select(i => i.Renderer.GameObject.Name).ToArray();

    [Fact]
    public void Opaque_keep_scene_order_and_transparent_go_far_to_near()
    {
        var root = new GameObject("Root");
        Add(root, "wall", 5);
        Add(root, "near glass", 1, 0.5f);
        Add(root, "far glass", 9, 0.5f);
        Add(root, "floor", 0);
        var faded = Add(root, "faded by colour", 4);
        // Alpha stays 1 here and only the colour is see-through, which must be enough to make the
        // item transparent.
        faded.Color = faded.Color.WithAlpha(0.3f);

        var q = new RenderQueue();
        q.Build(_camera, [root]);

        Assert.Equal(["wall", "floor"], Names(q.Opaque));
        // Seen from z = -10 the depths are 19, 14 and 11, the reverse of nearest first.
        Assert.Equal(["far glass", "faded by colour", "near glass"], Names(q.Transparent));
    }

    [Fact]
    public void Skips_what_is_hidden_in_any_way()
    {
        var root = new GameObject("Root");
        Add(root, "shown", 1);
        Add(root, "disabled", 1).Enabled = false;
        Add(root, "invisible", 1).Visible = false;
        Add(root, "no mesh", 1).Mesh = null;
        Add(root, "alpha zero", 1, 0f);
        // This parent has a mesh of its own, so both it and its child must be missing.
        var inactiveParent = Add(root, "inactive parent", 1).GameObject;
        Add(inactiveParent, "child of inactive", 1);
        inactiveParent.SetActive(false);
        var inactiveRoot = new GameObject("Inactive root");
        Add(inactiveRoot, "under inactive root", 1);
        inactiveRoot.SetActive(false);

        var q = new RenderQueue();
        q.Build(_camera, [root, inactiveRoot]);

        Assert.Equal(["shown"], Names(q.Opaque));
        Assert.Empty(q.Transparent);
    }

    [Fact]
    public void World_matrix_composes_the_parent_chain()
    {
        var root = new GameObject("Root");
        root.Transform.LocalPosition = new Vector3(10, 0, 0);
        root.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = Add(root, "child", 3);

        var q = new RenderQueue();
        q.Build(_camera, [root]);

        var item = Assert.Single(q.Opaque);
        Assert.Same(child, item.Renderer);
        // The parent's scale doubles the child's z of 3 to 6, and its position adds 10 on x.
        Assert.Equal(new Vector3(10, 0, 6), item.World.Translation);
        // From the camera at z = -10 to the child at z = 6 is 16.
        Assert.Equal(16f, item.Depth, 4);
    }
}

/*
 * Builds a small set of primitive shapes under one root object, with an orthographic camera
 * looking down at them, and turns some of them a little each frame. The constructor creates
 * everything, so the scene is complete before a window exists. AttachTo then hands the camera, the
 * root and an overlay callback to the window host, while Tick only advances the rotations kept in
 * the spinner list.
 */
using System.Drawing;
using System.Numerics;
using Engine.App;
using Engine.Rendering;
using Engine.Scene;

namespace Desktop;

/// <summary>A small lit scene and a title line, shown until the game's own loading takes the window.</summary>
public sealed class PlaceholderScene
{
    /// <summary>
    /// Speeds are in radians per unit of the tick's time, and a negative one turns the other way;
    /// the ground is not listed, so it stays still.
    /// </summary>
    private readonly List<(Transform Item, float Speed)> _spinners = new();

    public PlaceholderScene()
    {
        Root = new GameObject("Placeholder");

        var ground = Add("Ground", Mesh.Plane, new Vector3(0, 0, 0), new Vector3(20, 1, 20), new Color4(0.36f, 0.5f, 0.33f));
        ground.Transform.SetParent(Root.Transform, false);

        // The walls span heights 0 to 1.5 and the roof 1.5 to 1.8, so the origin is at the base
        // and the house is placed at y 0; the other shapes are placed at half their y scale.
        var house = Mesh.Composite("House",
            new MeshPart(PrimitiveShape.Box, new Vector3(0, 0.75f, 0), new Vector3(2, 1.5f, 2)),
            new MeshPart(PrimitiveShape.Box, new Vector3(0, 1.65f, 0), new Vector3(2.3f, 0.3f, 2.3f), Quaternion.Identity, new Color4(0.55f, 0.25f, 0.2f)));
        Spin(Add("House", house, new Vector3(-4, 0, -2), Vector3.One, new Color4(0.9f, 0.85f, 0.7f)), 0.3f);
        Spin(Add("Tower", Mesh.Cylinder, new Vector3(3, 1.5f, -3), new Vector3(1.6f, 3, 1.6f), new Color4(0.3f, 0.5f, 0.85f)), -0.4f);
        Spin(Add("Block", Mesh.Box, new Vector3(2, 1, 3), new Vector3(2.5f, 2, 1.5f), new Color4(0.85f, 0.55f, 0.2f)), 0.5f);
        Spin(Add("Drum", Mesh.Cylinder, new Vector3(-2, 0.5f, 4), new Vector3(1.2f, 1, 1.2f), new Color4(0.8f, 0.25f, 0.3f)), 0.8f);
        Spin(Add("Ball", Mesh.Sphere, new Vector3(-5, 0.75f, 3), new Vector3(1.5f, 1.5f, 1.5f), new Color4(0.95f, 0.8f, 0.2f)), 0.2f);
        var glass = Add("Glass", Mesh.Box, new Vector3(5, 1.25f, 1), new Vector3(1.5f, 2.5f, 1.5f), new Color4(0.6f, 0.9f, 1f));
        glass.GetComponent<MeshRenderer>()!.Alpha = 0.45f;
        Spin(glass, -0.25f);

        var camObj = new GameObject("Camera");
        camObj.Transform.SetParent(Root.Transform, false);
        Camera = camObj.AddComponent<Camera>();
        Camera.OrthographicSize = 8f;
        Camera.FarClip = 100f;
        camObj.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(MathF.PI / 4, MathF.PI * 35 / 180, 0);
        // Forward depends on the rotation, so that is set first; backing 40 units along it keeps
        // the origin in the middle of the view and within the far clip of 100.
        camObj.Transform.LocalPosition = Vector3.Zero - camObj.Transform.Forward * 40f;
    }

    public GameObject Root { get; }

    public Camera Camera { get; }

    /// <summary>Turns the items; the frame loop's tick.</summary>
    public void Tick(float dt)
    {
        // Normalizing each step keeps rounding errors from building up in the quaternion. At speed
        // 0.5, a tick of 1/60 adds about 0.0083 radians.
        foreach (var (item, speed) in _spinners)
            item.LocalRotation = Quaternion.Normalize(item.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, speed * dt));
    }

    public void AttachTo(WindowHost host)
    {
        host.Camera = Camera;
        host.SceneRoots.Add(Root);
        // The lambda reads the frame rate at each draw, not once on attaching.
        host.Overlay = d => DrawOverlay(d, host.FramesPerSecond);
    }

    private static void DrawOverlay(IDrawer2D d, float fps)
    {
        d.FillRect(new RectangleF(8, 8, 260, 78), new Color4(0, 0, 0, 0.45f));
        d.DrawText("IdleCity", "DejaVuSans-Bold", 34, new Vector2(18, 12), Color4.White);
        d.DrawText($"{fps:0} fps  ·  frame {Time.FrameCount}", "DejaVuSans", 18, new Vector2(20, 56), new Color4(0.85f, 0.9f, 1f));
    }

    private GameObject Add(string name, Mesh mesh, Vector3 position, Vector3 scale, Color4 color)
    {
        var obj = new GameObject(name);
        obj.Transform.SetParent(Root.Transform, false);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = scale;
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Color = color;
        return obj;
    }

    private void Spin(GameObject obj, float speed) => _spinners.Add((obj.Transform, speed));
}

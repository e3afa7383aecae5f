/*
 * Checks the orthographic camera's conversions between world, screen and clip space without
 * opening a window. MakeCamera builds a camera on a game object and sets its pixel size by hand.
 * The first test uses positions that can be worked out on paper; the other two compare conversions
 * with each other, ray against screen point and matrices against screen point. Screen coordinates
 * start at the top left with y growing downwards.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scene;

namespace Desktop.Tests.Rendering;

public sealed class CameraTests
{
    private static Camera MakeCamera(Quaternion rotation, Vector3 position, float size = 5f)
    {
        var obj = new GameObject("Camera");
        obj.Transform.LocalRotation = rotation;
        obj.Transform.LocalPosition = position;
        var cam = obj.AddComponent<Camera>();
        cam.OrthographicSize = size;
        cam.PixelWidth = 1280;
        cam.PixelHeight = 720;
        return cam;
    }

    [Fact]
    public void Looking_straight_down_screen_right_is_world_x_and_screen_top_is_world_z()
    {
        // A quarter turn about X takes forward from +Z to -Y and up from +Y to +Z, which is why
        // the top of the screen is +Z.
        var cam = MakeCamera(Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2), new Vector3(0, 20, 0), size: 5f);

        var centre = cam.ScreenPointToRay(640, 360);
        AssertClose(new Vector3(0, 20 - cam.NearClip, 0), centre.Origin);
        AssertClose(-Vector3.UnitY, centre.Direction);

        // top-left pixel: half height 5 up (+Z), half width 5 × 16/9 to the left (−X)
        var corner = cam.ScreenPointToRay(0, 0);
        AssertClose(new Vector3(-5f * 1280 / 720, 20 - cam.NearClip, 5), corner.Origin);

        // The opposite corner: half the width is 5 x 1280 / 720, about 8.89. The depth is 20, the
        // full height of the camera, so it is measured from the camera's position and not from the
        // near plane, where rays begin.
        AssertClose(new Vector3(1280, 720, 20), cam.WorldToScreenPoint(new Vector3(5f * 1280 / 720, 0, -5)));
    }

    [Fact]
    public void Screen_point_and_ray_invert_each_other_for_a_tilted_camera()
    {
        var rot = Quaternion.CreateFromYawPitchRoll(0.8f, 0.6f, 0f);
        var cam = MakeCamera(rot, new Vector3(-10, 25, -12), size: 9f);
        // The point must have y 0, because the ray is later cut with the plane through the origin;
        // any other height would give a different hit.
        var ground = new Vector3(3, 0, -4);

        var screen = cam.WorldToScreenPoint(ground);
        var ray = cam.ScreenPointToRay(screen.X, screen.Y);
        var hit = ray.IntersectPlane(Vector3.Zero, Vector3.UnitY);

        Assert.NotNull(hit);
        AssertClose(ground, ray.GetPoint(hit!.Value), 1e-3f);
        Assert.True(screen.Z > 0, "a point in front of the camera has a positive depth");
        Assert.True(Vector3.Dot(ray.Direction, cam.Transform.Forward) > 0.999f);
    }

    [Fact]
    public void View_and_projection_put_the_seen_point_where_the_screen_point_says()
    {
        var cam = MakeCamera(Quaternion.CreateFromYawPitchRoll(-0.5f, 0.7f, 0f), new Vector3(4, 18, -9), size: 6f);
        var world = new Vector3(1, 2, 3);

        // Row-vector order: view first, then projection. There is no division by W because an
        // orthographic projection leaves it at 1. The next line flips y, so clip (0.5, 0.5) lands
        // at pixel (960, 180).
        var clip = Vector4.Transform(new Vector4(world, 1), cam.ViewMatrix * cam.ProjectionMatrix);
        var fromMatrices = new Vector2((clip.X + 1) / 2 * 1280, (1 - clip.Y) / 2 * 720);
        var screen = cam.WorldToScreenPoint(world);

        Assert.Equal(fromMatrices.X, screen.X, 2);
        Assert.Equal(fromMatrices.Y, screen.Y, 2);
        Assert.InRange(clip.Z, 0f, 1f);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}

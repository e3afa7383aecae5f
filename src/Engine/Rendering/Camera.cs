using System.Numerics;
using Engine.App;
using Engine.Scene;

namespace Engine.Rendering;

/// <summary>
/// Orthographic camera placed by its transform: it looks along the transform's forward (+Z) with its up (+Y),
/// and its right (+X) is screen right. Screen points are in pixels with the origin at the top-left.
/// </summary>
public sealed class Camera : Behaviour
{
    private int _pixelWidth;
    private int _pixelHeight;

    /// <summary>Half the visible height in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    public Color4 BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Size of the picture in pixels; follows the screen unless set.</summary>
    public int PixelWidth { get => _pixelWidth > 0 ? _pixelWidth : Math.Max(1, Application.ScreenWidth); set => _pixelWidth = value; }

    public int PixelHeight { get => _pixelHeight > 0 ? _pixelHeight : Math.Max(1, Application.ScreenHeight); set => _pixelHeight = value; }

    public float Aspect => (float)PixelWidth / PixelHeight;

    /// <summary>World to camera space, right-handed: the camera looks down -Z there.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(world, out var toLocal);
            // the scene is left-handed (forward +Z); mirror Z for the right-handed projection
            return toLocal * Matrix4x4.CreateScale(1, 1, -1);
        }
    }

    public Matrix4x4 ProjectionMatrix =>
        Matrix4x4.CreateOrthographic(2 * OrthographicSize * Aspect, 2 * OrthographicSize, NearClip, FarClip);

    /// <summary>The ray through a screen pixel, starting on the near plane and running along the camera's forward.</summary>
    public Ray ScreenPointToRay(float x, float y)
    {
        var (right, up, forward) = Axes();
        float halfH = OrthographicSize, halfW = OrthographicSize * Aspect;
        float nx = 2f * x / PixelWidth - 1f;
        float ny = 1f - 2f * y / PixelHeight;
        var origin = Transform.Position + right * (nx * halfW) + up * (ny * halfH) + forward * NearClip;
        return new Ray(origin, forward);
    }

    /// <summary>Screen pixel of a world point (X, Y from the top-left) and, in Z, its distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var (right, up, forward) = Axes();
        var d = world - Transform.Position;
        float lx = Vector3.Dot(d, right), ly = Vector3.Dot(d, up), lz = Vector3.Dot(d, forward);
        float halfH = OrthographicSize, halfW = OrthographicSize * Aspect;
        return new Vector3((lx / halfW + 1f) * 0.5f * PixelWidth, (1f - ly / halfH) * 0.5f * PixelHeight, lz);
    }

    /// <summary>Distance of a world point in front of the camera, along its forward.</summary>
    public float DepthOf(Vector3 world) => Vector3.Dot(world - Transform.Position, Axes().Forward);

    private (Vector3 Right, Vector3 Up, Vector3 Forward) Axes()
    {
        var rot = Transform.Rotation;
        return (Vector3.Normalize(Vector3.Transform(Vector3.UnitX, rot)),
                Vector3.Normalize(Vector3.Transform(Vector3.UnitY, rot)),
                Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, rot)));
    }

    protected internal override void CopyTo(Component target, CloneMap map)
    {
        var t = (Camera)target;
        t.OrthographicSize = OrthographicSize;
        t.NearClip = NearClip;
        t.FarClip = FarClip;
        t.BackgroundColor = BackgroundColor;
        t._pixelWidth = _pixelWidth;
        t._pixelHeight = _pixelHeight;
    }
}

using System.Numerics;
using Engine.Rendering;
using Engine.Scene;
using Game.Systems.City.Cameras;

namespace Game.Systems.City.Views;

/// <summary>How the city camera looks at a street: from above at an angle, a fixed way back from the point it shows.</summary>
public static class StreetCameraRig
{
    public const float Distance = 20f;

    /// <summary>Turned 35 degrees about the up axis and tilted 50 degrees down.</summary>
    public static readonly Quaternion Rotation = Quaternion.CreateFromYawPitchRoll(35f * MathF.PI / 180f, 50f * MathF.PI / 180f, 0);

    public static Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>Where the camera stands to show <paramref name="lookAt"/>.</summary>
    public static Vector3 PositionFor(Vector3 lookAt) => lookAt - Forward * Distance;

    /// <summary>The point on the ground the camera at <paramref name="position"/> shows.</summary>
    public static Vector3 LookPointOf(Vector3 position)
    {
        var f = Forward;
        float t = -position.Y / f.Y;
        return position + f * t;
    }

    /// <summary>
    /// The city camera: an object that moves over the ground point it shows, with its lens standing back from it,
    /// turned down onto it. Becomes <see cref="GameCamera.Instance"/> unless there is one already.
    /// </summary>
    public static GameCamera CreateCityCamera()
    {
        var root = new GameObject("City camera");
        var lens = new GameObject("Lens");
        lens.Transform.SetParent(root.Transform, false);
        lens.Transform.LocalRotation = Rotation;
        lens.Transform.LocalPosition = PositionFor(Vector3.Zero);
        var camera = lens.AddComponent<Camera>();
        camera.BackgroundColor = new Color4(0.47f, 0.68f, 0.86f);
        camera.NearClip = 0.1f;
        camera.FarClip = 100f;
        camera.OrthographicSize = 3f;
        var city = root.AddComponent<GameCamera>();
        GameCamera.Instance ??= city;
        return city;
    }
}

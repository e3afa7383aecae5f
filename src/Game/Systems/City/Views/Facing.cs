using System.Numerics;

namespace Game.Systems.City.Views;

/// <summary>How the city's figures and buildings turn on the ground plane.</summary>
public static class Facing
{
    /// <summary>atan2(-z, x) of a direction, in degrees within [0, 360).</summary>
    public static float XZDirectionToAngle(Vector3 direction)
    {
        float angle = MathF.Atan2(-direction.Z, direction.X) * (180f / MathF.PI);
        return angle < 0 ? angle + 360f : angle;
    }

    /// <summary>A turn about the up axis by <paramref name="degrees"/>; 90 turns forward (+z) to the right (+x).</summary>
    public static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * (MathF.PI / 180f));

    /// <summary>The rotation that makes a figure's forward (+z) run along <paramref name="direction"/>.</summary>
    public static Quaternion Along(Vector3 direction) => Yaw(XZDirectionToAngle(direction) + 90f);
}

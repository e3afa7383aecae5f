/*
 * Small helpers for strings and screen directions; the slide geometry multiplies a distance by
 * ToVec2 to get a signed offset.
 */
using System.Numerics;

namespace Framework.UI;

public static class UsefulExtensionsMethods
{
    public static bool IsNullOrEmpty(this string? text) => string.IsNullOrEmpty(text);

    public static bool IsVertical(this Direction direction) => direction is Direction.Up or Direction.Down;

    /// <summary>
    /// Up is positive Y; None gives zero, so a distance of 300 times None moves nothing.
    /// </summary>
    public static Vector2 ToVec2(this Direction direction) => direction switch
    {
        Direction.Up => new Vector2(0, 1),
        Direction.Right => new Vector2(1, 0),
        Direction.Down => new Vector2(0, -1),
        Direction.Left => new Vector2(-1, 0),
        _ => Vector2.Zero,
    };

    public static Vector3 ToVec3(this Direction direction) => new(direction.ToVec2(), 0);
}

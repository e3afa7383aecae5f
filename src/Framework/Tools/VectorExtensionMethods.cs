/*
 * Scales or rounds a Vector2 component by component into a new vector.
 */
using System.Numerics;

namespace Framework.Tools;

public static class VectorExtensionMethods
{
    /// <summary>
    /// A zero value gives infinite or NaN components, not an exception.
    /// </summary>
    public static Vector2 Divide(this Vector2 vec, float value) => new(vec.X / value, vec.Y / value);

    public static Vector2 Multiply(this Vector2 vec, float value) => new(vec.X * value, vec.Y * value);

    public static Vector2 Ceil(this Vector2 vec) => new(MathF.Ceiling(vec.X), MathF.Ceiling(vec.Y));
}

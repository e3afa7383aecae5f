/*
 * Copies scene vectors and matrices into XNA types component by component; only rectangles change
 * value, since XNA's hold integers.
 */
using Xna = Microsoft.Xna.Framework;

namespace Engine.Rendering;

// the scene speaks System.Numerics; only the renderer sees XNA types
internal static class XnaConvert
{
    public static Xna.Vector3 ToXna(this System.Numerics.Vector3 v) => new(v.X, v.Y, v.Z);

    public static Xna.Vector2 ToXna(this System.Numerics.Vector2 v) => new(v.X, v.Y);

    /// <summary>
    /// Both libraries keep translation in M41 to M43, so nothing is transposed.
    /// </summary>
    public static Xna.Matrix ToXna(this System.Numerics.Matrix4x4 m) => new(
        m.M11, m.M12, m.M13, m.M14,
        m.M21, m.M22, m.M23, m.M24,
        m.M31, m.M32, m.M33, m.M34,
        m.M41, m.M42, m.M43, m.M44);

    public static Xna.Rectangle ToXnaRect(this System.Drawing.RectangleF r)
    {
        // Rounds outward to keep partly covered pixels: 1.2 to 3.5 gives x 1, width 3.
        int x0 = (int)MathF.Floor(r.Left), y0 = (int)MathF.Floor(r.Top);
        int x1 = (int)MathF.Ceiling(r.Right), y1 = (int)MathF.Ceiling(r.Bottom);
        // An inverted rectangle never yields a negative size.
        return new Xna.Rectangle(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}

/*
 * Carries colours as straight-alpha floats through parsing, tinting and blending, none of which
 * clamps its result. Clamping and premultiplying wait until ToXnaPremultiplied hands the colour to
 * XNA.
 */
namespace Engine.Rendering;

/// <summary>A colour with float channels in 0..1, straight (not premultiplied) alpha.</summary>
public readonly record struct Color4(float R, float G, float B, float A = 1f)
{
    public static readonly Color4 White = new(1, 1, 1);
    public static readonly Color4 Black = new(0, 0, 0);
    public static readonly Color4 Transparent = new(0, 0, 0, 0);
    public static readonly Color4 Red = new(1, 0, 0);
    public static readonly Color4 Green = new(0, 1, 0);
    public static readonly Color4 Blue = new(0, 0, 1);
    public static readonly Color4 Gray = new(0.5f, 0.5f, 0.5f);

    public static Color4 FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>From "#RRGGBB" or "#RRGGBBAA" (the '#' is optional).</summary>
    public static Color4 FromHex(string hex)
    {
        var s = hex.StartsWith('#') ? hex[1..] : hex;
        if (s.Length != 6 && s.Length != 8) throw new FormatException($"Not a colour: {hex}");
        uint v = Convert.ToUInt32(s, 16);
        // Six digits gain an opaque alpha in the low byte, so FF8000 becomes FF8000FF and both
        // forms unpack alike.
        if (s.Length == 6) v = (v << 8) | 0xFF;
        return FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    public Color4 WithAlpha(float a) => this with { A = a };

    public static Color4 operator *(Color4 a, Color4 b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// A t outside 0..1 extrapolates: from 0 to 1 at t 1.5 gives 1.5.
    /// </summary>
    public static Color4 Lerp(Color4 a, Color4 b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    internal Microsoft.Xna.Framework.Color ToXnaPremultiplied()
    {
        // Alpha is clamped before it scales the channels, so none can exceed it; red at alpha 0.5
        // becomes (0.5, 0, 0, 0.5).
        float a = Math.Clamp(A, 0f, 1f);
        return new Microsoft.Xna.Framework.Color(Math.Clamp(R, 0f, 1f) * a, Math.Clamp(G, 0f, 1f) * a, Math.Clamp(B, 0f, 1f) * a, a);
    }

    /// <summary>
    /// Drops alpha and passes the channels on unclamped.
    /// </summary>
    internal Microsoft.Xna.Framework.Vector3 ToXnaVector3() => new(R, G, B);
}

using System.Numerics;

namespace Engine.UI;

/// <summary>An axis-aligned rectangle: position of its minimum corner and its size.</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public static UiRect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    public float XMin => X;
    public float YMin => Y;
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Position => new(X, Y);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>Edges included on the minimum side, excluded on the maximum side.</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;

    public bool Overlaps(UiRect o) => o.XMax > X && o.X < XMax && o.YMax > Y && o.Y < YMax;

    /// <summary>The common part; an empty rectangle at the first one's corner when they do not overlap.</summary>
    public UiRect Intersect(UiRect o)
    {
        float x0 = Math.Max(X, o.X), y0 = Math.Max(Y, o.Y);
        float x1 = Math.Min(XMax, o.XMax), y1 = Math.Min(YMax, o.YMax);
        if (x1 < x0 || y1 < y0) return new(x0, y0, 0, 0);
        return new(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>Normalized coordinates (0..1) of a point inside the rectangle.</summary>
    public Vector2 PointToNormalized(Vector2 p) =>
        new(Width == 0 ? 0 : Math.Clamp((p.X - X) / Width, 0, 1), Height == 0 ? 0 : Math.Clamp((p.Y - Y) / Height, 0, 1));

    public Vector2 NormalizedToPoint(Vector2 n) => new(X + Width * n.X, Y + Height * n.Y);
}

/// <summary>Insets on each side, in interface units (layout padding).</summary>
public sealed class RectOffset
{
    public RectOffset() { }

    public RectOffset(int left, int right, int top, int bottom)
    {
        Left = left; Right = right; Top = top; Bottom = bottom;
    }

    public int Left { get; set; }
    public int Right { get; set; }
    public int Top { get; set; }
    public int Bottom { get; set; }
    public int Horizontal => Left + Right;
    public int Vertical => Top + Bottom;

    public RectOffset Copy() => new(Left, Right, Top, Bottom);
}

/// <summary>Nine ways to place content in a box; also the child alignment of layout groups.</summary>
public enum TextAnchor
{
    UpperLeft = 0, UpperCenter = 1, UpperRight = 2,
    MiddleLeft = 3, MiddleCenter = 4, MiddleRight = 5,
    LowerLeft = 6, LowerCenter = 7, LowerRight = 8,
}

public static class TextAnchorExtensions
{
    /// <summary>0 left, 0.5 centre, 1 right.</summary>
    public static float Horizontal(this TextAnchor a) => (int)a % 3 * 0.5f;

    /// <summary>0 top, 0.5 middle, 1 bottom (measured downward, as layouts place from the top).</summary>
    public static float FromTop(this TextAnchor a) => (int)a / 3 * 0.5f;
}

public enum RectAxis { Horizontal = 0, Vertical = 1 }

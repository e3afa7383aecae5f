using System.Drawing;
using System.Numerics;
using Engine.Assets;

namespace Engine.Rendering;

/// <summary>Edges of a nine-slice image in source pixels: they keep their size while the middle stretches.</summary>
public readonly record struct Borders(float Left, float Top, float Right, float Bottom)
{
    public Borders(float all) : this(all, all, all, all) { }

    public static readonly Borders None = default;
}

public enum TextAlignment { Left, Center, Right }

/// <summary>
/// Immediate 2D drawing over the 3D scene, called once per frame by the interface layer.
/// Pixels, origin at the top-left, Y down. Calls draw in call order (later on top).
/// Images are turned into GPU textures on first use and cached by <see cref="ImageData.Name"/>
/// (by reference when unnamed); a different image under a cached name replaces the old texture.
/// </summary>
public interface IDrawer2D
{
    /// <summary>Size of the surface in pixels.</summary>
    int Width { get; }

    int Height { get; }

    /// <summary>
    /// Draws <paramref name="source"/> (the whole image when null) into <paramref name="destination"/>, tinted by
    /// <paramref name="color"/>, rotated by <paramref name="rotation"/> radians (clockwise on screen) about
    /// <paramref name="pivot"/>, given within the destination from (0,0) top-left to (1,1) bottom-right; the centre when null.
    /// </summary>
    void DrawImage(ImageData image, RectangleF destination, RectangleF? source, Color4 color, float rotation = 0f, Vector2? pivot = null);

    /// <summary>Draws a bordered image: the corners unscaled (times <paramref name="borderScale"/>), edges stretched one way, the middle both ways.</summary>
    void DrawNineSlice(ImageData image, RectangleF destination, Borders borders, Color4 color, RectangleF? source = null, float borderScale = 1f);

    void FillRect(RectangleF rect, Color4 color);

    /// <summary>Limits drawing to <paramref name="rect"/> intersected with the current clip, until the matching <see cref="PopClip"/>.</summary>
    void PushClip(RectangleF rect);

    void PopClip();

    /// <summary>The active clip; the whole surface when none is pushed.</summary>
    RectangleF CurrentClip { get; }

    /// <summary>Plain text with its top-left at <paramref name="position"/>; '\n' starts a new line.</summary>
    void DrawText(string text, string font, float size, Vector2 position, Color4 color);

    Vector2 MeasureText(string text, string font, float size);

    /// <summary>
    /// Text with inline commands wrapped to <paramref name="maxWidth"/> when given: /c[red] or /c[#rrggbb] colour,
    /// /cd back to <paramref name="color"/>, /f[Font,Size] font, /fd back to the given font, /n new line,
    /// /s[N] N pixels of space, /es[N] outline, /ed no outline, /tu underline, /td plain, // a slash.
    /// </summary>
    void DrawRichText(string text, string font, float size, Vector2 position, Color4 color, float? maxWidth = null, TextAlignment alignment = TextAlignment.Left);

    Vector2 MeasureRichText(string text, string font, float size, float? maxWidth = null);

    bool HasFont(string font);

    /// <summary>Frees the texture cached for an image name; the next draw of that name uploads again.</summary>
    void ReleaseImage(string name);
}

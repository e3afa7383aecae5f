using System.Numerics;
using Engine.Assets;

namespace Engine.UI;

/// <summary>
/// What the interface pass hands to the renderer. Everything is in back-buffer pixels with the origin at
/// the top-left and y down. Commands arrive in draw order (later ones over earlier ones); the renderer
/// batches as it likes but must keep that order.
/// </summary>
public interface IUiDrawSink
{
    /// <summary>A textured quad: two triangles (P0, P1, P2) and (P0, P2, P3). Quads need not be rectangles
    /// and may be triangles (two equal corners), as radial fills produce.</summary>
    void DrawQuad(in UiQuad quad);

    /// <summary>One run of text of a single style on one line.</summary>
    void DrawText(in UiTextDraw text);

    /// <summary>Clips everything until the matching <see cref="PopClip"/> to a screen rectangle. The rectangle
    /// is already intersected with the enclosing clip, so the sink just sets it (and restores the previous one on pop).</summary>
    void PushClip(UiRect screenRect);

    void PopClip();
}

/// <summary>A quad of <see cref="IUiDrawSink.DrawQuad"/>.</summary>
public readonly record struct UiQuad
{
    /// <summary>The image to sample; none draws the plain colour.</summary>
    public ImageData? Texture { get; init; }
    public Vector2 P0 { get; init; }
    public Vector2 P1 { get; init; }
    public Vector2 P2 { get; init; }
    public Vector2 P3 { get; init; }
    /// <summary>Texture coordinates 0..1, origin at the image's top-left.</summary>
    public Vector2 Uv0 { get; init; }
    public Vector2 Uv1 { get; init; }
    public Vector2 Uv2 { get; init; }
    public Vector2 Uv3 { get; init; }
    /// <summary>Tint with straight alpha, canvas-group alpha already applied.</summary>
    public UiColor Color { get; init; }
    /// <summary>Draw with the grayscale material.</summary>
    public bool Grayscale { get; init; }
}

/// <summary>A text run of <see cref="IUiDrawSink.DrawText"/>.</summary>
public readonly record struct UiTextDraw
{
    public string Text { get; init; }
    public string FontName { get; init; }
    /// <summary>Font size in interface units; multiply by <see cref="Scale"/> for pixels.</summary>
    public float FontSize { get; init; }
    public bool Bold { get; init; }
    public UiColor Color { get; init; }
    /// <summary>Top-left of the run's line box on screen.</summary>
    public Vector2 Position { get; init; }
    /// <summary>Radians, clockwise on screen, about <see cref="Position"/>.</summary>
    public float Rotation { get; init; }
    /// <summary>Screen pixels per interface unit.</summary>
    public float Scale { get; init; }
}

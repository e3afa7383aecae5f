using System.Numerics;
using Engine.Assets;

namespace Engine.UI;

/// <summary>
/// Handed to a graphic while it draws: turns points of the graphic's local space into screen pixels for
/// the sink, and applies the canvas-group alpha.
/// </summary>
public sealed class UiDrawContext
{
    private Matrix4x4 _world;

    /// <summary>A context for passes into <paramref name="sink"/>; keep it to draw every frame without allocating.</summary>
    public UiDrawContext(IUiDrawSink sink, float screenHeight = 0)
    {
        Sink = sink;
        ScreenHeight = screenHeight;
    }

    public IUiDrawSink Sink { get; }

    public float ScreenHeight { get; internal set; }

    // the pass's buffers, reused from one pass to the next
    internal List<Canvas> Layers { get; } = new();

    internal Stack<UiRect> Clips { get; } = new();

    /// <summary>A graphic's quads while it draws; cleared for each graphic.</summary>
    internal List<LocalQuad> Quads { get; } = new(9);

    /// <summary>Canvas-group alpha of the graphic being drawn.</summary>
    public float Alpha { get; private set; } = 1f;

    /// <summary>Screen pixels per local unit (uniform part of the world scale).</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>Radians, clockwise on screen.</summary>
    public float Rotation { get; private set; }

    internal void Begin(in Matrix4x4 world, float alpha)
    {
        _world = world;
        Alpha = alpha;
        var x = new Vector2(world.M11, world.M12);
        var y = new Vector2(world.M21, world.M22);
        Scale = MathF.Sqrt(Math.Abs(x.X * y.Y - x.Y * y.X));
        // the world turns counter-clockwise with y up; on a y-down screen that reads as clockwise
        Rotation = -MathF.Atan2(x.Y, x.X);
    }

    /// <summary>A local point as a screen pixel (origin top-left, y down).</summary>
    public Vector2 ToScreen(Vector2 local)
    {
        var w = RectTransform.Apply(_world, local);
        return new(w.X, ScreenHeight - w.Y);
    }

    /// <summary>A quad given by local corners (bottom-left, top-left, top-right, bottom-right or any fan order) and texture coordinates.</summary>
    public void Quad(ImageData? texture, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3,
        Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3, UiColor color, bool grayscale = false)
    {
        Sink.DrawQuad(new UiQuad
        {
            Texture = texture,
            P0 = ToScreen(p0), P1 = ToScreen(p1), P2 = ToScreen(p2), P3 = ToScreen(p3),
            Uv0 = uv0, Uv1 = uv1, Uv2 = uv2, Uv3 = uv3,
            Color = color with { A = color.A * Alpha },
            Grayscale = grayscale,
        });
    }

    /// <summary>A run of text whose line box starts at a local top-left point.</summary>
    public void Text(string text, string fontName, float fontSize, bool bold, UiColor color, Vector2 localTopLeft)
    {
        Sink.DrawText(new UiTextDraw
        {
            Text = text,
            FontName = fontName,
            FontSize = fontSize,
            Bold = bold,
            Color = color with { A = color.A * Alpha },
            Position = ToScreen(localTopLeft),
            Rotation = Rotation,
            Scale = Scale,
        });
    }
}

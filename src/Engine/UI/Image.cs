using Engine.Assets;
using System.Numerics;
using Engine.Scene;

namespace Engine.UI;

public enum ImageType { Simple = 0, Sliced = 1, Filled = 3 }

public enum FillMethod { Horizontal = 0, Vertical = 1, Radial360 = 4 }

/// <summary>Fill origins: horizontal Left 0 / Right 1; vertical Bottom 0 / Top 1; radial Bottom 0, Right 1, Top 2, Left 3.</summary>
public static class FillOrigin
{
    public const int Left = 0, Right = 1;
    public const int Bottom = 0, Top = 1;
    public const int RadialBottom = 0, RadialRight = 1, RadialTop = 2, RadialLeft = 3;
}

/// <summary>A sprite drawn in a rectangle: stretched, 9-sliced, or partly filled.</summary>
public sealed class Image : Graphic, ILayoutElement
{
    private Sprite? _sprite;
    private float _fillAmount = 1f;

    public Sprite? Sprite
    {
        get => _sprite;
        set { if (_sprite == value) return; _sprite = value; SetLayoutDirty(); }
    }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Radial360;

    public int FillOrigin { get; set; }

    /// <summary>0..1, the drawn part of a filled image.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Radial fills sweep clockwise (as seen on screen).</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Sliced images draw their middle part.</summary>
    public bool FillCenter { get; set; } = true;

    /// <summary>Simple and filled images keep the sprite's proportions inside the rectangle, placed by the pivot.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Draw with the grayscale material (locked or unavailable looks).</summary>
    public bool Grayscale { get; set; }

    /// <summary>The material it is drawn with, shared with other images (a copy keeps the same one); none draws it plain.</summary>
    public UiMaterial? Material { get; set; }

    /// <summary>When above 0, raycasts pass through pixels whose alpha is below it.</summary>
    public float AlphaHitTestMinimumThreshold { get; set; }

    /// <summary>Scales the 9-slice borders' size in interface units (higher is thinner).</summary>
    public float PixelsPerUnitMultiplier { get; set; } = 1f;

    /// <summary>Sprite pixels per interface unit.</summary>
    public float PixelsPerUnit => (_sprite?.PixelsPerUnit ?? 100f) / ReferencePixelsPerUnit;

    /// <summary>Sets the size to the sprite's own size.</summary>
    public void SetNativeSize()
    {
        if (_sprite == null) return;
        var rt = RectTransform;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = _sprite.Size / PixelsPerUnit;
    }

    /// <summary>The part of the rectangle the sprite covers (the rectangle itself unless the aspect is kept).</summary>
    public UiRect DrawRect
    {
        get
        {
            var r = RectTransform.Rect;
            if (!PreserveAspect || _sprite == null || Type == ImageType.Sliced || _sprite.Rect.Height <= 0 || r.Height <= 0) return r;
            float spriteRatio = _sprite.Rect.Width / _sprite.Rect.Height;
            float rectRatio = r.Width / r.Height;
            var pivot = RectTransform.Pivot;
            if (spriteRatio > rectRatio)
            {
                float h = r.Width / spriteRatio;
                return new UiRect(r.X, r.Y + (r.Height - h) * pivot.Y, r.Width, h);
            }
            float w = r.Height * spriteRatio;
            return new UiRect(r.X + (r.Width - w) * pivot.X, r.Y, w, r.Height);
        }
    }

    /// <summary>The sprite's alpha (0..1) under a screen point, the point clamped to the drawn area; false without a sprite.</summary>
    public bool TryGetAlphaAt(Vector2 screenPoint, out float alpha)
    {
        alpha = 1f;
        if (_sprite == null || !RectTransform.ScreenPointToLocalPoint(screenPoint, out var local)) return false;
        alpha = _sprite.AlphaAt(DrawRect.PointToNormalized(local));
        return true;
    }

    /// <summary>
    /// True when the pixel under the point is opaque enough: alpha above 0 and at least <paramref name="threshold"/>.
    /// Without a readable sprite the point counts as opaque.
    /// </summary>
    public bool IsRaycastLocationValid(Vector2 screenPoint, float threshold)
    {
        if (!TryGetAlphaAt(screenPoint, out float a)) return true;
        return a > 0 && a >= threshold;
    }

    public override bool IsRaycastLocationValid(Vector2 screenPoint) =>
        AlphaHitTestMinimumThreshold <= 0 || IsRaycastLocationValid(screenPoint, AlphaHitTestMinimumThreshold);

    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }
    public float MinWidth => 0;
    public float PreferredWidth => _sprite == null ? 0 : _sprite.Rect.Width / PixelsPerUnit;
    public float FlexibleWidth => -1;
    public float MinHeight => 0;
    public float PreferredHeight => _sprite == null ? 0 : _sprite.Rect.Height / PixelsPerUnit;
    public float FlexibleHeight => -1;
    public int LayoutPriority => 0;

    /// <summary>The quads of the image in local space, with sprite-normalized coordinates (origin bottom-left).</summary>
    internal void BuildQuads(List<LocalQuad> quads)
    {
        var r = DrawRect;
        if (r.Width <= 0 || r.Height <= 0) return;
        switch (Type)
        {
            case ImageType.Sliced when _sprite != null && !_sprite.Border.IsZero:
                BuildSliced(r, quads);
                break;
            case ImageType.Filled:
                BuildFilled(r, quads);
                break;
            default:
                quads.Add(LocalQuad.Box(r, Vector2.Zero, Vector2.One));
                break;
        }
    }

    private void BuildSliced(UiRect r, List<LocalQuad> quads)
    {
        var s = _sprite!;
        var b = s.Border;
        float ppu = PixelsPerUnit * PixelsPerUnitMultiplier;
        if (ppu <= 0) ppu = 1;
        float left = b.Left / ppu, right = b.Right / ppu, bottom = b.Bottom / ppu, top = b.Top / ppu;
        // borders wider than the rectangle shrink together
        if (left + right > r.Width && left + right > 0) { float k = r.Width / (left + right); left *= k; right *= k; }
        if (bottom + top > r.Height && bottom + top > 0) { float k = r.Height / (bottom + top); bottom *= k; top *= k; }
        // on the stack: every sliced image draws this every frame
        Span<float> xs = [r.XMin, r.XMin + left, r.XMax - right, r.XMax];
        Span<float> ys = [r.YMin, r.YMin + bottom, r.YMax - top, r.YMax];
        float sw = Math.Max(1, s.Rect.Width), sh = Math.Max(1, s.Rect.Height);
        Span<float> us = [0, b.Left / sw, 1 - b.Right / sw, 1];
        Span<float> vs = [0, b.Bottom / sh, 1 - b.Top / sh, 1];
        for (int y = 0; y < 3; y++)
        for (int x = 0; x < 3; x++)
        {
            if (x == 1 && y == 1 && !FillCenter) continue;
            if (xs[x + 1] - xs[x] <= 0 || ys[y + 1] - ys[y] <= 0) continue;
            quads.Add(LocalQuad.Box(UiRect.FromMinMax(new(xs[x], ys[y]), new(xs[x + 1], ys[y + 1])),
                new(us[x], vs[y]), new(us[x + 1], vs[y + 1])));
        }
    }

    private void BuildFilled(UiRect r, List<LocalQuad> quads)
    {
        float f = _fillAmount;
        if (f <= 0) return;
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
            {
                float u0 = FillOrigin == UI.FillOrigin.Right ? 1 - f : 0;
                quads.Add(Sub(r, new(u0, 0), new(u0 + f, 1)));
                break;
            }
            case FillMethod.Vertical:
            {
                float v0 = FillOrigin == UI.FillOrigin.Top ? 1 - f : 0;
                quads.Add(Sub(r, new(0, v0), new(1, v0 + f)));
                break;
            }
            default:
                BuildRadial(r, f, quads);
                break;
        }
    }

    private static LocalQuad Sub(UiRect r, Vector2 n0, Vector2 n1) =>
        LocalQuad.Box(UiRect.FromMinMax(r.NormalizedToPoint(n0), r.NormalizedToPoint(n1)), n0, n1);

    private void BuildRadial(UiRect r, float f, List<LocalQuad> quads)
    {
        // four quadrants around the centre, swept in order from the origin; angles are taken in normalized
        // space, so a fill of 1/8 always reaches a corner
        Vector2 start = (FillOrigin & 3) switch { 1 => new(1, 0), 2 => new(0, 1), 3 => new(-1, 0), _ => new(0, -1) };
        var c = new Vector2(0.5f);
        var d0 = start;
        for (int q = 0; q < 4; q++)
        {
            var d1 = FillClockwise ? new Vector2(d0.Y, -d0.X) : new Vector2(-d0.Y, d0.X);
            float p = Math.Clamp(f * 4 - q, 0, 1);
            if (p > 0)
            {
                Vector2 P(float u, float v) => c + d0 * (0.5f * u) + d1 * (0.5f * v);
                var a = P(1, 0);
                Vector2 n2, n3;
                if (p >= 1) { n2 = P(1, 1); n3 = P(0, 1); }
                else
                {
                    float angle = p * MathF.PI / 2;
                    float tan = MathF.Tan(angle);
                    if (tan <= 1) { n2 = P(1, tan); n3 = n2; }
                    else { n2 = P(1, 1); n3 = P(1 / tan, 1); }
                }
                quads.Add(new LocalQuad(r.NormalizedToPoint(c), r.NormalizedToPoint(a), r.NormalizedToPoint(n2), r.NormalizedToPoint(n3),
                    c, a, n2, n3));
            }
            d0 = d1;
        }
    }

    protected internal override void Draw(UiDrawContext context)
    {
        var quads = context.Quads;
        quads.Clear();
        BuildQuads(quads);
        var tex = _sprite?.Texture;
        for (int i = 0; i < quads.Count; i++)
        {
            var q = quads[i];
            context.Quad(tex, q.P0, q.P1, q.P2, q.P3, Uv(q.N0), Uv(q.N1), Uv(q.N2), Uv(q.N3), Color, Grayscale || Material?.Grayscale == true);
        }
    }

    private Vector2 Uv(Vector2 n) => _sprite?.TextureUv(n) ?? new Vector2(n.X, 1 - n.Y);

    protected internal override void CopyTo(Component target, CloneMap map)
    {
        base.CopyTo(target, map);
        var i = (Image)target;
        i._sprite = _sprite;
        i.Type = Type;
        i.FillMethod = FillMethod;
        i.FillOrigin = FillOrigin;
        i._fillAmount = _fillAmount;
        i.FillClockwise = FillClockwise;
        i.FillCenter = FillCenter;
        i.PreserveAspect = PreserveAspect;
        i.Grayscale = Grayscale;
        i.Material = Material;
        i.AlphaHitTestMinimumThreshold = AlphaHitTestMinimumThreshold;
        i.PixelsPerUnitMultiplier = PixelsPerUnitMultiplier;
    }
}

/// <summary>A quad in a rectangle's local space with matching sprite-normalized coordinates (origin bottom-left).</summary>
internal readonly record struct LocalQuad(Vector2 P0, Vector2 P1, Vector2 P2, Vector2 P3, Vector2 N0, Vector2 N1, Vector2 N2, Vector2 N3)
{
    /// <summary>Bottom-left, top-left, top-right, bottom-right.</summary>
    public static LocalQuad Box(UiRect r, Vector2 n0, Vector2 n1) =>
        new(r.Min, new(r.XMin, r.YMax), r.Max, new(r.XMax, r.YMin), n0, new(n0.X, n1.Y), n1, new(n1.X, n0.Y));

    /// <summary>Area by the shoelace formula (for checks of fills).</summary>
    public float Area =>
        MathF.Abs((P0.X * P1.Y - P1.X * P0.Y) + (P1.X * P2.Y - P2.X * P1.Y) + (P2.X * P3.Y - P3.X * P2.Y) + (P3.X * P0.Y - P0.X * P3.Y)) * 0.5f;
}

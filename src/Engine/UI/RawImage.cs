using System.Numerics;
using Engine.Assets;
using Engine.Scene;

namespace Engine.UI;

/// <summary>A whole texture drawn through a moving UV window (pictures, scrolling backgrounds).</summary>
public sealed class RawImage : Graphic, ILayoutElement
{
    private ImageData? _texture;

    public ImageData? Texture
    {
        get => _texture;
        set { if (_texture == value) return; _texture = value; SetLayoutDirty(); }
    }

    /// <summary>The shown part of the texture in 0..1 coordinates with the origin at the bottom-left;
    /// values outside 0..1 repeat the texture (the renderer samples with wrapping).</summary>
    public UiRect UvRect { get; set; } = new(0, 0, 1, 1);

    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }
    public float MinWidth => 0;
    public float PreferredWidth => _texture == null ? 0 : _texture.Width * UvRect.Width;
    public float FlexibleWidth => -1;
    public float MinHeight => 0;
    public float PreferredHeight => _texture == null ? 0 : _texture.Height * UvRect.Height;
    public float FlexibleHeight => -1;
    public int LayoutPriority => 0;

    protected internal override void Draw(UiDrawContext context)
    {
        var r = RectTransform.Rect;
        if (r.Width <= 0 || r.Height <= 0) return;
        var uv = UvRect;
        Vector2 Uv(float u, float v) => new(uv.X + u * uv.Width, 1 - (uv.Y + v * uv.Height));
        context.Quad(_texture, r.Min, new(r.XMin, r.YMax), r.Max, new(r.XMax, r.YMin),
            Uv(0, 0), Uv(0, 1), Uv(1, 1), Uv(1, 0), Color);
    }

    protected internal override void CopyTo(Component target, CloneMap map)
    {
        base.CopyTo(target, map);
        var i = (RawImage)target;
        i._texture = _texture;
        i.UvRect = UvRect;
    }
}

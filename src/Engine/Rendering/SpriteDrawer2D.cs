/*
 * Draws the 2D overlay through a SpriteBatch: images, nine-slices, rectangles, text and nested
 * clips. Drawing and clip changes must fall between BeginFrame and EndFrame, which Check enforces;
 * measuring and releasing images need no open frame. The clip stack decides the scissor rectangle,
 * and as a batch takes its state at Begin, each push or pop ends the running batch and starts
 * another. TextureOf uploads an image on first use and keeps the texture, by name or by object,
 * until it is released or replaced or the drawer is disposed.
 */
using System.Drawing;
using System.Numerics;
using Engine.Assets;
using FontStashSharp;
using FontStashSharp.RichText;
using Microsoft.Xna.Framework.Graphics;
using Xna = Microsoft.Xna.Framework;

namespace Engine.Rendering;

/// <summary>The MonoGame side of <see cref="IDrawer2D"/>: one sprite batch per frame, restarted when the clip changes.</summary>
public sealed class SpriteDrawer2D : IDrawer2D, IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly FontLibrary _fonts;
    private readonly SpriteBatch _batch;
    /// <summary>
    /// A single white pixel that FillRect stretches and tints.
    /// </summary>
    private readonly Texture2D _white;
    /// <summary>
    /// Source records which image object the texture was made from, so a new image under an old
    /// name is noticed.
    /// </summary>
    private readonly Dictionary<string, (ImageData Source, Texture2D Texture)> _named = new(StringComparer.Ordinal);
    /// <summary>
    /// Images with an empty name are told apart by identity: two objects with equal pixels get a
    /// texture each.
    /// </summary>
    private readonly Dictionary<ImageData, Texture2D> _unnamed = new(ReferenceEqualityComparer.Instance);
    private readonly Stack<RectangleF> _clips = new();
    private readonly RasterizerState _scissor = new() { ScissorTestEnable = true, CullMode = CullMode.None };
    private bool _inFrame;

    public SpriteDrawer2D(GraphicsDevice device, FontLibrary fonts)
    {
        _device = device;
        _fonts = fonts;
        _batch = new SpriteBatch(device);
        _white = new Texture2D(device, 1, 1);
        _white.SetData(new[] { Xna.Color.White });
    }

    public int Width => _device.Viewport.Width;

    public int Height => _device.Viewport.Height;

    /// <summary>
    /// The top of the stack is already cut to the clips below it, so it alone describes the visible
    /// area.
    /// </summary>
    public RectangleF CurrentClip => _clips.Count > 0 ? _clips.Peek() : new RectangleF(0, 0, Width, Height);

    /// <summary>Textures currently held for images; for checking that the cache does not grow without bound.</summary>
    public int CachedTextureCount => _named.Count + _unnamed.Count;

    public void BeginFrame()
    {
        if (_inFrame) throw new InvalidOperationException("BeginFrame called twice");
        _inFrame = true;
        _clips.Clear();
        StartBatch();
    }

    /// <summary>
    /// Does nothing when no frame is open. Clips still pushed are dropped, and the scissor
    /// rectangle goes back to the whole viewport so the last clip doesn't linger on the device.
    /// </summary>
    public void EndFrame()
    {
        if (!_inFrame) return;
        _batch.End();
        _inFrame = false;
        _clips.Clear();
        _device.ScissorRectangle = new Xna.Rectangle(0, 0, Width, Height);
    }

    private void StartBatch()
    {
        bool clipped = _clips.Count > 0;
        // Cutting the clip to the viewport keeps the scissor rectangle within the drawing surface.
        if (clipped) _device.ScissorRectangle = Xna.Rectangle.Intersect(_clips.Peek().ToXnaRect(), new Xna.Rectangle(0, 0, Width, Height));
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None,
            clipped ? _scissor : RasterizerState.CullNone);
    }

    private void RestartBatch()
    {
        // Deferred sprites reach the device only at End, so the old batch must end before the
        // scissor rectangle changes, or its sprites would be cut by the new clip.
        _batch.End();
        StartBatch();
    }

    private void Check()
    {
        if (!_inFrame) throw new InvalidOperationException("2D drawing happens only inside the frame's overlay");
    }

    public void DrawImage(ImageData image, RectangleF destination, RectangleF? source, Color4 color, float rotation = 0f, Vector2? pivot = null)
    {
        Check();
        if (image.Width == 0 || image.Height == 0 || destination.Width <= 0 || destination.Height <= 0) return;
        var tex = TextureOf(image);
        var src = (source ?? new RectangleF(0, 0, image.Width, image.Height)).ToXnaRect();
        if (src.Width <= 0 || src.Height <= 0) return;
        var p = pivot ?? new Vector2(0.5f, 0.5f);
        // The pivot is a share of the image, while SpriteBatch wants the origin in source pixels
        // and the position on screen. A 20 by 10 source drawn to a 100 by 50 destination at (10,
        // 20) with the default pivot gives origin (10, 5), position (60, 45) and scale 5, so it
        // fills the destination and rotates about its centre.
        var origin = new Xna.Vector2(p.X * src.Width, p.Y * src.Height);
        var position = new Xna.Vector2(destination.X + p.X * destination.Width, destination.Y + p.Y * destination.Height);
        var scale = new Xna.Vector2(destination.Width / src.Width, destination.Height / src.Height);
        _batch.Draw(tex, position, src, color.ToXnaPremultiplied(), rotation, origin, scale, SpriteEffects.None, 0f);
    }

    public void DrawNineSlice(ImageData image, RectangleF destination, Borders borders, Color4 color, RectangleF? source = null, float borderScale = 1f)
    {
        Check();
        if (image.Width == 0 || image.Height == 0) return;
        var src = source ?? new RectangleF(0, 0, image.Width, image.Height);
        var tex = TextureOf(image);
        var c = color.ToXnaPremultiplied();
        foreach (var (d, s) in NineSlice.Compute(destination, src, borders, borderScale))
        {
            // The source is converted to whole pixels, so the scale uses the converted size and
            // the slice still fills its destination. Skipping empty slices also avoids dividing by
            // zero.
            var sr = s.ToXnaRect();
            if (sr.Width <= 0 || sr.Height <= 0) continue;
            _batch.Draw(tex, new Xna.Vector2(d.X, d.Y), sr, c, 0f, Xna.Vector2.Zero,
                new Xna.Vector2(d.Width / sr.Width, d.Height / sr.Height), SpriteEffects.None, 0f);
        }
    }

    public void FillRect(RectangleF rect, Color4 color)
    {
        Check();
        if (rect.Width <= 0 || rect.Height <= 0) return;
        // The texture is 1 by 1, so the scale equals the size in pixels.
        _batch.Draw(_white, new Xna.Vector2(rect.X, rect.Y), null, color.ToXnaPremultiplied(), 0f, Xna.Vector2.Zero,
            new Xna.Vector2(rect.Width, rect.Height), SpriteEffects.None, 0f);
    }

    public void PushClip(RectangleF rect)
    {
        Check();
        // A nested clip can only shrink the area: (50, 50, 100, 100) inside (0, 0, 100, 100)
        // leaves (50, 50, 50, 50). An empty result is pushed too, so that each push keeps its
        // matching pop.
        var clip = RectangleF.Intersect(CurrentClip, rect);
        if (clip.Width < 0 || clip.Height < 0) clip = RectangleF.Empty;
        _clips.Push(clip);
        RestartBatch();
    }

    public void PopClip()
    {
        Check();
        if (_clips.Count == 0) throw new InvalidOperationException("PopClip without a matching PushClip");
        _clips.Pop();
        RestartBatch();
    }

    public void DrawText(string text, string font, float size, Vector2 position, Color4 color)
    {
        Check();
        if (string.IsNullOrEmpty(text)) return;
        var f = _fonts.Get(font, size);
        // When the library returns no font, the text is skipped without an error.
        f?.DrawText(_batch, text, position.ToXna(), color.ToXnaPremultiplied());
    }

    public Vector2 MeasureText(string text, string font, float size) => _fonts.Measure(text, font, size);

    public void DrawRichText(string text, string font, float size, Vector2 position, Color4 color, float? maxWidth = null, TextAlignment alignment = TextAlignment.Left)
    {
        Check();
        var layout = _fonts.RichLayout(text, font, size, maxWidth);
        if (layout == null) return;
        // the layout aligns each line about the given x
        float box = maxWidth ?? layout.Size.X;
        // With position.X = 10 and a maxWidth of 200, the anchor is 10 for left, 110 for centre
        // and 210 for right. Without maxWidth the box is as wide as the layout itself.
        float x = alignment switch
        {
            TextAlignment.Center => position.X + box / 2,
            TextAlignment.Right => position.X + box,
            _ => position.X,
        };
        // This must agree with the anchor above: left-aligned lines starting at the right edge
        // would fall outside the box.
        var align = alignment switch
        {
            TextAlignment.Center => TextHorizontalAlignment.Center,
            TextAlignment.Right => TextHorizontalAlignment.Right,
            _ => TextHorizontalAlignment.Left,
        };
        layout.Draw(_batch, new Xna.Vector2(x, position.Y), color.ToXnaPremultiplied(), 0f, Xna.Vector2.Zero, null, 0f, align);
    }

    public Vector2 MeasureRichText(string text, string font, float size, float? maxWidth = null) => _fonts.MeasureRich(text, font, size, maxWidth);

    public bool HasFont(string font) => _fonts.Has(font);

    public void ReleaseImage(string name)
    {
        // The entry leaves the cache along with its texture, so a later draw uploads the image
        // again; an unknown name does nothing.
        if (_named.Remove(name, out var entry)) entry.Texture.Dispose();
    }

    /// <summary>Frees the texture of an unnamed image.</summary>
    public void ReleaseImage(ImageData image)
    {
        if (image.Name.Length > 0) ReleaseImage(image.Name);
        else if (_unnamed.Remove(image, out var tex)) tex.Dispose();
    }

    /// <summary>
    /// Textures are found by name or identity, not by content, so pixels edited in an image already
    /// uploaded show only after ReleaseImage.
    /// </summary>
    private Texture2D TextureOf(ImageData image)
    {
        if (image.Name.Length == 0)
        {
            if (!_unnamed.TryGetValue(image, out var t)) _unnamed[image] = t = Upload(image);
            return t;
        }
        if (_named.TryGetValue(image.Name, out var entry))
        {
            // Another object under the same name replaces the old texture, which keeps the cache
            // at one texture per name.
            if (ReferenceEquals(entry.Source, image)) return entry.Texture;
            entry.Texture.Dispose();
        }
        var tex = Upload(image);
        _named[image.Name] = (image, tex);
        return tex;
    }

    // sprite blending works on premultiplied colour
    private Texture2D Upload(ImageData image)
    {
        var rgba = new byte[image.Rgba.Length];
        var src = image.Rgba;
        // Adding 127 rounds to the nearest value instead of down: 201 at alpha 128 gives (25728 +
        // 127) / 255 = 101, where plain division gives 100. The result goes into a new array, so
        // the image keeps its own bytes.
        for (int i = 0; i < rgba.Length; i += 4)
        {
            int a = src[i + 3];
            rgba[i] = (byte)((src[i] * a + 127) / 255);
            rgba[i + 1] = (byte)((src[i + 1] * a + 127) / 255);
            rgba[i + 2] = (byte)((src[i + 2] * a + 127) / 255);
            rgba[i + 3] = (byte)a;
        }
        var tex = new Texture2D(_device, image.Width, image.Height, false, SurfaceFormat.Color);
        tex.SetData(rgba);
        return tex;
    }

    public void Dispose()
    {
        // The textures, rasterizer state and batch were created here and are freed here; the
        // device and font library were passed in and are left alone.
        foreach (var (_, t) in _named.Values) t.Dispose();
        foreach (var t in _unnamed.Values) t.Dispose();
        _named.Clear();
        _unnamed.Clear();
        _white.Dispose();
        _scissor.Dispose();
        _batch.Dispose();
    }
}

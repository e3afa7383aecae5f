/*
 * Turns quads and text into batched GPU draw calls, and measures text for layout from the same
 * font library. DrawInterface sets the device state and hands a context wrapping the sink to
 * UiRenderer; quads reach Add through DrawQuad, and glyphs reach it through DrawText and the font
 * library's callback. Add queues four vertices per quad, and Flush draws the queue when the
 * texture, the wrapping or the clip changes, when the queue is full, and at the end of the pass.
 * Colours and uploaded pixels both carry premultiplied alpha, as the blend state expects. Textures
 * are made on first use and stay cached until Release or Dispose.
 */
using Engine.Assets;
using Engine.UI;
using FontStashSharp;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework.Graphics;
using Xna = Microsoft.Xna.Framework;

namespace Engine.Rendering;

/// <summary>
/// Draws the interface pass (<see cref="UiRenderer"/>) on the GPU: quads and glyphs go into one vertex batch
/// drawn with a basic effect, flushed when the texture or the clip changes, so the pass's order is kept.
/// Grayscale images use a grey copy of their texture made once on the CPU (no custom shader needed).
/// </summary>
public sealed class UiDrawSink : IUiDrawSink, IFontStashRenderer2, IDisposable
{
    /// <summary>
    /// The indices are 16-bit and signed: 2048 quads use vertices 0 to 8191, well below the limit
    /// of 32767, which 8192 quads would just reach.
    /// </summary>
    private const int MaxQuads = 2048;

    private readonly GraphicsDevice _device;
    private readonly FontLibrary _fonts;
    private readonly BasicEffect _effect;
    private readonly Texture2D _white;
    private readonly VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[MaxQuads * 4];
    private readonly short[] _indices = new short[MaxQuads * 6];
    /// <summary>
    /// Keyed by object identity, so two images with equal pixels get a texture each, and pixels
    /// changed after the first draw don't show until the image is released and drawn again.
    /// </summary>
    private readonly Dictionary<ImageData, Texture2D> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<ImageData, Texture2D> _grayTextures = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Entries are scissor rectangles in pixels, each cut to the viewport but not to the entry
    /// beneath it.
    /// </summary>
    private readonly Stack<Xna.Rectangle> _clips = new();
    private readonly RasterizerState _rasterizer = new() { ScissorTestEnable = true, CullMode = CullMode.None };
    // a scrolling background repeats sideways only: a layer's top edge must not blend in its bottom row
    private readonly SamplerState _repeatAcross = new()
    {
        Filter = TextureFilter.Linear, AddressU = TextureAddressMode.Wrap, AddressV = TextureAddressMode.Clamp, AddressW = TextureAddressMode.Clamp,
    };
    private readonly UiDrawContext _context;
    private Texture2D? _current;
    private bool _currentRepeats;
    private int _quads;
    private bool _inPass;

    public UiDrawSink(GraphicsDevice device, FontLibrary fonts)
    {
        _device = device;
        _fonts = fonts;
        _context = new UiDrawContext(this);
        _effect = new BasicEffect(device) { VertexColorEnabled = true, TextureEnabled = true, LightingEnabled = false };
        _white = new Texture2D(device, 1, 1);
        _white.SetData(new[] { Xna.Color.White });
        // The index pattern never changes, so it is filled once. Each quad is two triangles, 0-1-2
        // and 0-2-3, sharing a diagonal; quad 1 gets 4, 5, 6, 4, 6, 7. Corners must therefore
        // arrive in order around the outline.
        for (int q = 0; q < MaxQuads; q++)
        {
            int v = q * 4, i = q * 6;
            _indices[i] = (short)v;
            _indices[i + 1] = (short)(v + 1);
            _indices[i + 2] = (short)(v + 2);
            _indices[i + 3] = (short)v;
            _indices[i + 4] = (short)(v + 2);
            _indices[i + 5] = (short)(v + 3);
        }
    }

    public GraphicsDevice GraphicsDevice => _device;

    /// <summary>Textures held for interface images; for checking that the cache stays bounded.</summary>
    public int CachedTextureCount => _textures.Count + _grayTextures.Count;

    /// <summary>Draws every enabled canvas over what the frame holds so far.</summary>
    public void DrawInterface(IEnumerable<Canvas>? canvases = null)
    {
        int w = _device.Viewport.Width, h = _device.Viewport.Height;
        _effect.World = Xna.Matrix.Identity;
        _effect.View = Xna.Matrix.Identity;
        // One unit is one pixel, with the origin at the top left and y growing downwards, so
        // positions go to the vertices unchanged.
        _effect.Projection = Xna.Matrix.CreateOrthographicOffCenter(0, w, h, 0, 0, 1);
        _device.BlendState = BlendState.AlphaBlend;
        _device.DepthStencilState = DepthStencilState.None;
        _device.RasterizerState = _rasterizer;
        _device.SamplerStates[0] = SamplerState.LinearClamp;
        _device.ScissorRectangle = new Xna.Rectangle(0, 0, w, h);
        _clips.Clear();
        _inPass = true;
        try
        {
            UiRenderer.Draw(_context, h, canvases);
            // Draws the last batch, which no later texture or clip change would push out; it has
            // to happen before the scissor is reset below.
            Flush();
        }
        finally
        {
            _inPass = false;
            _clips.Clear();
            _device.ScissorRectangle = new Xna.Rectangle(0, 0, w, h);
        }
    }

    public void DrawQuad(in UiQuad quad)
    {
        // A missing or empty image draws as a flat colour: the white texel multiplied by the
        // vertex colour leaves just that colour.
        bool plain = quad.Texture == null || quad.Texture.Width == 0 || quad.Texture.Height == 0;
        var texture = plain ? _white : TextureOf(quad.Texture!, quad.Grayscale);
        bool repeats = !plain && quad.Texture!.WrapMode == TextureWrapMode.Repeat;
        var c = quad.Color;
        // The tint is greyed as well as the texture, since a coloured tint would bring colour back
        // into a grey image.
        if (quad.Grayscale)
        {
            float l = Luminance(c.R, c.G, c.B);
            c = new UiColor(l, l, l, c.A);
        }
        var color = Premultiplied(c);
        var a = Vertex(quad.P0, quad.Uv0, color);
        var b = Vertex(quad.P1, quad.Uv1, color);
        var d = Vertex(quad.P2, quad.Uv2, color);
        var e = Vertex(quad.P3, quad.Uv3, color);
        Add(texture, ref a, ref b, ref d, ref e, repeats);
    }

    public void DrawText(in UiTextDraw text)
    {
        if (string.IsNullOrEmpty(text.Text)) return;
        // A scale of zero or less counts as 1, so a size of 20 with scale 0 is drawn at 20 pixels.
        float pixels = text.FontSize * (text.Scale > 0 ? text.Scale : 1f);
        if (pixels < 1f) return;
        var font = _fonts.GetForDrawing(FontTextMeasurer.FaceName(_fonts, text.FontName, text.Bold), pixels, out var scale);
        if (font == null) return;
        font.DrawText(this, text.Text, new Xna.Vector2(text.Position.X, text.Position.Y), Premultiplied(text.Color), text.Rotation,
            scale: new Xna.Vector2(scale));
    }

    public void PushClip(UiRect screenRect)
    {
        // The scissor applies when a batch is drawn, not when its quads are queued, so those
        // queued under the old clip must go out first.
        Flush();
        var rect = ToScissor(screenRect);
        _clips.Push(rect);
        _device.ScissorRectangle = rect;
    }

    public void PopClip()
    {
        Flush();
        // An unmatched pop is tolerated: with no entry left, the clip falls back to the whole
        // viewport.
        if (_clips.Count > 0) _clips.Pop();
        _device.ScissorRectangle = _clips.Count > 0 ? _clips.Peek() : new Xna.Rectangle(0, 0, _device.Viewport.Width, _device.Viewport.Height);
    }

    // glyphs of the fonts arrive here, in the pass's order
    void IFontStashRenderer2.DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight) =>
        Add(texture, ref bottomLeft, ref topLeft, ref topRight, ref bottomRight);

    private void Add(Texture2D texture, ref VertexPositionColorTexture p0, ref VertexPositionColorTexture p1,
        ref VertexPositionColorTexture p2, ref VertexPositionColorTexture p3, bool repeats = false)
    {
        if (!_inPass) throw new InvalidOperationException("Interface quads are drawn only inside DrawInterface");
        // Flush draws with the current texture and wrapping, so it must run before they are
        // replaced. It also empties a full queue, which keeps the writes below inside the vertex
        // array.
        if (texture != _current || repeats != _currentRepeats || _quads == MaxQuads) Flush();
        _current = texture;
        _currentRepeats = repeats;
        int v = _quads * 4;
        _vertices[v] = p0;
        _vertices[v + 1] = p1;
        _vertices[v + 2] = p2;
        _vertices[v + 3] = p3;
        _quads++;
    }

    private void Flush()
    {
        if (_quads == 0 || _current == null) { _quads = 0; return; }
        var scissor = _device.ScissorRectangle;
        // Under an empty clip nothing could show, so the queued quads are dropped without a draw
        // call.
        if (scissor.Width > 0 && scissor.Height > 0)
        {
            _effect.Texture = _current;
            // a scrolling background samples past its sides into its own other side
            _device.SamplerStates[0] = _currentRepeats ? _repeatAcross : SamplerState.LinearClamp;
            foreach (var pass in _effect.CurrentTechnique.Passes)
            {
                pass.Apply();
                // Three queued quads, for example, mean 12 vertices and 6 triangles, read from the
                // first 18 indices.
                _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices, 0, _quads * 4, _indices, 0, _quads * 2);
            }
        }
        _quads = 0;
    }

    private Xna.Rectangle ToScissor(UiRect r)
    {
        // Rounds outwards so that partly covered pixels stay visible: 10.4 to 20.2 becomes 10 to
        // 21, a width of 11. An inverted rectangle gets size 0 rather than a negative one.
        int x0 = (int)MathF.Floor(r.XMin), y0 = (int)MathF.Floor(r.YMin);
        int x1 = (int)MathF.Ceiling(r.XMax), y1 = (int)MathF.Ceiling(r.YMax);
        var rect = new Xna.Rectangle(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        return Xna.Rectangle.Intersect(rect, new Xna.Rectangle(0, 0, _device.Viewport.Width, _device.Viewport.Height));
    }

    private static VertexPositionColorTexture Vertex(System.Numerics.Vector2 p, System.Numerics.Vector2 uv, Xna.Color color) =>
        new(new Xna.Vector3(p.X, p.Y, 0), color, new Xna.Vector2(uv.X, uv.Y));

    private static Xna.Color Premultiplied(UiColor c)
    {
        float a = Math.Clamp(c.A, 0f, 1f);
        return new Xna.Color(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }

    /// <summary>
    /// The weights add up to 1, so white keeps its value and the result stays in the input's range,
    /// whether 0 to 1 or 0 to 255.
    /// </summary>
    private static float Luminance(float r, float g, float b) => 0.299f * r + 0.587f * g + 0.114f * b;

    private Texture2D TextureOf(ImageData image, bool gray)
    {
        var cache = gray ? _grayTextures : _textures;
        if (cache.TryGetValue(image, out var texture)) return texture;
        texture = new Texture2D(_device, image.Width, image.Height, false, SurfaceFormat.Color);
        texture.SetData(PremultipliedPixels(image, gray));
        cache[image] = texture;
        return texture;
    }

    /// <summary>The image's pixels with premultiplied alpha, greyed by luminance when asked.</summary>
    public static byte[] PremultipliedPixels(ImageData image, bool gray)
    {
        var src = image.Rgba;
        var rgba = new byte[src.Length];
        for (int i = 0; i < rgba.Length; i += 4)
        {
            int a = src[i + 3];
            int r = src[i], g = src[i + 1], b = src[i + 2];
            if (gray) r = g = b = (int)MathF.Round(Luminance(r, g, b));
            // Adding 127 before dividing rounds to the nearest value: 201 at alpha 128 gives 25855
            // / 255 = 101, where plain truncation would give 100.
            rgba[i] = (byte)((r * a + 127) / 255);
            rgba[i + 1] = (byte)((g * a + 127) / 255);
            rgba[i + 2] = (byte)((b * a + 127) / 255);
            rgba[i + 3] = (byte)a;
        }
        return rgba;
    }

    /// <summary>Frees the textures of an image that is no longer shown (downloaded pictures).</summary>
    public void Release(ImageData image)
    {
        // An image may have a coloured and a grey copy, so both caches are checked. The queue only
        // refers to a texture, so release an image only when none of its quads are waiting to be
        // drawn.
        if (_textures.Remove(image, out var t)) t.Dispose();
        if (_grayTextures.Remove(image, out var g)) g.Dispose();
    }

    /// <summary>
    /// Frees what the sink created itself; the device and the fonts were passed in and are left
    /// alone.
    /// </summary>
    public void Dispose()
    {
        foreach (var t in _textures.Values) t.Dispose();
        foreach (var t in _grayTextures.Values) t.Dispose();
        _textures.Clear();
        _grayTextures.Clear();
        _white.Dispose();
        _rasterizer.Dispose();
        _repeatAcross.Dispose();
        _effect.Dispose();
    }
}

/// <summary>Text metrics of the interface from the loaded fonts; works without a graphics device.</summary>
public sealed class FontTextMeasurer : ITextMeasurer
{
    private readonly FontLibrary _fonts;

    public FontTextMeasurer(FontLibrary fonts) => _fonts = fonts;

    public float MeasureWidth(string text, string fontName, float fontSize, bool bold)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0) return 0;
        // Resolves the face through FaceName just as DrawText does, so bold text is measured with
        // the face it is drawn in.
        var font = _fonts.Get(FaceName(_fonts, fontName, bold), fontSize);
        return font?.MeasureString(text).X ?? 0;
    }

    public float LineHeight(string fontName, float fontSize)
    {
        if (fontSize <= 0) return 0;
        // Without a loaded font the height is estimated, 24 for a size of 20, so lines still get
        // spacing although their measured width is 0.
        return _fonts.Get(fontName, fontSize)?.LineHeight ?? fontSize * 1.2f;
    }

    /// <summary>The bold face of a family when it is loaded ("DejaVuSans" becomes "DejaVuSans-Bold"), else the font itself.</summary>
    public static string FaceName(FontLibrary fonts, string fontName, bool bold) => bold ? fonts.BoldFace(fontName) : fontName;
}

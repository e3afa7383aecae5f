using System.Numerics;
using Engine.App;
using Engine.Logging;
using FontStashSharp;
using FontStashSharp.RichText;

namespace Engine.Rendering;

/// <summary>
/// TrueType fonts by name, rasterised at run time in any size. Measuring needs no graphics device,
/// so layout code can measure text headless. Unknown names fall back to <see cref="DefaultFont"/>.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    private const int LayoutCacheLimit = 512;
    private const long LayoutKeepFrames = 120;

    private readonly Dictionary<string, FontSystem> _systems = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> _warned = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<(string Text, string Font, float Size, int? Width), (RichTextLayout Layout, long Frame)> _layouts = new();
    private readonly Dictionary<string, string> _boldFaces = new(StringComparer.OrdinalIgnoreCase);
    private string? _defaultFont;

    public IReadOnlyCollection<string> Names => _systems.Keys;

    /// <summary>The font used for unknown names; the first one added unless set.</summary>
    public string? DefaultFont
    {
        get => _defaultFont;
        set
        {
            if (value != null && !_systems.ContainsKey(value)) throw new ArgumentException($"Font {value} is not loaded", nameof(value));
            _defaultFont = value;
        }
    }

    public void Add(string name, byte[] ttf)
    {
        var system = new FontSystem();
        system.AddFont(ttf);
        if (_systems.Remove(name, out var old)) old.Dispose();
        _systems[name] = system;
        _defaultFont ??= name;
        _layouts.Clear();
        _boldFaces.Clear();
    }

    /// <summary>
    /// Adds every .ttf of a folder under its file name without the extension ("DejaVuSans-Bold"),
    /// shortest names first, so a family's plain face ("DejaVuSans") becomes the default.
    /// </summary>
    public int AddDirectory(string directory)
    {
        if (!Directory.Exists(directory)) return 0;
        int n = 0;
        var files = Directory.GetFiles(directory, "*.ttf")
            .OrderBy(p => Path.GetFileNameWithoutExtension(p).Length).ThenBy(p => p, StringComparer.Ordinal);
        foreach (var path in files)
        {
            try
            {
                Add(Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(path));
                n++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
            {
                Log.Warning($"Font {path} could not be read: {e.Message}");
            }
        }
        return n;
    }

    public bool Has(string name) => _systems.ContainsKey(name);

    /// <summary>The bold face of a family when it is loaded ("DejaVuSans" becomes "DejaVuSans-Bold"), else the font itself;
    /// kept per name, since every bold text asks for it every frame.</summary>
    public string BoldFace(string fontName)
    {
        if (_boldFaces.TryGetValue(fontName, out var face)) return face;
        var boldName = fontName + "-Bold";
        face = Has(boldName) ? boldName : fontName;
        _boldFaces[fontName] = face;
        return face;
    }

    /// <summary>The font at a size, or the default font for an unknown name; null when no font is loaded.</summary>
    public SpriteFontBase? Get(string name, float size)
    {
        if (!_systems.TryGetValue(name, out var system))
        {
            if (_defaultFont == null || !_systems.TryGetValue(_defaultFont, out system)) return null;
            if (_warned.Add(name)) Log.Warning($"Font {name} is not loaded; using {_defaultFont}");
        }
        return system.GetFont(Math.Max(1f, size));
    }

    /// <summary>
    /// The font to draw text of <paramref name="size"/> pixels with: the font at that size rounded to whole pixels,
    /// and the scale that brings its glyphs to the size. Every size a font is asked for stays for the run with its
    /// glyphs; text that scales with its transform (a pop, a panel that zooms with the street) would ask for a new
    /// size nearly every frame.
    /// </summary>
    public SpriteFontBase? GetForDrawing(string name, float size, out float scale)
    {
        float whole = MathF.Max(1f, MathF.Round(size));
        scale = size / whole;
        return Get(name, whole);
    }

    /// <summary>Resolves a rich-text font command "Name,Size" (the size defaults to <paramref name="defaultSize"/>).</summary>
    public SpriteFontBase? Resolve(string spec, float defaultSize)
    {
        var parts = spec.Split(',', 2, StringSplitOptions.TrimEntries);
        float size = defaultSize;
        if (parts.Length == 2 && float.TryParse(parts[1], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var s)) size = s;
        return Get(parts[0], size);
    }

    /// <summary>Size in pixels of plain text; zero for empty text or when no font is loaded.</summary>
    public Vector2 Measure(string text, string font, float size)
    {
        if (string.IsNullOrEmpty(text)) return Vector2.Zero;
        var f = Get(font, size);
        if (f == null) return Vector2.Zero;
        var m = f.MeasureString(text);
        return new Vector2(m.X, m.Y);
    }

    /// <summary>Size in pixels of rich text wrapped to <paramref name="maxWidth"/> when given.</summary>
    public Vector2 MeasureRich(string text, string font, float size, float? maxWidth = null)
    {
        var layout = RichLayout(text, font, size, maxWidth);
        return layout == null ? Vector2.Zero : new Vector2(layout.Size.X, layout.Size.Y);
    }

    /// <summary>A laid-out rich text, cached while it keeps being asked for.</summary>
    internal RichTextLayout? RichLayout(string text, string font, float size, float? maxWidth)
    {
        if (string.IsNullOrEmpty(text)) return null;
        int? width = maxWidth is { } w ? Math.Max(1, (int)MathF.Floor(w)) : null;
        var key = (text, font, size, width);
        long frame = Time.FrameCount;
        if (_layouts.TryGetValue(key, out var entry))
        {
            _layouts[key] = (entry.Layout, frame);
            return entry.Layout;
        }
        var baseFont = Get(font, size);
        if (baseFont == null) return null;
        if (_layouts.Count >= LayoutCacheLimit) Trim(frame);
        var settings = new RichTextSettings { FontResolver = spec => Resolve(spec, size) ?? baseFont };
        var layout = new RichTextLayout(settings) { Font = baseFont, Text = text, Width = width };
        _layouts[key] = (layout, frame);
        return layout;
    }

    // texts that change every frame (counters, timers) would otherwise pile up
    private void Trim(long frame)
    {
        foreach (var key in _layouts.Where(kv => frame - kv.Value.Frame > LayoutKeepFrames).Select(kv => kv.Key).ToList())
            _layouts.Remove(key);
        if (_layouts.Count >= LayoutCacheLimit) _layouts.Clear();
    }

    public void Dispose()
    {
        foreach (var s in _systems.Values) s.Dispose();
        _systems.Clear();
        _layouts.Clear();
        _boldFaces.Clear();
        _defaultFont = null;
    }
}

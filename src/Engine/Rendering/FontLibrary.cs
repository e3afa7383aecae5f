using Engine.Logging;
using FontStashSharp;

namespace Engine.Rendering;

/// <summary>
/// TrueType fonts by name, rasterised at run time in any size. The first font added is the fallback for unknown names.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    private readonly Dictionary<string, FontSystem> _systems = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> _warned = new(StringComparer.OrdinalIgnoreCase);
    private FontSystem? _fallback;

    public IReadOnlyCollection<string> Names => _systems.Keys;

    public void Add(string name, byte[] ttf)
    {
        var system = new FontSystem();
        system.AddFont(ttf);
        if (_systems.Remove(name, out var old)) old.Dispose();
        _systems[name] = system;
        _fallback ??= system;
    }

    /// <summary>Adds every .ttf of a folder under its file name without the extension ("DejaVuSans-Bold").</summary>
    public int AddDirectory(string directory)
    {
        if (!Directory.Exists(directory)) return 0;
        int n = 0;
        foreach (var path in Directory.GetFiles(directory, "*.ttf").Order(StringComparer.Ordinal))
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

    /// <summary>The font at a size, or the fallback font for an unknown name; null when no font is loaded.</summary>
    public SpriteFontBase? Get(string name, float size)
    {
        if (!_systems.TryGetValue(name, out var system))
        {
            if (_fallback == null) return null;
            if (_warned.Add(name)) Log.Warning($"Font {name} is not loaded; using the default font");
            system = _fallback;
        }
        return system.GetFont(Math.Max(1f, size));
    }

    /// <summary>Resolves a rich-text font command "Name,Size" (the size defaults to <paramref name="defaultSize"/>).</summary>
    public SpriteFontBase? Resolve(string spec, float defaultSize)
    {
        var parts = spec.Split(',', 2, StringSplitOptions.TrimEntries);
        float size = defaultSize;
        if (parts.Length == 2 && float.TryParse(parts[1], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var s)) size = s;
        return Get(parts[0], size);
    }

    public void Dispose()
    {
        foreach (var s in _systems.Values) s.Dispose();
        _systems.Clear();
        _fallback = null;
    }
}

namespace Engine.Assets;

/// <summary>
/// The names of every shipped asset, read from the content folder once. Asks of the catalogue never
/// touch the disk after that; a missing content folder gives an empty catalogue and a warning.
/// </summary>
public static class AssetCatalogue
{
    private static string[]? _names;
    private static HashSet<string>? _set;
    private static readonly object Gate = new();

    public static bool IsInitialized => Volatile.Read(ref _set) != null;

    /// <summary>Scans the content folder; later calls do nothing until <see cref="Reset"/>.</summary>
    public static void Initialize()
    {
        lock (Gate)
        {
            if (_set != null) return;
            var root = ContentPaths.Root;
            string[] names;
            if (Directory.Exists(root))
            {
                names = Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories)
                    .Select(f => ContentPaths.NameOf(root, f))
                    .Order(StringComparer.Ordinal)
                    .ToArray();
            }
            else
            {
                Logging.Log.Warning($"Content folder {root} is missing; the asset catalogue is empty");
                names = [];
            }
            _names = names;
            Volatile.Write(ref _set, new HashSet<string>(names, StringComparer.Ordinal));
        }
    }

    /// <summary>Every asset name, in ordinal order.</summary>
    public static IReadOnlyList<string> Names
    {
        get
        {
            Initialize();
            return _names!;
        }
    }

    public static bool Exists(string name)
    {
        Initialize();
        return _set!.Contains(ContentPaths.Normalize(name));
    }

    /// <summary>The names under <paramref name="folder"/> ("" for all), including subfolders unless <paramref name="recursive"/> is false.</summary>
    public static IReadOnlyList<string> GetNames(string folder, bool recursive = true)
    {
        var prefix = ContentPaths.Normalize(folder);
        if (prefix.Length > 0) prefix += "/";
        var list = new List<string>();
        foreach (var n in Names)
        {
            if (!n.StartsWith(prefix, StringComparison.Ordinal)) continue;
            if (!recursive && n.IndexOf('/', prefix.Length) >= 0) continue;
            list.Add(n);
        }
        return list;
    }

    public static void Reset()
    {
        lock (Gate)
        {
            _names = null;
            Volatile.Write(ref _set, null);
        }
    }
}

using Engine.App;

namespace Engine.Assets;

/// <summary>
/// The names of every shipped asset, read from the content folder once. Asks of the catalogue never
/// touch the disk after that; a missing content folder gives an empty catalogue and a warning.
/// </summary>
public static class AssetCatalogue
{
    // one run's scan of its content folder
    private sealed class State : IKeptOnTestReset
    {
        public readonly Lock Gate = new();
        public string[]? Names;
        public HashSet<string>? Set;
    }

    private static State S => RunContext.Current.Get<State>();

    public static bool IsInitialized => Volatile.Read(ref S.Set) != null;

    /// <summary>Scans the content folder; later calls do nothing until <see cref="Reset"/>.</summary>
    public static void Initialize() => Scanned();

    private static State Scanned()
    {
        var s = S;
        if (Volatile.Read(ref s.Set) != null) return s;
        lock (s.Gate)
        {
            if (s.Set != null) return s;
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
            s.Names = names;
            Volatile.Write(ref s.Set, new HashSet<string>(names, StringComparer.Ordinal));
        }
        return s;
    }

    /// <summary>Every asset name, in ordinal order.</summary>
    public static IReadOnlyList<string> Names => Scanned().Names!;

    public static bool Exists(string name) => Scanned().Set!.Contains(ContentPaths.Normalize(name));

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

    public static void Reset() => RunContext.Current.Renew<State>();
}

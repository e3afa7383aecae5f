using Engine.App;

namespace Engine.Assets;

/// <summary>
/// Where the shipped content lives: the folder named by IDLECITY_CONTENT_DIR, else "content" beside the
/// executable, else the nearest "content" folder above it (tests and tools run from their bin folders).
/// Asset names are relative paths with forward slashes, e.g. "configs/balance.json".
/// </summary>
public static class ContentPaths
{
    public const string EnvironmentVariable = "IDLECITY_CONTENT_DIR";
    public const string FolderName = "content";

    // one run's content folder
    private sealed class State : IKeptOnTestReset
    {
        public string? Root;
    }

    /// <summary>The content folder, found on first use; setting it (tests, tools) also resets the catalogue.</summary>
    public static string Root
    {
        get
        {
            var s = RunContext.Current.Get<State>();
            return s.Root ??= Locate(Environment.GetEnvironmentVariable(EnvironmentVariable), AppContext.BaseDirectory);
        }
        set
        {
            RunContext.Current.Get<State>().Root = Path.GetFullPath(value);
            AssetCatalogue.Reset();
        }
    }

    /// <summary>Forgets the content folder so the next use looks for it again.</summary>
    public static void Reset()
    {
        RunContext.Current.Renew<State>();
        AssetCatalogue.Reset();
    }

    internal static string Locate(string? overrideDir, string baseDir)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir)) return Path.GetFullPath(overrideDir);
        var beside = Path.Combine(baseDir, FolderName);
        for (var dir = new DirectoryInfo(baseDir); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, FolderName);
            if (Directory.Exists(candidate)) return candidate;
        }
        return Path.GetFullPath(beside);
    }

    /// <summary>
    /// The asset name in its one form (forward slashes, no "." parts). Rooted names and ".." are refused,
    /// so no name reaches outside the content folder.
    /// </summary>
    public static string Normalize(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (Path.IsPathRooted(name) || name.StartsWith('/') || name.StartsWith('\\'))
            throw new ArgumentException($"Asset name '{name}' must be relative to the content folder", nameof(name));
        var parts = name.Replace('\\', '/').Split('/', StringSplitOptions.RemoveEmptyEntries).Where(p => p != ".").ToArray();
        if (parts.Contains(".."))
            throw new ArgumentException($"Asset name '{name}' must stay inside the content folder", nameof(name));
        return string.Join('/', parts);
    }

    /// <summary>The full path of an asset or folder name.</summary>
    public static string Resolve(string name)
    {
        var normalized = Normalize(name);
        return normalized.Length == 0 ? Root : Path.Combine(Root, normalized.Replace('/', Path.DirectorySeparatorChar));
    }

    /// <summary>The asset name of a file under <paramref name="folder"/>, relative to it.</summary>
    internal static string NameOf(string folder, string file) => Path.GetRelativePath(folder, file).Replace('\\', '/');
}

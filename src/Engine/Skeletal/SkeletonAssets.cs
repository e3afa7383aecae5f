using Engine.App;
using Engine.Assets;

namespace Engine.Skeletal;

/// <summary>
/// The figures that ship in the content folder, read once per run by asset name ("skeletons/hero.json"); the sheet
/// the file names is found beside it.
/// </summary>
public static class SkeletonAssets
{
    // one run's figures
    private sealed class State
    {
        public readonly Lock Gate = new();
        public readonly Dictionary<string, SkeletonData> Loaded = new(StringComparer.Ordinal);
    }

    private static State S => RunContext.Current.Get<State>();

    /// <summary>The figure of that asset; a <see cref="SkeletonDataException"/> naming the file when it is missing or broken.</summary>
    public static SkeletonData Load(string assetName)
    {
        var name = ContentPaths.Normalize(assetName);
        var s = S;
        lock (s.Gate)
        {
            if (s.Loaded.TryGetValue(name, out var known)) return known;
            if (!Assets.Assets.TryLoadText(name, out var text)) throw new SkeletonDataException(name, "the file is not in the content folder");
            int slash = name.LastIndexOf('/');
            var folder = slash < 0 ? "" : name[..(slash + 1)];
            var data = SkeletonJson.Read(text, name, image => Assets.Assets.LoadImage(ContentPaths.Normalize(folder + image)));
            s.Loaded[name] = data;
            return data;
        }
    }
}

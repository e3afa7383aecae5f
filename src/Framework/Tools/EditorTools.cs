using Engine.App;
using Engine.Assets;
using Engine.Audio;
using Engine.UI;

namespace Framework.Tools;

/// <summary>
/// Making a sprite of a whole picture, and the authoring tools' search of the shipped content. Nothing in the game
/// calls them: a tool that gathers the sprites or sounds of a folder (an atlas or sound-list builder) would, after
/// setting <see cref="IsAuthoring"/>.
/// </summary>
public static class EditorTools
{
    /// <summary>The kinds of asset the search looks for.</summary>
    public enum FilterTypes
    {
        AudioClip = 0,
        Template = 1,
        Sprite = 2,
        Texture = 3,
    }

    // one run's mode: the game never sets it
    private sealed class State
    {
        public bool IsAuthoring;
    }

    /// <summary>Whether this run is an authoring tool; the search answers none unless it is.</summary>
    public static bool IsAuthoring
    {
        get => RunContext.Current.Get<State>().IsAuthoring;
        set => RunContext.Current.Get<State>().IsAuthoring = value;
    }

    /// <summary>A sprite over the whole picture (0, 0, width, height), its pivot at the centre.</summary>
    public static Sprite CreateSprite(ImageData texture2D, float pixelPerUnit = 100f) =>
        new(texture2D.Name, texture2D, new UiRect(0, 0, texture2D.Width, texture2D.Height), pixelsPerUnit: pixelPerUnit) { Pivot = new(0.5f, 0.5f) };

    /// <summary>
    /// In an authoring run, the content assets of the <paramref name="filter"/>'s kind under the given content
    /// folders (their subfolders included), each once, folder by folder in name order, loaded as <typeparamref name="T"/>:
    /// <see cref="ImageData"/> or <see cref="Sprite"/> for pictures, <see cref="AudioClip"/> for sounds, or the asset's
    /// name as a <see cref="string"/> (templates are built in code and load no other way). A sound that does not load
    /// is left out. In the game: none.
    /// </summary>
    public static T[]? Find<T>(IEnumerable<string> paths, FilterTypes filter) where T : class
    {
        if (!IsAuthoring) return null;
        var endings = filter switch
        {
            FilterTypes.AudioClip => [".wav"],
            FilterTypes.Template => [".json"],
            _ => new[] { ".png", ".jpg", ".jpeg" },
        };
        var found = new List<T>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var path in paths)
        {
            foreach (var name in AssetCatalogue.GetNames(path))
            {
                if (!endings.Any(e => name.EndsWith(e, StringComparison.OrdinalIgnoreCase)) || !seen.Add(name)) continue;
                if (Load<T>(name) is { } asset) found.Add(asset);
            }
        }
        return found.ToArray();
    }

    private static T? Load<T>(string name) where T : class
    {
        if (typeof(T) == typeof(string)) return (T)(object)name;
        if (typeof(T) == typeof(ImageData)) return (T)(object)Assets.LoadImage(name);
        if (typeof(T) == typeof(Sprite)) return (T)(object)CreateSprite(Assets.LoadImage(name));
        if (typeof(T) == typeof(AudioClip)) return AudioSystem.LoadClip(name) as T;
        throw new ArgumentException($"The asset search loads pictures, sprites, sounds and names, not {typeof(T).Name}");
    }
}

using Engine.Assets;
using Engine.Logging;

namespace Game.Base.Resources;

/// <summary>
/// A set of icons looked up by sprite name, with the icon shown for a name it lacks. A name asked of a set
/// read from a content folder that does not ship it is logged once, so a missing picture shows in the log.
/// </summary>
public class IconSet
{
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private string? _folder;

    public List<Sprite> Sprites { get; } = new();

    public Sprite? Placeholder { get; set; }

    /// <summary>The sprite of exactly that name, or none (never the placeholder).</summary>
    public Sprite? Find(string name) => Sprites.Find(s => s.Name == name);

    /// <summary>The first sprite with one of the names, else the placeholder.</summary>
    public Sprite? Get(params string[] names)
    {
        foreach (var name in names)
            if (Sprites.Find(s => s.Name == name) is { } sprite) return sprite;
        // the placeholder's own picture is kept out of the set and shown by name
        if (Placeholder != null && Array.IndexOf(names, Placeholder.Name) >= 0) return Placeholder;
        if (_folder != null && names.Length > 0 && _reported.Add(names[0]))
            Log.Warning($"Picture '{names[0]}' is not in content/{_folder}; {(Placeholder != null ? "the placeholder" : "nothing")} shows in its place");
        return Placeholder;
    }

    /// <summary>
    /// The set becomes every picture of the content folder (its PNG files, named by file name), without the
    /// placeholder's own. A folder that isn't there gives an empty set; a picture that can't be read is left
    /// out with a warning.
    /// </summary>
    public IconSet Parse(string folder)
    {
        Sprites.Clear();
        _reported.Clear();
        _folder = null;
        return Add(folder);
    }

    /// <summary>Adds the pictures of the content folder whose names start with <paramref name="prefix"/>, as <see cref="Parse"/> reads them.</summary>
    protected IconSet Add(string folder, string prefix = "")
    {
        var path = ContentPaths.Resolve(folder);
        // a set the game does not ship (its pictures come from the content store) has nothing to miss
        if (!Directory.Exists(path)) return this;
        _folder ??= folder;
        foreach (var file in Directory.GetFiles(path, prefix + "*.png").Order(StringComparer.Ordinal))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            if (Placeholder != null && Placeholder.Name == name) continue;
            try
            {
                Sprites.Add(new Sprite(name, Assets.LoadImage(folder + "/" + Path.GetFileName(file))));
            }
            catch (Exception e) when (e is IOException or InvalidDataException)
            {
                Log.Warning($"Icon {folder}/{name} could not be read: {e.Message}");
            }
        }
        return this;
    }
}

using Engine.Assets;
using Engine.Logging;
using Engine.UI;

namespace Game.Base.Resources;

/// <summary>A set of icons looked up by sprite name, with the icon shown for a name it lacks.</summary>
public sealed class IconSet
{
    public List<Sprite> Sprites { get; } = new();

    public Sprite? Placeholder { get; set; }

    /// <summary>The first sprite with one of the names, else the placeholder.</summary>
    public Sprite? Get(params string[] names)
    {
        foreach (var name in names)
            if (Sprites.Find(s => s.Name == name) is { } sprite) return sprite;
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
        var path = ContentPaths.Resolve(folder);
        if (!Directory.Exists(path)) return this;
        foreach (var file in Directory.GetFiles(path, "*.png").Order(StringComparer.Ordinal))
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

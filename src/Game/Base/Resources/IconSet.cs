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
}

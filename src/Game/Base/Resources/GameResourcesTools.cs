using Engine.App;
using Engine.Assets;
using Engine.Logging;
using Engine.UI;

namespace Game.Base.Resources;

/// <summary>
/// Sprite lookups by enumeration value and by shipped picture, and the grey look of images: the task
/// cards' icons, and pictures by reference of the street content.
/// </summary>
public static class GameResourcesTools
{
    // the run's loaded pictures
    private sealed class State
    {
        public readonly Dictionary<string, Sprite?> Shipped = new(StringComparer.Ordinal);
    }

    public static Sprite? GetSprite(Enum type) => GameResources.Current.GetSprite(type.ToString());

    public static Sprite? GetSprite(string key) => GameResources.Current.GetSprite(key);

    /// <summary>The shipped picture "Buildings/{type}".</summary>
    public static Sprite? GetBuildingTypeSprite(Enum type) => LoadSprite(string.Format("Buildings/{0}", type));

    public static Sprite? GetCardSprite(string card) => LoadSprite("Cards/" + card);

    public static Sprite? GetAvatarSprite(string card) => LoadSprite("Avatars/" + card);

    /// <summary>The resources' grey material on the image, or no material.</summary>
    public static Image SetGrayscaleState(Image image, bool active)
    {
        image.Material = active ? GameResources.Current.GrayscaleSpriteMaterial : null;
        return image;
    }

    public static Image SetGrayscaleMaterial(Image image) => SetGrayscaleState(image, true);

    public static Image RestoreDefaultMaterial(Image image) => SetGrayscaleState(image, false);

    /// <summary>A shipped PNG picture by name without extension, loaded once; none when it does not ship.</summary>
    public static Sprite? LoadSprite(string name)
    {
        var shipped = RunContext.Current.Get<State>().Shipped;
        if (shipped.TryGetValue(name, out var cached)) return cached;
        Sprite? sprite = null;
        var file = name + ".png";
        try
        {
            if (Assets.Exists(file)) sprite = new Sprite(Path.GetFileName(name), Assets.LoadImage(file));
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Warning($"Picture '{file}' could not be loaded: {e.Message}");
        }
        shipped[name] = sprite;
        return sprite;
    }
}

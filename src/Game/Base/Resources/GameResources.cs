using Engine.App;
using Engine.Assets;
using Engine.Logging;
using Engine.UI;
using Framework.Tools;
using Game.Base.Balance;

namespace Game.Base.Resources;

/// <summary>
/// The named sprites of the interface and the icon sets of cards, avatars, buildings and items. Lookups never
/// fail outward: an unknown name gives the placeholder (or none where said), an error becomes a warning.
/// </summary>
public sealed class GameResources : SingletonAsset<GameResources>
{
    // the run's stand-in while no asset ships
    private sealed class State
    {
        public GameResources? Empty;
    }

    private readonly List<TextureDataValues> _spritesData = new();

    public List<TextureDataValues> SpritesData => _spritesData;

    private readonly List<InvItemQualityConfig> _invItemQualityConfigs = new();

    /// <summary>The items' looks by quality.</summary>
    public List<InvItemQualityConfig> InvItemQualityConfigs => _invItemQualityConfigs;

    /// <summary>The sprite for an unknown key.</summary>
    public Sprite? Placeholder { get; set; }

    /// <summary>The material that shows an image in grey (locked and unaffordable looks).</summary>
    public UiMaterial GrayscaleSpriteMaterial { get; set; } = new("GrayscaleSprite", grayscale: true);

    public CardsSprites Cards { get; } = new();

    public AvatarSprites Avatars { get; } = new();

    public IconSet BuildingsIcons { get; } = new();

    public IconSet InventoryIcons { get; } = new();

    /// <summary>The gallery's photos, full pictures and previews, found by their bare file names.</summary>
    public IconSet Photos { get; } = new();

    /// <summary>The content folders of the icon sets.</summary>
    public const string CardsFolder = "sprites/cards";
    public const string AvatarsFolder = "sprites/avatars";
    public const string BuildingsFolder = "sprites/buildings";
    public const string InventoryFolder = "sprites/inventory";
    public const string PhotosFolder = "sprites/photos";
    /// <summary>The interface art's folder (the widgets' own sprites), where the characters' portraits ship.</summary>
    public const string InterfaceArtFolder = "sprites/ui";

    /// <summary>
    /// The shipped asset, or one of our own while none ships, its icon sets read from the content folders, so
    /// lookups still answer.
    /// </summary>
    public static GameResources Current
    {
        get
        {
            if (Instance is { } shipped) return shipped;
            var s = RunContext.Current.Get<State>();
            return s.Empty ??= new GameResources().Parse();
        }
    }

    /// <summary>Fills the icon sets from their content folders (the placeholders stay out of them).</summary>
    public GameResources Parse()
    {
        Cards.Parse();
        Avatars.Parse();
        BuildingsIcons.Parse(BuildingsFolder);
        InventoryIcons.Parse(InventoryFolder);
        Photos.Parse(PhotosFolder);
        ParseQualityConfigs();
        return this;
    }

    // the frames of the item qualities ship with the interface art, named after the quality, drawn untinted
    private void ParseQualityConfigs()
    {
        _invItemQualityConfigs.Clear();
        foreach (var quality in Enum.GetValues<InventoryItemQuality>())
        {
            var file = $"{InterfaceArtFolder}/{quality}.png";
            Sprite? frame = null;
            try
            {
                if (Assets.Exists(file)) frame = new Sprite(quality.ToString(), Assets.LoadImage(file));
            }
            catch (Exception e) when (e is IOException or InvalidDataException)
            {
                Log.Warning($"Item quality frame {file} could not be read: {e.Message}");
            }
            _invItemQualityConfigs.Add(new InvItemQualityConfig { Quality = quality, QualitySprite = frame });
        }
    }

    /// <summary>The look of the quality, or none.</summary>
    public InvItemQualityConfig? GetInventoryItemQualityConfig(InventoryItemQuality quality) =>
        _invItemQualityConfigs.Find(c => c.Quality == quality);

    public Sprite? GetSprite(string key)
    {
        try
        {
            return _spritesData.Find(d => d.Key == key)?.Value ?? Placeholder;
        }
        catch (Exception e)
        {
            Log.Warning(e.Message + "\n" + e.StackTrace);
            return Placeholder;
        }
    }

    /// <summary>The picture of the sprite named by the bare file name of <paramref name="spriteName"/> (folder and extension dropped).</summary>
    public ImageData? GetSpriteTexture2D(string spriteName)
    {
        try
        {
            var key = Path.GetFileNameWithoutExtension(spriteName.Replace('\\', '/').Split('/')[^1]);
            return (_spritesData.Find(d => d.Key == key)?.Value ?? Photos.Sprites.Find(s => s.Name == key))?.Texture;
        }
        catch (Exception e)
        {
            Log.Warning(e.Message + "\n" + e.StackTrace);
            return null;
        }
    }

    public bool IsSpriteExist(string spriteName) => _spritesData.Exists(d => d.Key == spriteName);

    /// <summary>The avatar icon of a character: the shipped set first, then the picture downloaded during loading.</summary>
    public Sprite? GetAvatarIconSprite(string key)
    {
        try
        {
            return Avatars.GetSprite(AvatarSprites.PortraitPrefix + key + "_icon", key)
                   ?? PreloadSystem.PreloadTextures.GetValueOrDefault(key);
        }
        catch (Exception e)
        {
            Log.Warning(e.Message + "\n" + e.StackTrace);
            return null;
        }
    }

    public Sprite? GetBuildingSprite(string name) => SafeGet(BuildingsIcons, name);

    public Sprite? GetInventorySprite(string name) => SafeGet(InventoryIcons, name);

    private static Sprite? SafeGet(IconSet set, string name)
    {
        try
        {
            return set.Get(name);
        }
        catch (Exception e)
        {
            Log.Warning(e.Message + "\n" + e.StackTrace);
            return null;
        }
    }
}

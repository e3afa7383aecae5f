using Engine.Assets;
using Game.Base.Balance;

namespace Game.Base.Resources;

/// <summary>
/// The characters' pictures: their avatars, and the portraits named "character" + the character's id that ship
/// with the interface art (drawn by tools/make_ui_sprites.py). A character without one is shown from the
/// balance's remote pictures.
/// </summary>
public sealed class AvatarSprites : IconSet
{
    public const string PortraitPrefix = "character";

    /// <summary>The set becomes the avatars' content folder and the interface art's portraits, without the placeholder's own.</summary>
    public AvatarSprites Parse()
    {
        Parse(GameResources.AvatarsFolder);
        Add(GameResources.InterfaceArtFolder, PortraitPrefix);
        return this;
    }

    /// <summary>The first picture named one of <paramref name="names"/>, else the placeholder.</summary>
    public Sprite? GetSprite(params string[] names) => Get(names);

    public static string SpriteName(int characterId) => PortraitPrefix + characterId;

    /// <summary>The shipped portrait of a character, or none.</summary>
    public Sprite? Portrait(int characterId) => Find(SpriteName(characterId));

    /// <summary>The portrait's name when it ships, else the address of its remote picture, else empty.</summary>
    public string PortraitName(int characterId)
    {
        string name = SpriteName(characterId);
        if (Portrait(characterId) != null) return name;
        return RemoteAddress(name, GameBalance.Instance?.RemoteSprites);
    }

    /// <summary>
    /// The address of a remote picture for <paramref name="name"/>: the first row whose file name (without folder
    /// and extension) is exactly the name, else the first whose address contains it, else empty. The exact match
    /// comes first so that "character1" never takes the picture of "character12".
    /// </summary>
    public static string RemoteAddress(string name, IEnumerable<RemoteSpriteConfig>? rows)
    {
        if (string.IsNullOrEmpty(name) || rows == null) return "";
        RemoteSpriteConfig? containing = null;
        foreach (var row in rows)
        {
            if (string.IsNullOrEmpty(row.SpriteEndPoint)) continue;
            if (PreloadSystem.CacheName(row.SpriteEndPoint) == name) return row.SpriteEndPoint;
            if (containing == null && row.SpriteEndPoint.Contains(name, StringComparison.Ordinal)) containing = row;
        }
        return containing?.SpriteEndPoint ?? "";
    }
}

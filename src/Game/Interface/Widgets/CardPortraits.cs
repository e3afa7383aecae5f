using Engine.UI;
using Framework.UI.Factory;
using Game.Base.Balance;
using Game.Base.Resources;

namespace Game.Interface.Widgets;

/// <summary>
/// Character portraits: the interface pictures named "character" + the card's id (drawn by
/// tools/make_ui_sprites.py), and the balance's remote pictures for characters that don't ship one.
/// </summary>
public static class CardPortraits
{
    public static string SpriteName(int cardId) => "character" + cardId;

    /// <summary>The shipped portrait of a card, or none.</summary>
    public static Sprite? Get(int cardId) => UiSprites.Get(SpriteName(cardId));

    /// <summary>The portrait's name among the interface pictures, else the address of its remote picture, else empty.</summary>
    public static string PortraitName(int cardId)
    {
        string name = SpriteName(cardId);
        if (UiSprites.Get(name) != null) return name;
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

using Engine.Assets;
using System.Numerics;
using Engine.UI;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Enums;
using Game.Interface.Elements;
using Game.Systems.Meta;
using Game.Interface.BuildingWindow;
using Game.Interface.Layout;
using Game.Interface.Windows.Cards;

namespace Game.Interface.Windows.Store.Shop;

/// <summary>What the store window's pieces share: the tabs' and tiles' sizes, the colours, the inline icons, the badge and the card tile.</summary>
public static class StoreWindowLayout
{
    public const float TabsHeight = 84;
    public const float TabWidth = 230;
    public const float SelectedTabWidth = 290;
    public const float SectionWidth = 1756;
    public static readonly Vector2 TileSize = new(320, 400);
    public const int Columns = 5;

    public static readonly UiColor TileBack = BuildingInfoWindowLayout.Dark;
    public static readonly UiColor Plate = new(0.05f, 0.06f, 0.11f, 0.85f);
    public static readonly UiColor TabIdle = new(0.32f, 0.4f, 0.6f);

    /// <summary>The store's inline icons, also under the lower-case reward names of the pack lines.</summary>
    public static SpriteAtlas InlineIcons => InlineAtlases.Get("shop", () =>
    {
        var basis = StoreWindowsLayout.InlineIcons;
        var atlas = new SpriteAtlas("shop");
        foreach (var sprite in basis.Sprites) atlas.Add(sprite);
        foreach (var name in Enum.GetNames<GameParamType>())
            if (basis.GetSprite(name) is { } s) atlas.Add(new Sprite(name.ToLowerInvariant(), s.Texture, s.Rect, s.Border, s.PixelsPerUnit));
        return atlas;
    });

    /// <summary>A badge counter of <paramref name="type"/>, hidden until the badge model counts something.</summary>
    internal static Image Badge(RectTransform parent, BadgeNotificationType type, float size)
    {
        return BadgeNotification.Build(parent, type, "Badge", size).GameObject.GetComponent<Image>()!;
    }

    /// <summary>A card tile's back, its card, the plate of its pieces and its buy button.</summary>
    internal static (Image Back, CardUI Card, TextLabel Amount, BaseButton Buy) CardTile(RectTransform grid, string name)
    {
        var size = TileSize;
        var back = UiFactory.Image(grid, name, TileBack, UiSprites.Frame);
        back.RaycastTarget = false;
        var rt = back.RectTransform;
        var card = CardUI.Build(rt, "Card", new Vector2(170, 230));
        UiFactory.Place(card.RectTransform, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(-50, -14), new Vector2(170, 230));
        var amountPlate = UiFactory.Image(rt, "AmountPlate", Plate, UiSprites.Frame);
        UiFactory.Place(amountPlate.RectTransform, new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-14, -100), new Vector2(100, 56));
        amountPlate.RaycastTarget = false;
        var amount = HudPieces.Text(amountPlate.RectTransform, "Amount", "", 34, TextAnchor.MiddleCenter);
        var buy = HudPieces.Button<BaseButton>(rt, "Buy", new Vector2(size.X - 40, 72), UiTheme.Button, textSize: 32);
        UiFactory.Place(buy.RectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 16), new Vector2(size.X - 40, 72));
        buy._text!.SpriteAtlas = InlineIcons;
        return (back, card, amount, buy);
    }
}

using System.Numerics;
using Engine.UI;
using Framework.Templates;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Enums;
using Game.Interface.BuildingWindow;
using Game.Interface.Elements;
using Game.Interface.Layout;

namespace Game.Interface.Windows.SecondaryUpgrades;

/// <summary>The templates of the secondary upgrades' list and info windows, and the HUD button's opener.</summary>
public static class SecondaryUpgradesLayout
{
    public const float RowHeight = 150;

    /// <summary>The list's items in order (the tutorial points at them by index).</summary>
    public static readonly GameParamType[] Placed =
    [
        GameParamType.UpgradeBuildingIncome, GameParamType.UpgradeMaxOffline, GameParamType.UpgradeMarauderValue,
        GameParamType.UpgradeMarauderSpeed, GameParamType.UpgradeMarauderMax,
    ];

    private static readonly (string Name, string Sprite)[] InlineNames = [("Hard", "IconHard"), ("hard", "IconHard"), ("Tokens", "IconTokens")];

    private static SpriteAtlas? _icons;

    /// <summary>The building window's inline icons with the currencies' names the prices use.</summary>
    public static SpriteAtlas InlineIcons =>
        _icons ??= UiSprites.WithAliases("secondary upgrades", BuildingInfoWindowLayout.InlineIcons, InlineNames);

    public static void Register()
    {
        if (!TemplateRegistry.HasTemplate<SecondaryUpgradesWindow>()) TemplateRegistry.Register(BuildList());
        if (!TemplateRegistry.HasTemplate<SecondaryUpgradesInfoWindow>()) TemplateRegistry.Register(BuildInfo());
    }

    public static SecondaryUpgradesWindow BuildList()
    {
        var parts = UiFactory.Window<SecondaryUpgradesWindow>("SecondaryUpgradesWindow", new Vector2(1000, 1000), "");
        var w = parts.Window;
        w._titleText = parts.Title;
        if (w._titleText?.GameObject.GetComponent<LocalizedLabel>() is { } fixedTitle) fixedTitle.Enabled = false;
        var list = UiFactory.List(parts.Content, "Upgrades");
        UiFactory.Stretch(list.ParentRect!.ParentRect!);
        w._scrollRect = list.ParentRect!.ParentRect!.GameObject.GetComponent<ScrollRect>();
        w._uiItems = Placed.Select(type => BuildItem(list, type)).ToArray();
        return w;
    }

    private static SecondaryUpgradeUi BuildItem(RectTransform list, GameParamType type)
    {
        var row = UiFactory.Row(list, type.ToString(), RowHeight);
        var item = row.GameObject.AddComponent<SecondaryUpgradeUi>();
        item._type = type;
        item._image = HudPieces.Icon(row, "Icon", "IconEmpty", new Vector2(120, 120), new Vector2(0, 0.5f), new Vector2(85, 0));
        item._title = HudPieces.Text(row, "Title", "", 38, TextAnchor.MiddleLeft, UiTheme.Text, left: 170, right: 330);

        var level = UiFactory.Image(item._image.RectTransform, "Level", new UiColor(1f, 0.73f, 0f), UiSprites.Circle);
        UiFactory.Place(level.RectTransform, new Vector2(1, 0), new Vector2(1, 0), new Vector2(0.5f, 0.5f), new Vector2(-8, 8), new Vector2(52, 52));
        level.RaycastTarget = false;
        item._levelContainer = level.RectTransform;
        item._levelText = HudPieces.Text(level.RectTransform, "Value", "", 28, TextAnchor.MiddleCenter);

        var button = HudPieces.Button<BaseButton>(row, "Buy", new Vector2(280, 100), UiTheme.Button, textSize: UiTheme.ButtonTextSize);
        UiFactory.Place(button.RectTransform, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(280, 100));
        button._text!.SpriteAtlas = InlineIcons;
        item._button = button;
        item._priceText = button._text;
        item._coloredGraphics = [item._image];
        return item;
    }

    public static SecondaryUpgradesInfoWindow BuildInfo()
    {
        var parts = UiFactory.Window<SecondaryUpgradesInfoWindow>("SecondaryUpgradesInfoWindow", new Vector2(900, 960), "");
        var w = parts.Window;
        w._titleNameText = parts.Title;
        if (w._titleNameText?.GameObject.GetComponent<LocalizedLabel>() is { } fixedTitle) fixedTitle.Enabled = false;
        var content = parts.Content;

        var band = UiFactory.Image(content, "Band", BuildingInfoWindowLayout.Dark, UiSprites.Frame);
        UiFactory.Place(band.RectTransform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 420));
        band.RaycastTarget = false;
        var b = band.RectTransform;
        w._icon = HudPieces.Icon(b, "Icon", "IconEmpty", new Vector2(170, 170), new Vector2(0, 1), new Vector2(120, -110));
        w._levelText = HudPieces.Text(b, "Level", "", 40, TextAnchor.MiddleLeft, left: 240, right: 20, top: 30, bottom: 330);
        w._descriptionText = HudPieces.Text(b, "Description", "", 30, TextAnchor.UpperLeft, left: 240, right: 24, top: 100, bottom: 210, bold: false);
        w._bonustText = HudPieces.Text(b, "Bonus", "", 36, TextAnchor.MiddleCenter, left: 20, right: 20, top: 230, bottom: 20);
        w._bonustText.SpriteAtlas = InlineIcons;

        w._actionText = UiFactory.Label(content, "Action", "", UiTheme.BodyTextSize, UiTheme.Text, TextAnchor.MiddleCenter, bold: true);
        UiFactory.Place(w._actionText.RectTransform, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 120), new Vector2(0, 60));

        w._hardButton = Buy(content, "Hard", -190, UiTheme.Button);
        w._tokensButton = Buy(content, "Tokens", 190, UiTheme.ButtonSecondary);
        return w;
    }

    private static BaseButton Buy(RectTransform content, string name, float x, UiColor color)
    {
        var button = HudPieces.Button<BaseButton>(content, name, new Vector2(340, 100), color, textSize: UiTheme.ButtonTextSize);
        UiFactory.Place(button.RectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(x, 0), new Vector2(340, 100));
        button._text!.SpriteAtlas = InlineIcons;
        return button;
    }
}

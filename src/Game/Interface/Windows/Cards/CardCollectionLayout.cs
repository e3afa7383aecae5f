/*
 * Builds the node trees of the card collection window and the card information window in code and
 * hands their parts to the windows' fields. Register passes both builders to GameWindowsLayout.
 * BuildCollection stacks two grids with a label between them and keeps a hidden card cell beside
 * the list; BuildInfo lays out one card's details, buttons and arrows with the helpers Pair, Side
 * and Arrow. The cell constants feed the window's width, the grids and the cell alike, and labels
 * with inline pictures share the Icons atlas.
 */
using System.Numerics;
using Engine.Scene;
using Engine.UI;
using Framework.UI;
using Framework.UI.Factory;
using Game.Interface.BuildingWindow;
using Game.Interface.Elements;
using Game.Interface.Layout;
using Game.Interface.Widgets;

namespace Game.Interface.Windows.Cards;

/// <summary>The templates of the card collection and the card information window, and the HUD cards button's opener.</summary>
public static class CardCollectionLayout
{
    /// <summary>
    /// Sets both the window's width and the grids' fixed column count, so the two change together.
    /// </summary>
    public const int Columns = 6;
    public const float CellWidth = 170;
    public const float CellHeight = 230;
    public const float CellSpacing = 18;

    public static readonly UiColor LockedBack = new(0.1f, 0.11f, 0.17f);

    // the inline icons of the cards' texts: the building window's (classes among them), pieces and Tokens
    private static readonly (string Name, string Sprite)[] IconNames = { ("Puzzle", "cards"), ("Tokens", "IconTokens") };

    /// <summary>
    /// Holds the atlas after its first use, so later reads of Icons get the same object.
    /// </summary>
    private static SpriteAtlas? _icons;

    /// <summary>
    /// Adds to the building window's icons the names that the cards' texts write in their sprite
    /// tags: Puzzle draws the sprite "cards" and Tokens draws "IconTokens".
    /// </summary>
    public static SpriteAtlas Icons => _icons ??= UiSprites.WithAliases("cards windows", BuildingInfoWindowLayout.InlineIcons, IconNames);

    public static void Register()
    {
        // The methods themselves are passed; neither window is built by this call's arguments.
        GameWindowsLayout.Register(BuildCollection);
        GameWindowsLayout.Register(BuildInfo);
    }

    public static CardsWindow BuildCollection()
    {
        // Six cells and the five gaps between them: 6 * 170 + 5 * 18 = 1110. The window adds its
        // padding on both sides and 60 more.
        float side = Columns * CellWidth + (Columns - 1) * CellSpacing;
        var parts = UiFactory.Window<CardsWindow>("CardsWindow", new Vector2(side + 2 * UiTheme.Padding + 60, 960));
        var w = parts.Window;
        (w._title, var content) = GameWindowsLayout.Frame(parts);

        var list = UiFactory.List(content, "Cards", CellSpacing);
        // The returned rect lies two levels inside the list's outer node, and it is that outer
        // node which has to fill the content.
        UiFactory.Stretch(list.ParentRect!.ParentRect!);
        // The two grids and the label are created in the order in which they follow each other as
        // children of the list: unlocked, label, locked.
        w._unlockContainer = Grid(list, "Unlocked");
        var label = UiFactory.Label(list, "ToBeFound", "", UiTheme.BodyTextSize, UiTheme.Text, TextAnchor.MiddleCenter, bold: true);
        label.GameObject.AddComponent<LayoutElement>().PreferredHeight = 56;
        w._toBeFoundText = label;
        w._lockContainer = Grid(list, "Locked");

        // Has the size of a grid cell but sits in the content and not in a grid, so it takes no
        // place there; it is inactive from the start.
        w._cardUi = CardUI.Build(content, "Cell", new Vector2(CellWidth, CellHeight), collection: true);
        w._cardUi.GameObject.SetActive(false);
        return w;
    }

    private static RectTransform Grid(RectTransform parent, string name)
    {
        var node = parent.CreateChild(name);
        var grid = node.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(CellWidth, CellHeight);
        grid.Spacing = new Vector2(CellSpacing, CellSpacing);
        // The column count is fixed, so more cards add rows and the grid grows in height, not in
        // width.
        grid.Constraint = GridLayoutGroup.ConstraintKind.FixedColumnCount;
        grid.ConstraintCount = Columns;
        grid.ChildAlignment = TextAnchor.UpperCenter;
        return node;
    }

    public static CardInfoWindow BuildInfo()
    {
        var parts = UiFactory.Window<CardInfoWindow>("CardInfoWindow", new Vector2(1100, 820));
        var w = parts.Window;
        (w._nameText, var content) = GameWindowsLayout.Frame(parts);
        var panel = parts.Panel;

        var card = UiFactory.Stretch(content.CreateChild("Card"));
        // The group covers the frame and the info lines below this node. The upgrade, chat and
        // gallery buttons hang on the content and the arrows on the panel, so fading the card
        // leaves them visible.
        w._fadeGroup = card.GameObject.AddComponent<CanvasGroup>();

        var frame = UiFactory.Image(card, "Frame", UiColor.White, UiSprites.Frame);
        UiFactory.Place(frame.RectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(10, 0), new Vector2(380, 500));
        frame.RaycastTarget = false;
        w._qualityFrame = frame;
        // An inset of 10 on each side leaves 360 by 480 of the 380 by 500 frame for the picture.
        var picture = UiFactory.Stretch(frame.RectTransform.CreateChild("Portrait"), 10);
        w._portrait = ImageWithPreloaderView.Build(picture, "Picture", new Vector2(90, 90));
        // The class icon is a label because it is drawn by a sprite tag in its text, which needs
        // the atlas set below.
        w._classIcon = UiFactory.Label(frame.RectTransform, "ClassIcon", "", 56, UiColor.White, TextAnchor.UpperLeft);
        w._classIcon.SpriteAtlas = Icons;
        UiFactory.Place(w._classIcon.RectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(14, -14), new Vector2(90, 90));

        // The frame spans 10 to 390 across, so starting at 420 leaves a gap of 30.
        var info = UiFactory.Stretch(card.CreateChild("Info"), 420, 0, 0, 0);
        w._titleText = GameWindowsLayout.Line(info, "Title", 0, 40);
        w._qualityText = GameWindowsLayout.Line(info, "Quality", -64, 32);
        w._classLabel = Pair(info, "Class", -124, out w._classText);
        w._levelText = GameWindowsLayout.Line(info, "Level", -184, 32);
        w._levelText.RichText = true;
        w._boostLabel = Pair(info, "Boost", -244, out w._boostText);

        var slider = HudPieces.Slider(info, "Pieces", new Vector2(560, 34), UiTheme.BarFill);
        UiFactory.Place(slider.GameObject.GetComponent<RectTransform>()!, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, -330), new Vector2(560, 34));
        w._piecesSlider = slider;

        var upgrade = HudPieces.Button<BaseButton>(content, "Upgrade", new Vector2(560, 100), UiTheme.Button, textSize: 34);
        // Measured from the content, not from the info node; 420 repeats that node's left inset to
        // line the button up with the slider.
        UiFactory.Place(upgrade.RectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(420, -390), new Vector2(560, 100));
        upgrade._text!.SpriteAtlas = Icons;
        w._upgradeButton = upgrade;
        var glow = UiFactory.Image(upgrade.RectTransform, "Particles", new UiColor(1f, 0.85f, 0.35f, 0.7f), "ring");
        // A negative inset makes the glow reach 20 beyond the button on each side, 600 by 140 in
        // all.
        UiFactory.Stretch(glow.RectTransform, -20);
        glow.RaycastTarget = false;
        glow.GameObject.SetActive(false);
        w._upgradeParticles = glow.GameObject;

        (w._chatButton, w._chatBadge) = Side(content, "Chat", "chat", 420);
        (w._galleryButton, w._galleryBadge) = Side(content, "Gallery", "GALLERY", 710);

        w._leftArrow = Arrow(panel, "Left", -1);
        w._rightArrow = Arrow(panel, "Right", 1);
        return w;
    }

    // a label and its value on one line
    private static TextLabel Pair(RectTransform info, string name, float top, out TextLabel value)
    {
        var label = GameWindowsLayout.Line(info, name + "Label", top, 32);
        label.Color = UiTheme.Text.WithAlpha(0.65f);
        value = UiFactory.Label(info, name, "", 32, UiTheme.Text, TextAnchor.MiddleLeft, bold: true);
        // With the pivot in the middle, a width 220 less than the parent's and a shift of 110 put
        // the left edge at 220 and the right edge on the parent's.
        UiFactory.Place(value.RectTransform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(110, top), new Vector2(-220, 48));
        value.SpriteAtlas = Icons;
        return label;
    }

    private static (BaseButton, GameObject) Side(RectTransform content, string name, string token, float x)
    {
        var button = UiFactory.Button(content, name, token, new Vector2(270, 90), UiTheme.ButtonSecondary);
        // Placed from the bottom left corner. With x at 420 and 710 the two buttons leave a gap of
        // 20 and end at 980, level with the right edge of the upgrade button.
        UiFactory.Place(button.RectTransform, new Vector2(0, 0), new Vector2(0, 0), new Vector2(0, 0), new Vector2(x, 10), new Vector2(270, 90));
        var badge = HudPieces.Badge(button.RectTransform, "Badge", 40);
        // Relies on the badge having a TextLabel in its tree; the result is used without a null
        // check.
        badge.GameObject.GetComponentInChildren<TextLabel>()!.Text = "!";
        badge.GameObject.SetActive(false);
        return (button, badge.GameObject);
    }

    private static BaseButton Arrow(RectTransform panel, string name, int side)
    {
        var arrow = UiFactory.Button<BaseButton>(panel, name, null, new Vector2(90, 120), UiTheme.ButtonSecondary);
        // A negative side picks the panel's left edge, otherwise the right. The centred pivot lets
        // half of the arrow, 45, stand outside the panel.
        UiFactory.Place(arrow.RectTransform, new Vector2(side < 0 ? 0 : 1, 0.5f), new Vector2(side < 0 ? 0 : 1, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(90, 120));
        var icon = HudPieces.Icon(arrow.RectTransform, "Icon", "icon_up", new Vector2(56, 56));
        // The icon points up, so side -1 turns it a quarter counterclockwise to the left and side
        // 1 a quarter clockwise to the right.
        icon.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, side * -MathF.PI / 2);
        return arrow;
    }
}

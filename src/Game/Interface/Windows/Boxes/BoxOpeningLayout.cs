/*
 * Builds the box-opening window's template in code. Register hands Build to GameWindowsLayout;
 * Build creates the parts under the window's root and content and stores each in a field of
 * BoxOpeningWindow. BuildGrid adds the scrolling grid, BoxPicture the two box images and BuildCell
 * the reward cell the window later copies through its pool. Parts are only created and placed
 * here, while showing, hiding and moving them is left to the window. Creation order matters, since
 * later siblings draw over earlier ones and take taps first.
 */
using System.Numerics;
using Engine.UI;
using Framework.UI;
using Framework.UI.Factory;
using Game.Interface.BuildingWindow;
using Game.Interface.Layout;
using Game.Interface.Widgets;
using Game.Interface.Windows.Cards;

namespace Game.Interface.Windows.Boxes;

/// <summary>The box-opening window's template: the box, the tap area, open-all, the reward cell and the grid of rewards.</summary>
public static class BoxOpeningLayout
{
    public static readonly Vector2 PanelSize = new(1240, 880);
    public static readonly Vector2 GridCell = new(190, 260);
    /// <summary>
    /// Five columns need 5 * 190 + 4 * 24 = 1046 units, which fits the panel's 1240 less the
    /// viewport's 16 on each side. A sixth would need 1260 and overflow.
    /// </summary>
    public const int GridColumns = 5;

    private static readonly UiColor Gold = new(1f, 0.82f, 0.3f);

    public static void Register() => GameWindowsLayout.Register(Build);

    public static BoxOpeningWindow Build()
    {
        // closed by its own get button at the end, or by a tap on the grid; the backdrop closes nothing
        var parts = UiFactory.Window<BoxOpeningWindow>("BoxOpeningWindow", PanelSize, closeButton: false);
        var w = parts.Window;
        var root = w.RectTransform;
        var content = parts.Content;

        var info = content.CreateChild("RewardsInfo");
        UiFactory.Stretch(info);
        w._rewardsInfo = info.GameObject;
        var box = UiFactory.Place(info.CreateChild("Box"), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(320, 320));
        w._boxContainer = box;
        var glow = UiFactory.Image(box, "Glow", Gold.WithAlpha(0.9f), "ring");
        // The negative inset lets the ring reach 120 past the box on each side, so it is 560
        // across around a box of 320.
        UiFactory.Stretch(glow.RectTransform, -120);
        glow.RaycastTarget = false;
        w._showRewardGlow = glow;
        // Both pictures fill the same square and start with the same icon. The window sets their
        // sprites for the offer and shows one at a time.
        w._closedBox = BoxPicture(box, "Closed");
        w._openingBox = BoxPicture(box, "Opened");
        var badge = UiFactory.Image(box, "Badge", new UiColor(0.9f, 0.25f, 0.3f), UiSprites.Circle);
        // The badge is centred 30 in from the top right corner; at 90 across it sticks out 15 past
        // both edges.
        UiFactory.Place(badge.RectTransform, Vector2.One, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(-30, -30), new Vector2(90, 90));
        badge.RaycastTarget = false;
        w._amountBadge = badge;
        w._amountText = HudPieces.Text(badge.RectTransform, "Amount", "", 44, TextAnchor.MiddleCenter);

        var character = content.CreateChild("CharacterInfo");
        UiFactory.Stretch(character);
        w._characterInfo = character.GameObject;

        w._tapHint = HudPieces.Text(content, "TapHint", "", 36, TextAnchor.MiddleCenter, UiTheme.Text, top: PanelSize.Y - 150, bottom: 10);

        w._rewardsTitle = UiFactory.Label(content, "Title", "", UiTheme.TitleSize, UiTheme.Text, TextAnchor.MiddleCenter, bold: true);
        UiFactory.Place(w._rewardsTitle.RectTransform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 70));
        BuildGrid(w, content);

        // the tap area covers the whole screen under the buttons
        var tap = UiFactory.Button<BaseButton>(root, "Tap", null, Vector2.Zero, UiColor.White.WithAlpha(0), UiSprites.Frame);
        // Alpha 0 hides the button but it still takes taps. It has to be created after the content
        // and before the two buttons below, or it would cover them.
        UiFactory.Stretch(tap.RectTransform);
        w._tapButton = tap;

        // the buttons stand inside the panel, above its lower edge
        w._openAllButton = UiFactory.Button(root, "OpenAll", "open_all", new Vector2(320, 96), UiTheme.ButtonSecondary);
        UiFactory.Place(w._openAllButton.RectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 130), new Vector2(320, 96));
        w._closeButton = UiFactory.Button(root, "Get", "get", new Vector2(360, 100));
        // Shares its place with open-all, which the window hides before it shows this one.
        UiFactory.Place(w._closeButton.RectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 130), new Vector2(360, 100));
        w._closeButton.Callback = w.Close;

        // the cell is drawn at its grid size and shown larger while it comes out
        w._cellTemplate = BuildCell(root);
        w._cellRect = GridCell;
        // 190 x 260 at 1.7 comes out as 323 x 442 while a reward is on display.
        w._cellSize = 1.7f;
        (w._infoFrom, w._infoTo) = (60, 350);
        return w;
    }

    private static Image BoxPicture(RectTransform box, string name)
    {
        var picture = UiFactory.Image(box, name, UiColor.White, "IconTaskBox1");
        UiFactory.Stretch(picture.RectTransform);
        picture.RaycastTarget = false;
        return picture;
    }

    private static void BuildGrid(BoxOpeningWindow w, RectTransform content)
    {
        var frame = UiFactory.Image(content, "Rewards", BuildingInfoWindowLayout.Dark, UiSprites.Frame);
        UiFactory.Stretch(frame.RectTransform, 0, 0, 130, 90);
        frame.RaycastTarget = false;
        var scroll = frame.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        var viewport = frame.RectTransform.CreateChild("Viewport");
        UiFactory.Stretch(viewport, 16);
        // Clips the rows that scroll out of the frame.
        viewport.GameObject.AddComponent<RectMask2D>();
        var grid = viewport.CreateChild("Grid");
        grid.AnchorMin = new Vector2(0, 1);
        grid.AnchorMax = Vector2.One;
        grid.Pivot = new Vector2(0.5f, 1);
        // The anchors span the viewport's top edge, so a zero width delta means full width. The
        // height is left to the fitter below, and the top pivot makes the grid grow downwards.
        grid.SizeDelta = Vector2.Zero;
        var layout = grid.GameObject.AddComponent<GridLayoutGroup>();
        layout.CellSize = GridCell;
        layout.Spacing = new Vector2(24, 24);
        layout.Constraint = GridLayoutGroup.ConstraintKind.FixedColumnCount;
        layout.ConstraintCount = GridColumns;
        layout.ChildAlignment = TextAnchor.UpperCenter;
        // The height follows the rows: 12 rewards make 3 rows, 3 * 260 + 2 * 24 = 828 units, and
        // the scroll range grows with it.
        grid.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.Viewport = viewport;
        scroll.Content = grid;
        w._scrollView = frame.GameObject;
        w._grid = grid;
    }

    /// <summary>The reward cell: the card or item in a frame, its name and amount under it, the info panel to its right.</summary>
    public static BoxRewardCell BuildCell(RectTransform parent)
    {
        var size = GridCell;
        var frame = UiFactory.Image(parent, "RewardCell", new UiColor(0.16f, 0.18f, 0.3f, 0.95f), UiSprites.Frame);
        frame.RectTransform.SizeDelta = size;
        frame.RaycastTarget = false;
        var cell = frame.GameObject.AddComponent<BoxRewardCell>();
        var rt = frame.RectTransform;

        // 0.84 of the width leaves 0.08 at each side and above: a picture of 159.6 with margins of
        // 15.2 in a cell 190 wide.
        float picture = size.X * 0.84f;
        var slot = UiFactory.Place(rt.CreateChild("Picture"), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -size.X * 0.08f), new Vector2(picture, picture));
        cell._card = CardUI.Build(slot, "Card", new Vector2(picture, picture));
        UiFactory.Stretch(cell._card.RectTransform);
        cell._item = ItemUI.Build(slot, "Item", picture);
        UiFactory.Stretch(cell._item.RectTransform);

        // What remains under the picture, 260 - 159.6 - 15.2 = 85.2, is split in two: the name
        // gets the upper 42.6 and the count the lower half.
        float below = size.Y - picture - size.X * 0.08f;
        cell._name = HudPieces.Text(rt, "Name", "", 22, TextAnchor.MiddleCenter, top: size.Y - below, bottom: below * 0.5f);
        cell._count = HudPieces.Text(rt, "Count", "", 26, TextAnchor.MiddleCenter, top: size.Y - below * 0.5f, bottom: 2);
        cell._count.Color = Gold;

        var info = UiFactory.Image(rt, "Info", HudPieces.Plate, UiSprites.Frame);
        // The left-edge pivot means X is where the panel's left side stands, measured from the
        // cell's centre. The window overwrites X when it slides the panel out.
        UiFactory.Place(info.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 0.5f), new Vector2(200, 0), new Vector2(170, 64));
        info.RaycastTarget = false;
        cell._info = info.RectTransform;
        cell._infoText = HudPieces.Text(info.RectTransform, "Text", "", 30, TextAnchor.MiddleCenter);
        info.GameObject.SetActive(false);
        return cell;
    }
}

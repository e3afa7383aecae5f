/*
 * Builds the activities hub and the tower window as node trees and stores the created parts in the
 * fields of their window, tile and preview components. Register hands both builders to
 * GameWindowsLayout. BuildHub makes one tile per entry of TileIds through BuildTile, and
 * BuildTower fills the running stage first and then three blocks along the bottom: floor, rewards
 * and run. Texts start empty, so the components have to write them later. Positions are fixed
 * numbers that depend on one another, so a changed size usually means checking its neighbours.
 */
using System.Numerics;
using Engine.UI;
using Framework.UI;
using Framework.UI.Factory;
using Game.Interface.Elements;
using Game.Interface.Layout;
using Game.Interface.Widgets;
using Game.Interface.Windows.Runner;

namespace Game.Interface.Windows.Activities;

/// <summary>The templates of the activities hub and the tower window, and the HUD's opener of the hub.</summary>
public static class ActivitiesLayout
{
    /// <summary>
    /// Three tiles of 420 with two gaps of 40 take 1340 of this width; a fourth would need 1800.
    /// </summary>
    public static readonly Vector2 HubSize = new(1500, 900);
    public static readonly Vector2 TileSize = new(420, 640);
    public static readonly Vector2 TowerSize = new(1700, 1000);

    /// <summary>The hub's tiles, left to right: the tower's, then two to come.</summary>
    public static readonly int[] TileIds = { TowerTileId, 2, 3 };
    /// <summary>
    /// A constant, so TileIds above can use it whatever the order of the static initialisers.
    /// </summary>
    public const int TowerTileId = 1;

    /// <summary>
    /// The previews stand 200 apart from x 760, so three of them reach x 1160; a higher count runs
    /// further to the right.
    /// </summary>
    public const int EnemyPreviews = 3;
    /// <summary>
    /// Must stay at 2 or more, because the spacing of the points divides by this count less one.
    /// </summary>
    public const int ProgressPoints = 5;
    public const int RewardSlots = 3;

    /// <summary>The height of the floor, reward and run blocks under the game panel.</summary>
    public const float BottomHeight = 300;

    private static readonly UiColor TileColour = new(0.2f, 0.24f, 0.34f);
    private static readonly UiColor PointColour = new(1f, 0.85f, 0.3f);

    public static void Register()
    {
        GameWindowsLayout.Register(BuildHub);
        GameWindowsLayout.Register(BuildTower);
    }

    public static GameActivitiesWindow BuildHub()
    {
        var parts = UiFactory.Window<GameActivitiesWindow>("GameActivitiesWindow", HubSize);
        var w = parts.Window;
        (w._title, var content) = GameWindowsLayout.Frame(parts);
        // The index decides the place in the row and the id decides the activity. Only the tower's
        // id gets the tile class of its own; the others get the base tile, which opens nothing.
        for (int i = 0; i < TileIds.Length; i++)
        {
            var tile = TileIds[i] == TowerTileId ? BuildTile<TowerChallengeButton>(content, i) : BuildTile<GameActivitiesButton>(content, i);
            tile._id = TileIds[i];
        }
        return w;
    }

    /// <summary>
    /// The type parameter picks the component only; the visual tree is the same for each kind of
    /// tile. The id is left to the caller.
    /// </summary>
    private static T BuildTile<T>(RectTransform content, int index) where T : GameActivitiesButton, new()
    {
        // Centres the row on the content: with three tiles the offsets are -460, 0 and 460, and
        // with two they would be -230 and 230.
        float x = (index - (TileIds.Length - 1) / 2f) * (TileSize.X + 40);
        var back = UiFactory.Image(content, "Tile" + index, TileColour, UiSprites.Frame);
        UiFactory.Place(back.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(x, 0), TileSize);
        back.RaycastTarget = false;
        var root = back.RectTransform;
        var tile = back.GameObject.AddComponent<T>();
        // The bottom inset follows from the tile's height: 640 - 24 - 556 leaves a title strip 60
        // high.
        tile._title = HudPieces.Text(root, "Title", "", 34, TextAnchor.UpperCenter, left: 80, right: 80, top: 24, bottom: TileSize.Y - 84);

        var picture = UiFactory.Place(root.CreateChild("Picture"), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(340, 260));
        tile._imageWithPreloader = ImageWithPreloaderView.Build(picture, "Image", new Vector2(90, 90), AspectRatioFitter.Mode.FitInParent);

        // Covers exactly the rectangle of the picture, 90 to 350 below the tile's top, so the two
        // must be moved together. The tile's Init shows one or the other.
        var soon = UiFactory.Image(root, "ComingSoon", new UiColor(0, 0, 0, 0.35f), UiSprites.Frame);
        UiFactory.Place(soon.RectTransform, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(340, 260));
        soon.RaycastTarget = false;
        HudPieces.Icon(soon.RectTransform, "Lock", "lock", new Vector2(110, 110), position: new Vector2(0, 30));
        tile._comingSoonText = HudPieces.Text(soon.RectTransform, "Text", "", 34, TextAnchor.LowerCenter, bottom: 20);
        tile._comingSoonContainer = soon.GameObject;

        // The three lines are 44 high and 50 apart. The last ends 514 below the top, 12 above the
        // go button, which starts at 526.
        tile._progressText = Line(root, "Progress", -370);
        tile._currencyText = Line(root, "Currency", -420);
        tile._leaderboardText = Line(root, "Leaderboard", -470);

        tile._infoButton = UiFactory.Button(root, "Info", null, new Vector2(70, 70), UiTheme.ButtonSecondary);
        HudPieces.Text(tile._infoButton.RectTransform, "Label", "i", 40, TextAnchor.MiddleCenter);
        UiFactory.Place(tile._infoButton.RectTransform, Vector2.One, Vector2.One, Vector2.One, new Vector2(-14, -14), new Vector2(70, 70));
        tile._goButton = UiFactory.Button(root, "Go", "go", new Vector2(300, 90));
        UiFactory.Place(tile._goButton.RectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(300, 90));
        return tile;
    }

    /// <summary>
    /// The top is negative because it counts down from the parent's upper edge. The width follows
    /// the parent less 40, which is 380 in a tile.
    /// </summary>
    private static TextLabel Line(RectTransform root, string name, float top)
    {
        var label = UiFactory.Label(root, name, "", 30, UiColor.White, TextAnchor.MiddleCenter, bold: true);
        UiFactory.Place(label.RectTransform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, top), new Vector2(-40, 44));
        return label;
    }

    public static TowerChallengeWindow BuildTower()
    {
        var parts = UiFactory.Window<TowerChallengeWindow>("TowerChallengeWindow", TowerSize);
        var w = parts.Window;
        w._updatable = true;
        (w._title, var content) = GameWindowsLayout.Frame(parts);

        var panel = RunnerLayout.BuildPanel(content);
        w._gamePanel = panel;
        var stage = panel.RectTransform;
        // A layer as large as the stage, so the previews can be placed in stage coordinates from
        // its lower left corner.
        var previews = UiFactory.Stretch(stage.CreateChild("Previews"));
        for (int i = 0; i < EnemyPreviews; i++) w._enemies.Add(Preview(previews, i));

        var points = UiFactory.Place(stage.CreateChild("LevelProgress"), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -130), new Vector2(600, 60));
        w._levelProgressContainer = points.GameObject;
        w._levelProgressBar = UiFactory.Bar(points, "Bar", new Vector2(600, 24), PointColour);
        // The bar's own rect lies inside a parent rect, so the parent is the one to place; the
        // floor's bar below is handled the same way.
        UiFactory.Place(w._levelProgressBar.RectTransform.ParentRect!, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 24));
        // Spreads the points evenly over the bar's 600, ends included: 0, 150, 300, 450 and 600.
        for (int i = 0; i < ProgressPoints; i++)
        {
            var point = HudPieces.Icon(points, "Point" + i, "circle_fill", new Vector2(44, 44), new Vector2(0, 0.5f), new Vector2(i * 600f / (ProgressPoints - 1), 0));
            w._progressPoints.Add(point.GameObject);
        }

        // Stretched over the whole stage with raycasts off, so it does not take pointer input from
        // what lies under it.
        w._startLevelFx = UiFactory.Image(stage, "StartFx", UiColor.White, sprite: null);
        UiFactory.Stretch(w._startLevelFx.RectTransform);
        w._startLevelFx.RaycastTarget = false;

        var floor = UiFactory.Place(content.CreateChild("Floor"), Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(520, BottomHeight));
        w._floorText = HudPieces.Text(floor, "Floor", "", 48, TextAnchor.UpperLeft, UiTheme.Text, top: 10, bottom: 220);
        w._floorProgressTitleText = HudPieces.Text(floor, "ProgressTitle", "", 30, TextAnchor.UpperLeft, UiTheme.Text, bottom: 160, top: 90);
        w._floorProgress = UiFactory.Bar(floor, "Progress", new Vector2(400, 40));
        UiFactory.Place(w._floorProgress.RectTransform.ParentRect!, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, -145), new Vector2(400, 40));
        // Starts 10 to the right of the 400 wide bar and shares its top at 145, so both read as
        // one row.
        w._floorProgressText = HudPieces.Text(floor, "ProgressText", "", 30, TextAnchor.UpperLeft, UiTheme.Text, left: 410, bottom: 105, top: 145);

        // Each slot takes 150: an item of 130 with 10 free on either side. The items start 70
        // below the block's top, under the caption, which ends at 60.
        var rewards = UiFactory.Place(content.CreateChild("Rewards"), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(-40, 0), new Vector2(RewardSlots * 150, BottomHeight));
        w._rewardsText.Add(HudPieces.Text(rewards, "Caption", "", 34, TextAnchor.UpperCenter, UiTheme.Text, top: 10, bottom: 240));
        for (int i = 0; i < RewardSlots; i++)
        {
            var item = ItemUI.Build(rewards, "Reward" + i, 130);
            UiFactory.Place(item.RectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(i * 150 + 10, -70), new Vector2(130, 130));
            w._towerRunRewards.Add(item);
        }

        // The run and leaderboard buttons take 390 of the 420 at the bottom, leaving 30 between
        // them. The timer ends 120 below the top, and the taller button starts at 200.
        var side = UiFactory.Place(content.CreateChild("Run"), new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0), Vector2.Zero, new Vector2(420, BottomHeight));
        w._towerRunCurrency = HudPieces.Text(side, "Runs", "", 36, TextAnchor.UpperRight, UiTheme.Text, top: 10, bottom: 230);
        w._timerText = HudPieces.Text(side, "Timer", "", 30, TextAnchor.UpperRight, UiTheme.Text, top: 70, bottom: 180, bold: false);
        w._leaderboardButton = UiFactory.Button(side, "Leaderboard", null, new Vector2(90, 90), UiTheme.ButtonSecondary);
        HudPieces.Icon(w._leaderboardButton.RectTransform, "Icon", "star", new Vector2(60, 60));
        UiFactory.Place(w._leaderboardButton.RectTransform, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(0, 5), new Vector2(90, 90));
        w._runButton = HudPieces.Button<BaseButton>(side, "Run", new Vector2(300, 100), UiTheme.Button, textSize: 36);
        UiFactory.Place(w._runButton.RectTransform, new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0), Vector2.Zero, new Vector2(300, 100));
        return w;
    }

    /// <summary>
    /// Stands the preview on its bottom centre, 60 above the parent's lower edge. At 170 wide and
    /// 200 apart, neighbours keep a gap of 30.
    /// </summary>
    private static EnemyPreview Preview(RectTransform parent, int index)
    {
        var node = UiFactory.Place(parent.CreateChild("Enemy" + index), Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0), new Vector2(760 + index * 200, 60), new Vector2(170, 300));
        var preview = node.GameObject.AddComponent<EnemyPreview>();
        preview._figure = UiFactory.Image(node, "Figure", new UiColor(1f, 0.55f, 0.5f), "thief");
        UiFactory.Place(preview._figure.RectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(170, 220));
        preview._figure.PreserveAspect = true;
        preview._figure.RaycastTarget = false;
        preview._powerText = HudPieces.Text(node, "Power", "", 30, TextAnchor.UpperCenter, bottom: 230);
        // The power text carries an inline sprite tag, written by DrawTotalPower, which needs this
        // atlas to find its icon.
        preview._powerText.SpriteAtlas = RunnerLayout.InlineIcons;
        return preview;
    }
}

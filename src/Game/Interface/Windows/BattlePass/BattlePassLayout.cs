using System.Numerics;
using Engine.Assets;
using Engine.UI;
using Framework.UI;
using Framework.UI.Factory;
using Game.Interface.BuildingWindow;
using Game.Interface.Elements;
using Game.Interface.Layout;
using Game.Interface.Widgets;
using Game.Interface.Windows.Store;
using Game.Systems.Meta;
using Game.Systems.Progression.BattlePass;

namespace Game.Interface.Windows.BattlePass;

/// <summary>The battle-pass window's template and the HUD pass button's opener.</summary>
public static class BattlePassLayout
{
    /// <summary>Enough rows for 3 claimed ones, a full pass of claimable ones and the locked ones after them.</summary>
    public const int LadderRows = 30;
    public const int TaskRows = 5;
    public const float RowHeight = 130;
    public const float LevelColumn = 130;
    public const float CellWidth = 360;
    public const float ItemSize = 110;

    public static readonly Vector2 WindowSize = new(1760, 980);

    public static readonly UiColor Locked = new(0.55f, 0.57f, 0.64f);
    public static readonly UiColor Reached = new(0.98f, 0.75f, 0.2f);
    public static readonly UiColor Tab = new(0.62f, 0.64f, 0.7f);

    /// <summary>The passes' tabs: pass id, label token and the badge kind of its claimable rewards.</summary>
    public static readonly (int Pass, string Token, BadgeNotificationType Badge)[] Passes =
    [
        (1, "battlepass_main_tab", BadgeNotificationType.BattlePassMain),
        (2, "battlepass_streets_tab", BadgeNotificationType.BattlePassRegions),
        (3, "battlepass_rank_tab", BadgeNotificationType.BattlePassRank),
    ];

    private static SpriteAtlas? _icons;

    /// <summary>The store's inline icons and the pass's points.</summary>
    public static SpriteAtlas InlineIcons => _icons ??= UiSprites.WithAliases("battlepass", StoreWindowsLayout.InlineIcons, [("Battle", "star")]);

    public static void Register()
    {
        GameWindowsLayout.Register(Build);
    }

    public static void Open() => GameUI.Get<BattlePassWindow>()?.Open();

    public static BattlePassWindow Build()
    {
        var parts = UiFactory.Window<BattlePassWindow>("BattlePassWindow", WindowSize);
        var w = parts.Window;
        (var title, var content) = GameWindowsLayout.Frame(parts);
        title.GameObject.AddComponent<LocalizedLabel>()._token = "BATTLE_PASS_TITLE";

        for (int i = 0; i < Passes.Length; i++) NavigationButton(content, i);
        WindowTab(content, Framework.UI.WindowTabType.Tab1, "battlepass_rewards_tab", -300);
        WindowTab(content, Framework.UI.WindowTabType.Tab2, "battlepass_tasks_tab", 0);

        BuildSide(content, w);
        var area = content.CreateChild("Tabs");
        UiFactory.Stretch(area, 460, 0, 0, 104);
        var ladder = area.CreateChild("Ladder");
        UiFactory.Stretch(ladder);
        BuildLadder(ladder, w);
        var tasks = area.CreateChild("Tasks");
        UiFactory.Stretch(tasks);
        BuildTasks(tasks, w);
        content.GameObject.GetComponentsInChildren<WindowTabView>(true)[0]._container = ladder.GameObject;
        content.GameObject.GetComponentsInChildren<WindowTabView>(true)[1]._container = tasks.GameObject;
        return w;
    }

    private static void NavigationButton(RectTransform content, int index)
    {
        var (pass, token, badgeKind) = Passes[index];
        var button = UiFactory.Button<BattlePassNavigationButton>(content, "Pass" + pass, token, new Vector2(300, 80), UiTheme.ButtonSecondary);
        UiFactory.Place(button.RectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(index * 316, 0), new Vector2(300, 80));
        button._battlePassId = pass;
        button._selectedColor = UiTheme.ButtonSecondary;
        button._unselectedColor = Tab;
        FitLabel(button._text!, 32);
        BadgeNotification.Build(button.RectTransform, badgeKind);
    }

    private static void WindowTab(RectTransform content, Framework.UI.WindowTabType type, string token, float x)
    {
        var tab = UiFactory.Button<WindowTabView>(content, type.ToString(), token, new Vector2(280, 80), UiTheme.Button);
        UiFactory.Place(tab.RectTransform, Vector2.One, Vector2.One, Vector2.One, new Vector2(x, 0), new Vector2(280, 80));
        Settings.SettingsWindowsLayout.StyleTab(tab, type, token, UiTheme.Button);
        FitLabel(tab._text!, 32);
    }

    /// <summary>The picture, the progress toward the next level and the time to the daily reset.</summary>
    private static void BuildSide(RectTransform content, BattlePassWindow w)
    {
        var side = HudPieces.Node(content, "Side", new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, -104), new Vector2(440, 704));
        var frame = UiFactory.Image(side, "Picture", BuildingInfoWindowLayout.Dark, UiSprites.Frame);
        UiFactory.Place(frame.RectTransform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 260));
        frame.RaycastTarget = false;
        HudPieces.Icon(frame.RectTransform, "Emblem", "star", new Vector2(150, 150));
        var picture = UiFactory.Stretch(frame.RectTransform.CreateChild("Image"), 8);
        var view = ImageWithPreloaderView.Build(picture, "Raw");
        view.Image!.Enabled = false;
        // no preloader: the emblem under the picture stands in while it comes, and for good when none does
        w._topImage = view;

        var level = Plate(side, "NextLevel", -280, 150);
        var bar = UiFactory.Bar(level, "Bar", new Vector2(400, 64));
        UiFactory.Place(bar.RectTransform.ParentRect!, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(400, 64));
        w._tasksProgress = bar;
        w._tasksProgressText = HudPieces.Text(bar.RectTransform.ParentRect!, "Points", "", 34, TextAnchor.MiddleCenter);
        w._tasksProgressText.SpriteAtlas = InlineIcons;
        var levelTitle = HudPieces.Text(level, "Title", "", 32, TextAnchor.MiddleCenter, top: 10, bottom: 96);
        levelTitle.GameObject.AddComponent<LocalizedLabel>()._token = "next_level";

        var reset = Plate(side, "Reset", -450, 150);
        w._tasksResetText = HudPieces.Text(reset, "Title", "", 32, TextAnchor.MiddleCenter, top: 10, bottom: 96, left: 12, right: 12);
        w._tasksTimerText = HudPieces.Text(reset, "Timer", "", 44, TextAnchor.MiddleCenter, HudPieces.Gold, top: 64, bottom: 14);
    }

    private static RectTransform Plate(RectTransform parent, string name, float top, float height)
    {
        var plate = UiFactory.Image(parent, name, BuildingInfoWindowLayout.Dark, UiSprites.Frame);
        UiFactory.Place(plate.RectTransform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, top), new Vector2(0, height));
        plate.RaycastTarget = false;
        return plate.RectTransform;
    }

    /// <summary>The track titles with the buy buttons, then the ladder: a level column with its bar, a cell per track.</summary>
    private static void BuildLadder(RectTransform ladder, BattlePassWindow w)
    {
        var head = HudPieces.Node(ladder, "Head", new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(LevelColumn + 3 * CellWidth, 120));
        w._freePassText = TrackTitle(head, BattlePassType.Free);
        w._paidPassText = TrackTitle(head, BattlePassType.Paid);
        w._premiumPassText = TrackTitle(head, BattlePassType.Premium);
        (w._buyPaidButton, w._paidMarkObject) = BuyButton(head, BattlePassType.Paid);
        (w._buyPremiumButton, w._premiumMarkObject) = BuyButton(head, BattlePassType.Premium);

        var listArea = ladder.CreateChild("Rows");
        UiFactory.Stretch(listArea, 0, 0, 0, 130);
        var list = UiFactory.List(listArea, "List", 10);
        UiFactory.Stretch(list.ParentRect!.ParentRect!);
        w._contentTransform = list;

        // behind the rows, from the ladder's top down to the last row's middle (its length is set as the ladder is drawn)
        var track = UiFactory.Image(list, "RankTrack", UiTheme.BarTrack, sprite: null);
        track.GameObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        UiFactory.Place(track.RectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0.5f, 1), new Vector2(LevelColumn / 2, 0), new Vector2(18, 0));
        track.RaycastTarget = false;
        var fill = UiFactory.Image(track.RectTransform, "Fill", Reached, sprite: null);
        UiFactory.Stretch(fill.RectTransform);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Vertical;
        fill.FillOrigin = FillOrigin.Top;
        fill.FillAmount = 0;
        fill.RaycastTarget = false;
        w._rankProgress = fill;
        w._rankTrack = track.RectTransform;

        for (int i = 0; i < LadderRows; i++) BuildRow(list, i);
    }

    private static float CellX(BattlePassType type) => LevelColumn + (int)type * CellWidth;

    private static TextLabel TrackTitle(RectTransform head, BattlePassType type)
    {
        var label = UiFactory.Label(head, type + "Title", "", 34, UiTheme.Text, TextAnchor.MiddleCenter, bold: true);
        UiFactory.Place(label.RectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(CellX(type), 0), new Vector2(CellWidth, 48));
        label.AutoSize = true;
        label.FontSizeMin = 22;
        label.FontSizeMax = 34;
        return label;
    }

    private static (WaitingBaseButton, Engine.Scene.GameObject) BuyButton(RectTransform head, BattlePassType type)
    {
        var button = HudPieces.Button<WaitingBaseButton>(head, type + "Buy", new Vector2(240, 64), UiTheme.Button, textSize: 32);
        UiFactory.Place(button.RectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0.5f, 1), new Vector2(CellX(type) + CellWidth / 2, -54), new Vector2(240, 64));
        button._text!.SpriteAtlas = InlineIcons;
        var wait = button.AddWaitIcon(48, 30);
        wait.GameObject.SetActive(false);

        var mark = HudPieces.Icon(head, type + "Open", "star", new Vector2(60, 60), new Vector2(0, 1), new Vector2(CellX(type) + CellWidth / 2, -86));
        mark.GameObject.SetActive(false);
        return (button, mark.GameObject);
    }

    private static void BuildRow(RectTransform list, int index)
    {
        var row = list.CreateChild("Level" + index);
        row.GameObject.AddComponent<LayoutElement>().PreferredHeight = RowHeight;
        var item = row.GameObject.AddComponent<BattlePassProgressItem>();
        item._defaultColor = Locked;
        item._unlockedColor = Reached;
        var level = UiFactory.Image(row, "Level", Locked, UiSprites.Circle);
        UiFactory.Place(level.RectTransform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(LevelColumn / 2, 0), new Vector2(88, 88));
        level.RaycastTarget = false;
        item._pointsImage = level;
        item._pointsText = HudPieces.Text(level.RectTransform, "Number", "", 38, TextAnchor.MiddleCenter);
        foreach (var type in Enum.GetValues<BattlePassType>()) BuildCell(row, type);
    }

    private static void BuildCell(RectTransform row, BattlePassType type)
    {
        var back = UiFactory.Image(row, type.ToString(), UiTheme.Row, UiSprites.Frame);
        UiFactory.Place(back.RectTransform, new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), new Vector2(CellX(type) + 6, 0), new Vector2(CellWidth - 12, 0));
        back.RaycastTarget = false;
        var cell = back.GameObject.AddComponent<BattlePassReward>();
        cell._battlePassType = type;
        var rt = back.RectTransform;

        cell._icon = ItemUI.Build(rt, "Item", ItemSize);
        UiFactory.Place(cell._icon.RectTransform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(ItemSize, ItemSize));

        var claim = HudPieces.Button<BaseButton>(rt, "Claim", new Vector2(180, 76), UiTheme.Button, textSize: 32);
        UiFactory.Place(claim.RectTransform, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-16, 0), new Vector2(180, 76));
        cell._claimButton = claim;
        cell._claimText = claim._text;

        var badge = HudPieces.Badge(rt, "Badge", 28);
        UiFactory.Place(badge.RectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0.5f, 0.5f), new Vector2(12 + ItemSize - 6, -14), new Vector2(28, 28));
        cell._badge = badge.GameObject;
        cell._lockObject = HudPieces.Icon(rt, "Lock", "lock", new Vector2(56, 56), new Vector2(0, 0.5f), new Vector2(12 + ItemSize + 60, 0)).GameObject;
        cell._claimedObject = HudPieces.Icon(rt, "Claimed", "star", new Vector2(64, 64), new Vector2(0, 0.5f), new Vector2(12 + ItemSize + 60, 0)).GameObject;
        cell._badge.SetActive(false);
        cell._lockObject.SetActive(false);
        cell._claimedObject.SetActive(false);
    }

    /// <summary>The info line, then one plate per task: its name, a bar with the count and the points it pays.</summary>
    private static void BuildTasks(RectTransform tasks, BattlePassWindow w)
    {
        w._tasksText = UiFactory.Label(tasks, "Info", "", 34, UiTheme.Text, TextAnchor.MiddleCenter, bold: true);
        UiFactory.Place(w._tasksText.RectTransform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 60));
        for (int i = 0; i < TaskRows; i++)
        {
            var plate = UiFactory.Image(tasks, "Task" + i, BuildingInfoWindowLayout.Dark, UiSprites.Frame);
            UiFactory.Place(plate.RectTransform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -76 - i * 124), new Vector2(0, 112));
            plate.RaycastTarget = false;
            var item = plate.GameObject.AddComponent<BattlePassTaskItem>();
            var rt = plate.RectTransform;
            item._taskName = HudPieces.Text(rt, "Name", "", 36, TextAnchor.MiddleLeft, left: 28, right: 700);
            item._taskName.AutoSize = true;
            item._taskName.FontSizeMin = 22;
            item._taskName.FontSizeMax = 36;
            var bar = UiFactory.Bar(rt, "Bar", new Vector2(420, 56));
            UiFactory.Place(bar.RectTransform.ParentRect!, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-220, 0), new Vector2(420, 56));
            item._progressFillImage = bar;
            item._progressText = HudPieces.Text(bar.RectTransform.ParentRect!, "Count", "", 30, TextAnchor.MiddleCenter);
            item._rewardText = HudPieces.Text(rt, "Reward", "", 38, TextAnchor.MiddleRight, HudPieces.Gold, left: 1036, right: 28);
            item._rewardText.SpriteAtlas = InlineIcons;
        }
    }

    private static void FitLabel(TextLabel label, float size)
    {
        label.AutoSize = true;
        label.FontSizeMin = 20;
        label.FontSizeMax = size;
    }
}

using System.Numerics;
using Engine.UI;
using Framework.Templates;
using Framework.UI;
using Framework.UI.Factory;
using Game.Interface.Layout;
using Game.Interface.Widgets;

namespace Game.Interface.Events;

/// <summary>The templates of the event window, the event street's HUD and their milestone reward item.</summary>
public static class EventsLayout
{
    public const float ItemSize = 150;

    private static readonly UiColor Dark = new(0.16f, 0.18f, 0.27f);
    private static readonly UiColor EventRed = new(0.75f, 0.2f, 0.25f);

    public static void Register()
    {
        if (!TemplateRegistry.HasTemplate<GameEventWindow>()) TemplateRegistry.Register(BuildWindow());
        if (!TemplateRegistry.HasTemplate<BikerHud>()) TemplateRegistry.Register(BuildHud());
    }

    /// <summary>A reward in a dark square: its picture, "x{amount}" under it, a frame for cards and a tick once collected.</summary>
    public static GameEventItem BuildItem(RectTransform parent, string name, float size = ItemSize)
    {
        var back = UiFactory.Image(parent, name, Dark, UiSprites.Frame);
        back.RectTransform.SizeDelta = new Vector2(size, size);
        back.RaycastTarget = false;
        var item = back.GameObject.AddComponent<GameEventItem>();
        var frame = UiFactory.Image(back.RectTransform, "Frame", HudPieces.Gold, UiSprites.Frame);
        UiFactory.Stretch(frame.RectTransform, 4);
        frame.RaycastTarget = false;
        frame.GameObject.SetActive(false);
        item._avatarFrame = frame;
        item._icon = HudPieces.Icon(back.RectTransform, "Icon", "IconReward", new Vector2(size * 0.6f, size * 0.6f), new Vector2(0.5f, 0.5f), new Vector2(0, size * 0.08f));
        item._count = HudPieces.Text(back.RectTransform, "Count", "", size * 0.2f, TextAnchor.LowerCenter, bottom: size * 0.04f);
        var mark = UiFactory.Image(back.RectTransform, "Collected", new UiColor(0.3f, 0.75f, 0.4f), "star");
        UiFactory.Place(mark.RectTransform, new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(6, 6), new Vector2(size * 0.35f, size * 0.35f));
        mark.RaycastTarget = false;
        mark.GameObject.SetActive(false);
        item._mark = mark;
        return item;
    }

    public static GameEventWindow BuildWindow()
    {
        var parts = UiFactory.Window<GameEventWindow>("GameEventWindow", new Vector2(1100, 700));
        var w = parts.Window;
        var header = UiFactory.Image(parts.Panel, "Header", EventRed, UiSprites.Frame);
        UiFactory.Place(header.RectTransform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -16), new Vector2(-32, UiTheme.HeaderHeight));
        w._title = UiFactory.Label(header.RectTransform, "Title", "", UiTheme.TitleSize, UiTheme.TextOnColor, TextAnchor.MiddleCenter, bold: true);
        UiFactory.Stretch(w._title.RectTransform, 110, 110, 0, 0);
        var content = parts.Content;
        UiFactory.Stretch(content, UiTheme.Padding, UiTheme.Padding, UiTheme.Padding, UiTheme.HeaderHeight + 40);

        var clock = HudPieces.Icon(content, "Clock", "IconTime", new Vector2(48, 48), new Vector2(0.5f, 1), new Vector2(-150, -28));
        clock.RaycastTarget = false;
        w._timer = UiFactory.Label(content, "Timer", "", 36, UiTheme.Text, TextAnchor.MiddleLeft, bold: true);
        UiFactory.Place(w._timer.RectTransform, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, 0.5f), new Vector2(-110, -28), new Vector2(400, 50));
        w._titleMilestone = UiFactory.Label(content, "MilestoneTitle", "", 34, UiTheme.Text, TextAnchor.MiddleCenter, bold: true);
        UiFactory.Place(w._titleMilestone.RectTransform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -70), new Vector2(0, 50));

        var band = UiFactory.Image(content, "Rewards", new UiColor(0f, 0f, 0f, 0.08f), UiSprites.Frame);
        UiFactory.Place(band.RectTransform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -130), new Vector2(0, ItemSize + 40));
        band.RaycastTarget = false;
        var layout = band.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        layout.Spacing = 24;
        layout.ChildControlWidth = layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = layout.ChildForceExpandHeight = false;
        w._template = BuildItem(band.RectTransform, "Item");

        w._goButton = UiFactory.Button(content, "Go", "go", new Vector2(360, 100));
        UiFactory.Place(w._goButton.RectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(360, 100));
        return w;
    }

    /// <summary>The event panel on the right of the screen, under the settings; the main HUD stays under it.</summary>
    public static BikerHud BuildHud()
    {
        var root = RectTransform.Create("BikerHud");
        UiFactory.Stretch(root);
        root.GameObject.AddComponent<CanvasGroup>();
        var hud = root.GameObject.AddComponent<BikerHud>();

        var panel = HudPieces.Node(root, "EventPanel", new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-24, 60), new Vector2(560, 470));
        var plate = UiFactory.Image(panel, "Plate", HudPieces.Plate, UiSprites.Frame);
        UiFactory.Stretch(plate.RectTransform);
        plate.RaycastTarget = false;

        var title = UiFactory.Image(panel, "TimerBand", EventRed, UiSprites.Frame);
        UiFactory.Place(title.RectTransform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(-20, 70));
        title.RaycastTarget = false;
        HudPieces.Icon(title.RectTransform, "Icon", "biker_event", new Vector2(60, 60), new Vector2(0, 0.5f), new Vector2(40, 0));
        hud._timer = HudPieces.Text(title.RectTransform, "Timer", "", 34, TextAnchor.MiddleCenter, left: 70);

        hud._bikerSpawnProgress = Bar(panel, "BikerSpawn", "biker_event", -100, new UiColor(0.9f, 0.35f, 0.3f));
        hud._eventProgress = Bar(panel, "EventProgress", "star", -160, HudPieces.Gold);

        var marks = HudPieces.Node(panel, "Milestones", new Vector2(0, 1), new Vector2(0, 1), new Vector2(20, -230), new Vector2(330, 60));
        var row = marks.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 8;
        row.ChildControlWidth = row.ChildControlHeight = false;
        row.ChildForceExpandWidth = row.ChildForceExpandHeight = false;
        row.ChildAlignment = TextAnchor.MiddleLeft;
        hud._completedMilestoneImage = Mark(marks, "Completed", HudPieces.Gold);
        hud._activeMilestoneImage = Mark(marks, "Active", UiColor.White);
        hud._nextMilestoneImage = Mark(marks, "Next", new UiColor(0.45f, 0.47f, 0.55f));

        hud._nextRewardImage = BuildItem(panel, "NextReward", 130);
        UiFactory.Place(hud._nextRewardImage.RectTransform, new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-20, -200), new Vector2(130, 130));

        hud._details = HudPieces.Button<BaseButton>(panel, "Details", new Vector2(250, 90), UiTheme.ButtonSecondary, textSize: 30);
        hud._details._localizationToken = "milestone_rewards_title";
        UiFactory.Place(hud._details.RectTransform, new Vector2(0, 0), new Vector2(0, 0), new Vector2(0, 0), new Vector2(20, 20), new Vector2(250, 90));
        hud._returnToMainGame = HudPieces.Button<BaseButton>(panel, "ReturnToCity", new Vector2(250, 90), UiTheme.Button, textSize: 30);
        hud._returnToMainGame._localizationToken = "back_to_city";
        UiFactory.Place(hud._returnToMainGame.RectTransform, new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0), new Vector2(-20, 20), new Vector2(250, 90));
        return hud;
    }

    private static SliderProgressUI Bar(RectTransform panel, string name, string icon, float top, UiColor fill)
    {
        var node = HudPieces.Node(panel, name, new Vector2(0, 1), new Vector2(0, 1), new Vector2(20, top), new Vector2(520, 50));
        HudPieces.Icon(node, "Icon", icon, new Vector2(46, 46), new Vector2(0, 0.5f), new Vector2(23, 0));
        var slider = HudPieces.Slider(node, "Slider", new Vector2(460, 40), fill);
        UiFactory.Place(slider.GameObject.GetComponent<RectTransform>()!, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(58, 0), new Vector2(460, 40));
        var bar = node.GameObject.AddComponent<SliderProgressUI>();
        bar._slider = slider;
        bar._text = HudPieces.Text(slider.GameObject.GetComponent<RectTransform>()!, "Value", "", 24, TextAnchor.MiddleCenter);
        return bar;
    }

    private static Image Mark(RectTransform parent, string name, UiColor color)
    {
        var mark = UiFactory.Image(parent, name, color, "star");
        mark.RectTransform.SizeDelta = new Vector2(56, 56);
        mark.RaycastTarget = false;
        return mark;
    }
}

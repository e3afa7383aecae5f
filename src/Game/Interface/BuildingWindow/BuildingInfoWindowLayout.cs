using System.Numerics;
using Engine.UI;
using Framework.Templates;
using Framework.UI;
using Framework.UI.Factory;
using Game.Interface.Windows.Cards;
using Game.Interface.Layout;

namespace Game.Interface.BuildingWindow;

/// <summary>
/// The building window's template: a transparent full-screen frame that takes taps beside the panel, and a
/// panel on the right of the screen (the camera brings the building to the left of it).
/// </summary>
public static class BuildingInfoWindowLayout
{
    public static readonly Vector2 PanelSize = new(780, 800);

    /// <summary>From the bottom-right corner: clear of the bottom bar (198 high) and of the settings button (120 from the right).</summary>
    public static readonly Vector2 PanelOffset = new(-140, 212);

    public static readonly UiColor Dark = new(0.16f, 0.18f, 0.27f);
    public static readonly UiColor AddedFill = new(0.99f, 0.9f, 0.6f);
    public static readonly UiColor Gain = new(0.11f, 0.89f, 0.37f);

    // the names the window's texts use for inline icons, drawn with the interface's own pictures
    private static readonly (string Name, string Sprite)[] IconNames =
    {
        ("Soft", "IconSoft"), ("Time", "ring"), ("Auto", "thief"), ("Arrow", "icon_up"),
        ("Strength", "thief"), ("Techno", "thief"), ("Destruction", "thief"), ("None", "thief"),
    };

    /// <summary>The interface sprites with the window's icon names added.</summary>
    public static SpriteAtlas InlineIcons =>
        InlineAtlases.Get("building window", () => UiSprites.WithAliases("building window", UiSprites.Atlas, IconNames));

    /// <summary>Registers the template once; the window is then fetched with <see cref="GameUI.Get{T}"/>.</summary>
    public static void Register()
    {
        if (!TemplateRegistry.HasTemplate<BuildingInfoWindow>()) TemplateRegistry.Register(Build());
    }

    public static BuildingInfoWindow Build()
    {
        var parts = UiFactory.Window<BuildingInfoWindow>("BuildingInfoWindow", PanelSize, closeButton: false, backdrop: false);
        var w = parts.Window;
        var root = w.RectTransform;

        // behind the panel: taps there reach the scene or close the window
        var frame = UiFactory.Image(root, "Frame", UiColor.Black.WithAlpha(0.01f), sprite: null);
        UiFactory.Stretch(frame.RectTransform);
        frame.Transform.SetAsFirstSibling();
        frame.GameObject.AddComponent<Button>();
        var frameButton = frame.GameObject.AddComponent<BaseButton>();
        frameButton._image = frame;
        w._closeFrameButton = frameButton;

        var panel = parts.Panel;
        // above the HUD's bottom buttons and left of its settings button, so the HUD stays in sight beside it
        UiFactory.Place(panel, new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0), PanelOffset, PanelSize);
        var content = parts.Content;

        var header = UiFactory.Image(panel, "Header", UiTheme.Header, UiSprites.Frame);
        UiFactory.Place(header.RectTransform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -16), new Vector2(-32, UiTheme.HeaderHeight));
        w._title = UiFactory.Label(header.RectTransform, "Title", "", UiTheme.TitleSize, UiTheme.TextOnColor, TextAnchor.MiddleCenter, bold: true);
        UiFactory.Stretch(w._title.RectTransform, 110, 110, 0, 0);
        w._prevBuildingButton = Arrow(header.RectTransform, "Prev", "<", 0);
        w._nextBuildingButton = Arrow(header.RectTransform, "Next", ">", 1);
        UiFactory.Stretch(content, UiTheme.Padding, UiTheme.Padding, UiTheme.Padding, UiTheme.HeaderHeight + 40);

        // the building and its numbers, on a dark band as their colours are set for one
        var iconBack = UiFactory.Image(content, "IconBack", Dark, UiSprites.Frame);
        UiFactory.Place(iconBack.RectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(200, 200));
        w._icon = UiFactory.Image(iconBack.RectTransform, "Icon", UiColor.White, UiSprites.Circle);
        UiFactory.Stretch(w._icon.RectTransform, 24);
        w._icon.RaycastTarget = false;
        var info = UiFactory.Image(content, "Info", Dark, UiSprites.Frame);
        UiFactory.Place(info.RectTransform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), new Vector2(216, 0), new Vector2(-216, 200));
        w._levelText = Line(info.RectTransform, "Level", 0, 40, bold: true);
        w._bonusText = Line(info.RectTransform, "Boost", 1, UiTheme.BodyTextSize);
        w._cycleDelayText = Line(info.RectTransform, "CycleDelay", 2, UiTheme.BodyTextSize);
        w._reqLevelText = Line(info.RectTransform, "Requirement", 3, UiTheme.BodyTextSize);

        var incomeBand = UiFactory.Image(content, "IncomeBand", Dark, UiSprites.Frame);
        UiFactory.Place(incomeBand.RectTransform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -216), new Vector2(0, 80));
        var incomeLabel = UiFactory.Label(incomeBand.RectTransform, "Caption", "", 28, UiColor.White.WithAlpha(0.7f), TextAnchor.MiddleLeft);
        UiFactory.Stretch(incomeLabel.RectTransform, 20, 20, 0, 0);
        incomeLabel.GameObject.AddComponent<LocalizedLabel>()._token = "income";
        w._incomeText = UiFactory.Label(incomeBand.RectTransform, "Income", "", 34, new UiColor(1f, 0.8f, 0.25f), TextAnchor.MiddleRight, bold: true);
        UiFactory.Stretch(w._incomeText.RectTransform, 150, 20, 0, 0);

        // progress in the boost tier: the levels bought so far over the levels this purchase adds
        var tier = content.CreateChild("Tier");
        UiFactory.Place(tier, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -316), new Vector2(0, 48));
        w._sliderAddedLevels = Bar(tier, "Added", AddedFill, UiTheme.BarTrack);
        w._slider = Bar(tier, "Now", UiTheme.BarFill, UiColor.Black.WithAlpha(0f));
        w._sliderTextLevel = UiFactory.Label(tier, "AddedLevels", "+1", 32, UiColor.White, TextAnchor.MiddleCenter, bold: true);
        UiFactory.Stretch(w._sliderTextLevel.RectTransform);

        // the card slot on the left, the count toggle and the purchase on the right
        var slot = UiFactory.Button<BaseButton>(content, "CardSlot", null, new Vector2(236, 236), UiTheme.ButtonSecondary, UiSprites.Frame);
        UiFactory.Place(slot.RectTransform, new Vector2(0, 0), new Vector2(0, 0), new Vector2(0, 0), Vector2.Zero, new Vector2(236, 236));
        w._assignButton = slot;
        var avatar = slot.RectTransform.CreateChild("Avatar");
        UiFactory.Stretch(avatar, 12);
        w._avatarContainer = avatar.GameObject;
        w._cardUi = CardUI.Build(avatar, "CardUI", new Vector2(170, 212));
        UiFactory.Place(w._cardUi.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(170, 212));
        w._cardUi.DrawEmpty();
        w._cardText = UiFactory.Label(avatar, "Card", "", 28, UiColor.White, TextAnchor.MiddleCenter);
        UiFactory.Place(w._cardText.RectTransform, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 8), new Vector2(0, 44));

        var toggle = UiFactory.Button<BaseButton>(content, "CountToggle", null, new Vector2(240, 92), UiTheme.ButtonSecondary);
        UiFactory.Place(toggle.RectTransform, new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0), new Vector2(0, 144), new Vector2(240, 92));
        w._countTogglerButton = toggle;
        w._togglerX1 = Mark(toggle.RectTransform, "X1", "x1").Transform;
        w._togglerXMax = Mark(toggle.RectTransform, "XMax", "x MAX").Transform;
        w._togglerXMax.GameObject.SetActive(false);

        var upgrade = UiFactory.Button<BaseButton>(content, "Upgrade", null, new Vector2(440, 124));
        UiFactory.Place(upgrade.RectTransform, new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0), Vector2.Zero, new Vector2(440, 124));
        w._upgradeText = UiFactory.Label(upgrade.RectTransform, "Caption", "", 28, UiTheme.TextOnColor, TextAnchor.UpperCenter);
        UiFactory.Stretch(w._upgradeText.RectTransform, 12, 12, 10, 12);
        var price = UiFactory.Label(upgrade.RectTransform, "Price", "", 42, UiTheme.TextOnColor, TextAnchor.LowerCenter, bold: true);
        UiFactory.Stretch(price.RectTransform, 12, 12, 18, 10);
        upgrade._text = price;
        w._upgradeButton = upgrade;

        var fx = UiFactory.Label(panel, "TextFx", "", 44, Gain, TextAnchor.MiddleLeft, bold: true);
        UiFactory.Place(fx.RectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(360, 60));
        var textFx = fx.GameObject.AddComponent<TextFx>();
        textFx._text = fx;
        textFx._defaultPos = new Vector2(-20, 220);
        fx.RectTransform.AnchoredPosition = textFx._defaultPos;

        foreach (var label in new[] { w._title, w._bonusText, w._incomeText, w._cycleDelayText, w._reqLevelText, price })
            label!.SpriteAtlas = InlineIcons;
        return w;
    }

    private static TextLabel Line(RectTransform band, string name, int row, float size, bool bold = false)
    {
        var label = UiFactory.Label(band, name, "", size, UiColor.White, TextAnchor.MiddleLeft, bold);
        UiFactory.Place(label.RectTransform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), new Vector2(20, -8 - row * 46), new Vector2(-40, 46));
        return label;
    }

    private static BaseButton Arrow(RectTransform header, string name, string text, float side)
    {
        var button = UiFactory.Button<BaseButton>(header, name, null, new Vector2(84, 76), UiTheme.ButtonSecondary);
        UiFactory.Place(button.RectTransform, new Vector2(side, 0.5f), new Vector2(side, 0.5f), new Vector2(side, 0.5f),
            new Vector2(side == 0 ? 12 : -12, 0), new Vector2(84, 76));
        var label = UiFactory.Label(button.RectTransform, "Label", text, 44, UiTheme.TextOnColor, TextAnchor.MiddleCenter, bold: true);
        UiFactory.Stretch(label.RectTransform);
        return button;
    }

    private static TextLabel Mark(RectTransform toggle, string name, string text)
    {
        var label = UiFactory.Label(toggle, name, text, 38, UiTheme.TextOnColor, TextAnchor.MiddleCenter, bold: true);
        UiFactory.Stretch(label.RectTransform);
        return label;
    }

    private static Slider Bar(RectTransform parent, string name, UiColor fill, UiColor track)
    {
        var back = UiFactory.Image(parent, name, track, UiSprites.Bar);
        UiFactory.Stretch(back.RectTransform);
        back.RaycastTarget = false;
        var area = back.RectTransform.CreateChild("FillArea");
        UiFactory.Stretch(area, 6);
        var fillImage = UiFactory.Image(area, "Fill", fill, sprite: null);
        fillImage.RaycastTarget = false;
        var slider = back.GameObject.AddComponent<Slider>();
        slider.Interactable = false;
        slider.FillRect = fillImage.RectTransform;
        fillImage.RectTransform.OffsetMin = Vector2.Zero;
        fillImage.RectTransform.OffsetMax = Vector2.Zero;
        slider.SetValueWithoutNotify(0);
        slider.UpdateVisuals();
        return slider;
    }
}

using System.Numerics;
using Engine.UI;
using Framework.Templates;
using Framework.UI;
using Framework.UI.Factory;
using Game.Interface.BuildingWindow;
using Game.Interface.Layout;
using Game.Interface.Widgets;

namespace Game.Interface.Windows;

/// <summary>The templates of the street, welcome-back, reward and rating windows, registered once and copied on first use.</summary>
public static class GameWindowsLayout
{
    public const int RewardSlots = 6;

    private static readonly UiColor Dark = BuildingInfoWindowLayout.Dark;

    public static void Register()
    {
        Register(BuildGoToNextStreet);
        Register(BuildNewStreet);
        Register(BuildReturnToGame);
        Register(BuildReward);
        Register(BuildRateGame);
    }

    internal static void Register<T>(Func<T> build) where T : BaseWindow
    {
        if (!TemplateRegistry.HasTemplate<T>()) TemplateRegistry.Register(build());
    }

    public static GoToNextStreetWindow BuildGoToNextStreet()
    {
        var parts = UiFactory.Window<GoToNextStreetWindow>("GoToNextStreetWindow", new Vector2(940, 740));
        var w = parts.Window;
        (w._title, var content) = Frame(parts);

        w._youWillGetText = Line(content, "YouWillGet", 0, 36);
        var get = Band(content, "Get", -56, 150);
        w._incomeText = HudPieces.Text(get, "Income", "", 40, TextAnchor.MiddleLeft, left: 30, right: 300);
        w._incomeText.SpriteAtlas = BuildingInfoWindowLayout.InlineIcons;
        w._image = HudPieces.Icon(get, "Image", GoToNextStreetWindow.DefaultRewardSprite, new Vector2(110, 110), new Vector2(1, 0.5f), new Vector2(-200, 0));
        w._boxesText = HudPieces.Text(get, "Boxes", "", 40, TextAnchor.MiddleRight, right: 30, left: 640);

        w._youWillKeepText = Line(content, "YouWillKeep", -230, 36);
        var keep = Band(content, "Keep", -286, 130);
        string[] kept = { "cards", "secondary_upgrades", "IconHard", "IconTokens" };
        for (int i = 0; i < kept.Length; i++)
            HudPieces.Icon(keep, kept[i], kept[i], new Vector2(96, 96), new Vector2(0.5f, 0.5f), new Vector2((i - 1.5f) * 150, 0));

        w._goButton = UiFactory.Button(content, "Go", "continue", new Vector2(360, 100));
        Bottom(w._goButton.RectTransform);
        return w;
    }

    public static NewStreetWindow BuildNewStreet()
    {
        // the street's reward is paid by the continue button: no close button, the backdrop closes nothing
        var parts = UiFactory.Window<NewStreetWindow>("NewStreetWindow", new Vector2(820, 720), closeButton: false);
        var w = parts.Window;
        (w._title, var content) = Frame(parts);

        w._youGotText = Line(content, "YouGot", 0, 36);
        var band = Band(content, "Reward", -56, 250);
        var item = ItemUI.Build(band, "Item", 170);
        UiFactory.Place(item.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(170, 170));
        w._incomeText = Line(content, "Income", -330, 40, centred: true);
        w._incomeText.SpriteAtlas = BuildingInfoWindowLayout.InlineIcons;
        w._continueButton = UiFactory.Button(content, "Continue", "continue", new Vector2(360, 100));
        Bottom(w._continueButton.RectTransform);
        return w;
    }

    public static ReturnToGameWindow BuildReturnToGame()
    {
        var parts = UiFactory.Window<ReturnToGameWindow>("ReturnToGameWindow", new Vector2(940, 700));
        var w = parts.Window;
        (w._title, var content) = Frame(parts);

        w._text = Line(content, "Text", 0, 34, centred: true);
        var band = Band(content, "Income", -70, 260);
        w._incomeText = HudPieces.Text(band, "Value", "", 56, TextAnchor.UpperCenter, top: 24, bottom: 150);
        w._incomeText.SpriteAtlas = BuildingInfoWindowLayout.InlineIcons;
        w._time3 = HudPieces.Text(band, "TimeAway", "", 30, TextAnchor.MiddleCenter, top: 110, bottom: 110);
        w._slider = HudPieces.Slider(band, "Slider", new Vector2(720, 34), UiTheme.BarFill);
        UiFactory.Place(w._slider.GameObject.GetComponent<RectTransform>()!, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 64), new Vector2(720, 34));
        w._time1 = HudPieces.Text(band, "Zero", "", 28, TextAnchor.MiddleLeft, left: 50, right: 600, bottom: 14, top: 206);
        w._time2 = HudPieces.Text(band, "Max", "", 28, TextAnchor.MiddleRight, left: 600, right: 50, bottom: 14, top: 206);

        var go = UiFactory.Button<BaseButton>(content, "Continue", null, new Vector2(330, 100), UiTheme.ButtonSecondary);
        UiFactory.Place(go.RectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(-190, 0), new Vector2(330, 100));
        w._continueText = HudPieces.Text(go.RectTransform, "Label", "", UiTheme.ButtonTextSize, TextAnchor.MiddleCenter, bottom: 6);
        w._continueButton = go;

        var hard = UiFactory.Button<BaseButton>(content, "Hard", null, new Vector2(330, 100));
        UiFactory.Place(hard.RectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(190, 0), new Vector2(330, 100));
        hard._text = HudPieces.Text(hard.RectTransform, "Label", "", UiTheme.ButtonTextSize, TextAnchor.MiddleLeft, left: 24, right: 110, bottom: 6);
        hard._localizationToken = "collect_x2";
        HudPieces.Icon(hard.RectTransform, "Icon", "IconHard", new Vector2(52, 52), new Vector2(1, 0.5f), new Vector2(-76, 3));
        w._hardValueText = HudPieces.Text(hard.RectTransform, "Price", "", UiTheme.ButtonTextSize, TextAnchor.MiddleRight, left: 230, right: 20, bottom: 6);
        w._hardButton = hard;
        return w;
    }

    public static RewardWindow BuildReward()
    {
        var parts = UiFactory.Window<RewardWindow>("RewardWindow", new Vector2(740, 420), closeButton: false);
        var w = parts.Window;
        w._windowRect = parts.Panel;
        (w._title, var content) = Frame(parts);

        var glow = UiFactory.Image(content, "RankUp", new UiColor(1f, 0.85f, 0.35f, 0.7f), "ring");
        UiFactory.Place(glow.RectTransform, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(0, -90), new Vector2(220, 220));
        glow.RaycastTarget = false;
        glow.GameObject.SetActive(false);
        w._rankUpParticle = glow;

        var row = CentredRow(UiFactory.Place(content.CreateChild("Slots"), new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(0, ItemUI.Size)));
        for (int i = 0; i < RewardSlots; i++) ItemUI.Build(row, "Slot" + i);

        w._tapText = HudPieces.Text(content, "Tap", "", 30, TextAnchor.LowerCenter, UiTheme.Text, bottom: 4, bold: false);
        return w;
    }

    public static RateGameWindow BuildRateGame()
    {
        var parts = UiFactory.Window<RateGameWindow>("RateGameWindow", new Vector2(900, 620));
        var w = parts.Window;
        (w._title, var content) = Frame(parts);

        w._text = Line(content, "Text", 0, 34, centred: true);
        w._starsText = Line(content, "StarsText", -70, 30, centred: true);
        var stars = Band(content, "Stars", -130, 170);
        for (int i = 0; i < 5; i++)
        {
            var star = UiFactory.Button<BaseButton>(stars, "Star" + i, null, new Vector2(120, 120), UiColor.White, "star");
            UiFactory.Place(star.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2((i - 2) * 140, 0), new Vector2(120, 120));
            w._stars.Add(star);
        }
        w._btnRate = UiFactory.Button(content, "Rate", "rate_button", new Vector2(360, 100));
        Bottom(w._btnRate.RectTransform);
        return w;
    }

    /// <summary>The header's title and the content area under it.</summary>
    internal static (TextLabel Title, RectTransform Content) Frame<T>(WindowParts<T> parts) where T : BaseWindow
    {
        var title = Header(parts.Panel);
        // the header is made after the close button: the button goes back on top, or the header takes its clicks
        parts.Close?.Transform.SetAsLastSibling();
        UiFactory.Stretch(parts.Content, UiTheme.Padding, UiTheme.Padding, UiTheme.Padding, UiTheme.HeaderHeight + 40);
        return (title, parts.Content);
    }

    /// <summary>The coloured header band with a title the window writes.</summary>
    private static TextLabel Header(RectTransform panel)
    {
        var header = UiFactory.Image(panel, "Header", UiTheme.Header, UiSprites.Frame);
        UiFactory.Place(header.RectTransform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -16), new Vector2(-32, UiTheme.HeaderHeight));
        var title = UiFactory.Label(header.RectTransform, "Title", "", UiTheme.TitleSize, UiTheme.TextOnColor, TextAnchor.MiddleCenter, bold: true);
        UiFactory.Stretch(title.RectTransform, 110, 110, 0, 0);
        return title;
    }

    /// <summary>A line of text across the content, <paramref name="top"/> units below its top.</summary>
    internal static TextLabel Line(RectTransform content, string name, float top, float size, bool centred = false)
    {
        var label = UiFactory.Label(content, name, "", size, UiTheme.Text, centred ? TextAnchor.MiddleCenter : TextAnchor.MiddleLeft, bold: true);
        UiFactory.Place(label.RectTransform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, top), new Vector2(0, size * 1.5f));
        return label;
    }

    /// <summary>A dark band across the content for icons and numbers.</summary>
    internal static RectTransform Band(RectTransform content, string name, float top, float height)
    {
        var band = UiFactory.Image(content, name, Dark, UiSprites.Frame);
        UiFactory.Place(band.RectTransform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, top), new Vector2(0, height));
        band.RaycastTarget = false;
        return band.RectTransform;
    }

    /// <summary>Lays its children side by side at their own sizes, centred.</summary>
    internal static RectTransform CentredRow(RectTransform row)
    {
        var layout = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        layout.Spacing = 0;
        layout.ChildControlWidth = false;
        layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        return row;
    }

    private static void Bottom(RectTransform button) =>
        UiFactory.Place(button, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), Vector2.Zero, button.SizeDelta);
}

using System.Numerics;
using Engine.UI;
using Framework.Localization;
using Framework.Templates;
using Framework.UI;
using Framework.UI.Factory;
using Game.Interface.Layout;
using Game.Interface.Widgets;

namespace Game.Interface.Windows.Settings;

/// <summary>The templates of the settings, language and avatar windows and of the avatar cell, registered once and copied on first use.</summary>
public static class SettingsWindowsLayout
{
    public const int AvatarCells = 18;
    public const float CellSize = 120;

    /// <summary>The languages offered, in the order of the language window's grid.</summary>
    public static readonly Language[] Languages =
    [
        Language.English, Language.Russian, Language.Deutsch, Language.French, Language.Spanish,
        Language.Portuguese, Language.Turkish, Language.Italian, Language.Polski,
    ];

    private static readonly UiColor Row = new(0f, 0f, 0f, 0.07f);

    public static void Register()
    {
        if (!TemplateRegistry.HasTemplate<SettingsWindow>()) TemplateRegistry.Register(BuildSettings());
        if (!TemplateRegistry.HasTemplate<LanguageWindow>()) TemplateRegistry.Register(BuildLanguage());
        if (!TemplateRegistry.HasTemplate<PlayerAvatarWindow>()) TemplateRegistry.Register(BuildPlayerAvatar());
    }

    public static SettingsWindow BuildSettings()
    {
        var parts = UiFactory.Window<SettingsWindow>("SettingsWindow", new Vector2(900, 900));
        var w = parts.Window;
        (w._title, var content) = Frame(parts);
        w._onSprite = UiSprites.Get(SettingsWindow.OnSpriteName);
        w._offSprite = UiSprites.Get(SettingsWindow.OffSpriteName);

        (w._musicText, w._musicButton) = Switch(content, "Music", 0);
        (w._soundText, w._soundButton) = Switch(content, "Sound", 1);
        (w._vibrationText, w._vibrationButton) = Switch(content, "Vibration", 2);
        (w._pushText, w._pushButton) = Switch(content, "Push", 3);

        // the window writes these labels itself: the save label must outlive a relocalization of the buttons
        w._languageButton = Wide(content, "Language", UiTheme.ButtonSecondary, 0, 0);
        w._saveButton = Wide(content, "Save", UiTheme.Button, 1, 0);
        w._discordButton = Wide(content, "Discord", UiTheme.ButtonSecondary, 0, 1);
        w._feedbackButton = Wide(content, "Feedback", UiTheme.ButtonSecondary, 1, 1);

        w._userId = UiFactory.Label(content, "UserId", "", 26, new UiColor(0.35f, 0.35f, 0.4f), TextAnchor.MiddleLeft);
        UiFactory.Place(w._userId.RectTransform, new Vector2(0, 0), new Vector2(0.5f, 0), new Vector2(0, 0), Vector2.Zero, new Vector2(0, 40));
        w._version = UiFactory.Label(content, "Version", "", 26, new UiColor(0.35f, 0.35f, 0.4f), TextAnchor.MiddleRight);
        UiFactory.Place(w._version.RectTransform, new Vector2(0.5f, 0), new Vector2(1, 0), new Vector2(1, 0), Vector2.Zero, new Vector2(0, 40));
        return w;
    }

    /// <summary>A row of the switch list: its name on the left, the switch on the right.</summary>
    private static (TextLabel Text, BaseButton Button) Switch(RectTransform content, string name, int index)
    {
        var row = UiFactory.Image(content, name, Row, UiSprites.Frame);
        UiFactory.Place(row.RectTransform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -index * 106), new Vector2(0, 94));
        row.RaycastTarget = false;
        var text = HudPieces.Text(row.RectTransform, "Text", "", 36, TextAnchor.MiddleLeft, UiTheme.Text, left: 30, right: 200);
        var button = UiFactory.Button<BaseButton>(row.RectTransform, "Switch", null, new Vector2(150, 75), UiColor.White, SettingsWindow.OnSpriteName);
        UiFactory.Place(button.RectTransform, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(150, 75));
        return (text, button);
    }

    private static BaseButton Wide(RectTransform content, string name, UiColor color, int column, int line)
    {
        var button = UiFactory.Button(content, name, "", new Vector2(370, 90), color);
        button._localizationToken = "";
        // pivot in the middle: a tip beside the button starts from its centre line
        UiFactory.Place(button.RectTransform, new Vector2(column, 0), new Vector2(column, 0), new Vector2(0.5f, 0),
            new Vector2((0.5f - column) * 395, 56 + (1 - line) * 106), new Vector2(395, 90));
        return button;
    }

    public static LanguageWindow BuildLanguage()
    {
        var parts = UiFactory.Window<LanguageWindow>("LanguageWindow", new Vector2(1000, 660));
        var w = parts.Window;
        (w._labelText, var content) = Frame(parts);
        var items = new List<LanguageItem>();
        for (int i = 0; i < Languages.Length; i++)
        {
            int column = i % 3, line = i / 3;
            var back = UiFactory.Image(content, Languages[i].ToString(), UiColor.White, UiSprites.Frame);
            UiFactory.Place(back.RectTransform, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1),
                new Vector2((column - 1) * 300, -line * 130), new Vector2(290, 118));
            back.RaycastTarget = false;
            var item = back.GameObject.AddComponent<LanguageItem>();
            item._language = Languages[i];
            item._back = back;
            var button = UiFactory.Button(back.RectTransform, "Button", "", new Vector2(270, 98));
            button._localizationToken = "";
            if (button._text != null) button._text.FontSize = 32;
            item._button = button;
            item._front = button._image;
            items.Add(item);
        }
        w._items = items.ToArray();
        return w;
    }

    public static PlayerAvatarWindow BuildPlayerAvatar()
    {
        var parts = UiFactory.Window<PlayerAvatarWindow>("PlayerAvatarWindow", new Vector2(960, 760));
        var w = parts.Window;
        (w._title, var content) = Frame(parts);
        Tab(content, WindowTabType.Tab1, "player_avatars_tab", -1);
        Tab(content, WindowTabType.Tab2, "player_frames_tab", 1);

        var grid = UiFactory.Image(content, "Cells", Row, UiSprites.Frame);
        UiFactory.Place(grid.RectTransform, new Vector2(0, 0), new Vector2(1, 1), new Vector2(0.5f, 0.5f), new Vector2(0, -50), new Vector2(0, -100));
        grid.RaycastTarget = false;
        for (int i = 0; i < AvatarCells; i++)
        {
            int column = i % 6, line = i / 6;
            var cell = BuildAvatarItem(grid.RectTransform, "Cell" + i, CellSize);
            UiFactory.Place(cell.RectTransform, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1),
                new Vector2((column - 2.5f) * (CellSize + 18), -20 - line * (CellSize + 18)), new Vector2(CellSize, CellSize));
        }
        return w;
    }

    private static void Tab(RectTransform content, WindowTabType type, string token, int side) =>
        Tab(content, type, token, new Vector2(0.5f, 1), new Vector2(side * 160, 0));

    /// <summary>A 300 by 80 tab of the windows' look, anchored and pivoted at <paramref name="anchor"/>.</summary>
    internal static WindowTabView Tab(RectTransform content, WindowTabType type, string token, Vector2 anchor, Vector2 position)
    {
        var tab = UiFactory.Button<WindowTabView>(content, type.ToString(), token, new Vector2(300, 80), UiTheme.ButtonSecondary);
        UiFactory.Place(tab.RectTransform, anchor, anchor, anchor, position, new Vector2(300, 80));
        StyleTab(tab, type, token, UiTheme.ButtonSecondary);
        return tab;
    }

    /// <summary>An 80-unit tab that sinks a little and greys when not selected; its title is its token's text.</summary>
    internal static void StyleTab(WindowTabView tab, WindowTabType type, string token, UiColor selected)
    {
        tab._type = type;
        tab._tabImage = tab._image;
        tab._tabTitleText = tab._text;
        tab._titleToken = token;
        tab._localizationToken = "";
        tab._activeTabHeight = 80;
        tab._inactiveTabHeight = 68;
        tab._activeTabPosition = 0;
        tab._inactiveTabPosition = -6;
        tab._selectedColor = selected;
        tab._unSelectedColor = new UiColor(0.62f, 0.64f, 0.7f);
    }

    /// <summary>An avatar cell: the picture, the frame over it, the lock and the selected mark, and (unless its holder presses it) a button over the whole.</summary>
    public static PlayerAvatarItem BuildAvatarItem(RectTransform parent, string name, float size, bool withButton = true)
    {
        var back = UiFactory.Image(parent, name, new UiColor(0.16f, 0.18f, 0.27f), UiSprites.Frame);
        back.RectTransform.SizeDelta = new Vector2(size, size);
        back.RaycastTarget = false;
        var item = back.GameObject.AddComponent<PlayerAvatarItem>();
        item._characterImage = Picture(back.RectTransform, "Character", size);
        item._customImage = Picture(back.RectTransform, "Custom", size);

        item._frame = UiFactory.Image(back.RectTransform, "Frame", UiColor.White, null);
        UiFactory.Stretch(item._frame.RectTransform);
        item._frame.RaycastTarget = false;
        item._lock = HudPieces.Icon(back.RectTransform, "Lock", "lock", new Vector2(size * 0.4f, size * 0.4f), new Vector2(1, 0), new Vector2(-size * 0.2f, size * 0.2f));
        item._selectedMark = HudPieces.Icon(back.RectTransform, "Selected", "On", new Vector2(size * 0.44f, size * 0.22f), new Vector2(0.5f, 0), new Vector2(0, size * 0.08f));
        item._selectedMark.GameObject.SetActive(false);

        if (!withButton) return item;
        var button = UiFactory.Button<BaseButton>(back.RectTransform, "Button", null, new Vector2(size, size), UiColor.Clear, sprite: null!);
        UiFactory.Stretch(button.RectTransform);
        return item;
    }

    private static ImageWithPreloaderView Picture(RectTransform parent, string name, float size)
    {
        var picture = parent.CreateChild(name);
        UiFactory.Stretch(picture, size * 0.08f);
        return ImageWithPreloaderView.Build(picture, "Picture", new Vector2(size * 0.3f, size * 0.3f));
    }

    private static (TextLabel Title, RectTransform Content) Frame<T>(WindowParts<T> parts) where T : BaseWindow => GameWindowsLayout.Frame(parts);
}

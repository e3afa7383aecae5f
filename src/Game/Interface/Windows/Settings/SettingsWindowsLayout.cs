using System.Numerics;
using Engine.UI;
using Framework.UI;
using Framework.UI.Factory;

namespace Game.Interface.Windows.Settings;

/// <summary>
/// What the settings and avatar windows share, the tab of the windows' look (the inventory and the battle pass
/// take it too) and the backing of their rows.
/// </summary>
public static class SettingsWindowsLayout
{
    internal static readonly UiColor Row = new(0f, 0f, 0f, 0.07f);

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
}

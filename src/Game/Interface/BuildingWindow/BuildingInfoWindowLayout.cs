using Engine.Assets;
using System.Numerics;
using Engine.UI;
using Framework.Templates;
using Framework.UI;
using Framework.UI.Factory;
using Game.Interface.Windows.Cards;
using Game.Interface.Layout;

namespace Game.Interface.BuildingWindow;

/// <summary>What the building window shares with other windows: its dark band and its inline icons; and its registration.</summary>
public static class BuildingInfoWindowLayout
{
    public static readonly UiColor Dark = new(0.16f, 0.18f, 0.27f);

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
        if (!TemplateRegistry.HasTemplate<BuildingInfoWindow>()) TemplateRegistry.Register(BuildingInfoWindow.Template());
    }
}

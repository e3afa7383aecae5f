using System.Numerics;
using Engine.UI;
using Framework.Templates;
using Framework.UI;
using Framework.UI.Factory;
using Game.Interface.BuildingWindow;
using Game.Interface.Layout;
using Game.Interface.Widgets;

namespace Game.Interface.Windows;

/// <summary>
/// The pieces the game's windows share: the frame with its header, a line of text, a dark band, a centred row;
/// and the registration of a window's template.
/// </summary>
public static class GameWindowsLayout
{
    /// <summary>The reward slots of a window that lists rewards.</summary>
    public const int RewardSlots = 6;

    private static readonly UiColor Dark = BuildingInfoWindowLayout.Dark;

    /// <summary>Registers the window's template, built once and copied on first use.</summary>
    internal static void Register<T>(Func<T> build) where T : BaseWindow
    {
        if (!TemplateRegistry.HasTemplate<T>()) TemplateRegistry.Register(build());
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

    /// <summary>Places the button at the bottom centre of the content, at its own size.</summary>
    internal static void Bottom(RectTransform button) =>
        UiFactory.Place(button, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), Vector2.Zero, button.SizeDelta);
}

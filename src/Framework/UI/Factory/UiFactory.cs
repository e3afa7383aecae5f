using Engine.Assets;
using System.Numerics;
using Engine.Scene;
using Engine.UI;

namespace Framework.UI.Factory;

/// <summary>The parts of a window made by <see cref="UiFactory.Window{T}"/>.</summary>
public readonly record struct WindowParts<T>(T Window, RectTransform Panel, RectTransform Content, TextLabel? Title, CloseWindowButton? Close)
    where T : BaseWindow;

/// <summary>
/// Builds interface trees by code from a few reusable pieces: the interface root, windows (backdrop, panel,
/// header, close button), panels, labels, buttons with a label, lists and bars. Windows are built once as
/// templates and registered; <see cref="GameUI.Get{T}"/> copies them on first use.
/// </summary>
public static class UiFactory
{
    /// <summary>The interface root: a canvas scaled from a 1920 x 1080 reference, the registry and the window scale preset.</summary>
    public static GameUI Root(string name = "UI", Vector2? referenceResolution = null)
    {
        var rt = RectTransform.Create(name);
        var canvas = rt.GameObject.AddComponent<Canvas>();
        canvas.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        canvas.ReferenceResolution = referenceResolution ?? new Vector2(1920, 1080);
        canvas.MatchWidthOrHeight = 0.5f;
        var ui = rt.GameObject.AddComponent<GameUI>();
        var preset = rt.GameObject.AddComponent<ScaleGuiAnim>();
        preset.DurationShow = 0.25f;
        preset.DurationHide = 0.12f;
        preset._showStartScale = 0.6f;
        preset._hideEndScale = 0.8f;
        return ui;
    }

    /// <summary>
    /// A window template: full-screen with a canvas group, a backdrop that closes it, and a centred panel named
    /// "Window" (which the default scale animation scales) holding a header with the title, a close button and
    /// the content area. Not under any canvas, so it is neither drawn nor hit until copied.
    /// </summary>
    public static WindowParts<T> Window<T>(string name, Vector2 size, string? titleToken = null, bool closeButton = true, bool backdrop = true)
        where T : BaseWindow, new()
    {
        var root = RectTransform.Create(name);
        Stretch(root);
        root.GameObject.AddComponent<CanvasGroup>();
        var window = root.GameObject.AddComponent<T>();

        if (backdrop)
        {
            var back = Image(root, "Back", UiTheme.Backdrop, sprite: null);
            Stretch(back.RectTransform);
            back.GameObject.AddComponent<Button>();
            back.GameObject.AddComponent<WindowBack>();
        }

        var panel = Panel(root, BaseWindow.INNER_WINDOW, size);
        TextLabel? title = null;
        if (titleToken != null)
        {
            var header = Image(panel, "Header", UiTheme.Header, UiSprites.Frame);
            Place(header.RectTransform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -16), new Vector2(-32, UiTheme.HeaderHeight));
            title = Label(header.RectTransform, "Title", "", UiTheme.TitleSize, UiTheme.TextOnColor, TextAnchor.MiddleCenter, bold: true);
            Stretch(title.RectTransform);
            title.GameObject.AddComponent<LocalizedLabel>()._token = titleToken;
        }

        CloseWindowButton? close = null;
        if (closeButton)
        {
            close = Button<CloseWindowButton>(panel, "Close", null, new Vector2(84, 84), UiTheme.Close, UiSprites.Circle);
            Place(close.RectTransform, Vector2.One, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(-20, -20), new Vector2(84, 84));
            var icon = Image(close.RectTransform, "Icon", UiColor.White, UiSprites.IconClose);
            icon.RaycastTarget = false;
            Stretch(icon.RectTransform, 18);
        }

        var content = panel.CreateChild("Content");
        float top = titleToken != null ? UiTheme.HeaderHeight + 16 + UiTheme.Padding * 0.75f : UiTheme.Padding;
        Stretch(content, UiTheme.Padding, UiTheme.Padding, UiTheme.Padding, top);
        return new WindowParts<T>(window, panel, content, title, close);
    }

    /// <summary>A 9-sliced panel of the given size, centred in its parent.</summary>
    public static RectTransform Panel(RectTransform parent, string name, Vector2 size, UiColor? color = null, string sprite = UiSprites.Panel)
    {
        var image = Image(parent, name, color ?? UiTheme.Panel, sprite);
        image.RectTransform.SizeDelta = size;
        return image.RectTransform;
    }

    /// <summary>An image with a named interface sprite (9-sliced when the sprite has borders), or a plain colour without one.</summary>
    public static Image Image(RectTransform parent, string name, UiColor color, string? sprite)
    {
        var rt = parent.CreateChild(name);
        var image = rt.GameObject.AddComponent<Image>();
        image.Color = color;
        if (sprite != null && UiSprites.Get(sprite) is { } s)
        {
            image.Sprite = s;
            if (!s.Border.IsZero) image.Type = ImageType.Sliced;
        }
        return image;
    }

    public static TextLabel Label(RectTransform parent, string name, string text, float size = UiTheme.BodyTextSize, UiColor? color = null,
        TextAnchor alignment = TextAnchor.MiddleLeft, bool bold = false)
    {
        var rt = parent.CreateChild(name);
        var label = rt.GameObject.AddComponent<TextLabel>();
        label.FontName = UiTheme.Font;
        label.FontSize = size;
        label.Color = color ?? UiTheme.Text;
        label.Alignment = alignment;
        label.Bold = bold;
        label.Text = text;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A button with a centred label showing the token's text (none: no label).</summary>
    public static BaseButton Button(RectTransform parent, string name, string? token, Vector2 size, UiColor? color = null, Action? callback = null) =>
        Button<BaseButton>(parent, name, token, size, color, UiSprites.Button, callback);

    public static T Button<T>(RectTransform parent, string name, string? token, Vector2 size, UiColor? color = null,
        string sprite = UiSprites.Button, Action? callback = null) where T : BaseButton, new()
    {
        var image = Image(parent, name, color ?? UiTheme.Button, sprite);
        image.RectTransform.SizeDelta = size;
        image.GameObject.AddComponent<Button>();
        var button = image.GameObject.AddComponent<T>();
        button._image = image;
        if (token != null)
        {
            var label = Label(image.RectTransform, "Label", token, UiTheme.ButtonTextSize, UiTheme.TextOnColor, TextAnchor.MiddleCenter, bold: true);
            Stretch(label.RectTransform, 12, 12, 4, 10);
            button._text = label;
            button._localizationToken = token;
        }
        button.Callback = callback;
        return button;
    }

    /// <summary>
    /// A vertical list that scrolls: a faint frame, a clipping viewport and a content object that grows with its
    /// rows. Answers the content; add rows with <see cref="Row"/>.
    /// </summary>
    public static RectTransform List(RectTransform parent, string name, float spacing = 12)
    {
        var (_, scroll, content) = ScrollView(parent, name, UiTheme.ListBack, 8);
        var layout = content.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = spacing;
        layout.ChildControlWidth = true;
        layout.ChildControlHeight = true;
        layout.ChildForceExpandWidth = true;
        layout.ChildForceExpandHeight = false;
        Grow(scroll, content);
        return content;
    }

    /// <summary>
    /// A grid of <paramref name="columns"/> fixed cells that scrolls up and down inside a frame, the frame's
    /// viewport <paramref name="inset"/> in from its edges. Answers the frame, the scroll view and the grid's content.
    /// </summary>
    public static (Image Frame, ScrollRect Scroll, RectTransform Content, GridLayoutGroup Grid) ScrollGrid(RectTransform parent, string name,
        UiColor color, float inset, Vector2 cell, Vector2 spacing, int columns, string contentName = "Content")
    {
        var (frame, scroll, content) = ScrollView(parent, name, color, inset, contentName);
        var grid = content.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = cell;
        grid.Spacing = spacing;
        grid.Constraint = GridLayoutGroup.ConstraintKind.FixedColumnCount;
        grid.ConstraintCount = columns;
        Grow(scroll, content);
        return (frame, scroll, content, grid);
    }

    // a frame that scrolls its content up and down through a clipping viewport
    private static (Image Frame, ScrollRect Scroll, RectTransform Content) ScrollView(RectTransform parent, string name, UiColor color, float inset,
        string contentName = "Content")
    {
        var frame = Image(parent, name, color, UiSprites.Frame);
        var scroll = frame.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        var viewport = frame.RectTransform.CreateChild("Viewport");
        Stretch(viewport, inset);
        viewport.GameObject.AddComponent<RectMask2D>();
        var content = viewport.CreateChild(contentName);
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = Vector2.Zero;
        scroll.Viewport = viewport;
        return (frame, scroll, content);
    }

    // the content grows with what its layout holds, and the scroll view moves it
    private static void Grow(ScrollRect scroll, RectTransform content)
    {
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.Content = content;
    }

    /// <summary>A row of a list, <paramref name="height"/> units tall, on a light background.</summary>
    public static RectTransform Row(RectTransform listContent, string name, float height, UiColor? color = null)
    {
        var image = Image(listContent, name, color ?? UiTheme.Row, UiSprites.Frame);
        image.GameObject.AddComponent<LayoutElement>().PreferredHeight = height;
        return image.RectTransform;
    }

    /// <summary>A horizontal bar: a dark track and a fill image whose fill amount shows the value.</summary>
    public static Image Bar(RectTransform parent, string name, Vector2 size, UiColor? fill = null)
    {
        var track = Image(parent, name, UiTheme.BarTrack, UiSprites.Bar);
        track.RectTransform.SizeDelta = size;
        // a plain fill: a filled 9-sliced sprite would squeeze its rounded end with the fill
        var fillImage = Image(track.RectTransform, "Fill", fill ?? UiTheme.BarFill, sprite: null);
        Stretch(fillImage.RectTransform, 6);
        fillImage.Type = ImageType.Filled;
        fillImage.FillMethod = FillMethod.Horizontal;
        fillImage.FillOrigin = FillOrigin.Left;
        fillImage.FillAmount = 0;
        fillImage.RaycastTarget = false;
        track.RaycastTarget = false;
        return fillImage;
    }

    /// <summary>Fills the parent, inset on each side.</summary>
    public static RectTransform Stretch(RectTransform rt, float inset = 0) => Stretch(rt, inset, inset, inset, inset);

    public static RectTransform Stretch(RectTransform rt, float left, float right, float bottom, float top)
    {
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.OffsetMin = new Vector2(left, bottom);
        rt.OffsetMax = new Vector2(-right, -top);
        return rt;
    }

    /// <summary>Anchors, pivot, anchored position and size in one call.</summary>
    public static RectTransform Place(RectTransform rt, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }
}

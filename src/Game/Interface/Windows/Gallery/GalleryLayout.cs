/*
 * Builds the gallery window and the photo viewer in code. Register hands both builders to the
 * window registry, and OpenCharacter opens the gallery on one character's photos. BuildGallery
 * makes a single page through BuildPage, which fills a scrolling grid with cells from BuildCell;
 * the cells start closed and the gallery window later gives them their photos. BuildViewer makes a
 * window with a masked photo surface and a loading spinner.
 */
using System.Numerics;
using Engine.UI;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Enums;
using Game.Interface.BuildingWindow;
using Game.Interface.Layout;
using Game.Interface.Widgets;

namespace Game.Interface.Windows.Gallery;

/// <summary>The templates of the gallery and the photo viewer, and the gallery's opener for a character's card.</summary>
public static class GalleryLayout
{
    public const int Columns = 5;
    /// <summary>
    /// Used both as the number of cells built and as the window's page size. The two must agree:
    /// the window's redraw stops at the last built cell, so a larger page size would leave photos
    /// undrawn.
    /// </summary>
    public const int CellsOnPage = 20;
    public const float CellSize = 170;
    public const float CellSpacing = 18;

    public static readonly UiColor LockedColor = new(0.1f, 0.11f, 0.17f);
    public static readonly UiColor ViewerBack = new(0.05f, 0.05f, 0.08f, 0.96f);

    public static void Register()
    {
        GameWindowsLayout.Register(BuildGallery);
        GameWindowsLayout.Register(BuildViewer);
    }

    /// <summary>The photos of the character of card <paramref name="cardId"/>.</summary>
    public static void OpenCharacter(int cardId) => GameUI.Get<GalleryWindow>()?.Open(GameParamType.CharacterId, cardId);

    public static GalleryWindow BuildGallery()
    {
        // Five cells and the four gaps between them: 5 * 170 + 4 * 18 = 922. The padding and the
        // extra 40 are added on top for the frame and the list's margins.
        float side = Columns * CellSize + (Columns - 1) * CellSpacing;
        var parts = UiFactory.Window<GalleryWindow>("GalleryWindow", new Vector2(side + 2 * UiTheme.Padding + 40, 940));
        var w = parts.Window;
        (w._title, var content) = GameWindowsLayout.Frame(parts);
        w._maxCardsOnPage = CellsOnPage;
        // One page view, and no page dots: the window's list of dots stays empty, so its dot
        // drawing has nothing to do.
        w._pageViews.Add(BuildPage(content, "Page0"));
        return w;
    }

    private static GalleryWindowPageView BuildPage(RectTransform parent, string name)
    {
        var node = UiFactory.Stretch(parent.CreateChild(name));
        var page = node.GameObject.AddComponent<GalleryWindowPageView>();

        var frame = UiFactory.Image(node, "Content", UiTheme.ListBack, UiSprites.Frame);
        UiFactory.Stretch(frame.RectTransform);
        page._pageContentContainer = frame.GameObject;
        var scroll = frame.GameObject.AddComponent<ScrollRect>();
        // The grid is as wide as the viewport, so it scrolls up and down only.
        scroll.Horizontal = false;
        var viewport = UiFactory.Stretch(frame.RectTransform.CreateChild("Viewport"), 12);
        viewport.GameObject.AddComponent<RectMask2D>();
        var cells = viewport.CreateChild("Cells");
        // Anchored along the viewport's top with its pivot on the upper edge, so the list grows
        // downwards as its height changes.
        cells.AnchorMin = new Vector2(0, 1);
        cells.AnchorMax = Vector2.One;
        cells.Pivot = new Vector2(0.5f, 1);
        cells.SizeDelta = Vector2.Zero;
        var grid = cells.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(CellSize, CellSize);
        grid.Spacing = new Vector2(CellSpacing, CellSpacing);
        grid.Constraint = GridLayoutGroup.ConstraintKind.FixedColumnCount;
        grid.ConstraintCount = Columns;
        grid.ChildAlignment = TextAnchor.UpperCenter;
        // Takes the height from the grid's rows; the size set above is zero, and without the
        // fitter the scroll would have no content height to work with.
        cells.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.Viewport = viewport;
        scroll.Content = cells;
        page._scrollRect = scroll;

        // The window fills these by index, so their order in the list must match their order in
        // the grid.
        for (int i = 0; i < CellsOnPage; i++) page._items.Add(BuildCell(cells, "Cell" + i));
        return page;
    }

    private static GalleryItemUi BuildCell(RectTransform parent, string name)
    {
        var back = UiFactory.Image(parent, name, BuildingInfoWindowLayout.Dark, UiSprites.Frame);
        back.RectTransform.SizeDelta = new Vector2(CellSize, CellSize);
        back.GameObject.AddComponent<Button>();
        var cell = back.GameObject.AddComponent<GalleryItemUi>();
        var button = back.GameObject.AddComponent<BaseButton>();
        button._image = back;
        cell._itemButton = button;

        var active = UiFactory.Stretch(back.RectTransform.CreateChild("Unlocked"), 6);
        active.GameObject.AddComponent<RectMask2D>();
        cell._activeContainer = active.GameObject;
        cell._image = ImageWithPreloaderView.Build(active, "Picture", new Vector2(60, 60));

        var locked = UiFactory.Image(back.RectTransform, "Locked", LockedColor, UiSprites.Frame);
        UiFactory.Stretch(locked.RectTransform, 6);
        // Keeps the closed look from catching the press meant for the button on the cell's back.
        locked.RaycastTarget = false;
        HudPieces.Icon(locked.RectTransform, "Lock", "lock", new Vector2(64, 64));
        cell._inactiveContainer = locked.GameObject;
        // The cell starts closed, so nothing looks unlocked before the window has checked it.
        active.GameObject.SetActive(false);
        return cell;
    }

    public static PhotoViewerWindow BuildViewer()
    {
        // The zero size is only a start: the panel is stretched over its parent below, with a
        // margin of 24.
        var parts = UiFactory.Window<PhotoViewerWindow>("PhotoViewerWindow", Vector2.Zero);
        var w = parts.Window;
        var panel = UiFactory.Stretch(parts.Panel, 24);
        // Relies on the panel from UiFactory.Window having an Image; without one this line throws.
        panel.GameObject.GetComponent<Image>()!.Color = ViewerBack;
        UiFactory.Stretch(parts.Content, 12);

        var viewport = UiFactory.Stretch(parts.Content.CreateChild("Viewport"));
        // Cuts off the parts of a zoomed or moved photo that leave the viewport.
        viewport.GameObject.AddComponent<RectMask2D>();
        var surface = UiFactory.Place(viewport.CreateChild("Photo"), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f),
            new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400));
        var control = surface.GameObject.AddComponent<PhotoViewControl>();
        control._image = surface.GameObject.AddComponent<RawImage>();
        // Off until there is a picture, so that no blank rectangle is drawn meanwhile.
        control._image.Enabled = false;
        w._photoViewControl = control;

        var spinner = HudPieces.Icon(parts.Content, "Preloader", "ring", new Vector2(120, 120));
        spinner.GameObject.SetActive(false);
        w._preloadContainer = spinner.GameObject;
        // the close button stays over the picture, however far it is zoomed
        parts.Close?.Transform.SetAsLastSibling();
        return w;
    }
}

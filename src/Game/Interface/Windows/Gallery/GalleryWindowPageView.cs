/*
 * Builds and drives a scrollable grid of gallery cells. Template creates the whole hierarchy once:
 * a frame with the scroll view, a masked viewport, a grid that grows with its rows, and a fixed
 * set of cells kept in _items. Showing and hiding switch only the frame, so the page object and
 * its cells stay in place and can be filled again through Items.
 */
using System.Numerics;
using Engine.Scene;
using Engine.UI;
using Framework.UI;
using Framework.UI.Factory;

namespace Game.Interface.Windows.Gallery;

/// <summary>One page of the gallery: a vertical scroll view of cells.</summary>
public class GalleryWindowPageView : BaseUIBehaviour
{
    public const int Columns = 5;
    public const int CellsOnPage = 20;
    public const float CellSize = 170;
    /// <summary>
    /// Goes between cells only: five cells of 170 and four gaps of 18 make GridWidth 922.
    /// </summary>
    public const float CellSpacing = 18;

    /// <summary>The width of a page's grid of cells.</summary>
    public const float GridWidth = Columns * CellSize + (Columns - 1) * CellSpacing;

    private GameObject? _pageContentContainer;
    private ScrollRect? _scrollRect;
    private List<GalleryItemUi> _items = new();

    public IReadOnlyList<GalleryItemUi> Items => _items;

    public bool ContentShown => _pageContentContainer?.ActiveSelf == true;

    /// <summary>A page over the whole of <paramref name="parent"/>: a scroll view of <see cref="CellsOnPage"/> cells in <see cref="Columns"/> columns.</summary>
    public static GalleryWindowPageView Template(RectTransform parent, string name)
    {
        var node = UiFactory.Stretch(parent.CreateChild(name));
        var page = node.GameObject.AddComponent<GalleryWindowPageView>();

        var frame = UiFactory.Image(node, "Content", UiTheme.ListBack, UiSprites.Frame);
        UiFactory.Stretch(frame.RectTransform);
        page._pageContentContainer = frame.GameObject;
        var scroll = frame.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        var viewport = UiFactory.Stretch(frame.RectTransform.CreateChild("Viewport"), 12);
        viewport.GameObject.AddComponent<RectMask2D>();
        var cells = viewport.CreateChild("Cells");
        // Anchored and pivoted at the viewport's top edge, so the grid keeps its top in place and
        // extends downwards as its height grows.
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
        // Takes the height from the grid's rows, giving the scroll view its range: 20 cells in 5
        // columns are 4 rows, 4 * 170 + 3 * 18 = 734 units.
        cells.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.Viewport = viewport;
        scroll.Content = cells;
        page._scrollRect = scroll;

        for (int i = 0; i < CellsOnPage; i++) page._items.Add(GalleryItemUi.Template(cells, "Cell" + i, CellSize));
        return page;
    }

    public void ShowPageContent()
    {
        _pageContentContainer?.SetActive(true);
        if (_scrollRect != null)
        {
            // Stops leftover inertia first, or it could carry the list away from the top set on
            // the next line (1 is the top, 0 the bottom).
            _scrollRect.StopMovement();
            _scrollRect.VerticalNormalizedPosition = 1;
        }
    }

    public void HidePageContent() => _pageContentContainer?.SetActive(false);

    public void ClearPageGraphics()
    {
        foreach (var item in _items) item.ShowBlocked();
    }
}

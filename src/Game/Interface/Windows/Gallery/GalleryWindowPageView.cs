using Engine.Scene;
using Engine.UI;
using Framework.UI;

namespace Game.Interface.Windows.Gallery;

/// <summary>One page of the gallery: a vertical scroll view of cells.</summary>
public class GalleryWindowPageView : BaseUIBehaviour
{
    public GameObject? _pageContentContainer;
    public ScrollRect? _scrollRect;
    public List<GalleryItemUi> _items = new();

    public IReadOnlyList<GalleryItemUi> Items => _items;

    public bool ContentShown => _pageContentContainer?.ActiveSelf == true;

    public void ShowPageContent()
    {
        _pageContentContainer?.SetActive(true);
        if (_scrollRect != null)
        {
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

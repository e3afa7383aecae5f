/*
 * Draws a page indicator from two circles of equal size laid over each other, one faint and one
 * opaque, with one of them switched on at a time. Template builds both and leaves the faint one
 * on, which matches the false default of _isActive. ShowActive, ShowInActive and Hide then change
 * the flag and both circles together, so the flag tells which circle is on.
 */
using System.Numerics;
using Engine.Scene;
using Engine.UI;
using Framework.UI;
using Framework.UI.Factory;

namespace Game.Interface.Windows.Gallery;

/// <summary>One page's dot under the gallery: lit for the page on show, dim for the others, hidden past the last page.</summary>
public class GalleryWindowPagePoint : BaseUIBehaviour
{
    public const float Size = 22;

    private GameObject? _activeView;
    private GameObject? _inActiveView;
    private bool _isActive;

    public bool IsActive => _isActive;

    public bool IsShown => GameObject.ActiveSelf;

    public static GalleryWindowPagePoint Template(RectTransform parent, string name)
    {
        var node = parent.CreateChild(name);
        node.SizeDelta = new Vector2(Size, Size);
        var point = node.GameObject.AddComponent<GalleryWindowPagePoint>();
        var dim = UiFactory.Image(node, "Inactive", new UiColor(0.22f, 0.3f, 0.52f, 0.3f), UiSprites.Circle);
        UiFactory.Stretch(dim.RectTransform);
        var lit = UiFactory.Image(node, "Active", new UiColor(0.22f, 0.3f, 0.52f), UiSprites.Circle);
        UiFactory.Stretch(lit.RectTransform);
        dim.RaycastTarget = lit.RaycastTarget = false;
        point._inActiveView = dim.GameObject;
        point._activeView = lit.GameObject;
        lit.GameObject.SetActive(false);
        return point;
    }

    public void ShowActive()
    {
        GameObject.SetActive(true);
        if (_isActive) return;
        _isActive = true;
        _inActiveView?.SetActive(false);
        _activeView?.SetActive(true);
    }

    public void ShowInActive()
    {
        // Comes before the early return: after Hide the flag is already false, so the method stops
        // at the check and this line alone brings the dot back.
        GameObject.SetActive(true);
        if (!_isActive) return;
        _isActive = false;
        _activeView?.SetActive(false);
        _inActiveView?.SetActive(true);
    }

    public void Hide()
    {
        _isActive = false;
        _activeView?.SetActive(false);
        _inActiveView?.SetActive(true);
        GameObject.SetActive(false);
    }
}

using System.Numerics;
using Engine.Scene;
using Engine.UI;

namespace Game.Interface.Windows;

/// <summary>
/// The canvas of a window under the application root, which shows before the interface is built:
/// a canvas of its own on the window's object, scaled like the interface, above it by its sorting order.
/// </summary>
public static class RootWindowCanvas
{
    /// <summary>Gives the object its rectangle, canvas and canvas group (keeping those it has); answers the rectangle.</summary>
    public static RectTransform Make(GameObject window, int sortingOrder)
    {
        var rt = window.GetComponent<RectTransform>() ?? window.AddComponent<RectTransform>();
        var canvas = window.GetComponent<Canvas>() ?? window.AddComponent<Canvas>();
        canvas.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        canvas.ReferenceResolution = new Vector2(1920, 1080);
        canvas.MatchWidthOrHeight = 0.5f;
        canvas.SortingOrder = sortingOrder;
        if (window.GetComponent<CanvasGroup>() == null) window.AddComponent<CanvasGroup>();
        return rt;
    }
}

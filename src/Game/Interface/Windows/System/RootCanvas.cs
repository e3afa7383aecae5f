using System.Numerics;
using Engine.Scene;
using Engine.UI;

namespace Game.Interface.Windows.System;

/// <summary>The canvas of a window under the application root, drawn apart from the game's interface and above it.</summary>
public static class RootCanvas
{
    /// <summary>Makes the object a canvas scaled from 1920 x 1080 at the given order, with a canvas group; answers its rect.</summary>
    public static RectTransform Make(GameObject obj, int sortingOrder)
    {
        var rt = obj.GetComponent<RectTransform>() ?? obj.AddComponent<RectTransform>();
        var canvas = obj.GetComponent<Canvas>() ?? obj.AddComponent<Canvas>();
        canvas.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        canvas.ReferenceResolution = new Vector2(1920, 1080);
        canvas.MatchWidthOrHeight = 0.5f;
        canvas.SortingOrder = sortingOrder;
        if (obj.GetComponent<CanvasGroup>() == null) obj.AddComponent<CanvasGroup>();
        return rt;
    }
}

using System.Numerics;

namespace Engine.UI;

/// <summary>Screen-point helpers over rectangles, engine-style.</summary>
public static class RectTransformUtility
{
    /// <summary>The local point (relative to the pivot) of <paramref name="rect"/> under a screen point.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector2 localPoint) =>
        rect.ScreenPointToLocalPoint(screenPoint, out localPoint);

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint) =>
        rect.ContainsScreenPoint(screenPoint);

    /// <summary>A world point as a screen point; the interface's world space is screen pixels.</summary>
    public static Vector2 WorldToScreenPoint(Vector3 world) => new(world.X, world.Y);
}

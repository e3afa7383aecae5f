/*
 * Answers how small, preferred or stretchy one object wants to be on an axis, by combining what
 * its ILayoutElement components report. The width and height getters each pass a property selector
 * to Get, which scans the object's components and settles which value wins. Nothing is cached, so
 * each call reads the components as they stand.
 */
using Engine.Scene;

namespace Engine.UI;

/// <summary>Reads the combined layout sizes of the elements on one object.</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);

    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);

    public static float GetFlexibleSize(RectTransform rect, int axis) => axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    public static float GetMinWidth(RectTransform rect) => Get(rect, e => e.MinWidth, 0);

    /// <summary>
    /// Floored at the minimum: a minimum of 80 with a preferred 50 gives 80.
    /// </summary>
    public static float GetPreferredWidth(RectTransform rect) =>
        Math.Max(Get(rect, e => e.MinWidth, 0), Get(rect, e => e.PreferredWidth, 0));

    public static float GetFlexibleWidth(RectTransform rect) => Get(rect, e => e.FlexibleWidth, 0);

    public static float GetMinHeight(RectTransform rect) => Get(rect, e => e.MinHeight, 0);

    public static float GetPreferredHeight(RectTransform rect) =>
        Math.Max(Get(rect, e => e.MinHeight, 0), Get(rect, e => e.PreferredHeight, 0));

    public static float GetFlexibleHeight(RectTransform rect) => Get(rect, e => e.FlexibleHeight, 0);

    /// <summary>The highest-priority non-negative value among the enabled elements on the object; the largest on a tie.</summary>
    public static float Get(RectTransform rect, Func<ILayoutElement, float> property, float defaultValue)
    {
        float result = defaultValue;
        int priority = int.MinValue;
        var components = rect.GameObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is not ILayoutElement e) continue;
            if (c is Behaviour b && !b.IsActiveAndEnabled) continue;
            float v = property(e);
            // A negative value means no opinion, so it's skipped before its priority can shut out
            // lower ones.
            if (v < 0) continue;
            // Priority beats size: 50 at priority 0 then 30 at priority 1 gives 30; another 40 at
            // priority 1 gives 40.
            if (e.LayoutPriority > priority) { result = v; priority = e.LayoutPriority; }
            else if (e.LayoutPriority == priority && v > result) result = v;
        }
        return result;
    }
}

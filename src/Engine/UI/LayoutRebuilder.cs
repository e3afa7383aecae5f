using Engine.Scene;

namespace Engine.UI;

/// <summary>
/// Runs the layout of a subtree: sizes are gathered bottom-up and applied top-down, the horizontal axis
/// first and then the vertical one (a text's height depends on the width it was given).
/// </summary>
public static class LayoutRebuilder
{
    /// <summary>Rebuilds the layout under <paramref name="rect"/> now, instead of before the next draw.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rect) => Rebuild(rect);

    /// <summary>Asks for a rebuild before the next draw or raycast.</summary>
    public static void MarkLayoutForRebuild(RectTransform rect) => UiChanges.Bump();

    internal static void Rebuild(RectTransform root)
    {
        if (!root.GameObject.ActiveInHierarchy) return;
        PostOrder(root.Transform, e => e.CalculateLayoutInputHorizontal());
        PreOrder(root.Transform, c => c.SetLayoutHorizontal());
        PostOrder(root.Transform, e => e.CalculateLayoutInputVertical());
        PreOrder(root.Transform, c => c.SetLayoutVertical());
    }

    // index loops: a rebuild walks the whole tree four times, and a list's interface enumerator is an allocation
    private static void PostOrder(Transform t, Action<ILayoutElement> action)
    {
        if (!t.GameObject.ActiveSelf) return;
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) PostOrder(children[i], action);
        var components = t.GameObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is ILayoutElement e && (components[i] is not Behaviour b || b.Enabled)) action(e);
    }

    private static void PreOrder(Transform t, Action<ILayoutController> action)
    {
        if (!t.GameObject.ActiveSelf) return;
        // fitters size the object before its groups place the children inside it
        var components = t.GameObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is ILayoutSelfController s && (components[i] is not Behaviour b || b.Enabled)) action(s);
        for (int i = 0; i < components.Count; i++)
            if (components[i] is ILayoutController lc && components[i] is not ILayoutSelfController && (components[i] is not Behaviour b || b.Enabled)) action(lc);
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) PreOrder(children[i], action);
    }
}

using Engine.Scene;

namespace Engine.UI;

/// <summary>Walks of an interface layer in draw order: parents before children, earlier siblings before later ones.</summary>
internal static class UiTree
{
    /// <summary>The enabled graphics of a layer canvas in draw order, leaving out nested layers (they draw on their own).</summary>
    public static void CollectGraphics(Canvas layer, List<Graphic> result) => Collect(layer.Transform, layer, result);

    private static void Collect(Transform t, Canvas layer, List<Graphic> result)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || go.IsDestroyed) return;
        if (go != layer.GameObject && go.GetComponent<Canvas>() is { Enabled: true } nested && nested.IsLayer) return;
        // index loops: every pointer update walks every layer, and a list's interface enumerator is an allocation
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Graphic { Enabled: true } g) result.Add(g);
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i], layer, result);
    }
}

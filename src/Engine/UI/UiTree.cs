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
        foreach (var c in go.Components)
            if (c is Graphic { Enabled: true } g) result.Add(g);
        foreach (var child in t.Children) Collect(child, layer, result);
    }
}

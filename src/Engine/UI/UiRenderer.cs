using Engine.Scene;

namespace Engine.UI;

/// <summary>
/// The drawing pass of the interface: canvases from the lowest sorting order up, each tree in hierarchy
/// order (parents under children, earlier siblings under later ones), graphics faded by their canvas
/// groups and clipped by masks.
/// </summary>
public static class UiRenderer
{
    /// <summary>Draws every enabled canvas (or the given ones) into the sink; the screen height turns the interface's y-up space into the sink's y-down pixels.</summary>
    public static void Draw(IUiDrawSink sink, float screenHeight, IEnumerable<Canvas>? canvases = null) =>
        Draw(new UiDrawContext(sink, screenHeight), screenHeight, canvases);

    /// <summary>The same through a context the caller keeps from frame to frame, whose buffers the pass reuses.</summary>
    public static void Draw(UiDrawContext context, float screenHeight, IEnumerable<Canvas>? canvases = null)
    {
        context.ScreenHeight = screenHeight;
        var layers = context.Layers;
        Canvas.InDrawOrder(layers, canvases);
        try
        {
            for (int i = 0; i < layers.Count; i++)
            {
                var canvas = layers[i];
                canvas.UpdateLayout();
                context.Clips.Clear();
                DrawNode(canvas.Transform, canvas, context, context.Clips);
            }
        }
        finally
        {
            // the layers are the run's objects: a context kept for the next frame must not hold them
            layers.Clear();
        }
    }

    private static void DrawNode(Transform t, Canvas layer, UiDrawContext context, Stack<UiRect> clips)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || go.IsDestroyed) return;
        if (go != layer.GameObject && go.GetComponent<Canvas>() is { Enabled: true } nested && nested.IsLayer) return;

        var rect = go.GetComponent<RectTransform>();
        var clip = rect != null ? Clipping.Of(go) : null;
        float alpha = -1;
        // index loops: the pass runs every frame over every node, and a list's interface enumerator is an allocation
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic { Enabled: true } g || rect == null) continue;
            if (clip != null && !clip.ShowsOwnGraphic) continue;
            if (alpha < 0) alpha = CanvasGroup.GetEffective(go).Alpha;
            if (alpha <= 0 || g.Color.A <= 0) continue;
            context.Begin(rect.LocalToWorld, alpha);
            // a graphic scaled to nothing (a collapsed list) has no area: its text must not fall back to full size
            if (context.Scale <= 0) continue;
            g.Draw(context);
        }

        bool pushed = false;
        if (clip != null)
        {
            var world = Clipping.WorldClip(clip, rect!);
            var screen = new UiRect(world.X, context.ScreenHeight - world.YMax, world.Width, world.Height);
            if (clips.Count > 0) screen = screen.Intersect(clips.Peek());
            clips.Push(screen);
            context.Sink.PushClip(screen);
            pushed = true;
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) DrawNode(children[i], layer, context, clips);
        if (pushed)
        {
            clips.Pop();
            context.Sink.PopClip();
        }
    }
}

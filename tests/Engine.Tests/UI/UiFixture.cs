/*
 * Supplies the trees, images and assertions that the interface tests share. Canvas gives a
 * laid-out root, Box and ImageBox hang children under it by plain bottom-left coordinates, and
 * AssertRect and AssertNear compare the results within a tolerance. RecordingSink stands at the
 * other end, keeping what a draw pass emits.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Scene;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Builders for small interface trees on a 1000 x 500 screen at one pixel per unit.</summary>
internal static class UiFixture
{
    public static Canvas Canvas(int sortingOrder = 0, float width = 1000, float height = 500)
    {
        var go = new GameObject("Canvas");
        var canvas = go.AddComponent<Canvas>();
        canvas.ScreenSize = new Vector2(width, height);
        // One unit per pixel lets tests use the same numbers for layout, pointer and screen
        // positions.
        canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        canvas.SortingOrder = sortingOrder;
        // Lays out at once, so that children can be measured against a sized root.
        canvas.UpdateLayout();
        return canvas;
    }

    /// <summary>A child with point anchors and bottom-left pivot at a position in its parent (from the parent's bottom-left).</summary>
    public static RectTransform Box(Transform parent, string name, float x, float y, float w, float h)
    {
        var rt = RectTransform.Create(name, parent);
        // With both anchors on one point SizeDelta is the size itself, and with the pivot at zero
        // AnchoredPosition is the bottom-left corner.
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = new(x, y);
        rt.SizeDelta = new(w, h);
        return rt;
    }

    public static Image ImageBox(Transform parent, string name, float x, float y, float w, float h)
    {
        var rt = Box(parent, name, x, y, w, h);
        return rt.GameObject.AddComponent<Image>();
    }

    /// <summary>
    /// White pixels of four bytes each, with the alpha in the fourth; a 2 x 1 image takes 8 bytes.
    /// </summary>
    public static ImageData Solid(int w, int h, byte alpha = 255)
    {
        var px = new byte[w * h * 4];
        for (int i = 0; i < w * h; i++) { px[i * 4] = 255; px[i * 4 + 1] = 255; px[i * 4 + 2] = 255; px[i * 4 + 3] = alpha; }
        return new ImageData(w, h, px);
    }

    public static void AssertRect(UiRect expected, UiRect actual, float tolerance = 0.01f)
    {
        // Each component is checked separately and must differ by less than the tolerance; a NaN
        // fails too.
        Assert.True(Math.Abs(expected.X - actual.X) < tolerance && Math.Abs(expected.Y - actual.Y) < tolerance
                    && Math.Abs(expected.Width - actual.Width) < tolerance && Math.Abs(expected.Height - actual.Height) < tolerance,
            $"expected {expected}, got {actual}");
    }

    public static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 0.01f) =>
        Assert.True(Vector2.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}

/// <summary>Records draw commands as text lines for order checks.</summary>
internal sealed class RecordingSink : IUiDrawSink
{
    /// <summary>
    /// One log for all commands, since the separate lists lose the order between quads, texts and
    /// clips.
    /// </summary>
    public List<string> Log { get; } = new();
    public List<UiQuad> Quads { get; } = new();
    public List<UiTextDraw> Texts { get; } = new();

    public void DrawQuad(in UiQuad quad)
    {
        Quads.Add(quad);
        // Logs the alpha alone, to two decimals at most: half transparent reads "quad 0.5".
        Log.Add($"quad {quad.Color.A:0.##}");
    }

    public void DrawText(in UiTextDraw text)
    {
        Texts.Add(text);
        Log.Add($"text {text.Text}");
    }

    public void PushClip(UiRect screenRect) => Log.Add($"push {screenRect.X:0},{screenRect.Y:0},{screenRect.Width:0},{screenRect.Height:0}");

    public void PopClip() => Log.Add("pop");
}

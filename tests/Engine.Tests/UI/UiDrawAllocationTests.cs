/*
 * Guards the per-frame cost of the interface: once warmed up, rebuilding and drawing a layout
 * through one kept UiDrawContext must allocate nothing. The test builds a masked window with a
 * list of filled rows and labels, runs a few frames to size the buffers, then compares the
 * thread's allocated bytes around a hundred more. CountingSink proves that those frames really
 * drew something.
 */
using Engine.Assets;
using Engine.UI;
using static Engine.Tests.UI.UiFixture;

namespace Engine.Tests.UI;

public class UiDrawAllocationTests
{
    /// <summary>Counts what arrives and keeps nothing, so what the pass allocates is the pass's own.</summary>
    private sealed class CountingSink : IUiDrawSink
    {
        public int Quads, Texts, Clips;
        public void DrawQuad(in UiQuad quad) => Quads++;
        public void DrawText(in UiTextDraw text) => Texts++;
        public void PushClip(UiRect screenRect) => Clips++;
        public void PopClip() { }
    }

    [Fact]
    public void A_kept_context_draws_frames_and_rebuilds_their_layout_without_allocating()
    {
        var canvas = Canvas();
        var window = ImageBox(canvas.Transform, "Window", 0, 0, 400, 300);
        // A 4-pixel border makes the sliced window a grid of nine pieces, the 9 in the quad check
        // below.
        window.Sprite = new Sprite("frame", Solid(16, 16), border: new SpriteBorder(4, 4, 4, 4), pixelsPerUnit: 1);
        window.Type = ImageType.Sliced;
        window.GameObject.AddComponent<CanvasGroup>().Alpha = 0.8f;
        window.GameObject.AddComponent<RectMask2D>();
        var list = Box(window.Transform, "List", 10, 10, 200, 250);
        list.GameObject.AddComponent<VerticalLayoutGroup>();
        for (int i = 0; i < 4; i++)
        {
            var row = ImageBox(list.Transform, "Row" + i, 0, 0, 200, 40);
            row.Type = ImageType.Filled;
            // Rows alternate fill methods and plain or tagged text, so several drawing paths are
            // measured together.
            row.FillMethod = i % 2 == 0 ? FillMethod.Radial360 : FillMethod.Horizontal;
            row.FillAmount = 0.3f + i * 0.2f;
            var label = Box(row.RectTransform.Transform, "Label", 0, 0, 200, 40).GameObject.AddComponent<TextLabel>();
            label.Text = i % 2 == 0 ? "<b>Bold</b> and plain" : "Row";
        }
        var sink = new CountingSink();
        var context = new UiDrawContext(sink);
        // Created before measuring, so the array is not counted.
        Canvas[] layers = [canvas];
        // a first rebuild and draw size the buffers and the texts' layouts
        for (int frame = 0; frame < 3; frame++) Frame(context, layers);

        // The counter covers this thread alone, so work on other threads cannot disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 100; frame++) Frame(context, layers);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // 103 is 3 warm-up frames plus 100 measured ones. Each frame draws more than the window's
        // nine quads, more than one text per label, and one clip for the single mask.
        Assert.True(sink.Quads > 103 * 9 && sink.Texts > 103 * 4 && sink.Clips == 103, $"{sink.Quads} quads, {sink.Texts} texts, {sink.Clips} clips");
    }

    // something changed every frame, as a counting figure does: the layout is rebuilt before each draw
    private static void Frame(UiDrawContext context, Canvas[] layers)
    {
        UiChanges.Bump();
        UiRenderer.Draw(context, 500, layers);
    }
}

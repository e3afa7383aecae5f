/*
 * Tests three parts of interface drawing without a window: pixel preparation, text widths and
 * passing on the pointer. The constructor resets the engine's statics before each test, since the
 * pointer test replaces the current event system and writes the shared input state.
 */
using Engine.App;
using Engine.Assets;
using Engine.Rendering;

namespace Desktop.Tests.Rendering;

public sealed class InterfaceDrawingTests : IDisposable
{
    private readonly FontLibrary _fonts = new();

    public InterfaceDrawingTests()
    {
        EngineStatics.ResetForTests();
        _fonts.AddDirectory(Path.Combine(AppContext.BaseDirectory, "content", "fonts"));
    }

    public void Dispose() => _fonts.Dispose();

    [Fact]
    public void Grey_copy_keeps_alpha_and_premultiplies_the_luminance()
    {
        // Two RGBA pixels: opaque red, and green with alpha 128. Premultiplying turns the green
        // into 255 x 128 / 255 = 128 and leaves alpha alone.
        var image = new ImageData(2, 1, new byte[] { 255, 0, 0, 255, 0, 255, 0, 128 });
        var plain = UiDrawSink.PremultipliedPixels(image, gray: false);
        var grey = UiDrawSink.PremultipliedPixels(image, gray: true);

        Assert.Equal(new byte[] { 255, 0, 0, 255, 0, 128, 0, 128 }, plain);
        Assert.Equal(new byte[] { 76, 76, 76, 255, 75, 75, 75, 128 }, grey); // red 0.299; half-transparent green 0.587 x 0.5
    }

    [Fact]
    public void Font_measurer_uses_the_bold_face_when_loaded_and_matches_the_library()
    {
        var measurer = new FontTextMeasurer(_fonts);
        float plain = measurer.MeasureWidth("Street", "DejaVuSans", 30, bold: false);
        float bold = measurer.MeasureWidth("Street", "DejaVuSans", 30, bold: true);

        Assert.Equal(_fonts.Measure("Street", "DejaVuSans", 30).X, plain);
        Assert.True(bold > plain);
        // An unknown family comes back unchanged even when bold is asked for.
        Assert.Equal("NoSuchFont", FontTextMeasurer.FaceName(_fonts, "NoSuchFont", bold: true));
        Assert.True(measurer.LineHeight("DejaVuSans", 30) >= 30);
    }

    [Fact]
    public void Each_frame_the_pointer_reaches_the_event_system_in_interface_space()
    {
        Engine.UI.EventSystem.Current = new Engine.UI.EventSystem(() => Array.Empty<Engine.UI.Canvas>());
        var snapshot = new Engine.Input.InputSnapshot { MousePosition = new System.Numerics.Vector2(100, 620), MouseButtons = Engine.Input.MouseButtons.Left };
        // Must come before BeforeTick, which hands the stored input on to the event system. The
        // list of canvases is empty, so only position and button state are tested, not what was
        // hit.
        Engine.Input.InputState.Update(snapshot);

        new InterfaceLayer().BeforeTick(0.016f);

        Assert.Equal(new System.Numerics.Vector2(100, 620), Engine.UI.EventSystem.Current.PointerPosition);
        Assert.True(Engine.UI.EventSystem.Current.Pointer.IsPressed);
    }
}

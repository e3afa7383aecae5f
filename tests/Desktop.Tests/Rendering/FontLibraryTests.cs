/*
 * Tests text measuring and font choice with the fonts copied to the test output, and needs no
 * graphics device. xUnit makes a new instance for each test, so every test loads its own library
 * in the constructor and releases it in Dispose. That keeps the once-only warning for a missing
 * font independent of the test order.
 */
using Engine.Logging;
using Engine.Rendering;

namespace Desktop.Tests.Rendering;

public sealed class FontLibraryTests : IDisposable
{
    private readonly FontLibrary _fonts = new();

    public FontLibraryTests()
    {
        // An exact count, so a missing or additional font shows up here rather than as odd widths
        // later.
        Assert.Equal(2, _fonts.AddDirectory(Path.Combine(AppContext.BaseDirectory, "content", "fonts")));
    }

    public void Dispose() => _fonts.Dispose();

    [Fact]
    public void Measures_without_a_graphics_device()
    {
        var small = _fonts.Measure("Hello world", "DejaVuSans", 20);
        var big = _fonts.Measure("Hello world", "DejaVuSans", 40);
        var bold = _fonts.Measure("Hello world", "DejaVuSans-Bold", 20);

        Assert.True(small.X > 50 && small.Y > 10, $"{small}");
        Assert.InRange(big.X / small.X, 1.8f, 2.2f);
        Assert.True(bold.X > small.X, "the bold face is wider");
        Assert.Equal(System.Numerics.Vector2.Zero, _fonts.Measure("", "DejaVuSans", 20));
    }

    [Fact]
    public void Text_drawn_at_a_size_that_changes_every_frame_takes_the_fonts_of_whole_pixel_sizes()
    {
        // Compares by reference, so it counts distinct font objects and not fonts that happen to
        // be equal.
        var taken = new HashSet<object>(ReferenceEqualityComparer.Instance);
        // a label popping from 20 to 21 pixels over a thousand frames
        for (int frame = 0; frame <= 1000; frame++)
        {
            float size = 20f + frame / 1000f;
            var font = _fonts.GetForDrawing("DejaVuSans", size, out var scale)!;
            taken.Add(font);
            // The whole-pixel font times its scale must give the asked size: 20.2 uses the 20
            // pixel font at scale 1.01.
            Assert.Equal(size, font.FontSize * scale, 4);
        }

        Assert.Equal(2, taken.Count);
        Assert.Same(_fonts.Get("DejaVuSans", 20), _fonts.GetForDrawing("DejaVuSans", 20.2f, out _));
    }

    [Fact]
    public void Unknown_font_falls_back_to_the_plain_face_and_warns_once()
    {
        var warnings = new List<string>();
        // `using var _` declares a real variable, so the sink stays attached until the method ends
        // and catches warnings from all the calls below.
        using var _ = Log.AddSink(e => { if (e.Level == LogLevel.Warning) warnings.Add(e.Message); });

        Assert.Equal("DejaVuSans", _fonts.DefaultFont);
        var plain = _fonts.Measure("Fallback", "DejaVuSans", 24);
        Assert.Equal(plain, _fonts.Measure("Fallback", "Missing", 24));
        _fonts.Measure("again", "Missing", 24);

        Assert.Equal(["Font Missing is not loaded; using DejaVuSans"], warnings);
    }

    [Fact]
    public void Rich_text_wraps_to_the_width_and_reads_commands()
    {
        const string text = "A line long enough to wrap at least twice in a narrow box";
        var wide = _fonts.MeasureRich(text, "DejaVuSans", 20);
        var narrow = _fonts.MeasureRich(text, "DejaVuSans", 20, maxWidth: 150);

        Assert.True(narrow.X <= 150, $"{narrow}");
        // Both texts use the same face and size, so wide.Y is the height of one line and the
        // narrow text must take at least three.
        Assert.True(narrow.Y >= 3 * wide.Y, $"wide {wide}, narrow {narrow}");
        // colour commands take no room; a line break does
        Assert.Equal(_fonts.MeasureRich("plain", "DejaVuSans", 20), _fonts.MeasureRich("pl/c[red]ai/cdn", "DejaVuSans", 20));
        Assert.True(_fonts.MeasureRich("two/nlines", "DejaVuSans", 20).Y > wide.Y * 1.5f);
    }
}

/*
 * Tests the PNG writer by decoding its output with StbImageSharp, an independent reader, and by
 * passing it sizes and buffers it must refuse.
 */
using Engine.Rendering;
using StbImageSharp;

namespace Desktop.Tests.Rendering;

public sealed class PngWriterTests
{
    [Fact]
    public void Written_png_decodes_to_the_same_pixels()
    {
        const int w = 37, h = 5; // odd width: rows are not a multiple of anything convenient
        var rgba = new byte[w * h * 4];
        // The fixed seed gives the same bytes on each run, so a failure can be repeated.
        new Random(7).NextBytes(rgba);
        using var ms = new MemoryStream();

        PngWriter.Write(ms, w, h, rgba);

        var img = ImageResult.FromMemory(ms.ToArray(), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((w, h), (img.Width, img.Height));
        Assert.Equal(rgba, img.Data);
    }

    [Fact]
    public void Refuses_a_buffer_smaller_than_the_image()
    {
        // One byte short: 63 instead of 64. Throws accepts only the exact type, so the derived
        // ArgumentOutOfRangeException would fail here.
        Assert.Throws<ArgumentException>(() => PngWriter.Write(new MemoryStream(), 4, 4, new byte[4 * 4 * 4 - 1]));
        Assert.Throws<ArgumentOutOfRangeException>(() => PngWriter.Write(new MemoryStream(), 0, 4, []));
    }
}

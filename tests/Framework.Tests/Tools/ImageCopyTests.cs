using System.Numerics;
using Engine.Assets;
using Engine.Rendering;
using Engine.UI;
using Framework.Tools;

namespace Framework.Tests.Tools;

public sealed class ImageCopyTests
{
    // a picture of grey levels, rows from the top as the engine stores them; alpha is 255 - level
    private static ImageData Grey(int width, params byte[] levels) =>
        new(width, levels.Length / width, levels.SelectMany(l => new[] { l, l, l, (byte)(255 - l) }).ToArray());

    private static byte[] Levels(ImageData image) => Enumerable.Range(0, image.Width * image.Height).Select(i => image.Rgba[i * 4]).ToArray();

    [Fact]
    public void A_quarter_turn_puts_the_right_edge_at_the_bottom()
    {
        // A (left) and B (right) become B at the bottom and A at the top
        var turned = Grey(2, 10, 20).CopyAndRotate();
        Assert.Equal((1, 2), (turned.Width, turned.Height));
        Assert.Equal(new byte[] { 10, 20 }, Levels(turned));

        // 3 × 2, top row 1 2 3, bottom row 4 5 6: turned, pixel (j, i) from the bottom-left is the source's (W - 1 - i, j)
        turned = Grey(3, 1, 2, 3, 4, 5, 6).CopyAndRotate();
        Assert.Equal((2, 3), (turned.Width, turned.Height));
        Assert.Equal(new byte[] { 4, 1, 5, 2, 6, 3 }, Levels(turned));
        Assert.Equal(255 - 3, turned.Rgba[5 * 4 + 3]);
    }

    [Fact]
    public void Colorizing_fills_a_new_picture_of_the_same_size()
    {
        var source = Grey(2, 1, 2, 3, 4);
        var tinted = source.CopyAndColorize(new Color4(1f, 0.5f, 0f, 0.25f));
        Assert.Equal((2, 2), (tinted.Width, tinted.Height));
        Assert.All(tinted.Rgba.Chunk(4), p => Assert.Equal(new byte[] { 255, 128, 0, 64 }, p));
        Assert.Equal(new byte[] { 1, 2, 3, 4 }, Levels(source));
    }

    [Fact]
    public void A_sprite_becomes_a_picture_of_its_rect_resized_when_asked()
    {
        Assert.Null(((Sprite?)null).ToTexture2D());
        var sheet = Grey(4, 0, 1, 2, 3, 10, 11, 12, 13, 20, 21, 22, 23);
        // the rect counts rows from the top; fractions are cut off
        var sprite = new Sprite("cell", sheet, new UiRect(1.7f, 1f, 2.9f, 2f));
        var copy = sprite.ToTexture2D()!;
        Assert.Equal((2, 2), (copy.Width, copy.Height));
        Assert.Equal(new byte[] { 11, 12, 21, 22 }, Levels(copy));

        var scaled = sprite.ToTexture2D(new Vector2(1, 1))!;
        Assert.Equal((1, 1), (scaled.Width, scaled.Height));
        Assert.Equal(17, Levels(scaled)[0]);

        Assert.Throws<ArgumentException>(() => new Sprite("out", sheet, new UiRect(3, 0, 2, 1)).ToTexture2D());
    }

    [Theory]
    // pixel centres map onto the source, edges clamp
    [InlineData(2, 1, new byte[] { 0, 255 }, 4.9f, 1f, new byte[] { 0, 64, 191, 255 })]
    [InlineData(4, 1, new byte[] { 0, 100, 200, 250 }, 2f, 1f, new byte[] { 50, 225 })]
    [InlineData(2, 2, new byte[] { 0, 100, 200, 40 }, 1f, 1f, new byte[] { 85 })]
    [InlineData(1, 1, new byte[] { 9 }, 3f, 2f, new byte[] { 9, 9, 9, 9, 9, 9 })]
    [InlineData(2, 1, new byte[] { 0, 255 }, 0f, 3f, new byte[0])]
    public void Resizing_blends_the_four_nearest_pixels(int width, int height, byte[] levels, float toWidth, float toHeight, byte[] expected)
    {
        var source = Grey(width, levels);
        var resized = source.Resize(toWidth, toHeight);
        Assert.Equal(((int)toWidth, (int)toHeight), (resized.Width, resized.Height));
        Assert.Equal(expected, Levels(resized));
        Assert.Equal((width, height), (source.Width, source.Height));
    }
}

using System.Numerics;
using Engine.Assets;
using Engine.Rendering;
using Engine.UI;

namespace Framework.Tools;

/// <summary>
/// Image copies over the engine's pictures (RGBA, 8 bits a channel, the one pixel format there is, no mipmaps).
/// Each answers a new unnamed picture, which the drawers upload the first time it is drawn. Nothing in the game
/// calls them: a screen that shows a generated picture (a rotated or tinted card, a thumbnail of a sprite) would.
/// </summary>
public static partial class SceneObjectExtensions
{
    /// <summary>
    /// A quarter turn: a W × H picture gives an H × W one whose pixel (j, i), counted from the bottom-left, is the
    /// source's pixel (W − 1 − i, j); the source's right edge becomes the bottom.
    /// </summary>
    public static ImageData CopyAndRotate(this ImageData texture)
    {
        int w = texture.Width, h = texture.Height;
        var src = texture.Rgba;
        var dst = new byte[src.Length];
        for (int i = 0; i < w; i++)
            for (int j = 0; j < h; j++)
                Array.Copy(src, BottomUp(w, h, w - 1 - i, j), dst, BottomUp(h, w, j, i), 4);
        return new ImageData(h, w, dst);
    }

    /// <summary>A picture of the source's size in which every pixel is <paramref name="color"/>; the source's pixels are not read.</summary>
    public static ImageData CopyAndColorize(this ImageData texture, Color4 color)
    {
        ReadOnlySpan<byte> pixel = [Channel(color.R), Channel(color.G), Channel(color.B), Channel(color.A)];
        var dst = new byte[texture.Width * texture.Height * 4];
        for (int i = 0; i < dst.Length; i += 4) pixel.CopyTo(dst.AsSpan(i));
        return new ImageData(texture.Width, texture.Height, dst);
    }

    /// <summary>
    /// The sprite's rectangle of its picture (position and size truncated to whole pixels) as a picture of its own,
    /// <see cref="Resize"/>d to <paramref name="size"/> when one is given; none for a missing sprite. The rectangle
    /// must lie inside the picture.
    /// </summary>
    public static ImageData? ToTexture2D(this Sprite? sprite, Vector2? size = null)
    {
        if (sprite == null) return null;
        int x = (int)sprite.Rect.X, y = (int)sprite.Rect.Y, w = (int)sprite.Rect.Width, h = (int)sprite.Rect.Height;
        var texture = sprite.Texture;
        if (x < 0 || y < 0 || w < 0 || h < 0 || x + w > texture.Width || y + h > texture.Height)
            throw new ArgumentException($"Sprite {sprite.Name}'s rect lies outside its {texture.Width} × {texture.Height} picture", nameof(sprite));
        var dst = new byte[w * h * 4];
        // both keep their rows from the top, as the sprite's rect counts them
        for (int row = 0; row < h; row++)
            Array.Copy(texture.Rgba, ((y + row) * texture.Width + x) * 4, dst, row * w * 4, w * 4);
        var copy = new ImageData(w, h, dst);
        return size is { } s ? copy.Resize(s.X, s.Y) : copy;
    }

    /// <summary>
    /// The picture drawn scaled into width × height (both truncated to whole pixels) with bilinear filtering, as
    /// the engine's drawers sample every picture: pixel centres map onto the source and the four nearest source
    /// pixels are blended, edges clamped, halves rounded up. The source keeps its size.
    /// </summary>
    public static ImageData Resize(this ImageData texture, float width, float height)
    {
        int w = (int)width, h = (int)height;
        if (w < 0 || h < 0) throw new ArgumentOutOfRangeException(width < 0 ? nameof(width) : nameof(height), "a picture's size is not negative");
        var dst = new byte[w * h * 4];
        int sw = texture.Width, sh = texture.Height;
        if (sw == 0 || sh == 0) return new ImageData(w, h, dst);
        var src = texture.Rgba;
        for (int dy = 0; dy < h; dy++)
        {
            var (y0, y1, fy) = Taps(dy, h, sh);
            for (int dx = 0; dx < w; dx++)
            {
                var (x0, x1, fx) = Taps(dx, w, sw);
                int a = (y0 * sw + x0) * 4, b = (y0 * sw + x1) * 4, c = (y1 * sw + x0) * 4, d = (y1 * sw + x1) * 4;
                int o = (dy * w + dx) * 4;
                for (int ch = 0; ch < 4; ch++)
                {
                    float top = src[a + ch] + (src[b + ch] - src[a + ch]) * fx;
                    float bottom = src[c + ch] + (src[d + ch] - src[c + ch]) * fx;
                    dst[o + ch] = (byte)MathF.Round(top + (bottom - top) * fy, MidpointRounding.AwayFromZero);
                }
            }
        }
        return new ImageData(w, h, dst);
    }

    // the two source pixels around a target pixel's centre and the weight of the second, clamped to the edges
    private static (int First, int Second, float Weight) Taps(int target, int targetSize, int sourceSize)
    {
        float at = (target + 0.5f) * sourceSize / targetSize - 0.5f;
        int first = (int)MathF.Floor(at);
        float weight = at - first;
        return (Math.Clamp(first, 0, sourceSize - 1), Math.Clamp(first + 1, 0, sourceSize - 1), weight);
    }

    // the byte offset of pixel (x, y) counted from the bottom-left of a picture that stores its rows from the top
    private static int BottomUp(int width, int height, int x, int y) => ((height - 1 - y) * width + x) * 4;

    private static byte Channel(float value) => (byte)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f, MidpointRounding.AwayFromZero);
}

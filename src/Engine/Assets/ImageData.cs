namespace Engine.Assets;

/// <summary>Decoded pixels of an image, RGBA8, rows from the top. Headless: no GPU texture behind it.</summary>
public sealed class ImageData
{
    public ImageData(int width, int height, byte[] rgba)
    {
        if (width < 0 || height < 0) throw new ArgumentOutOfRangeException(nameof(width));
        if (rgba.Length != width * height * 4) throw new ArgumentException("Pixel buffer does not match the size", nameof(rgba));
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public string Name { get; init; } = "";

    public int Width { get; }

    public int Height { get; }

    public byte[] Rgba { get; }

    /// <summary>How the drawing samples past the image's sides: clamped, or repeated across for scrolling backgrounds.</summary>
    public TextureWrapMode WrapMode { get; set; }

    /// <summary>Alpha at a pixel, x from the left and y from the top; clamped to the image.</summary>
    public byte AlphaAt(int x, int y)
    {
        if (Width == 0 || Height == 0) return 0;
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        return Rgba[(y * Width + x) * 4 + 3];
    }
}

/// <summary>How texture coordinates outside 0..1 are sampled. Repeat wraps across (u) and clamps top and bottom (v).</summary>
public enum TextureWrapMode
{
    Clamp = 0,
    Repeat = 1,
}

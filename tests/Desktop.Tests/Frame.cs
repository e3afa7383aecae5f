using StbImageSharp;

namespace Desktop.Tests;

/// <summary>Reading a captured frame: pixels from the top-left, as the PNG stores them.</summary>
internal static class Frame
{
    public static ImageResult Load(string path) => ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);

    public static (byte R, byte G, byte B) Pixel(ImageResult img, int x, int y)
    {
        int i = (y * img.Width + x) * 4;
        return (img.Data[i], img.Data[i + 1], img.Data[i + 2]);
    }

    public static void Near((byte R, byte G, byte B) actual, (int R, int G, int B) expected, int tolerance, string what) =>
        Assert.True(Math.Abs(actual.R - expected.R) <= tolerance && Math.Abs(actual.G - expected.G) <= tolerance && Math.Abs(actual.B - expected.B) <= tolerance,
            $"{what}: {actual} is not near {expected}");

    /// <summary>Whether any pixel of the box passes the test.</summary>
    public static bool Any(ImageResult img, int x0, int x1, int y0, int y1, Func<(byte R, byte G, byte B), bool> test)
    {
        for (int x = x0; x < x1; x++)
            for (int y = y0; y < y1; y++)
                if (test(Pixel(img, x, y))) return true;
        return false;
    }

    /// <summary>The share of the whole frame's pixels that pass the test.</summary>
    public static double Share(ImageResult img, Func<(byte R, byte G, byte B), bool> test) =>
        Share(img, 0, 0, img.Width, img.Height, test, 4);

    /// <summary>The share of the pixels of a box that pass the test, sampled every <paramref name="step"/> pixels.</summary>
    public static double Share(ImageResult img, int left, int top, int width, int height, Func<(byte R, byte G, byte B), bool> test, int step = 2)
    {
        int hits = 0, all = 0;
        for (int y = top; y < top + height; y += step)
            for (int x = left; x < left + width; x += step, all++)
                if (test(Pixel(img, x, y))) hits++;
        return hits / (double)all;
    }

    /// <summary>A --demo scene's frame after 40 frames in a real window, 1280 by 720, checked by <paramref name="check"/>.</summary>
    public static void DemoShot(string name, Action<ImageResult> check)
    {
        var shot = Path.Combine(Path.GetTempPath(), $"idlecity-{name}-{Guid.NewGuid():N}.png");
        try
        {
            var r = DesktopProcess.RunWithDisplay("--demo", name, "--frames", "40", "--screenshot", shot);
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
            var img = Load(shot);
            Assert.Equal((1280, 720), (img.Width, img.Height));
            check(img);
        }
        finally
        {
            File.Delete(shot);
        }
    }
}

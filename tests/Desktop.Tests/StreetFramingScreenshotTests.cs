using StbImageSharp;
using static Desktop.Tests.Frame;

namespace Desktop.Tests;

/// <summary>
/// The window's first frame, and the first framing of the first street at three window sizes: the frame has the window's size, and the HUD
/// hides none of the controls of the buildings in view (the first building's Unlock button, the locks of the
/// next two), while the HUD itself is all there.
/// </summary>
public sealed class StreetFramingScreenshotTests
{
    // the lock's round plate, and the Unlock button's green
    private static bool LockPlate((byte R, byte G, byte B) p) => p.R is > 80 and < 105 && p.G is > 88 and < 112 && p.B is > 100 and < 125;
    private static bool Green((byte R, byte G, byte B) p) => p.G > p.R + 50 && p.G > p.B + 30;
    private static bool HudPlate((byte R, byte G, byte B) p) => p.R < 90 && p.G < 100 && p.B < 130;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void The_first_frame_fills_the_window(int width, int height)
    {
        var data = Directory.CreateTempSubdirectory("idlecity-first-frame-");
        var shot = Path.Combine(Path.GetTempPath(), $"idlecity-first-frame-{Guid.NewGuid():N}.png");
        try
        {
            var r = DesktopProcess.RunUnderXvfb("2000x1200x24", "--size", $"{width}x{height}", "--frames", "1", "--screenshot", shot, "--data-dir", data.FullName, "--skip-tutorials");
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
            var img = Load(shot);
            Assert.Equal((width, height), (img.Width, img.Height));
            // the loading window's background in all four corners, the far ones too
            foreach (var (x, y) in new[] { (2, 2), (width - 3, 2), (2, height - 3), (width - 3, height - 3) })
                Near(Pixel(img, x, y), (23, 28, 51), 12, $"the pixel at {x}, {y}");
        }
        finally
        {
            data.Delete(recursive: true);
            File.Delete(shot);
        }
    }

    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 1.5f)]
    [InlineData(800, 600, 0.72f)]
    public void No_hud_piece_hides_a_buildings_controls_in_the_first_framing(int width, int height, float hud)
    {
        var data = Directory.CreateTempSubdirectory("idlecity-framing-");
        var shot = Path.Combine(Path.GetTempPath(), $"idlecity-framing-{width}x{height}-{Guid.NewGuid():N}.png");
        try
        {
            var r = DesktopProcess.RunUnderXvfb("2000x1200x24", "--size", $"{width}x{height}", "--frames", "150", "--screenshot", shot, "--data-dir", data.FullName, "--skip-tutorials");
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
            Assert.DoesNotContain("[Error]", r.Stdout);
            var img = Load(shot);
            Assert.Equal((width, height), (img.Width, img.Height));

            // the street is drawn at a scale set by the height, about the window's centre; positions are given
            // as a 1280 x 720 window shows them
            float s = height / 720f;
            (int X, int Y) At(float x, float y) => ((int)(width / 2f + (x - 640) * s), (int)(height / 2f + (y - 360) * s));
            double Box(float x, float y, float w, float h, Func<(byte R, byte G, byte B), bool> test)
            {
                var (left, top) = At(x, y);
                return Share(img, left, top, Math.Max(2, (int)(w * s)), Math.Max(2, (int)(h * s)), test, 1);
            }

            double unlock = Box(570, 210, 140, 40, Green);
            Assert.True(unlock > 0.6, $"the first building's Unlock button shows {unlock:P0}");
            double second = Box(612, 30, 40, 12, LockPlate);
            Assert.True(second > 0.4, $"the second building's lock shows {second:P0}");
            double third = Box(816, 85, 40, 12, LockPlate);
            Assert.True(third > 0.4, $"the third building's lock shows {third:P0}");

            // the HUD keeps its corners: the coin counter and the street's progress top-left, the settings top-right;
            // the HUD is drawn at its own scale, given for each size as against 1280 x 720
            int U(float v) => (int)(v * hud);
            double coins = Share(img, U(70), U(20), U(80), U(30), HudPlate, 1);
            Assert.True(coins > 0.9, $"the soft counter's plate covers {coins:P0}");
            double progress = Share(img, U(30), U(90), U(60), U(40), p => HudPlate(p) || p.R > 200, 1);
            Assert.True(progress > 0.9, $"the street progress plate covers {progress:P0}");
            double settings = Share(img, width - U(60), U(20), U(16), U(6), HudPlate, 1);
            Assert.True(settings > 0.5, $"the settings button's plate covers {settings:P0}");
        }
        finally
        {
            data.Delete(recursive: true);
            File.Delete(shot);
        }
    }
}

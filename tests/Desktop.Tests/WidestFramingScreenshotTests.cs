using static Desktop.Tests.Frame;

namespace Desktop.Tests;

/// <summary>
/// The first street fully zoomed out (--demo capture-widest stands the camera where the widest framing shows the
/// whole street), at 16:9 and 4:3: every building is on screen with its panel, the last two buildings' locks among them,
/// and a price the player can't pay is grey.
/// </summary>
public sealed class WidestFramingScreenshotTests
{
    // the lock's round plate, as the first framing's test reads it
    private static bool LockPlate((byte R, byte G, byte B) p) => p.R is > 80 and < 105 && p.G is > 88 and < 112 && p.B is > 100 and < 125;
    private static bool Grey((byte R, byte G, byte B) p) => p.R is > 100 and < 150 && Math.Abs(p.R - p.G) < 10 && Math.Abs(p.G - p.B) < 10;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void The_widest_framing_shows_the_whole_street(int width, int height)
    {
        var data = Directory.CreateTempSubdirectory("idlecity-widest-");
        var shot = Path.Combine(Path.GetTempPath(), $"idlecity-widest-{width}x{height}-{Guid.NewGuid():N}.png");
        try
        {
            var r = DesktopProcess.RunUnderXvfb("2000x1200x24", "--demo", "capture-widest", "--size", $"{width}x{height}", "--frames", "200",
                "--screenshot", shot, "--data-dir", data.FullName);
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
            var img = Load(shot);
            float s = height / 720f;

            // the two locked buildings at the street's far end stand at the top right: both locks whole on screen
            // (a lock's plate is some 2,500 pixels at 1280 x 720, its padlock left out)
            double plates = Share(img, width / 2, 0, width / 2, height / 2, LockPlate, 1) * (width / 2) * (height / 2);
            Assert.True(plates > 1.6 * 2500 * s * s, $"the locks' plates cover {plates:0} pixels");
            // nothing of a panel is cut at the top edge between the HUD's corners
            for (int x = (int)(460 * s); x < width - (int)(160 * s); x++)
                Assert.False(LockPlate(Pixel(img, x, 0)) || Grey(Pixel(img, x, 0)), $"a panel touches the top edge at {x}: {Pixel(img, x, 0)}");

            // the sixth building is for sale at 10.25K with no money: its price button is grey
            double grey = Share(img, width / 2, 0, width / 2, height / 2, Grey, 1) * (width / 2) * (height / 2);
            Assert.True(grey > 5000 * s * s, $"grey covers {grey:0} pixels of the top right");
        }
        finally
        {
            data.Delete(recursive: true);
            File.Delete(shot);
        }
    }
}

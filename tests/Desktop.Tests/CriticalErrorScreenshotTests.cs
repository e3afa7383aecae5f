using StbImageSharp;
using static Desktop.Tests.Frame;

namespace Desktop.Tests;

/// <summary>The critical-error window in a real window, as a blocked account sees it.</summary>
public sealed class CriticalErrorScreenshotTests
{
    [Fact]
    public void The_critical_error_window_shows_its_panel_header_and_three_buttons_over_a_dark_shade()
    {
        var shot = Path.Combine(Path.GetTempPath(), $"idlecity-critical-{Guid.NewGuid():N}.png");
        try
        {
            var r = DesktopProcess.RunWithDisplay("--demo", "critical-error", "--frames", "40", "--screenshot", shot);
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
            var img = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
            Assert.Equal((1280, 720), (img.Width, img.Height));

            // 1280 x 720 shows the 1920 x 1080 interface at two thirds; the shade hides whatever is under it
            var shade = Pixel(img, 20, 20);
            Assert.True(shade.R < 40 && shade.G < 50 && shade.B < 70, $"the shade is {shade}");
            Near(Pixel(img, 1000, 360), (242, 237, 224), 8, "the panel");
            Near(Pixel(img, 300, 160), (56, 77, 133), 12, "the title's header");
            var ok = Pixel(img, 340, 505);
            Assert.True(ok.G > ok.R + 60 && ok.G > ok.B + 40, $"the restart button is {ok}");
            foreach (int x in new[] { 565, 790 })
            {
                var blue = Pixel(img, x, 505);
                Assert.True(blue.B > blue.R + 80 && blue.B > blue.G + 50, $"the button at {x} is {blue}");
            }
            Assert.True(Any(img, 580, 700, 415, 450, p => p.R > 140 && p.G < 90 && p.B < 90), "the error code is drawn in red under the message");
        }
        finally
        {
            File.Delete(shot);
        }
    }
}

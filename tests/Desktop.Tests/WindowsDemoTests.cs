using StbImageSharp;
using static Desktop.Tests.Frame;

namespace Desktop.Tests;

/// <summary>The window framework drawn in a real window: two stacked windows of the --demo windows scene.</summary>
public sealed class WindowsDemoTests
{
    [Fact]
    public void Two_stacked_windows_draw_the_top_one_over_the_darkened_one_below()
    {
        var shot = Path.Combine(Path.GetTempPath(), $"idlecity-windows-{Guid.NewGuid():N}.png");
        try
        {
            var r = DesktopProcess.RunWithDisplay("--demo", "windows", "--frames", "40", "--screenshot", shot);
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
            var img = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
            Assert.Equal((1280, 720), (img.Width, img.Height));

            // 1280 x 720 shows the 1920 x 1080 interface at two thirds; the panels are the theme's cream colour
            var panel = (R: 242, G: 237, B: 224);
            Near(Pixel(img, 640, 380), panel, 6, "top window's panel at the centre");
            // the lower window shows beside the top one, under the top one's backdrop (60 % black)
            Near(Pixel(img, 290, 400), (panel.R * 2 / 5 + 3, panel.G * 2 / 5 + 4, panel.B * 2 / 5 + 12), 8, "covered window's panel");
            var corner = Pixel(img, 20, 20);
            Assert.True(corner.R < 40 && corner.G < 40 && corner.B < 40, $"corner under two backdrops is {corner}");
            // the progress bar is filled to 60 %, the rich text draws its colour tag and its inline icon
            var fill = Pixel(img, 560, 395);
            Assert.True(fill.R > 200 && fill.G > 150 && fill.B < 120, $"the bar's fill is {fill}");
            var track = Pixel(img, 750, 395);
            Assert.True(Math.Abs(track.R - track.B) < 30 && track.R < 200, $"the bar's empty track is {track}");
            bool yellowText = false;
            for (int x = 660; x < 720 && !yellowText; x++)
                for (int y = 352; y < 376 && !yellowText; y++)
                {
                    var p = Pixel(img, x, y);
                    yellowText = p.R > 200 && p.G > 140 && p.B < 110;
                }
            Assert.True(yellowText, "the colour-tagged amount is drawn in its colour");
            Near(Pixel(img, 733, 363), (255, 255, 255), 20, "the inline icon");
            var yes = Pixel(img, 480, 440);
            Assert.True(yes.G > yes.R + 60 && yes.G > yes.B + 40, $"the green button is {yes}");
        }
        finally
        {
            File.Delete(shot);
        }
    }
}

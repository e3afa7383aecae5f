using StbImageSharp;
using static Desktop.Tests.Frame;

namespace Desktop.Tests;

/// <summary>The system windows in a real window: the critical error a blocked account sees, the sign-in that waits on a login page.</summary>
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

    [Fact]
    public void The_sign_in_window_shows_the_whole_login_address_inside_its_box_above_copy_and_open_buttons() => DemoShot("sign-in", img =>
    {
        var box = (R: 237, G: 240, B: 247);
        Near(Pixel(img, 640, 370), box, 8, "the address box");
        Near(Pixel(img, 640, 460), box, 8, "the address box's foot");
        // two lines of dark text in the box, none of it running past the box's sides
        bool Ink((byte R, byte G, byte B) p) => p.R < 110 && p.G < 110 && p.B < 140;
        Assert.True(Any(img, 310, 400, 396, 412, Ink), "the address's first line starts at the box's left");
        Assert.True(Any(img, 880, 970, 396, 412, Ink), "the address's first line runs to the box's right");
        Assert.True(Any(img, 420, 860, 414, 430, Ink), "the address goes on on a second line");
        Assert.False(Any(img, 282, 298, 340, 480, Ink) || Any(img, 982, 998, 340, 480, Ink), "no text beside the box");
        var copy = Pixel(img, 430, 530);
        Assert.True(copy.G > copy.R + 60 && copy.G > copy.B + 40, $"the copy button is {copy}");
        // pressed in the demo: the window's clipboard took the address, so it reads "Copied", wider than "Copy", narrower than "No clipboard"
        bool Label((byte R, byte G, byte B) p) => p.R > 220 && p.G > 220 && p.B > 220;
        Assert.True(Any(img, 547, 556, 518, 542, Label), "the copy button says the address was copied");
        Assert.False(Any(img, 562, 620, 518, 542, Label), "and not that there is no clipboard");
        var open = Pixel(img, 680, 530);
        Assert.True(open.B > open.R + 80 && open.B > open.G + 50, $"the open button is {open}");
        Assert.True(Any(img, 330, 950, 232, 272, Ink), "the message says what to do");
    });
}

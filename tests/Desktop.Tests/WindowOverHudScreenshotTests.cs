using static Desktop.Tests.Frame;

namespace Desktop.Tests;

/// <summary>
/// A window opened over the HUD in the game (--demo window-over-hud: the mailbox over the first street): the currency
/// strip stays above the dimmed street, but the pieces of it that would lie over the window's title bar give way.
/// </summary>
public sealed class WindowOverHudScreenshotTests
{
    [Fact]
    public void The_currency_strip_never_covers_a_windows_title_bar()
    {
        var data = Directory.CreateTempSubdirectory("idlecity-window-over-hud-");
        var shot = Path.Combine(Path.GetTempPath(), $"idlecity-window-over-hud-{Guid.NewGuid():N}.png");
        try
        {
            var r = DesktopProcess.RunUnderXvfb("2000x1200x24", "--demo", "window-over-hud", "--size", "1280x720", "--frames", "300",
                "--screenshot", shot, "--data-dir", data.FullName, "--skip-tutorials");
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
            var img = Load(shot);

            // the title bar's blue from its left end, where the crystal counter and the list button stood, to its right
            foreach (var (x, y) in new[] { (330, 45), (360, 80), (420, 45), (900, 70) })
                Near(Pixel(img, x, y), (56, 76, 132), 10, $"the title bar at {x}, {y}");
            // the soft counter beside the window keeps its place over the dimmed street
            Near(Pixel(img, 100, 40), (28, 37, 57), 10, "the soft counter's plate");
        }
        finally
        {
            data.Delete(recursive: true);
            File.Delete(shot);
        }
    }
}

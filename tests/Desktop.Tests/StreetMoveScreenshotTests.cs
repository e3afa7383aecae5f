using static Desktop.Tests.Frame;

namespace Desktop.Tests;

/// <summary>
/// The move from the first street to the second in a real window (--demo street-2): every building of the first
/// street was taken with money waiting, so its panels showed income rings; after the move only the second
/// street's panels float over the street.
/// </summary>
public sealed class StreetMoveScreenshotTests
{
    private static bool RingWhite((byte R, byte G, byte B) p) => p.R > 235 && p.G > 235 && p.B > 235;

    [Fact]
    public void The_street_left_takes_its_panels_with_it()
    {
        var data = Directory.CreateTempSubdirectory("idlecity-street-move-");
        var shot = Path.Combine(Path.GetTempPath(), $"idlecity-street-move-{Guid.NewGuid():N}.png");
        try
        {
            var r = DesktopProcess.RunUnderXvfb("2000x1200x24", "--demo", "street-2", "--size", "1280x720", "--frames", "400",
                "--screenshot", shot, "--data-dir", data.FullName, "--skip-tutorials");
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");

            // the second street has nothing taken yet: no income ring anywhere over the street (the HUD's columns
            // at the left and the price button over its first building left out)
            var img = Load(shot);
            double rings = (Share(img, 450, 0, 290, 580, RingWhite, 1) * 290 + Share(img, 920, 0, 200, 580, RingWhite, 1) * 200) / 490;
            Assert.True(rings < 0.0005, $"income rings cover {rings:P2} of the street");
            Assert.Contains($"{StreetMoveDemo.PanelsLine}8 for street 2", r.Stdout);
        }
        finally
        {
            data.Delete(recursive: true);
            File.Delete(shot);
        }
    }
}

using static Desktop.Tests.Frame;

namespace Desktop.Tests;

/// <summary>
/// The main HUD with everything unlocked and running (--demo hud) in a real window: the bottom menu holds the
/// secondary upgrades at its left end and the activities button at its right, the boosts' timers sit right of the
/// street progress; at the default size and at the smallest window the game opens.
/// </summary>
public sealed class HudDemoScreenshotTests
{
    private static readonly (int R, int G, int B) ActivitiesGold = (224, 165, 38);
    private static readonly (int R, int G, int B) UpgradesBlue = (58, 123, 213);

    [Theory]
    [InlineData(1280, 720, 1100, 643, 180, 643)]
    [InlineData(320, 240, 290, 212, 30, 212)]
    public void The_full_hud_shows_the_upgrades_and_activities_buttons_at_the_ends_of_the_bottom_menu(
        int width, int height, int activitiesX, int activitiesY, int upgradesX, int upgradesY)
    {
        var shot = Path.Combine(Path.GetTempPath(), $"idlecity-hud-full-{Guid.NewGuid():N}.png");
        var data = Directory.CreateTempSubdirectory("idlecity-hud-full-");
        try
        {
            var r = DesktopProcess.RunWithDisplay("--demo", "hud", "--size", $"{width}x{height}", "--frames", "30", "--screenshot", shot, "--data-dir", data.FullName);
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
            var img = Load(shot);
            Assert.Equal((width, height), (img.Width, img.Height));
            Near(Pixel(img, activitiesX, activitiesY), ActivitiesGold, 24, "the activities button's disc");
            Assert.True(Any(img, upgradesX - 8, upgradesX + 8, upgradesY - 8, upgradesY + 8, p => Math.Abs(p.R - UpgradesBlue.R) < 24 && Math.Abs(p.G - UpgradesBlue.G) < 24 && Math.Abs(p.B - UpgradesBlue.B) < 24),
                "the secondary upgrades button's disc is not at the bottom menu's right end");
            // the boosts' timers right of the runner's rank: the discount's green disc
            int bx = width * 483 / 1280, by = height * 88 / 720;
            if (width * 9 == height * 16)
                Assert.True(Any(img, bx - 6, bx + 6, by - 4, by + 4, p => Math.Abs(p.R - 47) < 24 && Math.Abs(p.G - 158) < 24 && Math.Abs(p.B - 91) < 24),
                    "the upgrade discount's timer is not right of the runner's rank");
        }
        finally
        {
            File.Delete(shot);
            data.Delete(recursive: true);
        }
    }
}

/*
 * Runs the built game in a separate process for 300 frames, has it save a screenshot, and checks
 * single pixels of that picture. Each test makes its own PNG path and data directory, so the run
 * starts with no earlier save, and removes both in its finally block. The exit code is asserted
 * before the PNG is read, so a failed start reports the process output instead of a missing file.
 * The second test repeats the first one's probes, shifted by a simulated safe area.
 */
using StbImageSharp;
using static Desktop.Tests.Frame;

namespace Desktop.Tests;

/// <summary>The game's own start-up in a real window: after loading, the main HUD is drawn over the street.</summary>
public sealed class HudScreenshotTests
{
    [Fact]
    public void After_loading_the_hud_shows_the_coin_counter_the_spawn_button_and_the_settings()
    {
        var shot = Path.Combine(Path.GetTempPath(), $"idlecity-hud-{Guid.NewGuid():N}.png");
        var data = Directory.CreateTempSubdirectory("idlecity-hud-");
        try
        {
            var r = DesktopProcess.RunWithDisplay("--frames", "300", "--screenshot", shot, "--data-dir", data.FullName);
            // The process output goes into the failure message because the game runs outside the
            // test and its errors would otherwise be lost.
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
            Assert.Contains("Loading finished at frame", r.Stdout);
            var img = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
            Assert.Equal((1280, 720), (img.Width, img.Height));

            // 1280 x 720 shows the 1920 x 1080 interface at two thirds
            var coin = Pixel(img, 30, 40);
            // Colours are tested as bands, not exact values, so shading or smoothing at the probed
            // pixel does not fail the test.
            Assert.True(coin.R > 220 && coin.G is > 150 and < 215 && coin.B < 100, $"the soft coin's rim is {coin}");
            var plate = Pixel(img, 100, 20);
            Assert.True(plate.R < 90 && plate.G < 100 && plate.B < 130, $"the soft counter's plate is {plate}");
            var spawn = Pixel(img, 600, 620);
            Assert.True(spawn.R > 180 && spawn.G < 130 && spawn.B < 120, $"the spawn button is {spawn}");
            var settings = Pixel(img, 1232, 20);
            Assert.True(settings.R < 90 && settings.G < 100 && settings.B < 130, $"the settings button's plate is {settings}");
        }
        finally
        {
            File.Delete(shot);
            data.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_simulated_notch_moves_every_hud_panel_inside_the_safe_area()
    {
        var shot = Path.Combine(Path.GetTempPath(), $"idlecity-hud-safe-{Guid.NewGuid():N}.png");
        var data = Directory.CreateTempSubdirectory("idlecity-hud-safe-");
        try
        {
            // The insets read left, top, right, bottom. The coin probe therefore moves from (30,
            // 40) to (30 + 120, 40 + 80) = (150, 120), and the spawn button from y 620 to 620 - 60
            // = 560. Its x stays at 600 because equal side insets leave the centre in place.
            var r = DesktopProcess.RunWithDisplay("--frames", "300", "--screenshot", shot, "--data-dir", data.FullName, "--safe-area", "120,80,120,60");
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
            var img = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);

            // the pieces of the test above, 120 px in from the left, 80 down from the top, 60 up from the bottom
            var coin = Pixel(img, 150, 120);
            Assert.True(coin.R > 220 && coin.G is > 150 and < 215 && coin.B < 100, $"the soft coin's rim is {coin}");
            var corner = Pixel(img, 30, 40);
            // The same band as for the coin, negated: without it, a HUD drawn in both places would
            // pass.
            Assert.False(corner.R > 220 && corner.G is > 150 and < 215 && corner.B < 100, $"the notch's corner still shows the coin: {corner}");
            var spawn = Pixel(img, 600, 560);
            Assert.True(spawn.R > 180 && spawn.G < 130 && spawn.B < 120, $"the spawn button is {spawn}");
            var settings = Pixel(img, 1232 - 120, 100);
            Assert.True(settings.R < 90 && settings.G < 100 && settings.B < 130, $"the settings button's plate is {settings}");
        }
        finally
        {
            File.Delete(shot);
            data.Delete(recursive: true);
        }
    }
}

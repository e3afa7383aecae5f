using StbImageSharp;
using static Desktop.Tests.Frame;

namespace Desktop.Tests;

/// <summary>A new player's first street, drawn in a real window after a few seconds of play.</summary>
public sealed class StreetScreenshotTests
{
    [Fact]
    public void First_street_shows_its_ground_roads_buildings_the_first_panel_and_the_hud()
    {
        var data = Directory.CreateTempSubdirectory("idlecity-street-");
        var shot = Path.Combine(Path.GetTempPath(), $"idlecity-street-{Guid.NewGuid():N}.png");
        try
        {
            // 300 frames: loading, then about four seconds of play with the first thieves on their way; past the tutorials
            var r = DesktopProcess.RunWithDisplay("--frames", "300", "--screenshot", shot, "--data-dir", data.FullName, "--skip-tutorials");
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
            Assert.DoesNotContain("[Error]", r.Stdout);
            var img = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);

            // street 1's grass, the asphalt of its road and the red of the pizza place on the first building
            Assert.True(Share(img, p => p.G > p.R + 25 && p.G > p.B + 30) > 0.2, "the street's grass fills the frame");
            Assert.True(Share(img, p => Math.Abs(p.R - p.G) < 8 && p.B - p.R is > 0 and < 15 && p.R is > 40 and < 90) > 0.02, "the road is drawn");
            Assert.True(Share(img, p => p.R > 150 && p.G < 90 && p.B < 80) > 0.005, "the first building is drawn");

            // over the first building floats its panel: the green price button, with a coin and the price 0
            double green = Share(img, 565, 205, 150, 46, p => p.G > p.R + 50 && p.G > p.B + 30);
            Assert.True(green > 0.6, $"the Unlock button covers {green:P0} of its place over building 1");
            double gold = Share(img, 618, 218, 24, 24, p => p.R > 200 && p.G is > 140 and < 215 && p.B < 100);
            Assert.True(gold > 0.2, $"the coin on the Unlock button covers {gold:P0}");
            double white = Share(img, 645, 218, 20, 24, p => p.R > 220 && p.G > 220 && p.B > 220, 1);
            Assert.True(white > 0.1, $"the price's digits cover {white:P0}");
            // and the HUD over it all: the coin counter's plate and its coin, the crew count on the spawn button
            double plate = Share(img, 70, 16, 80, 10, p => p.R < 90 && p.G < 100 && p.B < 130);
            Assert.True(plate > 0.9, $"the soft counter's plate covers {plate:P0}");
            double coin = Share(img, 24, 24, 36, 32, p => p.R > 200 && p.G is > 140 and < 215 && p.B < 100);
            Assert.True(coin > 0.3, $"the soft coin covers {coin:P0}");
            double spawn = Share(img, 575, 595, 130, 100, p => p.R > 180 && p.G < 130 && p.B < 120);
            Assert.True(spawn > 0.3, $"the spawn button covers {spawn:P0}");
        }
        finally
        {
            data.Delete(recursive: true);
            File.Delete(shot);
        }
    }
}

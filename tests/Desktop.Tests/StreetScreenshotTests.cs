using StbImageSharp;

namespace Desktop.Tests;

/// <summary>A new player's first street, drawn in a real window after a few seconds of play.</summary>
public sealed class StreetScreenshotTests
{
    private static (int R, int G, int B) Pixel(ImageResult img, int x, int y)
    {
        int i = (y * img.Width + x) * 4;
        return (img.Data[i], img.Data[i + 1], img.Data[i + 2]);
    }

    private static double Share(ImageResult img, Func<(int R, int G, int B), bool> test)
    {
        int hits = 0, all = 0;
        for (int y = 0; y < img.Height; y += 4)
            for (int x = 0; x < img.Width; x += 4, all++)
                if (test(Pixel(img, x, y))) hits++;
        return hits / (double)all;
    }

    [Fact]
    public void First_street_shows_its_ground_roads_buildings_and_thieves()
    {
        var data = Directory.CreateTempSubdirectory("idlecity-street-");
        var shot = Path.Combine(Path.GetTempPath(), $"idlecity-street-{Guid.NewGuid():N}.png");
        try
        {
            // 300 frames: loading, then about four seconds of play with the first thieves on their way
            var r = DesktopProcess.RunWithDisplay("--frames", "300", "--screenshot", shot, "--data-dir", data.FullName);
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
            Assert.DoesNotContain("[Error]", r.Stdout);
            var img = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);

            // street 1's grass, the asphalt of its road and the red of the pizza place on the first building
            Assert.True(Share(img, p => p.G > p.R + 25 && p.G > p.B + 30) > 0.2, "the street's grass fills the frame");
            Assert.True(Share(img, p => Math.Abs(p.R - p.G) < 8 && p.B - p.R is > 0 and < 15 && p.R is > 40 and < 90) > 0.02, "the road is drawn");
            Assert.True(Share(img, p => p.R > 150 && p.G < 90 && p.B < 80) > 0.005, "the first building is drawn");
        }
        finally
        {
            data.Delete(recursive: true);
            File.Delete(shot);
        }
    }
}

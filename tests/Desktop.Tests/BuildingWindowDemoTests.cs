using StbImageSharp;
using static Desktop.Tests.Frame;

namespace Desktop.Tests;

/// <summary>The building window drawn in a real window by the --demo building scene: a gas station at level 7 in max mode.</summary>
public sealed class BuildingWindowDemoTests
{
    [Fact]
    public void The_window_shows_the_building_its_numbers_the_tier_and_the_purchase_beside_the_street()
    {
        var shot = Path.Combine(Path.GetTempPath(), $"idlecity-building-{Guid.NewGuid():N}.png");
        try
        {
            var r = DesktopProcess.RunWithDisplay("--demo", "building", "--frames", "40", "--screenshot", shot);
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
            var img = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
            Assert.Equal((1280, 720), (img.Width, img.Height));

            // the street stays visible on the left: the frame that takes the taps there is not drawn over it
            Near(Pixel(img, 300, 360), (120, 173, 219), 6, "the scene beside the panel");
            Near(Pixel(img, 953, 422), (242, 237, 224), 6, "the panel");
            Near(Pixel(img, 1103, 232), (40, 45, 68), 6, "the dark band of the numbers");
            double icon = Share(img, 715, 185, 80, 70, p => p.R > 200 && p.G > 150 && p.B < 120, 1);
            Assert.True(icon > 0.2, $"the gas station's yellow icon covers {icon:P0} of its place");
            Assert.True(Any(img, 833, 953, 147, 172, p => p.R > 230 && p.G > 230 && p.B > 230), "the level line is written");
            Assert.True(Any(img, 1103, 1153, 297, 322, p => p.R > 230 && p.G > 180 && p.B < 110), "the next income in gold");

            // seven of the tier's ten levels bought and the last three affordable: the light part follows the
            // gold part up to the tier's end
            var now = Pixel(img, 713, 365);
            Assert.True(now.R > 230 && now.G > 170 && now.B < 90, $"the tier's fill is {now}");
            Near(Pixel(img, 1093, 365), (252, 229, 153), 10, "the levels this purchase adds");

            var upgrade = Pixel(img, 1103, 512);
            Assert.True(upgrade.G > upgrade.R + 60 && upgrade.G > upgrade.B + 40, $"the affordable upgrade button is {upgrade}");
            Assert.True(Any(img, 993, 1083, 517, 547, p => p.R > 230 && p.G > 230 && p.B > 230), "the price is written on the button");
        }
        finally
        {
            File.Delete(shot);
        }
    }
}

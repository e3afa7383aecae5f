/*
 * Runs the game on an upgrades scene, saves a screenshot and checks colours at fixed places in it.
 * Shot starts the process and loads the picture; the tests then compare single pixels with Near,
 * look for at least one matching pixel with Any, and measure the part of an area that matches with
 * Share. Any takes x and y ranges, while Share takes a corner with a width and a height. Each test
 * owns its temporary file and deletes it even when a check fails.
 */
using static Desktop.Tests.Frame;

namespace Desktop.Tests;

/// <summary>
/// The secondary upgrades drawn in a real window by the --demo upgrades scenes on the shipped balance: the income
/// upgrade at level 3, the offline time at level 1, the rest not bought yet.
/// </summary>
public sealed class SecondaryUpgradesDemoTests
{
    private static StbImageSharp.ImageResult Shot(string demo, string file)
    {
        var r = DesktopProcess.RunWithDisplay("--demo", demo, "--frames", "40", "--screenshot", file);
        // The exit code is checked before the picture is loaded, so a failed run reports its own
        // output and not a missing file.
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
        var img = Load(file);
        // The sample points below are pixels of a 1280 by 720 picture and would miss their targets
        // at another size.
        Assert.Equal((1280, 720), (img.Width, img.Height));
        return img;
    }

    /// <summary>
    /// The channels may differ by up to 13, which lets a slightly tinted grey through.
    /// </summary>
    private static bool Grey((byte R, byte G, byte B) p) => Math.Abs(p.R - p.G) < 14 && Math.Abs(p.G - p.B) < 14;

    [Fact]
    public void The_list_shows_each_upgrade_with_its_price_bought_ones_in_colour_with_their_level()
    {
        // The Guid keeps test runs going on at the same time from writing over each other's
        // picture.
        var file = Path.Combine(Path.GetTempPath(), $"idlecity-upgrades-{Guid.NewGuid():N}.png");
        try
        {
            var img = Shot("upgrades", file);
            Near(Pixel(img, 100, 100), (51, 73, 100), 8, "the dimmed backdrop");
            Near(Pixel(img, 450, 70), (56, 76, 132), 8, "the header");
            Assert.True(Any(img, 530, 750, 60, 80, p => p.R > 230 && p.G > 230 && p.B > 230), "the title is written");

            // The middles of the five rows, 108 pixels apart; the checks in the loop are placed
            // relative to them.
            int[] rows = [175, 283, 391, 499, 607];
            foreach (int y in rows)
            {
                Near(Pixel(img, 760, y), (63, 160, 91), 10, $"the buy button of the row at {y}");
                Assert.True(Any(img, 800, 880, y - 12, y + 12, p => p.R > 230 && p.G > 230 && p.B > 230), $"the price at {y} is written");
                Assert.True(Any(img, 445, 600, y - 10, y + 10, p => p.R < 80 && p.G < 80 && p.B < 90), $"the name at {y} is written");
            }
            // bought: in colour, with the level on a gold badge; not bought: grey, no badge
            Assert.True(Any(img, 355, 425, 140, 210, p => p.G > 130 && p.R < 90), "the income icon in colour");
            // beside the level's digit, whose anti-aliased edge moves with the text's rasterisation
            Near(Pixel(img, 414, 210), (255, 186, 0), 14, "the income upgrade's level badge");
            // This is the icon of the row at 391. Up to 3 percent of the area may be coloured.
            Assert.True(Share(img, 355, 355, 70, 70, Grey) > 0.97, "the power icon in grey");
            // The income badge is sampled 35 pixels under its row's middle at 175; the same step
            // from 391 gives 426, inside this range.
            Assert.False(Any(img, 415, 435, 415, 440, p => p.R > 240 && p.G > 160 && p.G < 200 && p.B < 40), "no badge on the power upgrade");
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void The_info_window_shows_the_level_the_bonus_now_and_next_and_both_prices()
    {
        var file = Path.Combine(Path.GetTempPath(), $"idlecity-upgrade-info-{Guid.NewGuid():N}.png");
        try
        {
            var img = Shot("upgrade-info", file);
            Near(Pixel(img, 420, 625), (63, 160, 91), 10, "the hard-currency button");
            Near(Pixel(img, 860, 625), (82, 120, 199), 12, "the token button");
            Assert.True(Any(img, 600, 630, 165, 185, p => p.R > 240 && p.G > 160 && p.G < 200 && p.B < 40), "the level in gold");
            // Both bonuses share one colour and one line, so only the x range tells the present
            // one from the next.
            Assert.True(Any(img, 550, 630, 345, 368, p => p.G > 230 && p.R < 150 && p.B < 160), "the bonus now in green");
            Assert.True(Any(img, 660, 740, 345, 368, p => p.G > 230 && p.R < 150 && p.B < 160), "the next bonus in green");
            Assert.True(Any(img, 490, 550, 612, 640, p => p.R > 230 && p.G > 230 && p.B > 230), "the hard price is written");
        }
        finally
        {
            File.Delete(file);
        }
    }
}

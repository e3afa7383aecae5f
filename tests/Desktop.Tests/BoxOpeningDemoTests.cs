using static Desktop.Tests.Frame;

namespace Desktop.Tests;

/// <summary>The box-opening window drawn in a real window by its --demo scene: five rare card boxes ending on the grid of rewards.</summary>
public sealed class BoxOpeningDemoTests
{
    private static bool Gold((byte R, byte G, byte B) p) => p.R > 220 && p.G > 160 && p.B < 110;

    private static bool RareBlue((byte R, byte G, byte B) p) => p.B > 200 && p.R < 100 && p.G > 100;

    private static bool Dark((byte R, byte G, byte B) p) => p.R < 80 && p.G < 80 && p.B < 90;

    private static bool Green((byte R, byte G, byte B) p) => p.G > 140 && p.R < 90 && p.B < 120;

    [Fact]
    public void The_grid_shows_the_tokens_and_each_card_with_its_amount_under_the_title_and_the_get_button() => DemoShot("box-opening", img =>
    {
        Assert.True(Any(img, 550, 730, 95, 125, Dark), "the title is written");
        // five cells in the first row, 143 pixels apart from x 355, one in the second
        for (int cell = 0; cell < 5; cell++)
            Assert.True(Any(img, 330 + cell * 143, 380 + cell * 143, 308, 326, Gold), $"cell {cell + 1} shows its amount");
        Assert.True(Any(img, 330, 380, 498, 516, Gold), "the sixth cell shows its amount");
        Assert.False(Any(img, 470, 1000, 380, 520, p => Gold(p) || RareBlue(p)), "no seventh cell");
        Assert.True(Any(img, 590, 690, 255, 270, RareBlue), "a rare card in its frame");
        Assert.True(Any(img, 540, 740, 625, 670, Green), "the get button");
    });
}

/*
 * Checks the inventory scenes by colour: each test names a demo scene and hands DemoShot a
 * callback that examines the resulting image. The predicates at the top sort a pixel into a rarity
 * or button colour by channel limits. Any takes an x range, then a y range, and asks whether some
 * pixel matches; Share takes x, y, width and height and gives the matching fraction. Positive
 * checks are paired with negative ones on neighbouring areas, so a colour spread over the whole
 * window cannot pass.
 */
using static Desktop.Tests.Frame;

namespace Desktop.Tests;

/// <summary>The inventory's windows drawn in a real window by their --demo scenes.</summary>
public sealed class InventoryDemoTests
{
    /// <summary>
    /// The limit on blue minus red keeps bluish pixels out: (180, 185, 200) passes with a
    /// difference of 20, (170, 200, 240) fails with 70.
    /// </summary>
    private static bool CommonGrey((byte R, byte G, byte B) p) => p.R > 165 && p.G > 170 && p.B > 185 && p.B - p.R < 40;

    private static bool RareBlue((byte R, byte G, byte B) p) => p.R < 100 && p.G is > 110 and < 170 && p.B > 200;

    private static bool LegendaryGold((byte R, byte G, byte B) p) => p.R > 220 && p.G > 160 && p.B < 80;

    private static bool Red((byte R, byte G, byte B) p) => p.R > 190 && p.G < 100 && p.B < 100;

    private static bool Green((byte R, byte G, byte B) p) => p.G > 140 && p.R < 90 && p.B < 120;

    private static bool Rim((byte R, byte G, byte B) p) => p.R > 130 && p.G > 100 && p.B < 70 && p.R > p.B + 80;

    [Fact]
    public void The_hero_wears_the_cap_and_the_bat_and_the_grid_shows_the_rest_best_first() => DemoShot("inventory", img =>
    {
        Assert.True(Any(img, 120, 176, 168, 218, CommonGrey), "the common cap in the head slot");
        Assert.False(Any(img, 120, 176, 276, 326, CommonGrey), "the body slot is free");
        Assert.True(Any(img, 412, 470, 272, 328, RareBlue), "the rare bat in the weapon slot");
        Assert.True(Any(img, 540, 610, 205, 280, LegendaryGold), "the legendary gloves lead the grid");
        Assert.False(Any(img, 1040, 1130, 205, 280, RareBlue), "the worn bat has no cell of its own");
        Assert.True(Any(img, 950, 1180, 595, 640, Red), "dismantle all");
    });

    [Fact]
    public void The_chosen_blueprint_is_marked_and_its_covered_costs_open_the_craft_button() => DemoShot("inventory-craft", img =>
    {
        // The two strips are 10 pixels wide and share one y range, so only the blueprint's column
        // differs between the marked and the unmarked case.
        Assert.True(Any(img, 624, 634, 220, 260, Rim), "the chosen blueprint's rim");
        Assert.False(Any(img, 520, 530, 220, 260, Rim), "the other blueprint has none");
        Assert.True(Any(img, 980, 1130, 595, 640, Green), "the craft button");
        // The area is 350 x 80 = 28000 pixels, so more than 8400 must be dark; the rest may be
        // text and icons.
        Assert.True(Share(img, 530, 580, 350, 80, p => p.R < 60 && p.G < 60 && p.B < 80) > 0.3, "the crafting panel");
    });

    [Fact]
    public void A_stronger_find_shows_the_raised_total_power_in_green() => DemoShot("new-item", img =>
    {
        Assert.True(Any(img, 670, 720, 430, 452, p => p.G > 170 && p.R < 60 && p.B < 130), "the total with the find, green");
        Assert.False(Any(img, 580, 615, 430, 452, p => p.G > 170 && p.R < 60 && p.B < 130), "the total now, not coloured");
        Assert.True(Any(img, 560, 720, 480, 520, Green), "the equip button");
    });
}

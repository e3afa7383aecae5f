/*
 * Checks three moments of opening boxes, each from its own demo scene: the closed epic box, the
 * same box opened, and the final grid of rewards. Broad predicates find gold, blue, dark and green
 * parts, while Near compares with one exact picture colour. The closed and opened tests share the
 * lid's colour, so changing that picture affects both.
 */
using static Desktop.Tests.Frame;

namespace Desktop.Tests;

/// <summary>The box-opening window drawn in a real window by its --demo scene: five rare card boxes ending on the grid of rewards.</summary>
public sealed class BoxOpeningDemoTests
{
    private static bool Gold((byte R, byte G, byte B) p) => p.R > 220 && p.G > 160 && p.B < 110;

    private static bool RareBlue((byte R, byte G, byte B) p) => p.B > 200 && p.R < 100 && p.G > 100;

    private static bool Dark((byte R, byte G, byte B) p) => p.R < 80 && p.G < 80 && p.B < 90;

    private static bool Green((byte R, byte G, byte B) p) => p.G > 140 && p.R < 90 && p.B < 120;

    /// <summary>
    /// The amounts are sought 25 pixels either side of each cell's centre: the fifth cell, index 4,
    /// is searched from x 902 to 952.
    /// </summary>
    [Fact]
    public void The_grid_shows_the_tokens_the_tickets_and_each_card_with_its_amount_under_the_title_and_the_get_button() => DemoShot("box-opening", img =>
    {
        Assert.True(Any(img, 550, 730, 95, 125, Dark), "the title is written");
        // the tokens, the tickets and three cards in the first row, 143 pixels apart from x 355
        for (int cell = 0; cell < 5; cell++)
            Assert.True(Any(img, 330 + cell * 143, 380 + cell * 143, 308, 326, Gold), $"cell {cell + 1} shows its amount");
        // Looks for both an amount's gold and a rare frame's blue, so a reward wrapped onto a
        // second row is noticed by either.
        Assert.False(Any(img, 300, 1000, 380, 520, p => Gold(p) || RareBlue(p)), "no second row");
        // Spans the third to fifth cells, centred at 641, 784 and 927, where the cards are; one
        // blue frame among them is enough.
        Assert.True(Any(img, 590, 980, 255, 270, RareBlue), "a rare card in its frame");
        Assert.True(Any(img, 540, 740, 625, 670, Green), "the get button");
    });

    /// <summary>
    /// Each channel is compared alone and the tolerance is inclusive: 25 around the lid's (246,
    /// 185, 43) accepts green from 160 to 210.
    /// </summary>
    private static bool Near((byte R, byte G, byte B) p, (int R, int G, int B) c, int tolerance) =>
        Math.Abs(p.R - c.R) <= tolerance && Math.Abs(p.G - c.G) <= tolerance && Math.Abs(p.B - c.B) <= tolerance;

    private static readonly (int R, int G, int B) EpicLid = (246, 185, 43);

    [Fact]
    public void The_epic_box_shows_its_own_closed_picture_before_it_opens() => DemoShot("box-opening-box", img =>
    {
        Assert.True(Any(img, 560, 600, 300, 320, p => Near(p, EpicLid, 25)), "the gold lid");
        Assert.True(Any(img, 590, 615, 350, 400, p => Near(p, (201, 134, 15), 25)), "the darker body");
        Assert.True(Any(img, 630, 650, 310, 330, Dark), "the keyhole");
        Assert.True(Any(img, 620, 660, 355, 405, p => p.R > 240 && p.G > 240 && p.B > 200), "the card on its front");
    });

    [Fact]
    public void Opened_the_epic_box_shows_its_open_picture_with_what_shines_out() => DemoShot("box-opening-opened", img =>
    {
        // The same rectangle where the closed box must show its lid, so a picture that never
        // changed fails here.
        Assert.False(Any(img, 560, 600, 300, 320, p => Near(p, EpicLid, 25)), "the closed lid is gone");
        // This rectangle overlaps the closed lid's, but the colours can't be confused: red reaches
        // at most 160 here, and the lid needs at least 221.
        Assert.True(Any(img, 560, 600, 280, 310, p => Near(p, (135, 102, 24), 25)), "the lid's inside");
        Assert.True(Any(img, 565, 590, 316, 330, Dark), "the chest's dark inside");
        Assert.True(Any(img, 625, 655, 280, 320, p => p.R > 240 && p.G > 240 && p.B > 200), "the star coming out");
    });
}

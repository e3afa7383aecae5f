using static Desktop.Tests.Frame;

namespace Desktop.Tests;

/// <summary>
/// The card collection and the card information window drawn in a real window by their --demo scenes: Ace (Epic,
/// level 1, working), Jinx (Epic, level 2), Vex (Rare) and Fox (Common, its next level paid for) owned, three cards
/// still to be found.
/// </summary>
public sealed class CardCollectionDemoTests
{
    private static readonly (int R, int G, int B) Epic = (165, 84, 229);
    private static readonly (int R, int G, int B) Rare = (63, 140, 242);
    private static readonly (int R, int G, int B) Common = (158, 165, 178);
    private static readonly (int R, int G, int B) Working = (28, 226, 94);
    private static readonly (int R, int G, int B) Badge = (229, 51, 51);
    private static readonly (int R, int G, int B) Locked = (25, 28, 43);
    private static readonly (int R, int G, int B) Gold = (249, 191, 51);

    private static bool Near((byte R, byte G, byte B) p, (int R, int G, int B) c, int tolerance = 12) =>
        Math.Abs(p.R - c.R) <= tolerance && Math.Abs(p.G - c.G) <= tolerance && Math.Abs(p.B - c.B) <= tolerance;

    [Fact]
    public void Owned_cards_sit_by_quality_and_level_above_the_locked_ones() => DemoShot("card-collection", img =>
    {
        // four owned cells 125 pixels apart from x 395, their frames in the quality's colour
        int X(int cell) => 395 + cell * 125;
        var frames = new[] { Epic, Epic, Rare, Common };
        for (int i = 0; i < frames.Length; i++)
        {
            var frame = frames[i];
            Assert.True(Any(img, X(i) + 2, X(i) + 10, 250, 290, p => Near(p, frame)), $"owned cell {i}'s frame");
        }
        Assert.True(Any(img, X(0) + 10, X(0) + 100, 210, 230, p => Near(p, Working)), "Ace works in a building");
        Assert.False(Any(img, X(1), X(3) + 110, 210, 230, p => Near(p, Working)), "no other card works");
        Assert.True(Any(img, X(3) + 80, X(3) + 110, 145, 170, p => Near(p, Badge)), "Fox's next level is paid for");
        Assert.False(Any(img, X(0) + 80, X(2) + 110, 145, 170, p => Near(p, Badge)), "no other badge");
        // three locked cells in the row below, the owned row's own colours nowhere there
        for (int i = 0; i < 3; i++)
            Assert.True(Any(img, 470 + i * 125, 560 + i * 125, 460, 500, p => Near(p, Locked, 8)), $"locked cell {i}");
        Assert.False(Any(img, 460, 820, 355, 505, p => Near(p, Epic) || Near(p, Rare)), "the locked frames are grey");
        Assert.True(Any(img, 600, 700, 75, 95, p => p.R > 240 && p.G > 240 && p.B > 240), "the title is written");
    });

    [Fact]
    public void The_information_window_shows_the_portrait_and_the_share_of_pieces() => DemoShot("card-info", img =>
    {
        Assert.True(Any(img, 302, 310, 380, 420, p => Near(p, Rare)), "Vex's frame");
        Assert.True(Any(img, 400, 460, 260, 300, p => Near(p, (244, 208, 63))), "Vex's yellow hair");
        // 2 of 5 pieces: the fill stops at 40 % of the slider from x 578 to 948
        Assert.True(Near(Pixel(img, 715, 411), Gold), "the fill up to 40 %");
        Assert.False(Near(Pixel(img, 740, 411), Gold), "no fill past 40 %");
        Assert.True(Any(img, 600, 900, 450, 490, p => Near(p, (63, 160, 91))), "the upgrade button");
        Assert.True(Any(img, 250, 295, 340, 380, p => p.R > 240 && p.G > 240 && p.B > 240), "the left arrow");
        Assert.True(Any(img, 985, 1030, 340, 380, p => p.R > 240 && p.G > 240 && p.B > 240), "the right arrow");
    });
}

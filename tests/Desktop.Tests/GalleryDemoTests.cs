using static Desktop.Tests.Frame;

namespace Desktop.Tests;

/// <summary>The gallery and the photo viewer drawn in a real window by their --demo scenes: photos 1, 2, 3 and 5 unlocked.</summary>
public sealed class GalleryDemoTests
{
    // the shipped art: card 1's red cap, card 5's purple one, the lock icon, the moon, card 1's skin
    private static readonly (int R, int G, int B) RedCap = (192, 57, 43);
    private static readonly (int R, int G, int B) PurpleCap = (142, 68, 173);
    private static readonly (int R, int G, int B) Lock = (154, 163, 178);
    private static readonly (int R, int G, int B) Moon = (250, 242, 204);
    private static readonly (int R, int G, int B) Skin = (232, 180, 143);

    private static bool Near((byte R, byte G, byte B) p, (int R, int G, int B) c, int tolerance = 12) =>
        Math.Abs(p.R - c.R) <= tolerance && Math.Abs(p.G - c.G) <= tolerance && Math.Abs(p.B - c.B) <= tolerance;

    [Fact]
    public void Unlocked_photos_show_their_previews_and_the_rest_of_the_page_is_locked() => DemoShot("gallery", img =>
    {
        // five cells of 113 pixels a row, 125 apart from x 333 and y 148
        int X(int column) => 333 + column * 125;
        int Y(int row) => 148 + row * 125;
        Assert.True(Any(img, X(0) + 40, X(0) + 75, Y(0) + 20, Y(0) + 45, p => Near(p, RedCap)), "photo 1's preview");
        Assert.True(Any(img, X(4) + 40, X(4) + 75, Y(0) + 20, Y(0) + 45, p => Near(p, PurpleCap)), "photo 5's preview");
        Assert.False(Any(img, X(3) + 10, X(3) + 100, Y(0) + 10, Y(0) + 100, p => Near(p, RedCap) || Near(p, PurpleCap)), "photo 4 shows nothing");
        for (int row = 0; row < 4; row++)
        for (int column = row == 0 ? 3 : 0; column < 5; column++)
        {
            if (row == 0 && column == 4) continue;
            Assert.True(Any(img, X(column) + 45, X(column) + 70, Y(row) + 45, Y(row) + 70, p => Near(p, Lock)), $"cell {row * 5 + column} is locked");
        }
        Assert.False(Any(img, X(0), X(0) + 113, Y(0) + 45, Y(0) + 70, p => Near(p, Lock, 6)), "photo 1 is not locked");
        Assert.True(Any(img, 590, 690, 80, 100, p => p.R > 240 && p.G > 240 && p.B > 240), "the title is written");
    });

    [Fact]
    public void The_viewer_shows_the_whole_photo_fitted_inside_the_screen() => DemoShot("photo", img =>
    {
        Assert.True(Any(img, 880, 925, 140, 180, p => Near(p, Moon)), "the moon, top right");
        Assert.True(Any(img, 600, 680, 260, 320, p => Near(p, RedCap)), "the cap in the middle");
        Assert.True(Any(img, 600, 680, 480, 520, p => Near(p, Skin)), "the neck");
        // 480 x 320 fitted to the screen less the padding: 880 x 587 pixels from x 200, y 67
        Assert.True(Any(img, 205, 215, 300, 600, p => p.B > 40), "the picture's left edge");
        Assert.False(Any(img, 60, 180, 100, 620, p => p.R > 40 || p.G > 40), "nothing left of the picture");
        Assert.False(Any(img, 1100, 1220, 100, 620, p => p.R > 40 || p.G > 40), "nothing right of it");
    });
}

/*
 * Checks pictures of demo scenes by colour. Each test gives DemoShot a scene name and a lambda,
 * and the lambda asserts that pixels matching a colour predicate are present in, or absent from,
 * fixed rectangles. Any takes left, right, top and bottom, while Share takes a corner with a width
 * and height, so the two argument lists can't be swapped. Moving the layout means moving these
 * numbers too.
 */
using static Desktop.Tests.Frame;

namespace Desktop.Tests;

/// <summary>The activities hub and the tower window drawn in a real window by their --demo scenes.</summary>
public sealed class ActivitiesDemoTests
{
    private static bool ButtonGreen((byte R, byte G, byte B) p) => p.G > 140 && p.R < 90 && p.B < 120;

    private static bool PictureRed((byte R, byte G, byte B) p) => p.R > 200 && p.G < 110 && p.B < 100;

    private static bool BarYellow((byte R, byte G, byte B) p) => p.R > 230 && p.G > 180 && p.B < 120;

    /// <summary>
    /// A dark colour with a red cast: (60, 40, 45) passes, while a bright red fails on the limit of
    /// 110.
    /// </summary>
    private static bool EnemyRed((byte R, byte G, byte B) p) => p.R < 110 && p.R > p.G + 15 && p.R > p.B + 10;

    // the figure's blue-black, bluer than the grey doors of the factory behind it
    private static bool HeroDark((byte R, byte G, byte B) p) => p.R < 80 && Math.Abs(p.R - p.G) < 10 && p.B >= p.R + 8;

    [Fact]
    public void The_hub_shows_the_towers_picture_and_two_tiles_to_come() => DemoShot("activities", img =>
    {
        Assert.True(Any(img, 240, 430, 260, 400, PictureRed), "the tower tile's picture");
        Assert.False(Any(img, 520, 1070, 240, 420, PictureRed), "no picture on the tiles to come");
        foreach (int x in new[] { 250, 557, 864 })
            Assert.True(Share(img, x, 545, 160, 35, ButtonGreen) > 0.6, $"a go button at {x}");
    });

    [Theory]
    [InlineData("tower", false)]
    [InlineData("tower-fight", true)]
    public void The_tower_shows_its_enemies_in_preview_and_the_hero_only_in_an_attempt(string scene, bool fighting) => DemoShot(scene, img =>
    {
        Assert.True(Any(img, 360, 800, 330, 400, EnemyRed), "an enemy on the street");
        // Comparing with the flag checks both ways: the preview fails if the hero or the yellow
        // bar is there, the attempt if either is missing.
        Assert.Equal(fighting, Any(img, 200, 280, 330, 390, HeroDark));
        Assert.Equal(fighting, Any(img, 450, 570, 222, 230, BarYellow));
        Assert.True(Share(img, 1000, 615, 160, 40, ButtonGreen) > 0.6, "the run button, with runs held");
    });
}

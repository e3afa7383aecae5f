/*
 * Checks the calendar from one screenshot by looking for marker colours at each day's cell. Corner
 * turns a zero-based cell into the x of its corner icon, and the colour predicates tell a received
 * mark, a glow and a lock apart. Cells 0 and 1 are received, cell 2 is today and cells 3 to 6 are
 * locked.
 */
using static Desktop.Tests.Frame;

namespace Desktop.Tests;

/// <summary>The daily rewards calendar drawn in a real window by its --demo scene: the third day waiting, two received.</summary>
public sealed class DailyRewardsDemoTests
{
    private static bool Gold((byte R, byte G, byte B) p) => p.R > 220 && p.G > 150 && p.B < 90;

    private static bool Glow((byte R, byte G, byte B) p) => p.R > 150 && p.G > 120 && p.R > p.B + 60;

    /// <summary>
    /// A mid-bright, nearly neutral colour: red and green each stay within 30 of blue, which Gold
    /// can't meet.
    /// </summary>
    private static bool Lock((byte R, byte G, byte B) p) => p.R is > 130 and < 210 && Math.Abs(p.R - p.B) < 30 && Math.Abs(p.G - p.B) < 30;

    private static bool White((byte R, byte G, byte B) p) => p.R > 220 && p.G > 220 && p.B > 220;

    private static bool Green((byte R, byte G, byte B) p) => p.G > 140 && p.R < 90 && p.B < 120;

    [Fact]
    public void Received_days_are_marked_today_glows_later_days_are_locked_and_the_claim_is_open() => DemoShot("daily-rewards", img =>
    {
        // cells 156 pixels apart from x 278, their corners' icons at the bottom right
        int Corner(int cell) => 348 + cell * 104;
        Assert.True(Any(img, Corner(0), Corner(0) + 26, 384, 410, Gold), "day 1 is marked");
        Assert.True(Any(img, Corner(1), Corner(1) + 26, 384, 410, Gold), "day 2 is marked");
        Assert.False(Any(img, Corner(2), Corner(2) + 26, 384, 410, p => Gold(p) || Lock(p)), "today is neither marked nor locked");
        Assert.True(Any(img, 488, 500, 320, 360, Glow), "today glows");
        // The same strip as today's, moved 104 pixels, one cell, to the right.
        Assert.False(Any(img, 592, 604, 320, 360, Glow), "day 4 does not glow");
        for (int cell = 3; cell < 7; cell++)
        {
            // Searched 10 pixels further right than the marks: cell 3 gives x 670 to 696.
            Assert.True(Any(img, Corner(cell) + 10, Corner(cell) + 36, 384, 410, Lock), $"day {cell + 1} is locked");
            Assert.False(Any(img, Corner(cell) + 10, Corner(cell) + 36, 384, 410, Gold), $"day {cell + 1} is not marked");
        }
        Assert.True(Any(img, 300, 356, 270, 290, White), "the day's number is written");
        Assert.True(Any(img, 530, 750, 480, 530, Green), "the get button");
    });
}

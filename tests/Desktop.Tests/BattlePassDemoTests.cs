/*
 * Reads the state of the battle-pass window from the colours in two demo pictures, one of the
 * levels and one of the tasks. The predicates stand for states such as lit, claimable or locked,
 * and each assertion searches a small rectangle where that state should show. Many checks come in
 * pairs, one place that must have the colour and a like place that must not, so a window painted
 * all one way can't pass.
 */
using static Desktop.Tests.Frame;

namespace Desktop.Tests;

/// <summary>
/// The battle-pass window drawn in a real window by its --demo scenes: the daily pass at 275 points with its paid
/// track bought and level 1's free reward claimed.
/// </summary>
public sealed class BattlePassDemoTests
{
    private static bool Gold((byte R, byte G, byte B) p) => p.R > 220 && p.G > 150 && p.G < 215 && p.B < 90;

    /// <summary>
    /// A bluish grey: blue must exceed red by 1 to 39, so a neutral (150, 150, 150) fails here but
    /// passes Lock.
    /// </summary>
    private static bool Grey((byte R, byte G, byte B) p) => p.R is > 110 and < 175 && p.B > p.R && p.B - p.R < 40;

    private static bool Green((byte R, byte G, byte B) p) => p.G > 140 && p.R < 90 && p.B < 120;

    private static bool Red((byte R, byte G, byte B) p) => p.R > 200 && p.G < 80 && p.B < 80;

    private static bool Lock((byte R, byte G, byte B) p) => p.R is > 130 and < 210 && Math.Abs(p.R - p.B) < 30 && Math.Abs(p.G - p.B) < 30;

    private static bool White((byte R, byte G, byte B) p) => p.R > 220 && p.G > 220 && p.B > 220;

    [Fact]
    public void Reached_levels_light_up_their_cells_wait_with_a_badge_and_later_levels_are_locked() => DemoShot("battle-pass", img =>
    {
        // rows 93 pixels apart from y 331; the level column at x 430, cells from x 478, 718 and 958
        int Row(int level) => 331 + (level - 1) * 93;
        // Row gives 331, 424 and 517 for levels 1 to 3, and each marker is looked for within 5
        // pixels of its row.
        Assert.True(Any(img, 420, 440, Row(1) - 5, Row(1) + 5, Gold), "level 1 is lit");
        Assert.True(Any(img, 420, 440, Row(2) - 5, Row(2) + 5, Gold), "level 2 is lit");
        Assert.True(Any(img, 420, 440, Row(3) - 5, Row(3) + 5, Grey), "level 3 is not");
        // the ladder's bar runs past level 2 toward level 3, not beyond
        Assert.True(Any(img, 425, 435, Row(2) + 40, Row(2) + 50, Gold), "the bar passes level 2");
        Assert.False(Any(img, 425, 435, Row(3) + 40, Row(3) + 50, Gold), "the bar stops before level 3's end");

        // The three tracks are 240 pixels apart, so the mark sought here at x 585 to 610 is sought
        // at 1065 to 1090 in the premium track, 480 further right.
        Assert.True(Any(img, 585, 610, Row(1) - 12, Row(1) + 12, Gold), "level 1's free reward is claimed");
        Assert.True(Any(img, 600, 680, Row(2) - 10, Row(2) + 10, Green), "level 2's free reward waits");
        Assert.True(Any(img, 840, 920, Row(1) - 10, Row(1) + 10, Green), "level 1's paid reward waits");
        Assert.True(Any(img, 785, 805, Row(1) - 40, Row(1) - 28, Red), "with a badge");
        Assert.True(Any(img, 585, 610, Row(3) - 12, Row(3) + 12, Lock), "level 3 is locked");
        // The same part of the cell as level 2's green check, one row down, so a button drawn for
        // a locked level is caught.
        Assert.False(Any(img, 600, 680, Row(3) - 10, Row(3) + 10, Green), "with nothing to claim");
        Assert.True(Any(img, 1065, 1090, Row(1) - 12, Row(1) + 12, Lock), "the premium track is not bought");

        Assert.True(Any(img, 1000, 1140, 240, 265, Green), "its buy button");
        Assert.True(Any(img, 1050, 1120, 243, 263, White), "with its price");
        Assert.True(Any(img, 815, 840, 240, 265, Gold), "the paid track shows it is open");
        // Searched at the height of the premium track's buy button, which proves that the button
        // goes once a track is bought.
        Assert.False(Any(img, 760, 900, 240, 265, Green), "and no buy button");
        Assert.True(Any(img, 260, 278, 124, 140, Red), "the daily tab counts what waits");
        Assert.True(Any(img, 95, 280, 430, 460, Gold), "the next level's progress");
    });

    [Fact]
    public void The_tasks_tab_shows_each_task_with_its_count_and_points() => DemoShot("battle-pass-tasks", img =>
    {
        // A task's bar is sampled near its left and right ends: gold on the left only means begun,
        // gold on the right means full.
        Assert.True(Any(img, 785, 880, 275, 295, Gold), "the upgrade task is under way");
        Assert.False(Any(img, 950, 1050, 275, 295, Gold), "but not done");
        Assert.False(Any(img, 785, 880, 358, 376, Gold), "the thieves' task has not started");
        Assert.True(Any(img, 950, 1050, 440, 458, Gold), "the login is done");
        Assert.True(Any(img, 1110, 1190, 270, 300, Gold), "each pays its points");
        Assert.True(Any(img, 400, 700, 270, 300, White), "and is named");
        // The tasks sit about 82 pixels apart, at y 275, 358 and 440, so a fourth would begin near
        // 522, inside this strip.
        Assert.False(Any(img, 400, 1190, 520, 560, Gold), "the pass has three daily tasks");
    });
}

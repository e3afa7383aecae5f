/*
 * Checks the look of the game's windows by sampling fixed pixels and small boxes of one screenshot
 * per demo scene. Each theory row passes its scene name and a callback to Shot, which hands both
 * to Frame.DemoShot; that runs the game, asserts a clean exit and a 1280 by 720 picture, and only
 * then calls back. The callback picks its checks by the scene name, so coordinates belong to one
 * scene and move with its layout. No state is shared between rows beyond the read-only colours.
 */
using static Desktop.Tests.Frame;

namespace Desktop.Tests;

/// <summary>The game's flow windows drawn in a real window by their --demo scenes, on the shipped balance and texts.</summary>
public sealed class GameWindowsDemoTests
{
    private static readonly (int R, int G, int B) Panel = (242, 237, 224);
    private static readonly (int R, int G, int B) Band = (40, 45, 68);
    private static readonly (int R, int G, int B) Green = (63, 160, 91);
    private static readonly (int R, int G, int B) Gold = (246, 185, 43);
    private static readonly (int R, int G, int B) CrystalLight = (200, 242, 255);

    private static readonly (int R, int G, int B) EventRed = (191, 51, 64);

    /// <summary>
    /// Panel itself passes this test (its lowest channel, 224, is over 220), so a White check
    /// proves that text is drawn only where the ground is darker, such as Band.
    /// </summary>
    private static bool White((byte R, byte G, byte B) p) => p.R > 220 && p.G > 220 && p.B > 220;

    /// <summary>
    /// A scene added here needs its own case in the switch: there is no default, so a name without
    /// one would be checked for the dark corner alone.
    /// </summary>
    [Theory]
    [InlineData("next-street")]
    [InlineData("new-street")]
    [InlineData("return")]
    [InlineData("return-nothing")]
    [InlineData("reward")]
    [InlineData("rate")]
    public void Each_window_draws_its_panel_its_pictures_and_its_numbers(string name) => Shot(name, img =>
        {
            // Runs for all six scenes, at a point near the top-left corner. The limits are upper
            // bounds only, since the scene behind still shows its own colours.
            var corner = Pixel(img, 20, 20);
            Assert.True(corner.R < 70 && corner.G < 90 && corner.B < 120, $"the backdrop darkens the scene: {corner}");

            switch (name)
            {
                case "next-street":
                    Near(Pixel(img, 360, 520), Panel, 8, "the panel");
                    Near(Pixel(img, 600, 320), Band, 8, "the band of what the next street gives");
                    Near(Pixel(img, 798, 293), CrystalLight, 12, "the next street's crystals");
                    // Any needs just one matching pixel, so this shows that something white is
                    // there, not which number it is.
                    Assert.True(Any(img, 860, 915, 280, 305, White), "the reward's amount is written");
                    Assert.True(Any(img, 400, 540, 280, 305, White), "the income line is written");
                    Near(Pixel(img, 560, 560), Green, 8, "the go button");
                    break;
                case "new-street":
                    Near(Pixel(img, 400, 330), Band, 8, "the reward band");
                    Near(Pixel(img, 640, 300), CrystalLight, 12, "the reward's icon");
                    Assert.True(Any(img, 620, 660, 348, 366, White), "the reward's amount under its icon");
                    Near(Pixel(img, 560, 547), Green, 8, "the continue button");
                    break;
                case "return":
                    // 3 / 8 is 37.5 % of the bar: x 480 must lie inside the fill and x 800, on the
                    // same row, past its end.
                    Near(Pixel(img, 480, 386), (249, 191, 51), 10, "three of eight hours on the bar");
                    Near(Pixel(img, 800, 386), (22, 25, 38), 10, "the rest of the bar");
                    Assert.True(Any(img, 600, 730, 285, 320, White), "the money is written");
                    Near(Pixel(img, 430, 537), (81, 119, 198), 10, "the free collect");
                    Assert.True(Any(img, 810, 840, 525, 550, p => p.B > 200 && p.R < 150), "the hard-currency price's icon");
                    break;
                case "return-nothing":
                    // nothing collected by itself: why, in the money's place, the time away, and only the way on
                    Near(Pixel(img, 480, 386), (249, 191, 51), 10, "three of eight hours on the bar");
                    // The three boxes are separate bands of 16 rows with 4 rows between them, and
                    // each must hold a white pixel of its own, so one or two lines of text are not
                    // enough.
                    Assert.True(Any(img, 380, 900, 280, 296, White) && Any(img, 400, 880, 300, 316, White) && Any(img, 510, 770, 320, 336, White), "three lines of why");
                    // The blue limit keeps white text from counting as a coin, while Gold (246,
                    // 185, 43) would be caught.
                    Assert.False(Any(img, 550, 600, 285, 320, p => p.R > 220 && p.G > 150 && p.B < 90), "no coin: no money");
                    Near(Pixel(img, 560, 537), (81, 119, 198), 10, "continue, in the middle");
                    // The panel's own colour at this point means that nothing is drawn over it,
                    // unlike in "return", where the price's icon is looked for just to the right
                    // on these rows.
                    Near(Pixel(img, 800, 537), Panel, 8, "no hard button");
                    break;
                case "reward":
                    Near(Pixel(img, 540, 345), Gold, 10, "the coins");
                    Near(Pixel(img, 640, 350), CrystalLight, 12, "the crystals");
                    Near(Pixel(img, 720, 350), (246, 185, 43), 14, "the epic box's own picture: its lid");
                    Near(Pixel(img, 730, 375), (201, 134, 15), 14, "and its body");
                    // The filled slots are sampled around x 540, 640 and 725; one more at the same
                    // spacing would cover this point.
                    Near(Pixel(img, 840, 370), Panel, 8, "no fourth slot");
                    Assert.True(Any(img, 510, 575, 395, 410, White), "the amounts are written in their slots");
                    break;
                case "rate":
                    foreach (int x in new[] { 453, 546, 640 }) Near(Pixel(img, x, 395), Gold, 10, $"a lit star at {x}");
                    // With the three lit ones this covers five stars about 93 pixels apart, so a
                    // rating of two or four fails as well.
                    foreach (int x in new[] { 733, 826 }) Near(Pixel(img, x, 395), (154, 160, 176), 10, $"a grey star at {x}");
                    Near(Pixel(img, 560, 515), Green, 8, "the rate button");
                    break;
            }
        });

    /// <summary>
    /// Here the branch is a plain if and else: a name other than "event-hud" gets the window's
    /// checks.
    /// </summary>
    [Theory]
    [InlineData("event-hud")]
    [InlineData("event-window")]
    public void The_event_hud_and_window_draw_the_timer_the_progress_and_the_milestones(string name) => Shot(name, img =>
        {
            if (name == "event-hud")
            {
                Near(Pixel(img, 960, 180), EventRed, 10, "the timer's band");
                Assert.True(Any(img, 1030, 1175, 182, 205, White), "the time left is written");
                Near(Pixel(img, 980, 246), (230, 89, 77), 14, "the biker's spawn bar, filled past half");
                Near(Pixel(img, 1200, 246), (27, 31, 45), 20, "the spawn bar's empty end");
                // Not this class's Gold: green is 209 here against 185, a gap of 24 that the
                // tolerance of 14 would reject.
                Near(Pixel(img, 980, 286), (255, 209, 77), 14, "the event's bar, half full");
                Assert.True(Any(img, 1172, 1242, 303, 315, p => p.R > 200 && p.G > 160 && p.B < 140), "the next reward's frame");
                Assert.True(Any(img, 1190, 1225, 320, 350, p => p.B > 200 && p.R < 150), "the next reward is crystals");
                Assert.True(Any(img, 915, 930, 330, 345, p => p.R > 200 && p.G > 100 && p.B < 80), "a collected milestone");
                // Red has to lie between 61 and 139, so the bright colour accepted for a collected
                // milestone (red over 200) cannot pass here.
                Assert.True(Any(img, 1085, 1100, 330, 345, p => p.R is > 60 and < 140 && p.B < 60), "a milestone to come");
                Assert.True(Any(img, 1110, 1230, 425, 442, White), "the way back to the city");
            }
            else
            {
                Near(Pixel(img, 350, 170), EventRed, 10, "the window's header");
                Assert.True(Any(img, 570, 720, 228, 248, p => p.R < 80 && p.G < 80), "the time left is written");
                Near(Pixel(img, 370, 330), (41, 46, 69), 10, "a milestone's square");
                Assert.True(Any(img, 435, 455, 325, 340, p => p.G > 90 && p.R < 90 && p.B < 60), "the first milestone is marked collected");
                Assert.False(Any(img, 665, 685, 325, 340, p => p.G > 90 && p.R < 90 && p.B < 60), "the third is not");
                Assert.True(Any(img, 620, 660, 340, 380, p => p.B > 200 && p.R < 150), "the third milestone's crystals");
                Near(Pixel(img, 560, 540), (63, 160, 91), 10, "the go button");
            }
        });

    /// <summary>
    /// The parameter type is written with its namespace because the using above brings in only
    /// Frame's static members.
    /// </summary>
    private static void Shot(string name, Action<StbImageSharp.ImageResult> check) => DemoShot(name, check);
}

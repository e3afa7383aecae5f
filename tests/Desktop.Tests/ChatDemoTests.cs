/*
 * Checks the chat window from screenshots of two demo scenes by testing pixel colours in fixed
 * regions, so no text is read. The predicates below give the loose colour ranges, and each test
 * pairs them with coordinates where the colour must or must not appear. Any takes an x range and
 * then a y range, while Share takes a corner, a width and a height, so coordinates can't be moved
 * from one to the other unchanged.
 */
using static Desktop.Tests.Frame;

namespace Desktop.Tests;

/// <summary>The chat window drawn in a real window by its --demo scenes: Jinx's first chat on its way.</summary>
public sealed class ChatDemoTests
{
    private static bool Ink((byte R, byte G, byte B) p) => p.R < 90 && p.G < 90 && p.B < 100;

    private static bool White((byte R, byte G, byte B) p) => p.R > 245 && p.G > 245 && p.B > 245;

    private static bool Paper((byte R, byte G, byte B) p) => p.R > 240 && p.G > 240 && p.B > 230;

    private static bool Dark((byte R, byte G, byte B) p) => Math.Max(p.R, Math.Max(p.G, p.B)) < 120;

    /// <summary>
    /// Blue has to lead red by more than 10, which keeps neutral grey out: (128, 128, 128) is
    /// within both ranges but fails on that lead.
    /// </summary>
    private static bool Dot((byte R, byte G, byte B) p) => p.R is > 100 and < 130 && p.B is > 125 and < 155 && p.B > p.R + 10;

    /// <summary>
    /// Overlaps Dot for red 126 to 129 with blue 146 to 154, so the two are told apart by region as
    /// well as by colour.
    /// </summary>
    private static bool Grey((byte R, byte G, byte B) p) => p.R is > 125 and < 155 && p.B is > 145 and < 170 && p.G is > 130 and < 160;

    private static bool Epic((byte R, byte G, byte B) p) => p.B > 200 && p.R > 150 && p.G < 140;

    private static bool Band((byte R, byte G, byte B) p) => p.R < 55 && p.G < 65 && p.B is > 70 and < 100;

    private static bool Answer((byte R, byte G, byte B) p) => p.B > 180 && p.R is > 65 and < 100 && p.G is > 105 and < 135;

    [Fact]
    public void The_lines_the_photo_and_the_typing_bubble_show_in_order_and_the_button_is_off() => DemoShot("chat", img =>
    {
        // the list is scrolled to its end: the player's first line is cut by the list's top, only its text is checked
        Assert.True(Any(img, 640, 960, 122, 140, Ink), "the player's line on the right");
        Assert.False(Any(img, 300, 600, 122, 140, Ink), "nothing of the player's on the left");
        Assert.True(Share(img, 400, 175, 300, 30, White) > 0.5, "the character's first line");
        Assert.True(Any(img, 306, 358, 170, 222, Epic), "its avatar in Jinx's epic frame");
        Assert.True(Share(img, 390, 240, 220, 25, White) > 0.5, "the answer's line under it");
        Assert.False(Any(img, 306, 358, 232, 272, Epic), "which has no avatar of its own");
        // A strip 10 pixels wide and 170 tall: more than 1020 of its 1700 pixels have to be dark.
        Assert.True(Share(img, 383, 310, 10, 170, Dark) > 0.6, "the photo's preview: the night street beside the portrait");
        Assert.True(Share(img, 374, 490, 195, 16, Paper) > 0.5, "the photo's white frame below it");
        Assert.True(Any(img, 385, 460, 525, 555, Dot), "the typing dots");
        Assert.True(Any(img, 306, 358, 520, 572, Epic), "the typing bubble's avatar");
        Assert.True(Share(img, 770, 605, 60, 50, Grey) > 0.8, "the send button is off while the chat runs");
    });

    [Fact]
    public void The_two_answers_cover_the_send_bar_and_their_texts_stay_inside() => DemoShot("chat-answers", img =>
    {
        Assert.True(Share(img, 290, 588, 700, 8, Band) > 0.8, "the answers' band");
        Assert.True(Share(img, 310, 602, 300, 10, Answer) > 0.8, "the first answer");
        Assert.True(Share(img, 662, 602, 300, 10, Answer) > 0.8, "the second answer");
        Assert.True(Any(img, 360, 570, 620, 645, White), "the first answer's text");
        Assert.True(Any(img, 690, 950, 612, 632, White) && Any(img, 690, 950, 634, 652, White), "the second answer's text on two lines");
        // Three strips: left of the first button, the gap between the two, and right of the
        // second.
        Assert.False(Any(img, 288, 300, 590, 676, White) || Any(img, 628, 652, 590, 676, White) || Any(img, 980, 992, 590, 676, White),
            "no text outside the buttons");
        Assert.False(Any(img, 385, 460, 255, 300, Dot), "no typing while the answer is awaited");
        // Covers the place where the other scene finds the grey send button.
        Assert.False(Any(img, 760, 985, 600, 665, Grey), "the send button is hidden under the band");
    });
}

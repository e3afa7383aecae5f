using static Desktop.Tests.Frame;

namespace Desktop.Tests;

/// <summary>
/// A task card's "?" pressed in a real window by the --demo task-hint scene: the cash task's tip shows in a bubble
/// just right of its card, level with it, over the sky.
/// </summary>
public sealed class TaskHintDemoTests
{
    private static bool Dark((byte R, byte G, byte B) p) => p.R < 80 && p.G < 95 && p.B < 130;
    private static bool White((byte R, byte G, byte B) p) => p.R > 200 && p.G > 200 && p.B > 200;

    [Fact]
    public void The_hint_shows_the_tip_beside_the_pressed_card()
    {
        DemoShot("task-hint", img =>
        {
            // the third card spans y 365 to 448 and ends at x 400; the bubble starts a little right of it
            Near(Pixel(img, 404, 406), (120, 173, 219), 12, "the sky between the card and its tip");
            Assert.True(Share(img, 420, 384, 500, 44, Dark) > 0.7, "the tip's bubble right of the card");
            Assert.True(Any(img, 430, 920, 388, 428, White), "the tip has its text");
            Near(Pixel(img, 980, 406), (120, 173, 219), 12, "the sky right of the tip");
            Near(Pixel(img, 660, 370), (120, 173, 219), 12, "the sky above the tip");
            Near(Pixel(img, 660, 445), (120, 173, 219), 12, "the sky below the tip");
        });
    }
}

using static Desktop.Tests.Frame;

namespace Desktop.Tests;

/// <summary>
/// The main HUD with its task strip drawn in a real window by the --demo tasks scene: a completed take task with its
/// claim, and two running tasks with their hint buttons, stacked on the left beside the timer buttons, clear of the other pieces.
/// </summary>
public sealed class TaskCardsDemoTests
{
    private static bool Green((byte R, byte G, byte B) p) => p.G > 140 && p.R < 110 && p.B < 120;
    private static bool Blue((byte R, byte G, byte B) p) => p.B > 180 && p.R < 110 && p.G < 150;
    private static bool White((byte R, byte G, byte B) p) => p.R > 225 && p.G > 225 && p.B > 225;
    private static bool Plate((byte R, byte G, byte B) p) => p.R < 80 && p.G < 95 && p.B < 130;

    [Fact]
    public void The_strip_shows_a_claim_on_the_completed_task_and_hints_on_the_running_ones()
    {
        DemoShot("tasks", img =>
        {
            // three cards, one under the other, each a dark plate with its text written on it
            foreach (int top in new[] { 180, 274, 368 })
            {
                Assert.True(Plate(Pixel(img, 136, top + 70)), $"the card at {top} has its plate: {Pixel(img, 136, top + 70)}");
                Assert.True(Any(img, 181, 301, top + 10, top + 45, White), $"the card at {top} has its text");
            }
            Assert.True(Share(img, 321, 190, 70, 55, Green) > 0.6, "the first card's claim button");
            Assert.True(Share(img, 326, 285, 65, 50, Blue) > 0.5, "the second card's hint button");
            Assert.True(Share(img, 326, 380, 65, 50, Blue) > 0.5, "the third card's hint button");
            Assert.True(Share(img, 184, 236, 118, 10, Green) > 0.8, "the completed task's bar is full");
            Assert.True(Share(img, 184, 330, 118, 10, Green) < 0.3, "the upgrade task's bar has barely begun");

            // the sky shows above and below the strip: no other HUD piece under or over it
            Near(Pixel(img, 236, 165), (120, 173, 219), 12, "the sky above the strip");
            Near(Pixel(img, 236, 470), (120, 173, 219), 12, "the sky below the strip");
        });
    }
}

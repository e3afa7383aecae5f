/*
 * Starts the built game on one demo scene for 40 frames, has it save a screenshot, and compares
 * fixed places of that picture with expected colours. Both scenes share the launch and the size
 * check, then branch to their own coordinates. DesktopProcess runs the game, and Frame decodes and
 * samples the picture. The coordinates hold only for a 1280 by 720 frame, so the size is asserted
 * before the first sample.
 */
using static Desktop.Tests.Frame;

namespace Desktop.Tests;

/// <summary>The biker event's street HUD and its window drawn in a real window by their --demo scenes, on the shipped balance and texts.</summary>
public sealed class EventsDemoTests
{
    private static readonly (int R, int G, int B) EventRed = (191, 51, 64);
    private static readonly (int R, int G, int B) Gold = (255, 209, 77);

    /// <summary>
    /// Strictly above 220 on all three channels: EventRed fails on green (51), so a hit inside the
    /// red band has to come from something brighter drawn over it.
    /// </summary>
    private static bool White((byte R, byte G, byte B) p) => p.R > 220 && p.G > 220 && p.B > 220;

    [Theory]
    [InlineData("event-hud")]
    [InlineData("event-window")]
    public void The_event_hud_and_window_draw_the_timer_the_progress_and_the_milestones(string name)
    {
        var shot = Path.Combine(Path.GetTempPath(), $"idlecity-{name}-{Guid.NewGuid():N}.png");
        try
        {
            var r = DesktopProcess.RunWithDisplay("--demo", name, "--frames", "40", "--screenshot", shot);
            // Checked before loading, so a failed run reports the game's own output instead of a
            // missing picture.
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
            var img = Load(shot);
            Assert.Equal((1280, 720), (img.Width, img.Height));
            if (name == "event-hud")
            {
                Near(Pixel(img, 960, 180), EventRed, 10, "the timer's band");
                Assert.True(Any(img, 1030, 1175, 182, 205, White), "the time left is written");
                Near(Pixel(img, 980, 246), (230, 89, 77), 14, "the biker's spawn bar, filled past half");
                // Together with the sample at x 980 on the same row, this puts the end of the fill
                // between x 980 and 1200.
                Near(Pixel(img, 1200, 246), (27, 31, 45), 20, "the spawn bar's empty end");
                Near(Pixel(img, 980, 286), Gold, 14, "the event's bar, half full");
                Assert.True(Any(img, 1172, 1242, 303, 315, p => p.R > 200 && p.G > 160 && p.B < 140), "the next reward's frame");
                Assert.True(Any(img, 1190, 1225, 320, 350, p => p.B > 200 && p.R < 150), "the next reward is crystals");
                Assert.True(Any(img, 915, 930, 330, 345, p => p.R > 200 && p.G > 100 && p.B < 80), "a collected milestone");
                Assert.True(Any(img, 1085, 1100, 330, 345, p => p.R is > 60 and < 140 && p.B < 60), "a milestone to come");
                Assert.True(Any(img, 1110, 1230, 425, 442, White), "the way back to the city");
            }
            else
            {
                Near(Pixel(img, 350, 170), EventRed, 10, "the window's header");
                Assert.True(Any(img, 570, 720, 228, 248, p => p.R < 80 && p.G < 80), "the time left is written");
                Near(Pixel(img, 370, 330), (41, 46, 69), 10, "a milestone's square");
                Assert.True(Any(img, 435, 455, 325, 340, p => p.G > 90 && p.R < 90 && p.B < 60), "the first milestone is marked collected");
                // The same rows and colour test as for the first milestone, 230 pixels further
                // right.
                Assert.False(Any(img, 665, 685, 325, 340, p => p.G > 90 && p.R < 90 && p.B < 60), "the third is not");
                Assert.True(Any(img, 620, 660, 340, 380, p => p.B > 200 && p.R < 150), "the third milestone's crystals");
                Near(Pixel(img, 560, 540), (63, 160, 91), 10, "the go button");
            }
        }
        finally
        {
            File.Delete(shot);
        }
    }
}

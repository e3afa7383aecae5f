using static Desktop.Tests.Frame;

namespace Desktop.Tests;

/// <summary>
/// The card assignment window drawn in a real window by the --demo cards scene: a pizzeria with the epic Ace at
/// level 4 on it and the rare Vex at level 2 to choose.
/// </summary>
public sealed class CardsWindowDemoTests
{
    [Fact]
    public void The_window_shows_the_working_card_with_its_recall_and_the_candidate_with_its_assign()
    {
        var shot = Path.Combine(Path.GetTempPath(), $"idlecity-cards-{Guid.NewGuid():N}.png");
        try
        {
            var r = DesktopProcess.RunWithDisplay("--demo", "cards", "--frames", "40", "--screenshot", shot);
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
            var img = Load(shot);
            Assert.Equal((1280, 720), (img.Width, img.Height));

            Near(Pixel(img, 100, 100), (51, 73, 100), 8, "the dimmed backdrop");
            Near(Pixel(img, 450, 90), (56, 76, 132), 8, "the header");
            Assert.True(Any(img, 560, 720, 75, 105, p => p.R > 230 && p.G > 230 && p.B > 230), "the building's name is written");

            // the top row: the card in the building, framed in its quality, and the recall
            Near(Pixel(img, 338, 200), (165, 84, 229), 10, "the epic frame of the working card");
            Near(Pixel(img, 860, 200), (219, 76, 68), 10, "the recall button");
            Assert.True(Any(img, 350, 420, 160, 230, p => p.R > 200 && p.G > 120 && p.B < 120), "the working card's portrait");
            Near(Pixel(img, 579, 247), (29, 227, 94), 12, "auto-collect on at its level");

            // the candidate below, in its own frame, with the assign button
            Near(Pixel(img, 343, 460), (63, 140, 242), 10, "the rare frame of the candidate");
            Near(Pixel(img, 850, 400), (63, 160, 91), 10, "the assign button");
            Assert.True(Any(img, 600, 660, 350, 375, p => p.R < 90 && p.G < 90 && p.B < 110), "the candidate's income is written");
            Near(Pixel(img, 600, 600), (228, 223, 211), 8, "the rest of the list is empty");
        }
        finally
        {
            File.Delete(shot);
        }
    }
}

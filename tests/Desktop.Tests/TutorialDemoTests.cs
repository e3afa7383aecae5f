using static Desktop.Tests.Frame;

namespace Desktop.Tests;

/// <summary>The tutorial's tip, finger and arrow drawn in a real window by their --demo scenes on the first street.</summary>
public sealed class TutorialDemoTests
{
    private static bool White((byte R, byte G, byte B) p) => p.R > 225 && p.G > 225 && p.B > 225;

    private static bool Gold((byte R, byte G, byte B) p) => p.R > 200 && p.G is > 140 and < 215 && p.B < 90;

    [Fact]
    public void On_the_street_the_tip_types_its_highlighted_word_the_finger_points_at_capture_and_the_arrow_at_the_thief() =>
        Shot("tutorial", img =>
        {
            Near(Pixel(img, 420, 620), (26, 28, 46), 12, "the tip's panel at the bottom of the screen");
            Assert.True(Any(img, 330, 600, 560, 582, White), "the tip's text is written out");
            Assert.True(Any(img, 600, 690, 560, 582, Gold), "the word in braces takes the highlight colour");
            Assert.True(Any(img, 840, 955, 665, 685, Gold), "the tap hint in the tip's corner");
            Assert.True(Any(img, 615, 665, 135, 205, p => p.R > 150 && p.G > 150 && p.B > 150), "the finger over the capture button");
            Assert.True(Share(img, 0, 0, 1280, 520, Gold) > 0.0005, "the arrow over the thief");
        });

    [Fact]
    public void Over_the_building_window_the_finger_sits_on_the_upgrade_button_and_the_arrow_on_the_store_button() =>
        Shot("tutorial-window", img =>
        {
            Assert.True(Any(img, 1000, 1040, 425, 490, White), "the finger drawn over the window on its upgrade button");
            Assert.True(Any(img, 470, 505, 585, 630, Gold), "the arrow over the store button");
            Assert.True(Pixel(img, 1060, 592).G > Pixel(img, 1060, 592).B, "the finger's halo around the button");
        });

    [Fact]
    public void In_the_tower_window_the_tower_tutorials_finger_sits_on_the_run_button() =>
        Shot("tutorial-tower", img =>
        {
            Assert.True(Any(img, 1000, 1170, 625, 665, p => p.G > p.R + 40 && p.G > p.B + 40), "the run button, bottom right of the window");
            // the window's cream would pass for white: only the finger is white on the green button
            Assert.True(Any(img, 1065, 1105, 608, 630, White), "the finger's tip drawn over the window on the run button");
            Assert.False(Any(img, 570, 990, 470, 600, White), "no finger left of the button, over the rewards and the timer");
            Assert.True(Any(img, 1030, 1060, 560, 600, p => p.R > 200 && p.G > 200 && p.B < p.G - 20), "the finger's halo around the button");
        });

    private static bool CloseRed((byte R, byte G, byte B) p) => p.R > 190 && p.G < 110 && p.B < 100;

    [Fact]
    public void The_tower_windows_close_button_and_title_bar_are_drawn_whole_over_the_huds_avatar_and_currencies() =>
        Shot("tutorial-tower", img =>
        {
            // the avatar's plate sits right under the close button's left half: it must not cover it
            Assert.True(Share(img, 1166, 28, 16, 24, CloseRed) > 0.9, "the close button's left half, not the avatar over it");
            Assert.False(Any(img, 1130, 1185, 20, 60, p => p.B > 200 && p.R < 80), "no avatar plate over the window's corner");
            // the currency strip gives way to the window's title bar: the bar's blue where the strip's plate would be
            Near(Pixel(img, 100, 40), (56, 76, 132), 10, "the title bar where the strip would be");
        });

    [Fact]
    public void The_second_streets_tutorial_at_its_store_step_puts_the_finger_with_its_halo_on_the_opened_store_button() =>
        Shot("tutorial-store", img =>
        {
            Assert.True(Any(img, 465, 510, 590, 650, White), "the finger on the store button");
            Assert.True(Any(img, 455, 520, 630, 665, p => p.G > 150 && p.R < 120 && p.B < 150), "the store's own green icon, not the lock");
            // the halo lightens the ground around the button
            var inside = Pixel(img, 420, 560);
            var outside = Pixel(img, 1100, 560);
            Assert.True(inside.R > outside.R + 20, $"the halo around the button: {inside} against {outside}");
        });

    // loading the street takes most of the frames; the pointers come the frame it has finished
    private static void Shot(string name, Action<StbImageSharp.ImageResult> check)
    {
        var data = Directory.CreateTempSubdirectory("idlecity-tutorial-");
        var shot = Path.Combine(Path.GetTempPath(), $"idlecity-{name}-{Guid.NewGuid():N}.png");
        try
        {
            var r = DesktopProcess.RunWithDisplay("--demo", name, "--frames", "300", "--screenshot", shot, "--data-dir", data.FullName);
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
            Assert.DoesNotContain("[Error]", r.Stdout);
            var img = Load(shot);
            Assert.Equal((1280, 720), (img.Width, img.Height));
            check(img);
        }
        finally
        {
            data.Delete(recursive: true);
            File.Delete(shot);
        }
    }
}

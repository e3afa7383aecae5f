/*
 * Checks the settings, language and avatar windows and the tooltip by running the game on a named
 * demo scene and sampling the screenshot. Shot does the run and returns the loaded picture, the
 * colour fields hold what the sampled points should look like, and Differing compares two pictures
 * where the words matter but their content can't be read. An element that should be absent is
 * checked by finding the panel's colour in its place, or no dark ink there.
 */
using StbImageSharp;
using static Desktop.Tests.Frame;

namespace Desktop.Tests;

/// <summary>The settings, language and avatar windows and the tooltip drawn in a real window by their --demo scenes (music and push start off there).</summary>
public sealed class SettingsWindowsDemoTests
{
    /// <summary>
    /// Reference colours for Near, which takes the allowed deviation as its third argument, so one
    /// colour can be matched more or less strictly from place to place.
    /// </summary>
    private static readonly (int R, int G, int B) SwitchOn = (63, 191, 119);
    private static readonly (int R, int G, int B) SwitchOff = (154, 160, 176);
    private static readonly (int R, int G, int B) Green = (63, 160, 91);
    private static readonly (int R, int G, int B) Blue = (81, 119, 198);
    /// <summary>
    /// Finding this bare background where a control would be proves that the control isn't drawn.
    /// </summary>
    private static readonly (int R, int G, int B) Panel = (243, 237, 226);

    /// <summary>
    /// Finds light lettering on the coloured title and buttons; the dark text on the light panel is
    /// looked for with a low red value instead.
    /// </summary>
    private static bool White((byte R, byte G, byte B) p) => p.R > 220 && p.G > 220 && p.B > 220;

    private static ImageResult Shot(string name)
    {
        // A name of its own for each shot, since one test takes several and others may run beside
        // it.
        var shot = Path.Combine(Path.GetTempPath(), $"idlecity-{name}-{Guid.NewGuid():N}.png");
        try
        {
            var r = DesktopProcess.RunWithDisplay("--demo", name, "--frames", "40", "--screenshot", shot);
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
            var img = Load(shot);
            Assert.Equal((1280, 720), (img.Width, img.Height));
            return img;
        }
        finally
        {
            // The picture is already in memory when the file goes, so the caller can keep using
            // it; the file goes after a failed run too.
            File.Delete(shot);
        }
    }

    /// <summary>How many pixels of a strip differ between two shots.</summary>
    private static int Differing(ImageResult a, ImageResult b, int x0, int x1, int y0, int y1)
    {
        // The right and lower bounds are left out, so 360 to 920 by 85 to 125 compares 560 times
        // 40 pixels. A pixel counts when any channel differs at all.
        int n = 0;
        for (int y = y0; y < y1; y++)
        for (int x = x0; x < x1; x++)
            if (Pixel(a, x, y) != Pixel(b, x, y)) n++;
        return n;
    }

    [Fact]
    public void The_settings_window_draws_its_switches_as_stored_in_english_and_in_russian_with_the_texts_of_each()
    {
        var english = Shot("settings");
        var russian = Shot("settings-ru");

        foreach (var img in new[] { english, russian })
        {
            Near(Pixel(img, 880, 184), SwitchOff, 10, "music is off");
            Near(Pixel(img, 830, 255), SwitchOn, 10, "sound is on");
            // a desktop has no vibration motor and no push notifications: their switches are not shown
            Near(Pixel(img, 830, 326), Panel, 10, "no vibration switch");
            Near(Pixel(img, 880, 396), Panel, 10, "no push switch");
            // The range covers the rows at 326 and 396 together, so a label left behind without
            // its switch is caught too.
            Assert.False(Any(img, 370, 900, 300, 420, p => p.R < 120), "nothing written where they were");
            Near(Pixel(img, 400, 515), Blue, 8, "the language button");
            Near(Pixel(img, 680, 515), Green, 8, "the save button");
            Assert.True(Any(img, 560, 720, 90, 120, White), "the title is written");
            Assert.True(Any(img, 362, 460, 615, 635, p => p.R < 120), "the player's id is written");
        }
        // the same switches and buttons, other words: the title, the switch names and the button labels
        Assert.True(Differing(english, russian, 360, 920, 85, 125) > 100, "the title differs");
        // The strip ends at 560, left of the switches sampled at 830 and 880, so only the names
        // can add to the count.
        Assert.True(Differing(english, russian, 370, 560, 170, 410) > 300, "the switch names differ");
        Assert.True(Differing(english, russian, 370, 910, 485, 590) > 300, "the button labels differ");
        // The switches' own column must match to the pixel: a translation may change the words but
        // not move or redraw a switch.
        Assert.Equal(0, Differing(english, russian, 800, 900, 170, 410));
    }

    [Fact]
    public void Where_no_browser_opens_the_community_button_leaves_its_address_written_over_the_buttons()
    {
        var img = Shot("settings-no-browser");
        // Dark writing on the light panel; the coloured buttons are outside the ranges searched
        // with it.
        bool Ink((byte R, byte G, byte B) p) => p.R < 120 && p.G < 120 && p.B < 140;
        Assert.True(Any(img, 445, 835, 362, 382, Ink), "what happened");
        Assert.True(Any(img, 530, 755, 383, 402, Ink), "the address under it");
        // Both margins are 70 and 65 pixels wide at the two ends of the message's lines; ink in
        // either would mean a text too wide or off centre.
        Assert.False(Any(img, 370, 440, 362, 402, Ink) || Any(img, 845, 910, 362, 402, Ink), "centred, clear of the panel's sides");
        Near(Pixel(img, 400, 515), Blue, 8, "the buttons stay where they were");
    }

    [Fact]
    public void The_language_window_lights_the_current_language_over_the_settings()
    {
        var img = Shot("language");

        // This point lies just outside the button sampled on the next line, where the highlight
        // behind it shows.
        Near(Pixel(img, 346, 272), (246, 185, 43), 14, "the current language's back");
        Near(Pixel(img, 380, 290), Green, 10, "the current language");
        Near(Pixel(img, 580, 290), Blue, 10, "another language");
        Assert.True(Any(img, 380, 500, 265, 285, White), "the language's name is written");
    }

    [Theory]
    [InlineData("avatars")]
    [InlineData("frames")]
    public void The_avatar_window_shows_its_cells_with_the_locks_of_the_locked_ones(string name)
    {
        var img = Shot(name);

        // the selected tab is blue, the other grey
        var avatarsTab = Pixel(img, 470, 210);
        var framesTab = Pixel(img, 690, 210);
        // The scene's name decides which tab should be blue, so the two cases check the same two
        // points with the colours swapped.
        Near(name == "avatars" ? avatarsTab : framesTab, Blue, 12, "the selected tab");
        Near(name == "avatars" ? framesTab : avatarsTab, (158, 163, 179), 12, "the other tab");
        // The lock is a mid-tone with strong blue, and the upper limit on red keeps white from
        // counting as one.
        Assert.True(Any(img, 500, 540, 330, 360, p => p.R is > 140 and < 185 && p.B > 170), "the second cell's lock");
        Near(Pixel(img, 800, 500), (225, 222, 211), 14, "a spare cell stays hidden");
        // Only the frames scene has a coloured rim here, so the avatars case leaves this out.
        if (name == "frames") Near(Pixel(img, 464, 320), (63, 149, 228), 20, "the second frame's rim");
    }

    [Fact]
    public void The_tip_shows_its_two_lines_above_the_language_button()
    {
        var img = Shot("tips");

        // centred over the button, its bottom half the button's height above the button's middle
        Near(Pixel(img, 352, 450), (29, 31, 48), 14, "the bubble's left part");
        // The same dark colour at 352 and 634 shows that one bubble spans both, with the text
        // searched for between them.
        Near(Pixel(img, 634, 450), (29, 31, 48), 14, "the bubble's right part");
        Assert.True(Any(img, 360, 630, 430, 470, White), "its text");
        Near(Pixel(img, 400, 515), Blue, 8, "the button under it stays drawn");
    }
}

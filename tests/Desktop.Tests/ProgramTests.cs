/*
 * Starts the executable with different arguments and environments and judges it by exit code,
 * output streams and screenshot. The cases together pin the exit codes: 0 for a finished run, 1
 * for an unknown option, 2 when no display can be opened. Except for the screenshot, the tests
 * leave nothing to clean up themselves.
 */
using StbImageSharp;

namespace Desktop.Tests;

/// <summary>The executable end to end: window and screenshot, headless run, no display, bad command line.</summary>
public sealed class ProgramTests
{
    [Fact]
    public void Window_run_writes_a_screenshot_of_the_window()
    {
        var shot = Path.Combine(Path.GetTempPath(), $"idlecity-shot-{Guid.NewGuid():N}.png");
        try
        {
            var r = DesktopProcess.RunWithDisplay("--frames", "10", "--screenshot", shot);
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
            Assert.True(File.Exists(shot), "no screenshot written");

            var img = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
            Assert.Equal((1280, 720), (img.Width, img.Height));
            var colours = new HashSet<int>();
            // Four bytes per pixel; alpha is left out of the key. Red takes the low byte, green
            // the next, blue the third, so (10, 20, 30) becomes 10 + 5120 + 1966080 = 1971210 and
            // equal colours count once.
            for (int i = 0; i < img.Data.Length; i += 4)
                colours.Add(img.Data[i] | img.Data[i + 1] << 8 | img.Data[i + 2] << 16);
            // a lit scene with text has many shades; a failed draw is one flat colour
            Assert.True(colours.Count > 50, $"only {colours.Count} colours in the frame");
        }
        finally
        {
            File.Delete(shot);
        }
    }

    [Fact]
    public void Headless_run_of_a_few_frames_exits_cleanly()
    {
        var r = DesktopProcess.Run(["--headless", "--frames", "5"], new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
        // Even a single warning on the error stream fails this test, though the exit code is 0.
        Assert.Equal("", r.Stderr);
    }

    [Theory]
    [InlineData("")]
    [InlineData(":77")] // set, but nothing listens there
    public void Without_a_display_the_window_run_says_so_in_one_line_and_exits_2(string display)
    {
        var r = DesktopProcess.Run(["--frames", "3"], new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(2, r.ExitCode);
        // Dropping empty entries removes the piece after the final newline. Single then fails on
        // no line as well as on two, so a stack trace cannot slip through.
        var line = Assert.Single(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("No display available: ", line);
        Assert.EndsWith("; use --headless or run under xvfb-run", line.TrimEnd());
    }

    [Fact]
    public void Unknown_option_is_named_and_exits_1()
    {
        var r = DesktopProcess.Run(["--frames", "2", "--fast"], null);
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("Unknown option: --fast", r.Stderr);
        Assert.Contains("--help", r.Stderr);
    }
}

using System.Text.Json;

namespace Desktop.Tests;

/// <summary>
/// Clicks as a touchpad's tap sends them, through the real window under Xvfb: xdotool presses and releases at
/// once, well inside one frame, and the click still reaches the game.
/// </summary>
[Collection(WindowInputCollection.Name)]
public sealed class QuickClickTests
{
    // the first building's panel in a 1280 x 720 window with the camera on it, as the mouse play test finds it
    private const int PanelX = 640, PanelY = 229;

    [Fact]
    public void A_press_and_release_inside_one_frame_is_a_click()
    {
        var data = Directory.CreateTempSubdirectory("idlecity-quick-click-");
        try
        {
            var script = DesktopProcess.StartInBackground(data.FullName, 900) + "\n" + $$"""
                w=$(xdotool search --sync --onlyvisible --name IdleCity 2>/dev/null | head -1)
                [ -z "$w" ] && { echo "no game window"; cat "$log"; kill $game; exit 3; }
                sleep 1
                xdotool windowfocus $w 2>/dev/null
                xdotool mousemove --window $w {{PanelX}} {{PanelY}}
                sleep 0.3
                xdotool mousedown 1 mouseup 1
                wait $game
                """;
            var r = DesktopProcess.RunScriptUnderXvfb(script, TimeSpan.FromSeconds(120));
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");

            // bought by the one click: no longer NotBuilt (2)
            int state = FirstBuildingState(data.FullName);
            Assert.True(state > 2, $"the first building is in state {state}\n{File.ReadAllText(Path.Combine(data.FullName, "run.out"))}");
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    [Theory]
    // the mailbox closed by its close button, a reward's window by a tap beside it
    [InlineData("window-over-hud", 960, 40)]
    [InlineData("reward-over-hud", 640, 650)]
    public void The_click_right_after_a_window_closes_reaches_the_street(string demo, int closeX, int closeY)
    {
        var data = Directory.CreateTempSubdirectory("idlecity-click-after-close-");
        try
        {
            // the window opens over the street once it is up; it is closed, then at once the first building's price is clicked
            var script = DesktopProcess.StartInBackground(data.FullName, 700, $"--demo {demo}") + "\n" + $$"""
                w=$(xdotool search --sync --onlyvisible --name IdleCity 2>/dev/null | head -1)
                [ -z "$w" ] && { echo "no game window"; cat "$log"; kill $game; exit 3; }
                for i in $(seq 1 300); do grep -q "{{StreetMoveDemo.WindowOpenLine}}" "$log" 2>/dev/null && break; sleep 0.2; done
                # the window's opening animation
                sleep 1
                xdotool windowfocus $w 2>/dev/null
                xdotool mousemove --window $w {{closeX}} {{closeY}} mousedown 1 sleep 0.05 mouseup 1
                sleep 0.3
                xdotool mousemove --window $w {{PanelX}} {{PanelY}} mousedown 1 sleep 0.05 mouseup 1
                wait $game
                """;
            var r = DesktopProcess.RunScriptUnderXvfb(script, TimeSpan.FromSeconds(120));
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
            int state = FirstBuildingState(data.FullName);
            Assert.True(state > 2, $"the first building is in state {state}\n{File.ReadAllText(Path.Combine(data.FullName, "run.out"))}");
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    private static int FirstBuildingState(string dataDir)
    {
        var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDir, "prefs.json")));
        var snapshot = JsonDocument.Parse(prefs.RootElement.GetProperty("entries").GetProperty("main_snapshot").GetProperty("string").GetString()!);
        var buildings = snapshot.RootElement.GetProperty("SavableSystems").EnumerateArray()
            .First(s => s.GetProperty("Key").GetString() == "BUILDINGS").GetProperty("JsonData").GetString()!;
        return JsonDocument.Parse(buildings).RootElement.GetProperty("All").EnumerateArray()
            .First(b => b.GetProperty("_id").GetInt32() == 1).GetProperty("_state").GetInt32();
    }
}

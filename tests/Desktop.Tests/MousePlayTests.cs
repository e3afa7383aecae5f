using System.Text.Json;

namespace Desktop.Tests;

/// <summary>
/// The first street played past the tutorials in a real window with a real mouse: xdotool clicks the first building's panel
/// under Xvfb (unlock, then capture once the thieves have filled it, then collect), and the save written at
/// quit shows the building taken and earning.
/// </summary>
[Collection(WindowInputCollection.Name)]
public sealed class MousePlayTests
{
    // where the first building's panel sits in a 1280 x 720 window with the camera on it
    private const int PanelX = 640, PanelY = 229;

    [Fact]
    public void Clicking_the_first_buildings_panel_takes_it_and_its_money_is_collected()
    {
        var data = Directory.CreateTempSubdirectory("idlecity-mouse-");
        try
        {
            // the game quits by itself after its frames; the clicks start once loading has finished and go on
            // until it has gone. A press lasts a quarter second so a slow frame still sees it.
            var script = DesktopProcess.StartInBackground(data.FullName, 3000) + "\n" + $$"""
                w=$(xdotool search --sync --onlyvisible --name IdleCity 2>/dev/null | head -1)
                [ -z "$w" ] && { echo "no game window"; cat "$log"; kill $game; exit 3; }
                sleep 1
                while kill -0 $game 2>/dev/null; do
                  xdotool windowfocus $w 2>/dev/null
                  xdotool mousemove --window $w {{PanelX}} {{PanelY}} mousedown 1 sleep 0.25 mouseup 1 2>/dev/null
                  sleep 0.4
                done
                wait $game
                """;
            var r = DesktopProcess.RunScriptUnderXvfb(script, TimeSpan.FromSeconds(150));
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");

            var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data.FullName, "prefs.json")));
            var snapshot = JsonDocument.Parse(prefs.RootElement.GetProperty("entries").GetProperty("main_snapshot").GetProperty("string").GetString()!);
            string Record(string key) => snapshot.RootElement.GetProperty("SavableSystems").EnumerateArray()
                .First(s => s.GetProperty("Key").GetString() == key).GetProperty("JsonData").GetString()!;

            var first = JsonDocument.Parse(Record("BUILDINGS")).RootElement.GetProperty("All").EnumerateArray()
                .First(b => b.GetProperty("_id").GetInt32() == 1);
            // WaitingForMoneyPickup 5 or NewCycle 6: captured and earning
            int state = first.GetProperty("_state").GetInt32();
            Assert.True(state is 5 or 6, $"the first building is in state {state}\n{File.ReadAllText(Path.Combine(data.FullName, "run.out"))}");
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }
}

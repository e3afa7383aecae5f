namespace Desktop.Tests;

/// <summary>
/// The window tests run side by side on one display, where each new window takes the focus from the others. A run of
/// a set number of frames must still play exactly its frames: paused by a lost focus, it would pay the seconds away
/// as offline income on its return, and its last frame would show a street moved on by the wall clock.
/// </summary>
public sealed class SharedDisplayTests
{
    [Fact]
    public void A_run_of_set_frames_does_not_pause_when_another_window_takes_the_focus()
    {
        var first = Directory.CreateTempSubdirectory("idlecity-focus-a-");
        var second = Directory.CreateTempSubdirectory("idlecity-focus-b-");
        try
        {
            var script = DesktopProcess.StartInBackground(first.FullName, 600) + "\n" + $$"""
                "${DOTNET_HOST_PATH:-dotnet}" "{{DesktopProcess.DllPath}}" --frames 60 --data-dir "{{second.FullName}}" --skip-tutorials > /dev/null 2>&1
                wait $game
                cat "$log"
                """;
            var r = DesktopProcess.RunScriptUnderXvfb(script, TimeSpan.FromSeconds(120));
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
            Assert.Contains("Loading finished", r.Stdout);
            Assert.DoesNotContain("OnApplicationPause", r.Stdout);
        }
        finally
        {
            first.Delete(recursive: true);
            second.Delete(recursive: true);
        }
    }
}

/*
 * Starts the game in the background of a shell script on a virtual display, has a small Python
 * program ask its window to close, and judges the run by what is left behind. The script works in
 * a fixed order: the log must report the end of loading, the window must be found, and only then
 * is the close sent. The test then reads the exit code and output, and last the prefs file, which
 * shows whether the city was stored.
 */
using System.Text.Json;

namespace Desktop.Tests;

/// <summary>
/// The window closed from outside, as a window manager's close button does it (WM_DELETE_WINDOW, sent with
/// python's ctypes through libX11): the game quits like any other quit, saving first, with no X error.
/// </summary>
[Collection(WindowInputCollection.Name)]
public sealed class WindowCloseTests
{
    /// <summary>
    /// Takes the window id as its argument and exits with 2 when no display opens. The union is
    /// padded to 24 longs because XSendEvent reads a whole XEvent, which is larger than the client
    /// message alone.
    /// </summary>
    private const string SendClose = """
import ctypes, sys
x = ctypes.cdll.LoadLibrary("libX11.so.6")
x.XOpenDisplay.restype = ctypes.c_void_p
x.XOpenDisplay.argtypes = [ctypes.c_char_p]
x.XInternAtom.restype = ctypes.c_ulong
x.XInternAtom.argtypes = [ctypes.c_void_p, ctypes.c_char_p, ctypes.c_int]
x.XSendEvent.argtypes = [ctypes.c_void_p, ctypes.c_ulong, ctypes.c_int, ctypes.c_long, ctypes.c_void_p]
x.XFlush.argtypes = [ctypes.c_void_p]
x.XCloseDisplay.argtypes = [ctypes.c_void_p]
class ClientMessage(ctypes.Structure):
    _fields_ = [("type", ctypes.c_int), ("serial", ctypes.c_ulong), ("send_event", ctypes.c_int),
                ("display", ctypes.c_void_p), ("window", ctypes.c_ulong), ("message_type", ctypes.c_ulong),
                ("format", ctypes.c_int), ("data", ctypes.c_long * 5)]
class Event(ctypes.Union):
    _fields_ = [("xclient", ClientMessage), ("pad", ctypes.c_long * 24)]
d = x.XOpenDisplay(None)
if not d: sys.exit(2)
e = Event()
e.xclient.type = 33  # ClientMessage
e.xclient.window = int(sys.argv[1])
e.xclient.message_type = x.XInternAtom(d, b"WM_PROTOCOLS", 0)
e.xclient.format = 32
e.xclient.data[0] = x.XInternAtom(d, b"WM_DELETE_WINDOW", 0)
x.XSendEvent(d, int(sys.argv[1]), 0, 0, ctypes.byref(e))
x.XFlush(d)
x.XCloseDisplay(d)
""";

    [Fact]
    public void Closing_the_window_from_outside_quits_cleanly_with_the_quit_save()
    {
        // A fresh folder means a snapshot found in it at the end was written by this run.
        var data = Directory.CreateTempSubdirectory("idlecity-close-");
        try
        {
            File.WriteAllText(Path.Combine(data.FullName, "close.py"), SendClose);
            // With two dollar signs only doubled braces are filled in, so the shell's own braces
            // stay as they are. The loop waits up to 300 x 0.2 = 60 s for loading, and exits 3 and
            // 4 tell a missing window from a close that was not sent.
            var script = $$"""
                log="{{data.FullName}}/run.out"
                "${DOTNET_HOST_PATH:-dotnet}" "{{DesktopProcess.DllPath}}" --data-dir "{{data.FullName}}" > "$log" 2>&1 &
                game=$!
                for i in $(seq 1 300); do grep -q "Loading finished" "$log" 2>/dev/null && break; sleep 0.2; done
                w=$(xdotool search --sync --onlyvisible --name IdleCity 2>/dev/null | head -1)
                [ -z "$w" ] && { echo "no game window"; cat "$log"; kill $game; exit 3; }
                sleep 1
                python3 "{{data.FullName}}/close.py" "$w" || { echo "close not sent"; kill $game; exit 4; }

                """ + DesktopProcess.AwaitExit("the close");
            // The limit has to stay above the script's own 60 s wait for loading.
            var r = DesktopProcess.RunScriptUnderXvfb(script, TimeSpan.FromSeconds(90));
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
            Assert.DoesNotContain("X Error", r.Stdout + r.Stderr);
            Assert.DoesNotContain("BadDrawable", r.Stdout + r.Stderr);
            Assert.DoesNotContain("[Error]", r.Stdout);

            // the quit saved the city
            var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data.FullName, "prefs.json")));
            Assert.True(prefs.RootElement.GetProperty("entries").TryGetProperty("main_snapshot", out _), "no save was written at quit");
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }
}

using System.Net.Sockets;

namespace Desktop;

/// <summary>
/// Whether a window can be opened, decided before any native library loads: SDL given an unreachable display
/// either fails deep inside or falls back to an invisible off-screen surface.
/// </summary>
public static class DisplayCheck
{
    /// <summary>Why there is no display, or null when one answers. Also pins SDL to the display that answered.</summary>
    public static string? MissingReason()
    {
        // Windows and macOS always have a desktop session for a GUI process
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        bool hasX = !string.IsNullOrWhiteSpace(display), hasWayland = !string.IsNullOrWhiteSpace(wayland);
        if (!hasX && !hasWayland) return "DISPLAY and WAYLAND_DISPLAY are not set";

        string? driver = null;
        string? failure = null;
        if (hasX)
        {
            if (CanReachX(display!)) driver = "x11";
            else failure = $"the X display {display} does not answer";
        }
        if (driver == null && hasWayland)
        {
            if (CanReachWayland(wayland!)) driver = "wayland";
            else failure = failure == null ? $"the Wayland display {wayland} does not answer" : $"{failure} and neither does the Wayland display {wayland}";
        }
        if (driver == null) return failure;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER")))
            Environment.SetEnvironmentVariable("SDL_VIDEODRIVER", driver);
        return null;
    }

    /// <summary>":N", "unix:N" and "host:N" (optionally ".screen"), as X clients read DISPLAY.</summary>
    internal static bool CanReachX(string display)
    {
        int colon = display.LastIndexOf(':');
        if (colon < 0) return false;
        var host = display[..colon];
        var rest = display[(colon + 1)..];
        int dot = rest.IndexOf('.');
        if (dot >= 0) rest = rest[..dot];
        if (!int.TryParse(rest, out int number) || number < 0) return false;
        if (host.Length == 0 || host == "unix")
        {
            var path = $"/tmp/.X11-unix/X{number}";
            return TryUnix(path) || TryUnix("\0" + path);
        }
        return TryTcp(host, 6000 + number);
    }

    private static bool CanReachWayland(string name)
    {
        var path = Path.IsPathRooted(name) ? name : Path.Combine(Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR") ?? "", name);
        return Path.IsPathRooted(path) && TryUnix(path);
    }

    private static bool TryUnix(string path)
    {
        try
        {
            using var s = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            s.Connect(new UnixDomainSocketEndPoint(path));
            return true;
        }
        catch (Exception e) when (e is SocketException or ArgumentException or IOException)
        {
            return false;
        }
    }

    private static bool TryTcp(string host, int port)
    {
        try
        {
            using var c = new TcpClient();
            return c.ConnectAsync(host, port).Wait(TimeSpan.FromSeconds(2)) && c.Connected;
        }
        catch (Exception e) when (e is SocketException or AggregateException or ArgumentException)
        {
            return false;
        }
    }
}

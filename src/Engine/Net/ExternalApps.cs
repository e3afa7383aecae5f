using System.Diagnostics;
using System.Net.Mail;
using Engine.App;
using Engine.Logging;

namespace Engine.Net;

/// <summary>
/// Hands an address to the system: a web page to the default browser, a mail to the default mail program
/// through a mailto: address. Only http(s) and mailto addresses leave, as one argument to the system's
/// opener and never through a shell, so game data can't turn into a command or a local file.
/// </summary>
public static class ExternalApps
{
    /// <summary>Starts the system's opener with an address; set by tests to see what would be opened.</summary>
    internal static Func<string, bool> Launcher
    {
        get => RunContext.Current.Get<State>().Launcher;
        set => RunContext.Current.Get<State>().Launcher = value;
    }

    // one run's opener
    private sealed class State : IKeptOnTestReset
    {
        public Func<string, bool> Launcher = LaunchWithSystem;
    }

    /// <summary>Opens an http or https address in the system browser; false (and a warning) for anything else or when no browser starts.</summary>
    public static bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning($"Not opening \"{Redaction.Redact(url)}\": only http and https addresses are opened in the browser");
            return false;
        }
        return Launcher(uri.AbsoluteUri);
    }

    /// <summary>Opens the system's mail composer on a new mail; false (and a warning) when the address is not a plain mail address.</summary>
    public static bool ComposeMail(string address, string? subject = null, string? body = null)
    {
        var mailto = MailtoUri(address, subject, body);
        if (mailto == null)
        {
            Log.Warning($"Not composing a mail to \"{address}\": not a plain mail address");
            return false;
        }
        return Launcher(mailto);
    }

    /// <summary>The mailto: address for a mail, subject and body percent-encoded; null for an address that is not a single plain mail address.</summary>
    public static string? MailtoUri(string address, string? subject, string? body)
    {
        if (string.IsNullOrWhiteSpace(address) || address.IndexOfAny(['?', '&', '#', '%', '<', '>', '"', ',', ';', ' ']) >= 0
            || address.Any(char.IsControl) || !MailAddress.TryCreate(address, out var parsed) || parsed.Address != address)
            return null;
        var query = new List<string>();
        if (!string.IsNullOrEmpty(subject)) query.Add("subject=" + Uri.EscapeDataString(subject));
        // mail lines end in CR LF
        if (!string.IsNullOrEmpty(body)) query.Add("body=" + Uri.EscapeDataString(body.ReplaceLineEndings("\r\n")));
        return "mailto:" + address + (query.Count > 0 ? "?" + string.Join("&", query) : "");
    }

    private const int OpenerAnswerMilliseconds = 2000;

    private static bool LaunchWithSystem(string address)
    {
        var info = OperatingSystem.IsWindows() ? new ProcessStartInfo(address) { UseShellExecute = true }
            : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false, ArgumentList = { address } };
        try
        {
            using var process = Process.Start(info);
            if (process == null) return info.UseShellExecute;
            // an opener that finds no browser or mail program says so at once; one still running has handed it on
            if (!info.UseShellExecute && process.WaitForExit(OpenerAnswerMilliseconds) && process.ExitCode != 0)
            {
                Log.Warning($"Nothing opened {address.Split('?')[0]}: the system's opener ended with {process.ExitCode}");
                return false;
            }
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"Could not open {address.Split('?')[0]}: {e.Message}");
            return false;
        }
    }
}

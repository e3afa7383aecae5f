using System.Text.RegularExpressions;

namespace Engine.Logging;

/// <summary>The one text form of a log entry that the console and file sinks share.</summary>
public static class LogFormat
{
    public static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Warning => "[Warning]",
        LogLevel.Error => "[Error]",
        _ => "[Info]",
    };

    /// <summary>"[Level] message", with the context in parentheses when there is one.</summary>
    public static string Line(LogEntry entry)
    {
        var context = entry.Context?.ToString();
        return string.IsNullOrEmpty(context)
            ? $"{Prefix(entry.Level)} {Plain(entry.Message)}"
            : $"{Prefix(entry.Level)} {Plain(entry.Message)} ({Plain(context)})";
    }

    // the interface's text markup, which a log reader would only see as noise
    private static readonly Regex Markup = new(@"</?(?:color|b|i|size|sprite|br)\b[^<>]*>|</?#[0-9A-Fa-f]{6,8}>",
        RegexOptions.IgnoreCase | RegexOptions.CultureInvariant);

    /// <summary>A message without interface markup: a text shown to the player may reach the log too.</summary>
    public static string Plain(string message) => message.IndexOf('<') < 0 ? message : Markup.Replace(message, "");
}

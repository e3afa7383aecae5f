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
            ? $"{Prefix(entry.Level)} {entry.Message}"
            : $"{Prefix(entry.Level)} {entry.Message} ({context})";
    }
}

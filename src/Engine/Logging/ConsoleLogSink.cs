namespace Engine.Logging;

/// <summary>Writes the log to the console: information to standard output, warnings and errors to standard error.</summary>
public static class ConsoleLogSink
{
    /// <summary>Subscribes the console; dispose the answer to stop. The writers default to the process's console.</summary>
    public static IDisposable Attach(TextWriter? stdout = null, TextWriter? stderr = null)
    {
        var gate = new object();
        return Log.AddSink(entry =>
        {
            var writer = entry.Level == LogLevel.Info ? stdout ?? Console.Out : stderr ?? Console.Error;
            lock (gate) writer.WriteLine(LogFormat.Line(entry));
        });
    }
}

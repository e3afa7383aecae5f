using System.Globalization;
using System.Text;

namespace Engine.Logging;

/// <summary>
/// Appends the log to a file, one time-stamped line per entry, flushed per line so a crash loses
/// nothing already logged. The host gives the path (inside the data folder).
/// </summary>
public sealed class FileLogSink : IDisposable
{
    private readonly StreamWriter _writer;
    private readonly IDisposable _subscription;
    private readonly object _gate = new();
    private bool _disposed;

    public FileLogSink(string path, bool append = true)
    {
        Path = System.IO.Path.GetFullPath(path);
        var dir = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var stream = new FileStream(Path, append ? FileMode.Append : FileMode.Create, FileAccess.Write, FileShare.ReadWrite);
        _writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
        _subscription = Log.AddSink(Write);
    }

    public string Path { get; }

    private void Write(LogEntry entry)
    {
        var line = DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff ", CultureInfo.InvariantCulture) + LogFormat.Line(entry);
        lock (_gate)
        {
            if (_disposed) return;
            _writer.WriteLine(line);
        }
    }

    public void Dispose()
    {
        _subscription.Dispose();
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            _writer.Dispose();
        }
    }
}

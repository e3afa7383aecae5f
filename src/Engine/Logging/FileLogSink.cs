using System.Globalization;
using System.Text;

namespace Engine.Logging;

/// <summary>
/// Appends the log to a file, one time-stamped line per entry, each line handed to the system at once so
/// a crash loses nothing already logged. The host gives the path (inside the data folder). Writing never
/// throws: a line that can't be written (a full disk) is dropped, the first failure of a run of them is
/// told to the other sinks, and writing goes on when the disk has room again.
/// </summary>
public sealed class FileLogSink : IDisposable
{
    /// <summary>How many earlier runs' logs <see cref="StartRun"/> keeps beside the current one.</summary>
    public const int DefaultKeptRuns = 5;

    private readonly Stream _stream;
    private readonly IDisposable _subscription;
    private readonly object _gate = new();
    private bool _disposed;
    private bool _failing;
    private int _dropped;

    public FileLogSink(string path, bool append = true)
        : this(path, OpenFile(path, append)) { }

    internal FileLogSink(string path, Stream stream)
    {
        Path = System.IO.Path.GetFullPath(path);
        _stream = stream;
        _subscription = Log.AddSink(Write);
    }

    public string Path { get; }

    /// <summary>Lines dropped since the file last took one.</summary>
    public int DroppedLines
    {
        get { lock (_gate) return _dropped; }
    }

    /// <summary>
    /// Opens a fresh log for this run, after moving the earlier runs' logs down (game.log to game.1.log
    /// and so on, <paramref name="keptRuns"/> of them). When they can't be moved the log is appended to
    /// instead, so the last run's log is never lost.
    /// </summary>
    public static FileLogSink StartRun(string path, int keptRuns = DefaultKeptRuns)
    {
        var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        return new FileLogSink(path, append: !RotatedFiles.Rotate(path, keptRuns));
    }

    private static FileStream OpenFile(string path, bool append)
    {
        var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // unbuffered: nothing is left to flush at exit, where a full disk would otherwise throw from a finaliser
        return new FileStream(path, append ? FileMode.Append : FileMode.Create, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
    }

    private void Write(LogEntry entry)
    {
        var line = DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff ", CultureInfo.InvariantCulture) + LogFormat.Line(entry) + Environment.NewLine;
        var bytes = Encoding.UTF8.GetBytes(line);
        string? notice = null;
        lock (_gate)
        {
            if (_disposed) return;
            try
            {
                _stream.Write(bytes);
                if (_failing)
                {
                    _failing = false;
                    notice = $"The log file {Path} takes lines again; {_dropped} were lost";
                    _dropped = 0;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
            {
                _dropped++;
                if (!_failing)
                {
                    _failing = true;
                    notice = $"The log file {Path} can't be written ({e.Message}); lines are dropped until it can";
                }
            }
        }
        // told outside the lock: this sink hears it too, and drops it while failing
        if (notice != null) Log.Warning(notice);
    }

    public void Dispose()
    {
        _subscription.Dispose();
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            try { _stream.Dispose(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // nothing is buffered; a close that fails loses nothing
            }
        }
    }
}

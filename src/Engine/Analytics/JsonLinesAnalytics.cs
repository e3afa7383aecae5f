using System.Text;
using Engine.Logging;
using Engine.Storage;

namespace Engine.Analytics;

/// <summary>
/// Stands in for the three analytics services on the desktop: every call is appended as one JSON
/// object per line to a file (by default analytics.jsonl in the data folder), so what the game would
/// have sent can be read back. Nothing goes over the network (<see cref="CollectorAnalytics"/> does).
/// The file is rotated when it would pass <see cref="DefaultMaxFileBytes"/> (analytics.jsonl becomes
/// analytics.1.jsonl and so on, a few kept), so it does not grow for ever.
/// </summary>
public sealed class JsonLinesAnalytics : AnalyticsLineClient
{
    public const string DefaultFileName = "analytics.jsonl";
    public const long DefaultMaxFileBytes = 8 << 20;
    public const int DefaultKeptFiles = 3;

    private readonly object _gate = new();
    private readonly Func<string> _path;
    private readonly long _maxFileBytes;
    private readonly int _keptFiles;
    private bool _failed;

    /// <summary>Writes to analytics.jsonl in the data folder, resolved on the first event.</summary>
    public JsonLinesAnalytics() : this(() => DataPaths.GetPath(DefaultFileName), null) { }

    public JsonLinesAnalytics(string path) : this(() => path, null) { }

    /// <param name="maxFileBytes">the size past which the file is rotated before the next line</param>
    /// <param name="keptFiles">how many rotated files are kept beside it</param>
    public JsonLinesAnalytics(Func<string> path, Func<DateTimeOffset>? utcNow,
        long maxFileBytes = DefaultMaxFileBytes, int keptFiles = DefaultKeptFiles) : base(utcNow)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxFileBytes, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(keptFiles);
        _path = path;
        _maxFileBytes = maxFileBytes;
        _keptFiles = keptFiles;
    }

    protected override void Emit(byte[] line) => AppendLines([line]);

    /// <summary>
    /// Appends JSON objects as lines, in order, in one write (a collector's lines it could not send go here
    /// too, so the file keeps everything that did not leave the machine).
    /// </summary>
    public void AppendLines(IReadOnlyList<byte[]> lines)
    {
        if (lines.Count == 0) return;
        var buffer = new MemoryStream();
        foreach (var line in lines)
        {
            buffer.Write(line);
            buffer.WriteByte((byte)'\n');
        }

        lock (_gate)
        {
            try
            {
                var path = _path();
                var current = new FileInfo(path);
                // a file that can't be rotated is appended to: a line is worth more than the size
                if (current.Exists && current.Length > 0 && current.Length + buffer.Length > _maxFileBytes)
                    RotatedFiles.Rotate(path, _keptFiles);
                using var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
                buffer.WriteTo(file);
                _failed = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
            {
                // analytics must never stop the game; say so once per run of failures
                if (!_failed) Log.Warning("Analytics log not written: " + e.Message);
                _failed = true;
            }
        }
    }

    /// <summary>The lines of the current file, oldest first (not those rotated away); none when the file does not exist.</summary>
    public IReadOnlyList<string> ReadLines()
    {
        lock (_gate)
        {
            var path = _path();
            return File.Exists(path) ? File.ReadAllLines(path, Encoding.UTF8) : [];
        }
    }
}

using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine.Logging;
using Engine.Storage;

namespace Engine.Analytics;

/// <summary>
/// Stands in for the three analytics services on the desktop: every call is appended as one JSON
/// object per line to a file (by default analytics.jsonl in the data folder), so what the game would
/// have sent can be read back. Nothing goes over the network. The devtodev secret key is never written.
/// The file is rotated when it would pass <see cref="DefaultMaxFileBytes"/> (analytics.jsonl becomes
/// analytics.1.jsonl and so on, a few kept), so it does not grow for ever.
/// </summary>
public sealed class JsonLinesAnalytics : IDevToDevClient, IGameAnalyticsClient, IAppMetricaClient
{
    public const string DefaultFileName = "analytics.jsonl";
    public const long DefaultMaxFileBytes = 8 << 20;
    public const int DefaultKeptFiles = 3;

    private readonly object _gate = new();
    private readonly Func<string> _path;
    private readonly Func<DateTimeOffset> _utcNow;
    private readonly long _maxFileBytes;
    private readonly int _keptFiles;
    private bool _failed;

    /// <summary>Writes to analytics.jsonl in the data folder, resolved on the first event.</summary>
    public JsonLinesAnalytics() : this(() => DataPaths.GetPath(DefaultFileName), null) { }

    public JsonLinesAnalytics(string path) : this(() => path, null) { }

    /// <param name="maxFileBytes">the size past which the file is rotated before the next line</param>
    /// <param name="keptFiles">how many rotated files are kept beside it</param>
    public JsonLinesAnalytics(Func<string> path, Func<DateTimeOffset>? utcNow,
        long maxFileBytes = DefaultMaxFileBytes, int keptFiles = DefaultKeptFiles)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxFileBytes, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(keptFiles);
        _path = path;
        _utcNow = utcNow ?? (() => DateTimeOffset.UtcNow);
        _maxFileBytes = maxFileBytes;
        _keptFiles = keptFiles;
    }

    // ---- devtodev ----

    public void SetLogLevel(DevToDevLogLevel level) =>
        Append("devtodev", "logLevel", w => w.WriteString("level", level.ToString()));

    public void Initialize(string appId, string secretKey) =>
        Append("devtodev", "initialize", w =>
        {
            w.WriteString("appId", appId);
            // whether a key was given, never the key
            w.WriteBoolean("hasSecretKey", !string.IsNullOrEmpty(secretKey));
        });

    public void StartSession() => Append("devtodev", "startSession", _ => { });

    public void CustomEvent(string eventName, IReadOnlyList<KeyValuePair<string, object>> parameters) =>
        Append("devtodev", "customEvent", w =>
        {
            w.WriteString("name", eventName);
            w.WriteStartObject("params");
            foreach (var (name, value) in parameters)
            {
                if (value is int i) w.WriteNumber(name, i);
                else w.WriteString(name, Convert.ToString(value, CultureInfo.InvariantCulture));
            }
            w.WriteEndObject();
        });

    public void RealCurrencyPayment(string paymentId, float price, string productName, string currencyCode) =>
        Append("devtodev", "realPayment", w =>
        {
            w.WriteString("paymentId", paymentId);
            w.WriteNumber("price", price);
            w.WriteString("productName", productName);
            w.WriteString("currency", currencyCode);
        });

    public void TutorialStep(int step) => Append("devtodev", "tutorialStep", w => w.WriteNumber("step", step));

    // ---- GameAnalytics ----

    void IGameAnalyticsClient.Initialize() => Append("gameanalytics", "initialize", _ => { });

    public void DesignEvent(string eventId) => Append("gameanalytics", "designEvent", w => w.WriteString("id", eventId));

    public void BusinessEvent(string currency, int amount, string itemType, string itemId, string cartType) =>
        Append("gameanalytics", "businessEvent", w =>
        {
            w.WriteString("currency", currency);
            w.WriteNumber("amount", amount);
            w.WriteString("itemType", itemType);
            w.WriteString("itemId", itemId);
            w.WriteString("cartType", cartType);
        });

    // ---- AppMetrica ----

    public void Activate(bool locationTracking) =>
        Append("appmetrica", "activate", w => w.WriteBoolean("locationTracking", locationTracking));

    private void Append(string service, string call, Action<Utf8JsonWriter> body)
    {
        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("at", _utcNow().ToString("O", CultureInfo.InvariantCulture));
            writer.WriteString("service", service);
            writer.WriteString("call", call);
            body(writer);
            writer.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');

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

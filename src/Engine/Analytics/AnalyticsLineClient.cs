/*
 * Puts three analytics interfaces behind one line format, so a subclass only has to decide where
 * finished bytes go. Each public method names its service and call and passes a callback that
 * writes its own fields; Append wraps those fields in the common ones and calls Emit before
 * returning, on the caller's thread. The clock is the only field here and there is no lock, so a
 * subclass that queues lines guards its own state, as CollectorAnalytics does.
 */
using System.Globalization;
using System.Text.Json;

namespace Engine.Analytics;

/// <summary>
/// The three analytics services' calls as JSON lines: every call becomes one JSON object with the time, the
/// service and the call, handed to <see cref="Emit"/>. Where the lines go (a file, a collector) is the
/// subclass's. The devtodev secret key is never written.
/// </summary>
public abstract class AnalyticsLineClient : IDevToDevClient, IGameAnalyticsClient, IAppMetricaClient
{
    private readonly Func<DateTimeOffset> _utcNow;

    protected AnalyticsLineClient(Func<DateTimeOffset>? utcNow) => _utcNow = utcNow ?? (() => DateTimeOffset.UtcNow);

    /// <summary>One call's JSON object in UTF-8, without a line break.</summary>
    protected abstract void Emit(byte[] line);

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
            // Parameters get an object of their own, so one called "name" or "service" can't clash
            // with the line's own fields.
            w.WriteStartObject("params");
            foreach (var (name, value) in parameters)
            {
                // Only an int stays a JSON number: 5 is written as 5, but a long 5 as "5" and a
                // double 2.5 as "2.5", with a point in every culture.
                if (value is int i) w.WriteNumber(name, i);
                else w.WriteString(name, Convert.ToString(value, CultureInfo.InvariantCulture));
            }
            w.WriteEndObject();
        });

    public void RealCurrencyPayment(string paymentId, float price, string productName, string currencyCode) =>
        Append("devtodev", "realPayment", w =>
        {
            w.WriteString("paymentId", paymentId);
            // A NaN or infinite price makes the writer throw, and no line is emitted.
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
        // Disposing the writer flushes it into the buffer, so the bytes are read only after this
        // block. Its default unindented output, with line breaks in strings escaped, keeps the
        // object on one line.
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("at", _utcNow().ToString("O", CultureInfo.InvariantCulture));
            writer.WriteString("service", service);
            writer.WriteString("call", call);
            // The callback runs inside the open object: it may only add properties and must close
            // whatever it opens, or the closing call below fails.
            body(writer);
            writer.WriteEndObject();
        }
        // The array is new for each call, so a subclass may keep it without copying.
        Emit(buffer.ToArray());
    }
}

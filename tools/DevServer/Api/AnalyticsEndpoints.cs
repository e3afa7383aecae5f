/*
 * Collects batches of analytics events by POST and pages through them by GET on the same path.
 * Collect checks the size first, then the JSON form, then the session and the events, and calls
 * the store once after the whole list has passed, so one bad event turns the entire batch away.
 * List answers with a "next" position, which the caller sends back as "after" to go on from there.
 * Both handlers hold the session to the same form through IsSession.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using DevServer.Storage;

namespace DevServer.Api;

/// <summary>
/// The analytics collector: the game posts batches of its analytics lines, the server keeps them in its
/// database, once per (session, seq), and lists them back. No token: the game sends analytics before and
/// without a login, and the server listens on loopback only.
/// </summary>
public static class AnalyticsEndpoints
{
    public const string Path = "/analytics/events";
    public const int MaxBatchBytes = 1024 * 1024;
    public const int MaxBatchEvents = 1000;
    public const int MaxSessionLength = 64;
    public const int DefaultListLimit = 100;
    public const int MaxListLimit = 1000;

    public static void Map(WebApplication app)
    {
        app.MapPost(Path, Collect);
        app.MapGet(Path, List);
    }

    private static async Task<IResult> Collect(HttpRequest request, GameStore store)
    {
        var body = await Json.ReadLimited(request, MaxBatchBytes);
        if (body == null) return Json.Error(StatusCodes.Status413PayloadTooLarge, $"a batch is at most {MaxBatchBytes} bytes");
        var text = Json.ServableObject(body);
        if (text == null) return Json.Error(400, "the body must be a JSON object in UTF-8");
        // The elements read below point into this document, so they must be used before it is
        // disposed when the method ends. GetRawText copies an event out as a string of its own.
        using var doc = JsonDocument.Parse(text);
        var root = doc.RootElement;
        if (!root.TryGetProperty("session", out var s) || s.ValueKind != JsonValueKind.String || !IsSession(s.GetString()!))
            return Json.Error(400, $"\"session\" must be 1 to {MaxSessionLength} letters, digits, '-' or '_'");
        // The kind is tested before the length because GetArrayLength throws on anything but an
        // array. 1 and 1000 events pass, 0 and 1001 are refused.
        if (!root.TryGetProperty("events", out var list) || list.ValueKind != JsonValueKind.Array
            || list.GetArrayLength() is 0 or > MaxBatchEvents)
            return Json.Error(400, $"\"events\" must be a list of 1 to {MaxBatchEvents} events");
        var events = new List<(long, string)>();
        foreach (var e in list.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.Object
                || !e.TryGetProperty("seq", out var seq) || !seq.TryGetInt64(out var n) || n < 1
                || !e.TryGetProperty("event", out var line) || line.ValueKind != JsonValueKind.Object)
                return Json.Error(400, "each event is {\"seq\": a whole number from 1, \"event\": a JSON object}");
            events.Add((n, line.GetRawText()));
        }
        int stored = store.AddAnalytics(s.GetString()!, events);
        return Json.Ok(new CollectAnswer(events.Count, stored));
    }

    private static IResult List(HttpRequest request, GameStore store)
    {
        string? session = request.Query["session"];
        if (session != null && !IsSession(session)) return Json.Error(400, "no such session form");
        // The defaults hold only when the key is absent: an empty "limit=" is present, fails to
        // parse and gets a 400.
        long after = 0;
        int limit = DefaultListLimit;
        if (request.Query.ContainsKey("after") && (!long.TryParse(request.Query["after"], out after) || after < 0))
            return Json.Error(400, "\"after\" is a position of the list, 0 or more");
        if (request.Query.ContainsKey("limit") && (!int.TryParse(request.Query["limit"], out limit) || limit is < 1 or > MaxListLimit))
            return Json.Error(400, $"\"limit\" is 1 to {MaxListLimit}");
        var rows = store.ListAnalytics(session, after, limit);
        // The stored text is parsed so that the event goes out as nested JSON, not as a quoted
        // string. Clone makes the element independent of its document.
        var data = rows.ConvertAll(r => new ListedEvent(r.Id, r.Event.Session, r.Event.Seq, r.Event.ReceivedAt,
            JsonDocument.Parse(r.Event.Event).RootElement.Clone()));
        // An empty page returns the caller's own position, so polling does not fall back to the
        // start. With after=40 and rows 41, 42 and 45, next is 45, and it stays 45 until newer
        // rows arrive. This relies on the store listing rows by rising id.
        return Json.Ok(new ListAnswer(data, rows.Count > 0 ? rows[^1].Id : after));
    }

    /// <summary>
    /// The length test also refuses an empty string, which All alone would accept.
    /// </summary>
    private static bool IsSession(string value) =>
        value.Length is > 0 and <= MaxSessionLength && value.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');

    private sealed record CollectAnswer([property: JsonPropertyName("received")] int Received, [property: JsonPropertyName("stored")] int Stored);

    private sealed record ListedEvent(
        [property: JsonPropertyName("id")] long Id,
        [property: JsonPropertyName("session")] string Session,
        [property: JsonPropertyName("seq")] long Seq,
        [property: JsonPropertyName("received_at")] long ReceivedAt,
        [property: JsonPropertyName("event")] JsonElement Event);

    private sealed record ListAnswer([property: JsonPropertyName("data")] List<ListedEvent> Data, [property: JsonPropertyName("next")] long Next);
}

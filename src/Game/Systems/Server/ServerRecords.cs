/*
 * Gives the JSON exchanged with the game server its typed shapes, together with the one serializer
 * setup they share. ServerSystem passes an answer's text to ServerJson.TryRead, which returns the
 * filled object, or null when the text does not fit. Its AskRecord then substitutes an empty
 * object, while ServerCloudSave treats null as a failed request. Members missing from an answer
 * keep their defaults, so lists and strings can be null even after a successful read.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Game.Systems.Server;

/// <summary>A remote parameter: the body of a change (value a whole-number delta) and every answer about one.</summary>
public sealed record RemoteParamData([property: JsonPropertyName("name")] string? Name, [property: JsonPropertyName("value")] int Value);

public sealed record ServerEventChangeNicknameData([property: JsonPropertyName("nick")] string? Nick);

public sealed record PostAuthData(
    [property: JsonPropertyName("id")] string? Id,
    [property: JsonPropertyName("platform_id")] string? PlatformId,
    [property: JsonPropertyName("platform")] string? Platform,
    [property: JsonPropertyName("device")] string? Device);

public sealed class ServerSnapShotsQuery
{
    /// <summary>
    /// Null and empty both count as no snapshot listed; otherwise ServerCloudSave reads entry 0.
    /// </summary>
    [JsonPropertyName("data")] public List<ServerSnapShotData>? Data { get; set; }
    [JsonPropertyName("total")] public int Total { get; set; }
    /// <summary>
    /// Text here, unlike the int in ServerEventsData: a bare JSON number would fail the read of the
    /// whole list.
    /// </summary>
    [JsonPropertyName("page")] public string? Page { get; set; }
    [JsonPropertyName("limit")] public string? Limit { get; set; }
}

public sealed class ServerSnapShotData
{
    [JsonPropertyName("id")] public long Id { get; set; }

    /// <summary>Any JSON: its text is the stored cloud-save record.</summary>
    [JsonPropertyName("data")] public JsonElement Data { get; set; }
}

/// <summary>
/// AskRecord creates an empty instance when the server is off or the request fails, so a null Data
/// does not prove there are no events.
/// </summary>
public sealed class ServerEventsData
{
    [JsonPropertyName("data")] public List<ServerEventData>? Data { get; set; }
    [JsonPropertyName("limit")] public int Limit { get; set; }
    [JsonPropertyName("page")] public int Page { get; set; }
    [JsonPropertyName("total")] public int Total { get; set; }
}

public sealed class ServerEventData
{
    [JsonPropertyName("id")] public long Id { get; set; }
    [JsonPropertyName("name")] public string? Name { get; set; }
    /// <summary>
    /// Kept as text, so an odd date string cannot make the whole event list unreadable.
    /// </summary>
    [JsonPropertyName("start_at")] public string? StartAt { get; set; }
    [JsonPropertyName("end_at")] public string? EndAt { get; set; }
    [JsonPropertyName("is_entered")] public bool IsEntered { get; set; }
}

public sealed class ServerEnteredEventsData
{
    [JsonPropertyName("data")] public List<ServerEnteredEventData>? Data { get; set; }
}

public sealed class ServerEnteredEventData
{
    [JsonPropertyName("id")] public long Id { get; set; }
    [JsonPropertyName("name")] public string? Name { get; set; }
    [JsonPropertyName("milestones")] public int Milestones { get; set; }
    [JsonPropertyName("points")] public double Points { get; set; }
}

public sealed class ServerEventsRewardData
{
    [JsonPropertyName("data")] public List<ServerEventRewardData>? Data { get; set; }
}

public sealed class ServerEventRewardData
{
    [JsonPropertyName("event_name")] public string? EventName { get; set; }
    [JsonPropertyName("milestones")] public int Milestones { get; set; }
    [JsonPropertyName("points")] public double Points { get; set; }
    [JsonPropertyName("position")] public int Position { get; set; }
    [JsonPropertyName("user_numeric_id")] public long UserNumericId { get; set; }
}

public sealed class ServerLeaderboardData
{
    [JsonPropertyName("data")] public List<RoomUserData>? Data { get; set; }
    [JsonPropertyName("me")] public RoomUserData? Me { get; set; }
    [JsonPropertyName("limit")] public int Limit { get; set; }
    [JsonPropertyName("page")] public int Page { get; set; }
    [JsonPropertyName("total")] public int Total { get; set; }
}

public sealed class RoomUserData
{
    [JsonPropertyName("name")] public string? Name { get; set; }
    [JsonPropertyName("points")] public double Points { get; set; }
}

/// <summary>The wire form of the records: member names as given, compact, nulls written.</summary>
public static class ServerJson
{
    /// <summary>
    /// Numeric members accept quoted numbers, so "limit":"20" reads as 20; a null string is written
    /// as null, not left out.
    /// </summary>
    public static readonly JsonSerializerOptions Options = new()
    {
        DefaultIgnoreCondition = JsonIgnoreCondition.Never,
        NumberHandling = JsonNumberHandling.AllowReadingFromString,
    };

    public static string Write<T>(T value) => JsonSerializer.Serialize(value, Options);

    /// <summary>The record read from an answer, or null when the text is not one.</summary>
    public static T? TryRead<T>(string? text) where T : class
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        // One member of the wrong type, such as 2.5 for an int, loses the whole record; the JSON
        // literal null also returns null.
        try { return JsonSerializer.Deserialize<T>(text, Options); }
        catch (JsonException) { return null; }
    }
}

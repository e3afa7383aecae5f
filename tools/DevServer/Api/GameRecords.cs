/*
 * Defines the JSON shapes that the endpoints read and write. JsonPropertyName fixes each key, so a
 * C# property can be renamed freely, while changing the quoted name changes what the client sees.
 * The "property:" target puts the attribute on the generated property, not on the constructor
 * parameter.
 */
using System.Text.Json.Serialization;

namespace DevServer.Api;

// The game server's wire records, named as the client reads and writes them.

public sealed record RemoteParamData(
    [property: JsonPropertyName("name")] string? Name,
    [property: JsonPropertyName("value")] int Value);

/// <summary>
/// Used both as request and as answer. Nick is nullable because a body may lack it; ChangeNick
/// refuses that case and answers with the trimmed name.
/// </summary>
public sealed record NicknameData([property: JsonPropertyName("nick")] string? Nick);

/// <summary>
/// MinVersion is null when the seed sets no minimum, and Compatible is then true.
/// </summary>
public sealed record VersionAnswer(
    [property: JsonPropertyName("compatible")] bool Compatible,
    [property: JsonPropertyName("min_version")] string? MinVersion);

public sealed record SnapshotSaved([property: JsonPropertyName("id")] long Id);

/// <summary>
/// The dates are texts already formatted by Json.Date, so the serializer does not choose their
/// form.
/// </summary>
public sealed record TemporaryOfferData(
    [property: JsonPropertyName("id")] int Id,
    [property: JsonPropertyName("name")] string Name,
    [property: JsonPropertyName("started_at")] string StartedAt,
    [property: JsonPropertyName("ended_at")] string EndedAt,
    [property: JsonPropertyName("offer_image")] string OfferImage,
    [property: JsonPropertyName("offer_button")] string OfferButton);

/// <summary>
/// Data holds one page, while Total counts the list before paging: page 3 of 250 items at limit 100
/// has 50 in Data and a Total of 250.
/// </summary>
public sealed record Paged<T>(
    [property: JsonPropertyName("data")] List<T> Data,
    [property: JsonPropertyName("limit")] int Limit,
    [property: JsonPropertyName("page")] int Page,
    [property: JsonPropertyName("total")] int Total);

/// <summary>
/// Wraps a complete, unpaged list in an object under "data", the same key the paged answers use.
/// </summary>
public sealed record DataList<T>([property: JsonPropertyName("data")] List<T> Data);

public sealed record MailConfig(
    [property: JsonPropertyName("id")] int Id,
    [property: JsonPropertyName("title")] string Title,
    [property: JsonPropertyName("text")] string Text,
    [property: JsonPropertyName("rewards")] string Rewards);

public sealed record MailClaimed(
    [property: JsonPropertyName("id")] int Id,
    [property: JsonPropertyName("rewards")] string Rewards);

public sealed record ServerEventData(
    [property: JsonPropertyName("id")] int Id,
    [property: JsonPropertyName("name")] string Name,
    [property: JsonPropertyName("start_at")] string StartAt,
    [property: JsonPropertyName("end_at")] string EndAt,
    [property: JsonPropertyName("is_entered")] bool IsEntered);

/// <summary>
/// Id and Name come from the seed event, Milestones and Points from the account's stored entry.
/// </summary>
public sealed record ServerEnteredEventData(
    [property: JsonPropertyName("id")] int Id,
    [property: JsonPropertyName("name")] string Name,
    [property: JsonPropertyName("milestones")] long Milestones,
    [property: JsonPropertyName("points")] double Points);

/// <summary>
/// Position counts from 1; 0 means the account was not found in the event's room.
/// </summary>
public sealed record ServerEventRewardData(
    [property: JsonPropertyName("event_name")] string EventName,
    [property: JsonPropertyName("milestones")] long Milestones,
    [property: JsonPropertyName("points")] double Points,
    [property: JsonPropertyName("position")] int Position,
    [property: JsonPropertyName("user_numeric_id")] long UserNumericId);

public sealed record RoomUserData(
    [property: JsonPropertyName("name")] string Name,
    [property: JsonPropertyName("points")] double Points);

/// <summary>
/// The fields of a page plus Me, the caller's own line, which may lie outside Data.
/// </summary>
public sealed record ServerLeaderboardData(
    [property: JsonPropertyName("data")] List<RoomUserData> Data,
    [property: JsonPropertyName("me")] RoomUserData? Me,
    [property: JsonPropertyName("limit")] int Limit,
    [property: JsonPropertyName("page")] int Page,
    [property: JsonPropertyName("total")] int Total);

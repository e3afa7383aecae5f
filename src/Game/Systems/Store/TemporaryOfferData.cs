using System.Globalization;
using System.Text.Json.Serialization;

namespace Game.Systems.Store;

/// <summary>One entry of the server's temporary-offer schedule; the balance offer row of the same id is what it sells.</summary>
public sealed class TemporaryOfferData
{
    /// <summary>The one date form the server writes: universal time with a literal T and Z.</summary>
    public const string DateFormat = "yyyy-MM-dd'T'HH:mm:ss'Z'";

    [JsonPropertyName("id")] public int Id { get; set; }
    [JsonPropertyName("name")] public string? Name { get; set; }
    [JsonPropertyName("started_at")] public string? StartedAt { get; set; }
    [JsonPropertyName("ended_at")] public string? EndedAt { get; set; }
    [JsonPropertyName("offer_image")] public string? OfferImage { get; set; }
    [JsonPropertyName("offer_button")] public string? OfferButton { get; set; }

    /// <summary>Both dates, when both are in the server's exact form.</summary>
    public bool TryGetDates(out DateTimeOffset start, out DateTimeOffset end)
    {
        end = default;
        return TryParseDate(StartedAt, out start) && TryParseDate(EndedAt, out end);
    }

    public static bool TryParseDate(string? text, out DateTimeOffset date) =>
        DateTimeOffset.TryParseExact(text, DateFormat, CultureInfo.InvariantCulture,
            DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out date);
}

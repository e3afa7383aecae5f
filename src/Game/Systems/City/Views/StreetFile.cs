using System.Text.Json;
using System.Text.Json.Serialization;

namespace Game.Systems.City.Views;

/// <summary>Reads and checks a street's data file.</summary>
public static class StreetFile
{
    public static readonly JsonSerializerOptions JsonOptions = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter() },
    };

    /// <summary>The street of a JSON text; a text that is no street throws <see cref="InvalidDataException"/>.</summary>
    public static StreetData Parse(string json, string source)
    {
        StreetData? data;
        try
        {
            data = JsonSerializer.Deserialize<StreetData>(json, JsonOptions);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{source} is not a street: {e.Message}", e);
        }
        return data ?? throw new InvalidDataException($"{source} is empty");
    }

    public static string Write(StreetData data) =>
        JsonSerializer.Serialize(data, new JsonSerializerOptions(JsonOptions) { WriteIndented = true });
}

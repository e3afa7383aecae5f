using System.Text.Json;
using Engine.Logging;
using Game.Base.Save;

namespace Game.Systems.Characters;

/// <summary>The chats' and the gallery's records: a compact JSON array of plain entries, written by the JSON serializer.</summary>
internal static class SavedList
{
    public static string Write<T>(List<T> entries) => JsonSerializer.Serialize(entries);

    /// <summary>
    /// The entries of a stored record; none when the text holds no list ("null", empty, or the older "{}").
    /// A text that can't be read is logged and reported, so the save is backed up before it is written over.
    /// </summary>
    public static List<T>? Read<T>(string? json, string key) where T : class
    {
        if (string.IsNullOrWhiteSpace(json)) return null;
        try
        {
            using var document = JsonDocument.Parse(json);
            if (document.RootElement.ValueKind != JsonValueKind.Array) return null;
            var entries = document.RootElement.Deserialize<List<T?>>();
            return entries?.OfType<T>().ToList();
        }
        catch (JsonException e)
        {
            Log.Warning($"The saved record '{key}' could not be read and starts anew: {e.Message}");
            GameSave.RecordUnreadable(key);
            return null;
        }
    }
}

using Engine.Logging;
using Framework.Serialization;

namespace Game.Base.Save;

/// <summary>Reads a record written by the engine's JSON mapper; it must never cost the player the rest of the save.</summary>
public static class SavedRecord
{
    /// <summary>
    /// The record, or none when nothing is stored or the text holds no object. A text that can't be read is logged
    /// and reported, so the save is backed up before it is written over; the owner starts anew.
    /// </summary>
    public static T? Read<T>(string? json, string key, string what) where T : class
    {
        if (string.IsNullOrWhiteSpace(json)) return null;
        try
        {
            return AdvancedBigDoubleSerializer.Load<T>(json);
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException or FormatException)
        {
            Log.Warning($"The saved {what} could not be read; it starts anew: {e.Message}");
            GameSave.RecordUnreadable(key);
            return null;
        }
    }
}

using Engine.Logging;
using Framework.Serialization;

namespace Game.Systems.Progression.BattlePass;

/// <summary>Reads a stored record that must never cost the player the rest of the save.</summary>
internal static class SavedRecord
{
    /// <summary>The record, or none when nothing is stored or it cannot be read (then logged, and the owner starts fresh).</summary>
    public static T? Read<T>(string? json, string what) where T : class
    {
        if (string.IsNullOrWhiteSpace(json)) return null;
        try
        {
            return AdvancedBigDoubleSerializer.Load<T>(json);
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException or FormatException)
        {
            Log.Warning($"The saved {what} could not be read and start anew: {e.Message}");
            return null;
        }
    }
}

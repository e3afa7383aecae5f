using System.Text.Json;
using Game.Base.Balance;

namespace Game.Systems.Characters.Chat;

/// <summary>
/// One line of a chat's history. A message keeps its localization token, so the history follows a change of
/// language; a photo keeps its balance row as JSON text.
/// </summary>
public sealed record ChatHistoryItem(int ChatId, ChatSpeakerPosition SpeakerPosition, bool IsPhoto, string Data, long UnixEpochDate)
{
    internal static readonly JsonSerializerOptions PhotoJson = new() { IncludeFields = true };

    public static string PhotoData(PhotoConfig photo) => JsonSerializer.Serialize(photo, PhotoJson);

    /// <summary>The photo row of a photo line; none for a message or a text that holds no photo.</summary>
    public PhotoConfig? ReadPhoto()
    {
        if (!IsPhoto || string.IsNullOrEmpty(Data)) return null;
        try
        {
            return JsonSerializer.Deserialize<PhotoConfig>(Data, PhotoJson);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}

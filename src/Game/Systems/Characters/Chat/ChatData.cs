using System.Text.Json.Serialization;

namespace Game.Systems.Characters.Chat;

/// <summary>
/// The progress with one character: how many of its chats were started, and the lines the chat window shows.
/// Only the id and the counter are saved; the history is rebuilt from the balance at load.
/// </summary>
public sealed class ChatData
{
    public int CharacterId { get; set; }

    /// <summary>Chats started so far; the next chat is number counter + 1.</summary>
    public int CompletedChatsCounter { get; set; }

    /// <summary>The lines shown, oldest first.</summary>
    [JsonIgnore]
    public List<ChatHistoryItem> ChatHistory { get; } = new();
}

namespace Game.Interface.Windows.Cards;

/// <summary>
/// How the card information window opens the chats with a card's character; the chat window provides it through
/// the registry (<c>Models.Provide&lt;ICardChats&gt;</c>). Until then <see cref="NoCardChats"/> opens nothing.
/// </summary>
public interface ICardChats
{
    /// <summary>Opens the chat window on the character of card <paramref name="cardId"/>.</summary>
    void OpenChat(int cardId);
}

public sealed class NoCardChats : ICardChats
{
    public static readonly NoCardChats Instance = new();

    private NoCardChats() { }

    public void OpenChat(int cardId) { }
}

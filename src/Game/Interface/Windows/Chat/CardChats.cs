using Game.Interface.Windows.Cards;

namespace Game.Interface.Windows.Chat;

/// <summary>The card information window's chat button: the chat window on that card's character.</summary>
public sealed class CardChats : ICardChats
{
    public void OpenChat(int cardId) => ChatWindowLayout.Open(cardId);
}

using Framework.Models;
using Game.Base.Data;
using Game.Base.Enums;
using Game.Systems.Meta;

namespace Game.Systems.Characters;

// What the central model hands the cards: card rewards, and the cards' share of the badges.
public partial class CardsModel : IRewardOwner, IBadgeCounter, IPlayerCards
{
    [NonSerialized, Inject] private ChatModel? _chats;

    IReadOnlyList<CardData> IPlayerCards.CurrentCards => _currentCards;

    /// <summary>A card reward gives its amount in pieces of the card its id names.</summary>
    public bool GrantsReward(GameParamType type) => type == GameParamType.Card;

    public void GrantReward(GameItem reward, TransactionPlace hardPlace) => AddCard(reward.Id, reward.AmountInt, true);

    /// <summary>The Cards badge: the cards that can be upgraded and have the Tokens for it, or with which a chat can start.</summary>
    public int CountBadge(BadgeNotificationType type)
    {
        if (type != BadgeNotificationType.Cards) return 0;
        int count = 0;
        foreach (var card in _currentCards)
            if ((card.CouldBeUpgraded && card.EnoughTokens()) || _chats?.CanChatWith(card) == true) count++;
        return count;
    }
}

using Game.Base.Balance;
using Game.Systems.Meta;

namespace Game.Systems.Store;

// What the central model hands the offers: boxes won as rewards, and the box offers' share of the Store badge.
public partial class OfferModel : IBoxStock, IBadgeCounter
{
    public void AddBoxes(int id, int count) => GetOffer(id)?.Change(count);

    /// <summary>The Store badge's share: the unopened card boxes, and those of the first item-box offer there is.</summary>
    public int CountBadge(BadgeNotificationType type)
    {
        if (type != BadgeNotificationType.Store) return 0;
        int count = 0;
        foreach (int id in BoxFamilies.CardBoxIds) count += GetOffer(id)?.count ?? 0;
        // the item-box offers replace one another: only the first that exists counts
        foreach (int id in BoxFamilies.ItemBoxIds)
        {
            if (GetOffer(id) is not { } offer) continue;
            count += offer.count;
            break;
        }
        return count;
    }
}

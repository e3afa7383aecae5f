using System.Globalization;
using Engine.Logging;
using Game.Base.Data;
using Game.Base.Enums;
using Game.Systems.Meta;

namespace Game.Systems.Runner;

// What the central model hands the inventory: item rewards, and the new items' badge.
public partial class InventorySystem : IRewardOwner, IBadgeCounter
{
    /// <summary>More items than this from one reward is a broken row, not a gift: it is refused rather than granted one by one.</summary>
    public const int MaxItemsPerReward = 1000;

    public bool GrantsReward(GameParamType type) => type == GameParamType.InventoryItem;

    /// <summary>
    /// Offer items ("offerInventoryItem-r") come as whole items with a rank offset; plain ones as
    /// many single items as the amount rounded up.
    /// </summary>
    public void GrantReward(GameItem reward, TransactionPlace hardPlace)
    {
        var extras = reward.AdditionalParam.Split('-');
        if (extras.Length == 2 && extras[0].Equals(GameItem.OfferInventoryItem, StringComparison.OrdinalIgnoreCase)
            && int.TryParse(extras[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int rank))
        {
            int n = reward.AmountInt;
            if (!WithinItemLimit(n, reward)) return;
            for (int i = 0; i < n; i++) AddItemWithRankAndMaxParams(reward.Id, rank);
            return;
        }
        if (reward.Amount <= 0) return;
        double count = Math.Ceiling(reward.Amount);
        if (!WithinItemLimit(count, reward)) return;
        for (int i = 0; i < (int)count; i++) AddItem(reward.Id, 1);
    }

    /// <summary>The InventoryItems badge: the items not looked at yet.</summary>
    public int CountBadge(BadgeNotificationType type) => type == BadgeNotificationType.InventoryItems ? GetNewItemsCount() : 0;

    private static bool WithinItemLimit(double count, GameItem item)
    {
        if (count <= MaxItemsPerReward) return true;
        Log.Warning($"Reward of {count} items refused: {item}");
        return false;
    }
}

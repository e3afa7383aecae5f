using Framework.Models;

namespace Game.Core.Meta;

/// <summary>Badge counts shown on the HUD, the store and the battle pass; filled in by its own issue.</summary>
public class BadgesModel : BaseModel
{
    /// <summary>Recounts that badge type (every type for None) and redraws its widgets.</summary>
    public virtual void UpdateBadges(BadgeNotificationType type) { }

    /// <summary>The last computed count of that type; 0 when never computed.</summary>
    public virtual int GetCount(BadgeNotificationType type) => 0;
}

public enum BadgeNotificationType
{
    None = 0,
    Store = 1,
    Cards = 2,
    Spin = 3,
    UpgradeMarauders = 4,
    MarauderBase = 5,
    ChatsToProceed = 6,
    StoreOffers = 7,
    StoreBoxes = 8,
    StoreHard = 9,
    InventoryItems = 10,
    PiggyBank = 11,
    MailBox = 12,
    BattlePass = 13,
    FreeBox = 14,
    RunnerSpins = 15,
    CanRun = 16,
    BattlePassMain = 17,
    BattlePassRegions = 18,
    BattlePassRank = 19,
}

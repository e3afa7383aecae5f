/*
 * Names the badge kinds that BadgesModel counts; passing None to its UpdateBadgeCounts recomputes
 * the whole set instead of a single kind.
 */
namespace Game.Systems.Meta;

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

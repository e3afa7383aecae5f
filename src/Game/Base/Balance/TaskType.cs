/*
 * Gives Tasks and RandomTask rows their goal kind; the explicit numbers let members be reordered
 * without changing their values.
 */
namespace Game.Base.Balance;

/// <summary>What a task counts.</summary>
public enum TaskType
{
    /// <summary>
    /// The default of an unset field, being 0.
    /// </summary>
    None = 0,
    TakeBuilding = 1,
    UpgradeBuilding = 2,
    BuyAutoCollect = 3,
    UpgradeCard = 4,
    SpawnMarauders = 5,
    CollectSoft = 6,
    CollectTokens = 7,
    BuildingLevels = 8,
    OpenBox = 9,
    /// <summary>
    /// A separate value from UnblockBuilding, despite the similar name.
    /// </summary>
    UnlockBuilding = 10,
    UnblockBuilding = 11,
    MergeItems = 12,
    FinishTasks = 13,
    TaskFinished = 14,
    TryRunnerSpin = 15,
    DismantleItems = 16,
    CraftItems = 17,
    TowerComplete = 18,
    LevelComplete = 19,
    RankUpgrade = 20,
    GameLogin = 21,
    GirlDialog = 22,
}

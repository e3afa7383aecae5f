/*
 * Gives each transaction place an explicit number, so inserting or reordering members leaves the
 * other values as they are.
 */
namespace Game.Base.Enums;

/// <summary>
/// Where a hard-currency transaction happened, for analytics.
/// </summary>
public enum TransactionPlace
{
    None = 0,
    SecondaryUpgrades = 1,
    ReturnToGame = 2,
    StoreCards = 3,
    StoreBox = 4,
    RunnerUpgradeDrop = 5,
    StoreTickets = 6,
    StoreTokens = 7,
    StoreBuyHard = 8,
    /// <summary>
    /// ToString returns this exact spelling, capital K included, so a rename changes any text built
    /// from it.
    /// </summary>
    StoreSKipTime = 9,
    StoreOffer = 10,
    PiggyBank = 11,
    FinishTasks = 12,
    StartOffer = 13,
    NewStreetWindow = 14,
    Mailbox = 15,
    BattlePass = 16,
    StoreFreeHard = 17,
    StoreFreeBox = 18,
    DailyReward = 19,
    StoreGacha = 20,
    StoreRunnerSpins = 21,
    TowerChallenge = 22,
    Inventory = 23,
    Crafting = 24,
    RunnerFighting = 25,
}

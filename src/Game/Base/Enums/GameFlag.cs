namespace Game.Base.Enums;

/// <summary>
/// The game flags kept by the central model (unlocks, tutorial and chat running, purchases); saved as their numbers.
/// </summary>
/// <remarks>The Reserved members hold numbers no game rule uses; they keep the count and the stored numbers fixed.</remarks>
public enum GameFlag
{
    None = 0,
    TutorialFinished = 1,
    AllAdsRemoved = 2,
    Reserved3 = 3,
    ProgressUnlocked = 4,
    DoubleIncomeButton = 5,
    DailyRewardUnlocked = 6,
    StoreUnlocked = 7,
    SpinUnlocked = 8,
    CardsUnlocked = 9,
    UpgradeMaraudersUnlocked = 10,
    Reserved11 = 11,
    TaskCards = 12,
    RunFromTutorial = 13,
    RandomTasks = 14,
    Reserved15 = 15,
    MarauderBaseUnlocked = 16,
    BuyingCardPartsUnlocked = 17,
    ArrestBuildingUnlocked = 18,
    Reserved19 = 19,
    MaraudersAssignUnlocked = 20,
    ChatIsRunning = 21,
    ChatTutorialFinished = 22,
    TutorialRunning = 23,
    InventoryTutorialFinished = 24,
    InventoryUnlocked = 25,
    RunnerTutorialFinished = 26,
    RunnerUnlocked = 27,
    Reserved28 = 28,
    Reserved29 = 29,
    SecondaryUpgradesUnlocked = 30,
    PiggyBankUnlocked = 31,
    MailBoxUnlocked = 32,
    BattlePassUnlocked = 33,
    Reserved34 = 34,
    Reserved35 = 35,
    GachaUnlocked = 36,
    GameActivitiesUnlocked = 37,
    TowerChallengeUnlocked = 38,
    TowerTutorialFinished = 39,
}

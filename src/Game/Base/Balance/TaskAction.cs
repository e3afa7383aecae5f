namespace Game.Base.Balance;

/// <summary>What a task does when it starts, completes, finishes or is rewarded.</summary>
public enum TaskAction
{
    None = 0,
    SetFlagRandomTasks = 1,
    RunStarterOffer = 2,
    RunTutorialFirstRegion = 3,
    SetFlagHelicopter = 4,
    SetFlagVideoBoost = 5,
    SetFlagDailyReward = 6,
    RateGame = 7,
    RunTutorialNextLocation = 8,
    RunTutorialInventory = 9,
    UnlockSecondaryUpgrades = 10,
    ShowArrowOnSpawn = 11,
    UpgradeBuilding = 12,
    GachaTutorial = 13,
    RunnerTutorial = 14,
    UnlockTowerChallenge = 15,
    UnlockBuyingCardParts = 16,
}

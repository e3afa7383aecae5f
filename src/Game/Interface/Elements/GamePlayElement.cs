namespace Game.Interface.Elements;

/// <summary>
/// The HUD widgets by name. Other systems never reach a widget through the scene: they name it here. The member
/// names are data too (the tutorial's step rows name elements by them).
/// </summary>
public enum GamePlayElement
{
    None = 0,
    SoftCurrency = 1,
    TokensCurrency = 2,
    HardCurrency = 3,
    SettingsButton = 4,
    Progression = 5,
    TaskCard = 6,
    CardsButton = 7,
    StoreButton = 8,
    UpgradesButton = 9,
    VideoBoostButton = 10,
    SpinButton = 11,
    DailyRewards = 12,
    CapacityButton = 13,
    SpawnButton = 14,
    ProductionRateButton = 15,
    TaskCards = 16,
    DailyAdStatus = 17,
    BackButton = 18,
    EventProgression = 19,
    BottomButtons = 20,
    Prowleks = 21,
    NewRegionButton = 22,
    MarauderBaseButton = 23,
    SkullCurrency = 24,
    StartOffer = 25,
    BikerEvent = 26,
    VideoBuildingUpgradeDiscount = 27,
    VideoDecreaseCd = 28,
    VideoAddLevels = 29,
    VideoProwleksSpeed = 30,
    VideoProwleksPower = 31,
    HudVideoOfferButton = 32,
    InventoryButton = 33,
    RunnerButton = 34,
    InAppPackButton = 35,
    TicketsCurrency = 36,
    SecondaryUpgradesButton = 37,
    PiggyBank = 38,
    MailButton = 39,
    SaveIndicator = 40,
    BattlePass = 41,
    PlayerAvatar = 42,
    CurrenciesButton = 43,
    CurrenciesList = 44,
    Currency = 45,
    CurrenciesContainer = 46,
    GachaCurrency = 47,
    GameActivities = 48,
    RunnerRank = 49,
}

public enum StateHudElement
{
    Closed = 0,
    Opened = 1,
}

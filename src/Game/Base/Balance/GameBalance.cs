using Framework.Models;
using Framework.Tools;
using Game.Base.Enums;
using Game.Base.Numbers;

namespace Game.Base.Balance;

// the Game.Systems.Progression namespace would otherwise win the lookup
using Progression = Game.Base.Numbers.Progression;

/// <summary>
/// The balance: every tunable and table of the game. Shipped as content (in its sheet form: reward texts, raw
/// building values) and read through the parse hook on load; the content store's copy is written over it member
/// by member and arrives already processed. Read-only once loading is done; readers keep references into it.
/// </summary>
[ShippedAsset("balance.json")]
public sealed class GameBalance : SingletonAsset<GameBalance>, IParsable
{
    public const string RemotePath = "Brovask_kettrin/Configs/[Application.Version]/balance.json";

    public int TowerRunFreeCurrency = 10;
    public float TowerRunCurrencyTimer = 3600;
    public float StartSoft;
    public float ReturnWindowShowOfflineTime = 120;
    public int ReturnToGameHardPrice = 5;
    public float BoxItemDropChance;
    public int MaxOfflineTime;
    public double AutoSpawnPrice;
    public int BuildingLevelUpByAds;
    public int TotalCards;
    public int VideoOfferShowDelay;
    public int VideoOfferDuration;
    public float StoreSaleOfferTimer = 120;
    public int MaxRegion = 10;
    public int RequiredRankForOffer = 5;
    public double RankOfferPeriod = 1209600;
    public int DailyAdRewardCount;
    public float DailyAdRewardTimer;
    public int DailyAdReward;
    public float CommonCardPrice;
    public float RareCardPrice;
    public float EpicCardPrice;
    public float LegendaryCardPrice;
    public float UpdateCardsOfferPrice;
    public int DailyRewardMaxDays;
    public int SpinMaxCount;
    public float SpinCd;
    public int HelicopterDelay;
    public int MinTimeSpawnAdCar;
    public float MaxTimeSpawnAdCar;
    public float IncomeTimeAdCar;
    public int CarOfferDelay;
    public float BuildingWaitToBlockTime;
    public float BuildingUnblockMaraudersNum;
    public float BuildingUnblockPrice;
    public int PiggyBankOpenedLevel;
    public int BattlePassDuration;
    public int BattlePassOpenedLevel;

    public List<BattlePassConfig> BattlePasses = new();
    public List<BattlePassRewardData> BattlePassRewards = new();

    /// <summary>Not passed through the tasks' parse hook.</summary>
    public List<Tasks> BattlePassTasks = new();

    public List<Progression> Progressions = new();
    public List<BuildingTypeConfig> BuildingTypeConfigs = new();
    public List<BuildingConfig> Buildings = new();
    public List<Tasks> Tasks = new();
    public List<RandomTask> RandomTasks = new();
    public List<RandomTaskReward> RandomTasksRewards = new();
    public List<BoostConfig> Boosts = new();
    public List<OfferConfig> Offers = new();
    public List<DailyReward> DailyRewards = new();
    public List<MarauderCardConfig> Cards = new();
    public List<GameEventConfig> GameEvents = new();
    public List<GameEventRewardConfig> GameEventsRewards = new();
    public List<BoxConfig> Boxes = new();
    public List<InventoryItemConfig> InventoryItems = new();
    public List<BluePrintConfig> BlueprintQuality = new();
    public List<ChatConfig> Chats = new();
    public List<PhotoConfig> Photos = new();
    public List<RemoteSpriteConfig> RemoteSprites = new();
    public List<TutorialConfig> Tutorial = new();
    public List<SecondaryUpgradeConfig> SecondaryUpgrades = new();
    public List<RegionRewards> RegionRewards = new();
    public List<CharacterCardUpgradeConfigs> CharacterCardUpgradeConfigs = new();
    public List<BuildingProgressionConfig> BuildingProgression = new();
    public List<AssetBundleConfig> AssetBundles = new();
    public List<BuildingLevelCapConfig> BuildingLevelCaps = new();
    public List<PiggyBankConfig> PiggyBankConfig = new();
    public List<PiggyBankTaskConfig> PiggyBankTasks = new();
    public List<PlayerAvatarConfig> PlayerAvatars = new();
    public List<PlayerAvatarConfig> PlayerFrames = new();
    public List<GachaConfig> GachaProgress = new();
    public List<CharacterCardsOfferConfig> CharacterCardsOffers = new();

    public int MaxTowerFloor = 10;

    /// <summary>Item text of a won runner fight.</summary>
    public string? RunnerDefaultReward;

    public string? RunnerPremiumReward;

    public List<RankConfig> RankProgress = new();
    public List<RunnerItemParamConfig> RunnerItemsParams = new();
    public List<RunnerDropConfig> RunnerItemsDropChance = new();
    public List<TowerChallengeConfig> TowerChallenge = new();
    public List<ParamValueConfig> RunnerEnemyBalance = new();
    public List<RunnerLocationConfig> RunnerBackgrounds = new();
    public List<RunnerLocationConfig> TowerBackgrounds = new();

    public float RunnerPowerK;
    public float TowerChallengeFirstK;
    public float TowerChallengeK;

    public GameBalance() : base(RemotePath) { }

    /// <summary>The same shared asset as <see cref="SingletonAsset{T}.Instance"/>.</summary>
    public static GameBalance? DefaultBalance => Instance;

    /// <summary>
    /// After an import: builds the rows' derived lists (building parameters, task, offer, gacha and tower
    /// rewards, item attachments) and disables blueprints that could make nothing. Run again after the remote
    /// overwrite, whose rows come in the same form.
    /// </summary>
    public void OnParsed()
    {
        foreach (var row in Buildings) row.OnParsed();
        foreach (var row in Tasks) row.OnParsed();
        foreach (var row in InventoryItems) row.OnParsed();
        CraftResults.DisableBlueprintsWithoutResult(InventoryItems);
        foreach (var row in Offers) row.OnParsed();
        foreach (var row in GachaProgress) row.OnParsed();
        foreach (var row in TowerChallenge) row.OnParsed();
    }

    /// <summary>The first boost row with that id, or none.</summary>
    public BoostConfig? GetBoostConfig(int id)
    {
        foreach (var row in Boosts)
            if (row.Id == id) return row;
        return null;
    }

    /// <summary>The first progression of that type, or none.</summary>
    public Progression? GetProgression(GameParamType type)
    {
        foreach (var row in Progressions)
            if (row.Type == type) return row;
        return null;
    }

    /// <summary>
    /// Whether a level has reached the cap of the type's first progression; without a progression every level
    /// from 0 counts as capped.
    /// </summary>
    public bool IsLevelCap(GameParamType type, int currentLevel)
    {
        var row = GetProgression(type);
        return row != null ? currentLevel >= row.LevelCap : currentLevel >= 0;
    }

    /// <summary>The shipped file is in its sheet form: run the import's hook, then serve the parameters' lookups.</summary>
    protected override void OnLoaded()
    {
        OnParsed();
        UseForProgressions();
    }

    /// <summary>Makes this balance's progressions the ones the game parameters level from.</summary>
    public void UseForProgressions() => ProgressionTable.SetSource(() => Progressions);
}

using Engine.Json;
using Engine.Logging;
using Framework.Models;
using Game.Base.Balance;
using Game.Base.Data;
using Game.Base.Data.Inventory;
using Game.Base.Enums;
using Game.Base.Events;
using Game.Base.Numbers;
using Game.Base.Save;
using Game.Systems.Meta;
using Game.Systems.Progression;
using Game.Systems.Runner.Combat;
using Game.Systems.Runner.Inventory;
using Game.Systems.Runner.Levels;
using Game.Systems.Store;
using Random = Framework.Tools.Random;

namespace Game.Systems.Runner;

/// <summary>
/// The runner mini-game: spins buy loot runs, each a new item and one experience; full experience opens the
/// rank fight, whose win raises the rank and pays the fight's reward. Runs one level at a time, gives the hero's
/// parameters and the enemies' (the tower's too), starts the runner's offers and keeps the record "RunnerSystem".
/// </summary>
public class RunnerSystem : BaseModel, IDeferredSavable, IRunnerExperience, IRunnerLevel, IRewardOwner, IBadgeCounter
{
    public const string KEY = "RunnerSystem";

    /// <summary>What each rank needs when the balance has no rank rows.</summary>
    public const int DefaultExpToNextLevel = 10;

    public const int TutorialOfferId = 500;
    public const int SpinsOutOfferId = 501;
    public const int FightTutorialOfferId = 502;
    public const int RankOfferId = 503;

    public const int RunnerTutorialId = 300;
    public const int FightTutorialId = 301;

    /// <summary>The runner opens past this street.</summary>
    public const int UnlockAfterRegion = 3;

    private static readonly ParamType[] AllParams = Enum.GetValues<ParamType>();

    public event Action? LevelStarted;
    public event Action? LevelEnded;

    [Inject] private InventorySystem? _inventorySystem;
    [Inject] private GameModel? _gameModel;
    [Inject] private BadgesModel? _badgesModel;
    [Inject] private TutorialModel? _tutorialModel;
    [Inject] private OfferModel? _offerModel;
    [Inject] private IRunnerScreens _screens = NoRunnerScreens.Instance;

    private int _rank = 1;
    private GameProgress? _rankOfferProgress;
    private double _experience;
    private int _successSpins;

    /// <summary>The runner's spins; the reward dispatch adds to it.</summary>
    public BigNumber spins = new();

    private RunnerLevel? _currentRunnerLevel;
    private LootLevel? _lootLevel;
    private RunnerFightLevel? _runnerFightLevel;
    private TutorialModel? _listenedTutorial;
    private bool _listeningStreets;
    private BigNumber? _listenedSpins;

    // read through the registry too, so stand-ins derived from these models are found
    private GameBalance? Balance => _gameModel?.Balance ?? GameBalance.Instance;

    /// <summary>The runner's screens (the window, its game panel, the HUD's bar); nothing shown until provided.</summary>
    public IRunnerScreens Screens => _screens;

    public virtual int Rank => _rank;

    public double Experience => _experience;

    public int SuccessSpins => _successSpins;

    public BigNumber Spins => spins;

    public bool IsRunning => _currentRunnerLevel != null;

    public RunnerLevel? CurrentLevel => _currentRunnerLevel;

    public LootLevel? LootLevel => _lootLevel;

    public RunnerFightLevel? FightLevel => _runnerFightLevel;

    /// <summary>The rank-offer timer: one of the game model's progresses, so it is saved with them.</summary>
    public GameProgress? RankOfferProgress => _rankOfferProgress;

    /// <summary>The experience the current rank needs: the first rank row at or above the rank, else the last.</summary>
    public int ExpToNextLevel()
    {
        var rows = Balance?.RankProgress;
        if (rows == null || rows.Count == 0) return DefaultExpToNextLevel;
        int rank = Rank;
        return (rows.Find(r => r.Level >= rank) ?? rows[^1]).SpinsToNextLevel;
    }

    /// <summary>The HUD's experience bar; full (1) or more once the rank fight is open.</summary>
    public float ExperienceProgress
    {
        get
        {
            int needed = ExpToNextLevel();
            return needed > 0 ? (float)(_experience / needed) : 1f;
        }
    }

    public bool CanStartFight() => _experience >= ExpToNextLevel();

    /// <summary>A spin reward adds its amount to the spins.</summary>
    public bool GrantsReward(GameParamType type) => type == GameParamType.RunnerSpin;

    public void GrantReward(GameItem reward, TransactionPlace hardPlace) => spins.Change(reward.Amount);

    /// <summary>The CanRun badge: a run for each whole spin, and one more when a fight can start.</summary>
    public int CountBadge(BadgeNotificationType type) =>
        type == BadgeNotificationType.CanRun ? Spins.IntValue + (CanStartFight() ? 1 : 0) : 0;

    // ---- the hero ------------------------------------------------------------------------------

    /// <summary>The sum of that parameter over the items in the hero's slots.</summary>
    public double GetParam(ParamType type) => _inventorySystem?.GetParam(type) ?? 0;

    public double Strength => GetParam(ParamType.Power);

    public float MaxHealth => (float)GetParam(ParamType.Armor);

    public double GetTotalPower()
    {
        double sum = 0;
        foreach (var type in AllParams) sum += GetParam(type);
        return sum;
    }

    /// <summary>The total with <paramref name="otherItem"/> in place of what its slot type's first slot holds.</summary>
    public double GetTotalPower(InventoryItem otherItem)
    {
        double sum = GetTotalPower();
        var held = GetItem(otherItem.Config.SlotType);
        foreach (var type in AllParams)
        {
            if (held != null) sum -= held.Data.Get(type);
            sum += otherItem.Data.Get(type);
        }
        return sum;
    }

    /// <summary>The item in the hero's first slot of that type; none when there is no such slot or it is free.</summary>
    public InventoryItem? GetItem(Slot slot) => _inventorySystem?.GetItemData(slot);

    /// <summary>The hero's six parameters, in order, as a fighter takes them.</summary>
    public List<ParamValueConfig> HeroParams() =>
        AllParams.Select(t => new ParamValueConfig { Param = t, Value = GetParam(t) }).ToList();

    /// <summary>The background row of the rank: the first at or above it, else the first; none with no rows.</summary>
    public RunnerLocationConfig? CurrentLocation()
    {
        var rows = Balance?.RunnerBackgrounds;
        if (rows == null || rows.Count == 0) return null;
        int rank = Rank;
        return rows.Find(r => r.Level >= rank) ?? rows[0];
    }

    // ---- levels --------------------------------------------------------------------------------

    /// <summary>Spends a spin on a loot run; nothing without a spin, and nothing (no spin spent) while a level runs.</summary>
    public void StartLoot()
    {
        if (IsRunning || spins.IntValue <= 0 || _lootLevel == null) return;
        spins.Change(-1);
        StartLevel(_lootLevel);
    }

    public void StartFight()
    {
        if (CanStartFight() && _runnerFightLevel != null) StartLevel(_runnerFightLevel);
    }

    public void StartLevel(RunnerLevel level)
    {
        if (IsRunning) return;
        _currentRunnerLevel = level;
        level.Start();
        LevelStarted?.Invoke();
    }

    public void EndCurrentLevel()
    {
        var level = _currentRunnerLevel;
        if (level == null) return;
        level.End();
        _currentRunnerLevel = null;
        AppEventProvider.TriggerEvent(GameEvents.RunnerActionComplete);
        // a finished loot run may have opened the rank fight
        _badgesModel?.UpdateBadges(BadgeNotificationType.CanRun);
        LevelEnded?.Invoke();
    }

    /// <summary>A finished loot run's experience; the HUD's bar follows it at once.</summary>
    public void AddExperience(double exp)
    {
        _experience += exp;
        _successSpins++;
        _screens.UpdateExp(true);
    }

    /// <summary>The loot's item: a new runner drop for the rank, shown in the new-item window.</summary>
    public void GenerateItem()
    {
        var item = _inventorySystem?.AddItem(0, 1);
        if (item != null) _screens.OpenNewItem(item);
    }

    /// <summary>A won rank fight: the rank up, the fight's reward with its window, the rank-up effect.</summary>
    public void OnFightWon()
    {
        TryUpdateRank();
        var rewards = BalanceRewards.ParsePack(Balance?.RunnerDefaultReward);
        if (rewards.Count > 0) _gameModel?.ClaimRewards(rewards, TransactionPlace.RunnerFighting);
        _screens.PlayRankUp();
    }

    public void TryUpdateRank()
    {
        if (_experience < ExpToNextLevel()) return;
        _experience = 0;
        _rank++;
        AppEventProvider.TriggerEvent(GameEvents.RankUpgraded, _rank);
        RunRankOffer();
    }

    /// <summary>From the offer's rank on: the rank offer, and its timer again from 0 (at a rank-up and at each period's end).</summary>
    private void RunRankOffer()
    {
        if (_rank < (Balance?.RequiredRankForOffer ?? int.MaxValue)) return;
        StartOfferRow(RankOfferId, false);
        RestartRankOfferTimer();
    }

    /// <summary>Another period from 0; a period of 0 or less leaves the timer as it is, as it would end at once, forever.</summary>
    private void RestartRankOfferTimer()
    {
        double period = Balance?.RankOfferPeriod ?? 0;
        if (_rankOfferProgress == null || !(period > 0)) return;
        _rankOfferProgress.SetTargetValue(period);
        _rankOfferProgress.Reset();
    }

    private void StartOfferRow(int id, bool openWindow)
    {
        var row = Balance?.Offers.Find(o => o.Id == id);
        if (row == null)
        {
            Log.Warning($"The runner's offer {id} is not in the balance");
            return;
        }
        _offerModel?.StartOffer(row, openWindow);
    }

    private void OnTutorialFinished(int id)
    {
        if (id == RunnerTutorialId) StartOfferRow(TutorialOfferId, true);
        else if (id == FightTutorialId) StartOfferRow(FightTutorialOfferId, true);
    }

    // ---- enemies -------------------------------------------------------------------------------

    /// <summary>The rank's enemy power, from the Common row's lows to the Rare row's highs, growing with the rank.</summary>
    public float GetEnemyPower()
    {
        var rows = Balance?.RunnerItemsParams;
        var common = rows?.Find(r => r.Quality == InventoryItemQuality.Common);
        var rare = rows?.Find(r => r.Quality == InventoryItemQuality.Rare);
        if (common == null || rare == null)
        {
            Log.Error("The runner's enemy power needs the Common and Rare item parameter rows");
            return 0;
        }
        int rank = Rank;
        float k = Math.Clamp(1f - MathF.Exp(-(Balance!.RunnerPowerK * rank)), 0f, 1f);
        float lo = (common.PowerMin + common.ArmorMin) * 4 * rank;
        float hi = (rare.ArmorMax + rare.PowerMax) * 6 * rank;
        return lo + k * (hi - lo);
    }

    /// <summary>
    /// Power and armor as the enemy balance's shares of <paramref name="totalPower"/>, then up to
    /// <paramref name="uniqueParams"/> extra parameters drawn from those not yet on the list, each up to its cap.
    /// </summary>
    public List<ParamValueConfig> GenerateEnemyParams(double totalPower, int uniqueParams)
    {
        var rows = Balance?.RunnerEnemyBalance ?? new List<ParamValueConfig>();
        double total = rows.Sum(r => r.Value);
        double Share(ParamType type) =>
            rows.Find(r => r.Param == type) is { } row && total != 0 ? row.Value / total * totalPower : 0;

        var list = new List<ParamValueConfig>
        {
            new() { Param = ParamType.Power, Value = Share(ParamType.Power) },
            new() { Param = ParamType.Armor, Value = Share(ParamType.Armor) },
        };
        for (int i = 0; i < uniqueParams; i++)
        {
            var free = AllParams.Where(t => list.All(p => p.Param != t)).ToList();
            if (free.Count == 0) break;
            var type = Random.RandomValue(free);
            var row = rows.Find(r => r.Param == type);
            if (row == null) continue;
            list.Add(new ParamValueConfig { Param = type, Value = Random.Range(1f, (float)row.Value) });
        }
        AdjustEnemyArmorIfNeeded(list);
        return list;
    }

    /// <summary>Armor at or below the hero's power goes to 1.5 to 2.9 times it, so one plain hit never fells the enemy.</summary>
    public void AdjustEnemyArmorIfNeeded(List<ParamValueConfig> list)
    {
        double heroPower = GetParam(ParamType.Power);
        if (!(heroPower > 0)) return;
        var armor = list.Find(p => p.Param == ParamType.Armor);
        if (armor != null && armor.Value <= heroPower) armor.Value = heroPower * Random.Range(1.5f, 2.9f);
    }

    // ---- lifecycle -----------------------------------------------------------------------------

    public override BaseModel Init()
    {
        _lootLevel = new LootLevel(this, () => _screens.Stage);
        _runnerFightLevel = new RunnerFightLevel(this, () => _screens.Stage);

        var game = _gameModel;
        if (game != null) UnlockOnStreet(game.GetCurrentRegion());
        if (!_listeningStreets)
        {
            AppEventProvider.Action += OnStreetLeft;
            _listeningStreets = true;
        }

        if (_listenedSpins != null) _listenedSpins.UpdatedEvent -= RecountCanRun;
        _listenedSpins = spins;
        spins.UpdatedEvent += RecountCanRun;
        RecountCanRun();

        if (_listenedTutorial != null) _listenedTutorial.TutorialFinished -= OnTutorialFinished;
        _listenedTutorial = _tutorialModel;
        if (_listenedTutorial != null) _listenedTutorial.TutorialFinished += OnTutorialFinished;

        if (game != null)
        {
            _rankOfferProgress = game.GetProgress(GameParamType.RankOfferTimer);
            if (_rankOfferProgress == null)
            {
                _rankOfferProgress = game.CreateProgress(GameParamType.RankOfferTimer, Balance?.RankOfferPeriod ?? 0, false);
                _rankOfferProgress.Pause();
            }
            _rankOfferProgress.CompletedEvent -= RunRankOffer;
            _rankOfferProgress.CompletedEvent += RunRankOffer;
        }
        return base.Init();
    }

    private void RecountCanRun() => _badgesModel?.UpdateBadges(BadgeNotificationType.CanRun);

    public override BaseModel End()
    {
        if (_listeningStreets) AppEventProvider.Action -= OnStreetLeft;
        _listeningStreets = false;
        return base.End();
    }

    /// <summary>Past street <see cref="UnlockAfterRegion"/> the runner is open.</summary>
    private void UnlockOnStreet(int street)
    {
        if (street > UnlockAfterRegion) _gameModel?.Flags.Set(GameFlag.RunnerUnlocked);
    }

    // a street left for the next one opens the runner on arrival, not only at the next start of the game
    private void OnStreetLeft(Enum gameEvent, object[] args)
    {
        if (gameEvent is GameEvents.LevelFinish && args.Length > 0 && args[0] is int finished) UnlockOnStreet(finished + 1);
    }

    public override void Update(float deltaTime)
    {
        _currentRunnerLevel?.Update(deltaTime);
        base.Update(deltaTime);
    }

    public virtual bool Load(bool clearData) => Load(GameSave.GetSaveDataByKey(KEY));

    /// <summary>
    /// Takes the saved rank, experience, runs and spins. No record (an older save), a partial one or one that
    /// cannot be read leaves the fields it lacks fresh; always true, so the runner never costs the rest of the save.
    /// </summary>
    public bool Load(string? json)
    {
        var stored = SavedRecord.Read<Stored>(json, KEY, "runner");
        if (stored == null) return true;
        _rank = Math.Max(1, stored._rank);
        _experience = double.IsFinite(stored._experience) && stored._experience > 0 ? stored._experience : 0;
        _successSpins = Math.Max(0, stored._successSpins);
        if (stored._spins != null) spins.SetValue(stored._spins.Value);
        return true;
    }

    public virtual SaveData GetData() => new(KEY, JsonMapper.ToJson(Record()));

    // the last save's copy, handed out again while the record is unchanged
    [NonSerialized] private MappedCapture? _lastCapture;

    public string RecordKey => KEY;

    public virtual ISaveCapture Capture() => MappedCapture.Take(Record(), ref _lastCapture);

    private Stored Record() => new Stored
    {
        _rank = _rank, _experience = _experience, _successSpins = _successSpins, _spins = spins,
    };

    /// <summary>The record's shape; a field the text lacks keeps its fresh value.</summary>
    private sealed class Stored
    {
        public int _rank = 1;
        public double _experience;
        public int _successSpins;
        public BigNumber? _spins;
    }
}

using System.Globalization;
using Engine.Json;
using Engine.Logging;
using Framework.Models;
using Framework.Serialization;
using Game.Base.Balance;
using Game.Base.Data;
using Game.Base.Enums;
using Game.Base.Events;
using Game.Base.Numbers;
using Game.Base.Save;
using Game.Systems.Meta;
using Game.Systems.Store;

namespace Game.Systems.Progression;

/// <summary>
/// The piggy bank: game events drop hard currency into it up to a cap, it empties at the end of every period,
/// and a full bank can be bought out through its platform offer, which pays its content.
/// </summary>
public class PiggyBankSystem : BaseModel, IDeferredSavable, IInitGameLogic, IInitSceneObjects, IResetGameLogic, IModelWithParam, IBadgeCounter
{
    public const string KEY = "PiggyBankSystem";

    [SerializeField] private List<GameParam> _params = new();
    [SerializeField] private List<GameProgress> _progresses = new();

    [Inject] private GameModel? _game;
    [Inject] private BadgesModel? _badges;
    [Inject] private TaskModel? _tasks;
    [Inject] private OfferModel? _offers;
    [Inject] private IGameScreens _screens = NoScreens.Instance;

    private GameParam? _gameParam;
    private GameProgress? _progress;
    private PiggyBankConfig? _config;
    private TaskModel? _listenedTasks;
    private bool _resetting;

    // read through the registry too, so stand-ins derived from these models are found

    private GameBalance? Balance => _game?.Balance ?? GameBalance.Instance;

    /// <summary>The hard currency in the bank.</summary>
    public int CountHard => _gameParam == null ? 0 : (int)_gameParam.Value.ToDouble();

    /// <summary>The cap; 0 without a config.</summary>
    public int MaxHard => _config?.MaxHardInBank ?? 0;

    /// <summary>Seconds to the end of the period; 0 without a timer.</summary>
    public double LeftTime => _progress?.LeftValue.ToDouble() ?? 0;

    public PiggyBankConfig? Config => _config;

    /// <summary>The period's timer (none while the bank is off).</summary>
    public GameProgress? Timer => _progress;

    /// <summary>The events that fill the bank, in balance order.</summary>
    public IReadOnlyList<PiggyBankTaskConfig> TaskRows => Balance?.PiggyBankTasks ?? [];

    public virtual void InitGameLogic()
    {
        var config = Balance?.PiggyBankConfig is { Count: > 0 } rows ? rows[0] : null;
        if (config == null)
        {
            Log.Error("Empty config PiggyBankConfig");
            return;
        }
        _config = config;
        _gameParam = CreateParam(GameParamType.Counter, 0, false);
        _progress = CreateProgress(GameParamType.Timer, config.TimeBank, true);
        _progress.CompletedEvent -= ResetBank;
        _progress.CompletedEvent += ResetBank;
        Listen(_tasks);
    }

    public virtual void InitSceneObjects() => CheckUnlocked();

    public virtual void ResetGameLogic() => Listen(null);

    private void Listen(TaskModel? tasks)
    {
        if (_listenedTasks != null) _listenedTasks.OnTaskAction -= OnTaskAction;
        _listenedTasks = tasks;
        if (tasks != null) tasks.OnTaskAction += OnTaskAction;
    }

    /// <summary>Opens the bank from <see cref="GameBalance.PiggyBankOpenedLevel"/> on; the flag shows its HUD button.</summary>
    public void CheckUnlocked()
    {
        var game = _game;
        if (game == null || game.Flags.Has(GameFlag.PiggyBankUnlocked)) return;
        if (game.GetCurrentRegion() >= (Balance?.PiggyBankOpenedLevel ?? int.MaxValue)) game.Flags.Set(GameFlag.PiggyBankUnlocked);
    }

    public override void Update(float deltaTime)
    {
        base.Update(deltaTime);
        // by index, no copy each frame: a completed period only resets its own timer
        for (int i = 0; i < _progresses.Count; i++) _progresses[i].Change(deltaTime);
    }

    /// <summary>The whole time away in one step: at most one period ends, and the timer starts again from 0.</summary>
    public virtual void CalculateOffline(double allTime)
    {
        for (int i = 0; i < _progresses.Count; i++) _progresses[i].Change(allTime);
    }

    /// <summary>Every game event: the rows of its kind add their points.</summary>
    public void OnTaskAction(int gameEvent, object[] args)
    {
        var rows = Balance?.PiggyBankTasks;
        if (rows == null) return;
        int a = args is { Length: > 0 } ? ParseParam(string.Format(CultureInfo.InvariantCulture, "{0}", args[0])) : -1;
        foreach (var row in rows)
        {
            if ((int)row.Type != gameEvent) continue;
            switch (row.Type)
            {
                case GameEvents.TakeBuilding or GameEvents.UpgradeCard or GameEvents.UpgradeItem or GameEvents.BuySecondaryUpgrade:
                    Increase(row.Points);
                    break;
                // spending pays only for the currency its row names by number
                case GameEvents.SpendCurrency when ParseParam(row.Param1) == a:
                    Increase(row.Points);
                    break;
            }
        }
    }

    // a number, or a currency by its name ("Hard"), as a row names it and a spend raises it
    private static int ParseParam(string? text)
    {
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value)) return value;
        return Enum.TryParse(text, false, out GameParamType type) && Enum.IsDefined(type) ? (int)type : 0;
    }

    public void Increase(int points)
    {
        if (_gameParam == null) return;
        int c = CountHard;
        int max = MaxHard;
        if (c == 0) Analytics("start");
        if (c < max && points + c >= max) Analytics("full");
        int value = c + points;
        _gameParam.SetValue(value);
        if (value < max) Analytics(string.Format(CultureInfo.InvariantCulture, "step_{0}", value));
        else
        {
            _gameParam.SetValue(max);
            _badges?.UpdateBadges(BadgeNotificationType.PiggyBank);
        }
    }

    /// <summary>A new period: the timer from 0 and an empty bank.</summary>
    public void ResetBank()
    {
        // a restart that completes at once (a period of 0) must not start another
        if (_resetting) return;
        _resetting = true;
        try
        {
            _progress?.Reset();
            _gameParam?.SetValue(0);
            _badges?.UpdateBadges(BadgeNotificationType.PiggyBank);
        }
        finally
        {
            _resetting = false;
        }
    }

    public virtual bool BankIsFull() => _config != null && CountHard >= _config.MaxHardInBank;

    /// <summary>The PiggyBank badge: 1 while the bank is full.</summary>
    public int CountBadge(BadgeNotificationType type) => type == BadgeNotificationType.PiggyBank && BankIsFull() ? 1 : 0;

    /// <summary>Fills the bank to the cap (a cheat).</summary>
    public void FillIn() => Increase(MaxHard);

    /// <summary>
    /// The bank was bought: pays what it held when the player pressed buy (or holds now, when more), empties it.
    /// The hard currency is owed through the offers model until the server takes it, so a refused credit is kept.
    /// </summary>
    public void BuyOut(int offerId, int heldAtPurchase)
    {
        int amount = Math.Max(heldAtPurchase, CountHard);
        if (amount > 0)
        {
            var offers = _offers;
            if (offers != null) offers.CreditOwed(offerId, amount, TransactionPlace.PiggyBank);
            else _game?.ClaimRewards(new GameItem(GameParamType.Hard, 0, amount), TransactionPlace.PiggyBank, false, null);
            _screens.OpenRewards(new List<GameItem> { new(GameParamType.Hard, 0, amount) }, null);
        }
        ResetBank();
        // the purchase flow saves, locally and to the cloud, once its listeners have run
        Analytics("purchase_step_full");
    }

    protected virtual void Analytics(string step) => AppEventProvider.TriggerEvent(AppEventType.Analytics, GameEvents.PiggyBank, step);

    public GameProgress? GetProgress(GameParamType type) => ParamLists.Find(_progresses, type);

    public GameParam? GetParam(GameParamType type, bool createIfNotExists) => ParamLists.Find(_params, type, createIfNotExists);

    public List<GameParamType> GetCurrentParams() => _params.ConvertAll(p => p.Type);

    /// <summary>The existing parameter of that type; otherwise a new one, levelled from its progression when asked and on each level change.</summary>
    public GameParam CreateParam(GameParamType type, double baseValue, bool update) =>
        ParamLists.Create(_params, type, baseValue, update, UpdateParamValue);

    public GameProgress CreateProgress(GameParamType type, double target, bool looped) => ParamLists.Create(_progresses, type, target, looped);

    public void UpdateParamValue(GameParam param)
    {
        var row = Balance?.GetProgression(param.Type);
        if (row != null) param.SetValue(row.GetValue(param.Level, false));
    }

    public virtual bool Load(bool clearData) => Load(GameSave.GetSaveDataByKey(KEY));

    /// <summary>Takes the saved counter and timer by type. A missing, partial or unreadable record leaves a fresh bank; always true.</summary>
    public bool Load(string? json)
    {
        var stored = SavedRecord.Read<Stored>(json, KEY, "piggy bank");
        if (stored == null) return true;
        foreach (var param in stored._params ?? [])
        {
            if (param == null) continue;
            if (GetParam(param.Type, false) is { } own) own.CopyFrom(param);
            else _params.Add(param);
        }
        foreach (var progress in stored._progresses ?? [])
        {
            // a timer without a period would end one every frame: the balance's period replaces it
            if (progress == null || !(progress.TargetValue > 0)) continue;
            if (GetProgress(progress.Type) is { } own) own.CopyFrom(progress);
            else _progresses.Add(progress);
        }
        return true;
    }

    public virtual SaveData GetData() => new(KEY, JsonMapper.ToJson(Record()));

    // the last save's copy, handed out again while the record is unchanged
    [NonSerialized] private MappedCapture? _lastCapture;

    public string RecordKey => KEY;

    public virtual ISaveCapture Capture() => MappedCapture.Take(Record(), ref _lastCapture);

    private Stored Record() => new Stored { _params = _params, _progresses = _progresses };

    /// <summary>The record's shape.</summary>
    private sealed class Stored
    {
        public List<GameParam>? _params;
        public List<GameProgress>? _progresses;
    }
}

using Framework.Serialization;
using System.Globalization;
using Engine.Json;
using Framework.Models;
using Game.Base.Balance;
using Game.Base.Data;
using Game.Base.Enums;
using Game.Base.Events;
using Game.Base.Loop;
using Game.Base.Numbers;
using Game.Base.Save;
using Game.Base.Settings;
using Game.Base.Clock;

// Game.Systems.Meta rather than the folder's name: a namespace called GameModel would hide this class.
namespace Game.Systems.Meta;

/// <summary>
/// The central model: global currencies and timers, the streets, the game flags, sessions and play
/// time, rewards, street switching and the crew's spawning. Saved as the "GAME" record.
/// </summary>
public partial class GameModel : GameModelBase, IDeferredSavable
{
    public const string KEY = "GAME";
    public const string HARD_REMOTE_KEY = "hard";

    /// <summary>Seconds of play through which each new minute is reported.</summary>
    private const int FIRST_HOUR_REPORT_LIMIT = 3660;
    private const int TUTORIAL_START_ID = 100;

    public event Action<BigNumber>? AddedSoft;
    public event Action? ChangeSoft;

    private GameProgress? _dailyRewardTimer;
    private GameParam? _totalPlayTime;
    private GameParam? _levelPlayTime;
    private GameData? _levelPlayTimeStreet;

    [Inject] private BadgesModel? _badges;
    [Inject] private MainTimeSystem? _time;
    [Inject] private IGameScreens _screens = NoScreens.Instance;
    [Inject] private IGameStreets? _streets;

    private ProjectSettings? _projectSettings;
    private DateTimeOffset _firstSessionStart;
    private bool _hasFirstSessionStart;
    [SerializeField] private int _tutorialId;
    [SerializeField] private int _tutorialStep;
    [SerializeField] private int _last24SessionDay;
    [SerializeField] private string _firstSessionStartStr = "";

    /// <summary>The build settings; taken in Start unless set before (tests).</summary>
    public ProjectSettings? ProjectSettings
    {
        get => _projectSettings;
        set => _projectSettings = value;
    }

    /// <summary>What the models show on screen; the interface's once it is provided.</summary>
    public IGameScreens Screens => _screens;

    public DateTimeOffset FirstSessionStart => _firstSessionStart;

    public GameProgress? DailyRewardTimer => _dailyRewardTimer;

    public override BaseModel Init()
    {
        Balance ??= GameBalance.Instance;
        base.Init();

        var hard = CreateParam(GameParamType.Hard, 0, false);
        hard.OnChange += DebugHardValue;
        CreateParam(GameParamType.Tickets, 0, false);
        CreateParam(GameParamType.SessionN, 0, true);

        CreateProgress(GameParamType.DailyRewardDay, Balance?.DailyRewardMaxDays ?? 0, false).Pause();
        _dailyRewardTimer = GetProgress(GameParamType.DailyRewardTimer);
        if (_dailyRewardTimer == null)
        {
            _dailyRewardTimer = CreateProgress(GameParamType.DailyRewardTimer, SecondsToNextReset(), false);
            _dailyRewardTimer.Pause();
        }
        _dailyRewardTimer.CompletedEvent += OnDailyTimerCompleted;

        _totalPlayTime = CreateParam(GameParamType.TotalPlayTime, 0, false);
        InitGameData();
        _streets?.UpdateGameDataParams();
        return this;
    }

    public override BaseModel Start()
    {
        foreach (var param in _params.ToArray()) UpdateParamValue(param);
        base.Start();
        _projectSettings ??= Game.Base.Balance.ProjectSettings.Instance;
        CheckStartedSession();
        HardSync = UpdateHardValue();

        if (_projectSettings is { UnlockFlags: true })
        {
            foreach (var flag in UnlockedByBuild) Flags.Set(flag);
        }

        InvokeSystem.StartInvoke(RaiseGameStart, 1f);
        return this;
    }

    public override void Update(float deltaTime)
    {
        _streets?.Update();
        base.Update(deltaTime);
        _streets?.ProductionProgress?.Change(deltaTime);
        // by index: a completion may add a progress
        for (int i = 0; i < _progresses.Count; i++) _progresses[i].Change(deltaTime);
        IncPlayTime(deltaTime);
        RunPostponedActions();
    }

    /// <summary>End of start-up, once the street's views are loaded.</summary>
    public virtual void OnLoaded()
    {
        GameSounds.Instance?.PlayMusic(GameSoundType.Background);
        UpdateGameDataParams();
        // the boosts' HUD timers, then the saved tasks
        foreach (var step in Models.ResolveAll<IGameLoadedStep>()) step.OnGameLoaded();
        _badges?.UpdateBadges(BadgeNotificationType.None);

        if (_projectSettings is { Tutorial: true } && !Flags.Has(GameFlag.TutorialFinished))
            Role<ITutorialStart>()?.StartTutorial(TUTORIAL_START_ID, 1);
        if (!Flags.Has(GameFlag.TutorialFinished)) return;

        if (_dailyRewardTimer != null && _dailyRewardTimer.CurrentValue.IsZero && Flags.Has(GameFlag.DailyRewardUnlocked))
            _screens.OpenDailyRewards();
        else if (GetParam(GameParamType.SessionN).IntValue > 1)
            _screens.OpenReturnToGame();

        // thieves on their way when the game stopped are not kept
        CurrentData?.GetProgress(GameParamType.CurrentMarauders)?.SetValue(0);
        if (!Flags.Has(GameFlag.TutorialRunning)) TrySpawnMarauder();
    }

    /// <summary>Every global timer gets the whole time away; those that ran out complete at the next update.</summary>
    public virtual void CalculateOffline(double allTime)
    {
        foreach (var progress in _progresses) progress.Change(allTime, false);
    }

    public int GetBadgeCount(BadgeNotificationType type) => _badges?.GetCount(type) ?? 0;

    // ---- save ----

    public override void OnBeforeSerialize()
    {
        _firstSessionStartStr = _firstSessionStart.ToString(CultureInfo.InvariantCulture);
        _serializedFlags = Flags.Value;
    }

    public override void OnAfterDeserialize()
    {
        _hasFirstSessionStart = DateTimeOffset.TryParse(_firstSessionStartStr, CultureInfo.InvariantCulture,
            DateTimeStyles.None, out _firstSessionStart);
        Flags.CopyFrom(_serializedFlags);
    }

    public SaveData GetData() => new(KEY, JsonMapper.ToJson(this));

    // the last save's copy, handed out again while the record is unchanged
    [NonSerialized] private MappedCapture? _lastCapture;

    // the record is long and full of big numbers: the save copies it here and writes its text on its worker
    public string RecordKey => KEY;

    public ISaveCapture Capture() => MappedCapture.Take(this, ref _lastCapture);

    public virtual bool Load(bool clearData) => LoadFrom(GameSave.GetSaveDataByKey(KEY));

    /// <summary>Takes over a stored "GAME" record; false when it holds no street.</summary>
    public bool LoadFrom(string? json)
    {
        if (string.IsNullOrWhiteSpace(json)) return true;
        var record = AdvancedBigDoubleSerializer.Load<GameModel>(json);
        if (record == null) return true;

        SaveMerge.CopyFrom(_params, record._params);
        SaveMerge.CopyFrom(_progresses, record._progresses);

        _datas = new List<GameData>();
        foreach (var stored in record._datas)
        {
            var data = NewGameData(stored.Region);
            data.CopyFrom(stored);
            _datas.Add(data);
        }
        if (_datas.Count == 0) return false;

        CurrentData = _datas[0];
        _levelPlayTimeStreet = CurrentData;
        _levelPlayTime = CurrentData.GetParam(GameParamType.LevelPlayTime);
        Flags.CopyFrom(record.Flags.Value);
        _firstSessionStart = record._firstSessionStart;
        _hasFirstSessionStart = record._hasFirstSessionStart;
        _tutorialId = record._tutorialId;
        _tutorialStep = record._tutorialStep;
        return true;
    }

    // ---- lifecycle parts ----

    private static readonly GameFlag[] UnlockedByBuild =
    [
        GameFlag.TutorialFinished, GameFlag.ProgressUnlocked, GameFlag.DailyRewardUnlocked, GameFlag.StoreUnlocked,
        GameFlag.CardsUnlocked, GameFlag.TaskCards, GameFlag.InventoryUnlocked, GameFlag.RunnerUnlocked,
        GameFlag.MaraudersAssignUnlocked, GameFlag.SecondaryUpgradesUnlocked, GameFlag.ArrestBuildingUnlocked,
        GameFlag.GachaUnlocked, GameFlag.GameActivitiesUnlocked,
    ];

    protected override void OnGameDataCreated(GameData data) =>
        AppEventProvider.TriggerEvent(AppEventType.Analytics, GameEvents.LevelStart, data.Region, TotalPlayMinutes);

    private int TotalPlayMinutes => (_totalPlayTime?.IntValue ?? 0) / 60;

    private int Sessions => GetParam(GameParamType.SessionN).IntValue;

    private void CheckStartedSession()
    {
        var session = GetParam(GameParamType.SessionN);
        if (session.IntValue == 0 || !_hasFirstSessionStart)
        {
            _firstSessionStart = Now;
            _hasFirstSessionStart = true;
        }
        session.Change(1);
        if ((_totalPlayTime?.IntValue ?? 0) < 3600) return;

        int days = (int)(Now - _firstSessionStart).TotalDays;
        if (days < _last24SessionDay) return;
        _last24SessionDay = days;
        AppEventProvider.TriggerEvent(GameEvents.Timer, days, TotalPlayMinutes, Sessions);
    }

    private void IncPlayTime(float deltaTime)
    {
        if (_totalPlayTime == null) return;
        int before = _totalPlayTime.IntValue;
        _totalPlayTime.Change(deltaTime);
        int after = _totalPlayTime.IntValue;
        // an event street has its own play time
        if (!ReferenceEquals(_levelPlayTimeStreet, CurrentData))
        {
            _levelPlayTimeStreet = CurrentData;
            _levelPlayTime = CurrentData?.GetParam(GameParamType.LevelPlayTime);
        }
        _levelPlayTime?.Change(deltaTime);
        if (after < FIRST_HOUR_REPORT_LIMIT && after / 60 != before / 60)
            AppEventProvider.TriggerEvent(GameEvents.Timer, after / 60, Sessions);
    }

    private static void RaiseGameStart() => AppEventProvider.TriggerEvent(GameEvents.GameStart);

    /// <summary>The game clock; the device's until the clock has its first time (tests, early start-up).</summary>
    private static DateTimeOffset Now => MainTimeSystem.TimeNow == default ? DateTimeOffset.UtcNow : MainTimeSystem.TimeNow;

    private int SecondsToNextReset() => _time?.GetSecondsToNextReset() ?? 0;

    // what other systems do for this model is found by role: the registry injects a field by its exact type only
    private static T? Role<T>() where T : class => Models.ResolveAll<T>() is [var first, ..] ? first : null;
}

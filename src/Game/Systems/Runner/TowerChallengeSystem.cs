using Engine.Json;
using Engine.Logging;
using Framework.Models;
using Game.Base.Balance;
using Game.Base.Data;
using Game.Base.Enums;
using Game.Base.Events;
using Game.Base.Numbers;
using Game.Base.Save;
using Game.Systems.Meta;
using Game.Systems.Runner.Tower;
using Random = Framework.Tools.Random;

namespace Game.Systems.Runner;

/// <summary>
/// The tower challenge: a ladder of levels fought with the runner's rules, each attempt paid with a tower run.
/// Beating a level pays its rewards and moves one level up; past the table's last level the next, stronger floor
/// starts at level 1. Runs refill by one a period up to a cap, also for the time the game was closed.
/// Keeps the record "TowerChallengeSystem".
/// </summary>
public class TowerChallengeSystem : BaseModel, IDeferredSavable, IRewardOwner
{
    public const string KEY = "TowerChallengeSystem";

    /// <summary>The activities hub and the tower open past this street.</summary>
    public const int UnlockAfterRegion = 4;

    /// <summary>Raised at the end of every attempt, with whether it succeeded.</summary>
    public event Action<bool>? LevelEnded;

    private int _floor = 1;
    private int _floorProgress = 1;
    private readonly BigNumber _towerRun = new();
    private GameProgress? _timer;

    [Inject] private GameModel? _gameModel;
    [Inject] private RunnerSystem? _runnerSystem;
    [Inject] private ITowerScreens _screens = NoTowerScreens.Instance;

    private TowerChallengeLevel? _level;
    private bool _isRunning;

    // read through the registry too, so stand-ins derived from these models are found
    private bool _listeningStreets;
    private GameBalance? Balance => _gameModel?.Balance ?? GameBalance.Instance;

    public int Floor => _floor;

    /// <summary>The level of the floor to fight next (a <see cref="TowerChallengeConfig.Level"/>).</summary>
    public int FloorProgress => _floorProgress;

    /// <summary>The runs held; its update event tells the window of every change.</summary>
    public BigNumber TowerRun => _towerRun;

    public bool IsRunning => _isRunning;

    /// <summary>The refill timer; none before <see cref="Init"/>, a load or the offline catch-up.</summary>
    public GameProgress? Timer => _timer;

    /// <summary>The fight level, built at <see cref="Init"/> when there is a runner.</summary>
    public TowerChallengeLevel? Level => _level;

    /// <summary>The tower window's seams (its game panel, the hero's entry, the progress points).</summary>
    public ITowerScreens Screens => _screens;

    /// <summary>The row of the current level; none when the table lacks it.</summary>
    public TowerChallengeConfig? CurrentConfig() => Balance?.TowerChallenge.Find(r => r.Level == _floorProgress);

    /// <summary>The highest level of the table: the floor's top, whose fight is the boss's; 0 with no rows.</summary>
    public int MaxLevel()
    {
        var rows = Balance?.TowerChallenge;
        return rows == null || rows.Count == 0 ? 0 : rows.Max(r => r.Level);
    }

    /// <summary>The enemies' power factor of the current floor.</summary>
    public float PowerFactor()
    {
        var balance = Balance;
        if (balance == null) return 1f;
        return _floor == 1 ? balance.TowerChallengeFirstK : balance.TowerChallengeK * _floor;
    }

    /// <summary>The tower's background: the first at or above the runner's finished loot runs, else the first; none with no rows.</summary>
    public RunnerLocationConfig? CurrentLocation()
    {
        var rows = Balance?.TowerBackgrounds;
        if (rows == null || rows.Count == 0) return null;
        int runs = _runnerSystem?.SuccessSpins ?? 0;
        return rows.Find(r => r.Level >= runs) ?? rows[0];
    }

    /// <summary>
    /// One enemy of the current level: the row's whole power times the floor's factor, with a drawn number of
    /// extra parameters. A row whose unique-parameter range is reversed fights with its minimum.
    /// </summary>
    public List<ParamValueConfig> GenerateEnemyParams()
    {
        var rows = Balance?.TowerChallenge;
        var runner = _runnerSystem;
        if (rows == null || rows.Count == 0 || runner == null) return new List<ParamValueConfig>();
        var row = rows.Find(r => r.Level == _floorProgress) ?? rows[0];
        int uniqueParams = row.MinUniqueParams;
        if (row.MaxUniqueParams > row.MinUniqueParams) uniqueParams = Random.Range(row.MinUniqueParams, row.MaxUniqueParams);
        else if (row.MaxUniqueParams < row.MinUniqueParams)
            Log.Error($"Tower level {row.Level}: MaxUniqueParams {row.MaxUniqueParams} is below MinUniqueParams {row.MinUniqueParams}");
        return runner.GenerateEnemyParams(row.Power * PowerFactor(), uniqueParams);
    }

    // ---- runs ----------------------------------------------------------------------------------

    /// <summary>Spends runs when that many are held; otherwise nothing.</summary>
    public void SpendTowerRun(int amount)
    {
        if (amount <= _towerRun.IntValue) _towerRun.Change(-amount);
    }

    /// <summary>The balance's top floor (10 without a balance): the tower goes no higher for now.</summary>
    public bool IsTopFloor => _floor >= (Balance?.MaxTowerFloor ?? 10);

    /// <summary>
    /// The run button: spends one run and starts an attempt at the current level. Refused, with the run kept, while
    /// an attempt runs, at the top floor, before the level is built and when the table has no row for the level
    /// (the run would pay for an attempt that never starts).
    /// </summary>
    public ActionResult StartAttempt()
    {
        if (_isRunning || IsTopFloor || _level == null || CurrentConfig() == null) return ActionResult.Refused;
        if (_towerRun.IntValue < 1) return ActionResult.NotEnough(GameParamType.TowerRun);
        SpendTowerRun(1);
        StartLevel();
        return ActionResult.Done;
    }

    /// <summary>Rewards and the cheat menu: not capped.</summary>
    public virtual void AddTowerRun(int amount) => _towerRun.Change(amount);

    /// <summary>A tower-run reward adds its whole amount to the runs.</summary>
    public bool GrantsReward(GameParamType type) => type == GameParamType.TowerRun;

    public void GrantReward(GameItem reward, TransactionPlace hardPlace) => AddTowerRun(reward.AmountInt);

    private int RefillCap => Balance?.TowerRunFreeCurrency ?? 0;

    /// <summary>Each completed timer period: one run, up to the cap.</summary>
    private void Refill()
    {
        if (_towerRun.IntValue < RefillCap) _towerRun.Change(1);
    }

    /// <summary>
    /// Feeds <paramref name="time"/> seconds into the tower-run timer; each full period grants a run (up to the
    /// cap), and the timer keeps what is left of the current period.
    /// </summary>
    public virtual void CalculateBackground(double time)
    {
        var timer = EnsureTimer();
        if (!(time > 0)) return;
        double target = timer.TargetValue.ToDouble();
        double left = timer.LeftValue.ToDouble();
        if (!(target > 0) || time < left)
        {
            timer.Change(time);
            return;
        }
        // exactly to the end of the period: completes it (one refill) and the looped timer restarts at 0
        timer.SetValue(timer.TargetValue);
        timer.CheckProgress();
        double rest = time - left;
        double cycles = Math.Floor(rest / target);
        // past the cap a refill adds nothing, so a long absence stops counting there
        for (double i = 0; i < cycles && _towerRun.IntValue < RefillCap; i++) Refill();
        double remainder = rest - cycles * target;
        if (remainder > 0) timer.Change(remainder);
    }

    private GameProgress EnsureTimer()
    {
        if (_timer == null) UseTimer(0);
        return _timer!;
    }

    /// <summary>A new playing, looped timer over the balance's period, from <paramref name="current"/> seconds.</summary>
    private void UseTimer(double current)
    {
        if (_timer != null) _timer.CompletedEvent -= Refill;
        _timer = new GameProgress(GameParamType.Timer, Balance?.TowerRunCurrencyTimer ?? 0, true);
        _timer.Play();
        _timer.SetValue(current);
        _timer.CompletedEvent += Refill;
    }

    // ---- attempts ------------------------------------------------------------------------------

    /// <summary>
    /// Starts an attempt at the current level (the caller has spent the run). Nothing before the level is built,
    /// while an attempt runs, or when the table has no row for the current level.
    /// </summary>
    public void StartLevel()
    {
        if (_level == null || _isRunning) return;
        var row = CurrentConfig();
        if (row == null) return;
        _level.SetConfig(row);
        _isRunning = true;
        _level.Start();
    }

    /// <summary>The attempt's end: the level stops, the events go out, a success pays the level and moves one up.</summary>
    public void EndLevel(bool success)
    {
        if (_level == null || !_isRunning) return;
        _level.End();
        _isRunning = false;

        int maxLevel = MaxLevel();
        AppEventProvider.TriggerEvent(GameEvents.TowerFightFinish, success);
        if (_floorProgress >= maxLevel) AppEventProvider.TriggerEvent(AppEventType.Analytics, GameEvents.TowerBossFinish, _floor, success);

        if (success)
        {
            var rewards = CurrentConfig()?.Rewards;
            if (rewards is { Count: > 0 }) _gameModel?.ClaimRewards(new List<GameItem>(rewards), TransactionPlace.TowerChallenge);
            _floorProgress++;
            if (_floorProgress > maxLevel)
            {
                _floor++;
                _floorProgress = 1;
            }
        }
        LevelEnded?.Invoke(success);
    }

    // ---- lifecycle -----------------------------------------------------------------------------

    public override BaseModel Init()
    {
        var runner = _runnerSystem;
        if (_level == null && runner != null) _level = new TowerChallengeLevel(this, runner, () => _screens);
        EnsureTimer().Play();

        var game = _gameModel;
        if (game != null) UnlockOnStreet(game.GetCurrentRegion());
        if (!_listeningStreets)
        {
            AppEventProvider.Action += OnStreetLeft;
            _listeningStreets = true;
        }
        return base.Init();
    }

    public override BaseModel End()
    {
        if (_listeningStreets) AppEventProvider.Action -= OnStreetLeft;
        _listeningStreets = false;
        return base.End();
    }

    /// <summary>Past street <see cref="UnlockAfterRegion"/> the activities and the tower are open.</summary>
    private void UnlockOnStreet(int street)
    {
        if (street <= UnlockAfterRegion || _gameModel is not { } game) return;
        game.Flags.Set(GameFlag.GameActivitiesUnlocked);
        game.Flags.Set(GameFlag.TowerChallengeUnlocked);
    }

    // a street left for the next one opens them on arrival, not only at the next start of the game
    private void OnStreetLeft(Enum gameEvent, object[] args)
    {
        if (gameEvent is GameEvents.LevelFinish && args.Length > 0 && args[0] is int finished) UnlockOnStreet(finished + 1);
    }

    /// <summary>Runs refill while the game runs, also during an attempt; a paused game stops both.</summary>
    public override void Update(float deltaTime)
    {
        base.Update(deltaTime);
        _timer?.Change(deltaTime);
        if (_isRunning) _level?.Update(deltaTime);
    }

    public virtual bool Load(bool clearData) => Load(GameSave.GetSaveDataByKey(KEY));

    /// <summary>
    /// Takes the saved floor, level, runs and the timer's time (over the current balance's period). No record
    /// (a save from before the tower), a partial one or one that cannot be read leaves the rest fresh; always
    /// true, so the tower never costs the rest of the save.
    /// </summary>
    public bool Load(string? json)
    {
        var stored = SavedRecord.Read<Stored>(json, KEY, "tower");
        if (stored == null) return true;
        _floor = Math.Max(1, stored._floor);
        _floorProgress = Math.Max(1, stored._floorProgress);
        if (stored._towerRun != null) _towerRun.SetValue(stored._towerRun.Value);
        double current = stored._timer?.CurrentValue.ToDouble() ?? 0;
        UseTimer(double.IsFinite(current) && current > 0 ? current : 0);
        return true;
    }

    public virtual SaveData GetData() => new(KEY, JsonMapper.ToJson(Record()));

    // the last save's copy, handed out again while the record is unchanged
    [NonSerialized] private MappedCapture? _lastCapture;

    public string RecordKey => KEY;

    public virtual ISaveCapture Capture() => MappedCapture.Take(Record(), ref _lastCapture);

    private Stored Record() => new Stored
    {
        _floor = _floor, _floorProgress = _floorProgress, _towerRun = _towerRun, _timer = _timer,
    };

    /// <summary>The record's shape; a field the text lacks keeps its fresh value.</summary>
    private sealed class Stored
    {
        public int _floor = 1;
        public int _floorProgress = 1;
        public BigNumber? _towerRun;
        public GameProgress? _timer;
    }
}

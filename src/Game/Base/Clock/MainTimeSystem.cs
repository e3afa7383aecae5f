using Game.Base.Enums;
using Game.Base.Events;
using System.Text.Json;
using Engine.App;
using Engine.Json;
using Engine.Logging;
using Framework.Models;
using Game.Base.Loop;
using Game.Base.Save;

namespace Game.Base.Clock;

/// <summary>
/// The game clock: server time (device UTC with the server off), advanced by frame time and
/// resynchronised every minute of play; days that begin at 18:00 UTC; the seconds spent away since
/// the last saved instant.
/// </summary>
public class MainTimeSystem : BaseModel, ISavable
{
    public const float REFRESH_INFO_TIME = 60.0f;
    public const int RESET_CURRENT_DAY_HOURS = 18;
    public const double SYNC_TIME = 60.0;
    public const string KEY = "TIME";

    private readonly Func<DateTimeOffset> _utcNow;
    private DateTimeOffset _lastLoginDate;
    private int _currentDay;
    private double _syncTimeCounter;

    public MainTimeSystem() : this(null) { }

    /// <param name="utcNow">The device clock; tests pass their own.</param>
    public MainTimeSystem(Func<DateTimeOffset>? utcNow)
    {
        _utcNow = utcNow ?? (() => DateTimeOffset.UtcNow);
    }

    // the run's clock reading
    private sealed class State
    {
        public DateTimeOffset TimeNow;
    }

    /// <summary>The current instant, always at offset zero so its calendar date is the UTC date.</summary>
    public static DateTimeOffset TimeNow
    {
        get => RunContext.Current.Get<State>().TimeNow;
        set => RunContext.Current.Get<State>().TimeNow = value;
    }

    public event Action? NewDayCome;

    public event Action? OnServerTimeObtained;

    /// <summary>Seconds between the last saved instant and the clock at load; negative when the clock went back.</summary>
    public long OfflineTime { get; set; }

    /// <summary>
    /// Set by the server session when the server is on: sends the server time request and calls back
    /// with the answer text, or null when the request failed. Null means the device clock is used.
    /// </summary>
    public Action<Action<string?>>? ServerTimeRequest { get; set; }

    internal DateTimeOffset LastLoginDate => _lastLoginDate;

    public void SyncServerTime()
    {
        var request = ServerTimeRequest;
        if (request == null)
        {
            TimeNow = ToUtc(_utcNow());
            OnServerTimeObtained?.Invoke();
            return;
        }
        request(OnServerAnswer);
    }

    public override BaseModel Start()
    {
        base.Start();
        RefreshTimeInfo();
        return this;
    }

    public override void Update(float deltaTime)
    {
        base.Update(deltaTime);
        // ticks are counted in single precision, as every frame of the clock always has been
        float ticks = deltaTime * 10_000_000f;
        TimeNow = TimeNow.AddTicks((long)ticks);
        _syncTimeCounter += deltaTime;
        if (_syncTimeCounter >= SYNC_TIME)
        {
            _syncTimeCounter = 0;
            SyncServerTime();
        }
    }

    public int GetCurrentDay() => _currentDay;

    public int GetSecondsToNextReset()
    {
        var now = TimeNow;
        var reset = ResetOf(now);
        if (now > reset || _currentDay == 0) reset = reset.AddDays(1);
        return (int)(reset - now).TotalSeconds;
    }

    /// <summary>Moves the counter on by one day and announces it; the day's start stays where it was.</summary>
    public void SkipDay()
    {
        _currentDay++;
        Announce();
    }

    public void UpdateTime() => _lastLoginDate = TimeNow;

    public SaveData GetData()
    {
        var data = new TimeGameData
        {
            LastLoginDate = _lastLoginDate.ToUnixTimeSeconds(),
            LastOnlineDate = TimeNow.ToUnixTimeSeconds(),
            CurrentDay = _currentDay,
        };
        return new SaveData(KEY, JsonMapper.ToJson(data));
    }

    /// <summary>Always true: the clock's record never makes a save unusable.</summary>
    public bool Load(bool clearData)
    {
        TimeGameData? data = null;
        if (GameSave.HasKey(KEY)) data = JsonMapper.FromJson<TimeGameData>(GameSave.GetSaveDataByKey(KEY));
        if (data == null || clearData) return true;

        // read whole before anything is applied, so a bad record leaves the defaults
        var lastLogin = DateTimeOffset.FromUnixTimeSeconds(data.LastLoginDate);
        _lastLoginDate = lastLogin;
        _currentDay = data.CurrentDay;
        OfflineTime = TimeNow.ToUnixTimeSeconds() - data.LastOnlineDate;
        return true;
    }

    /// <summary>The day check: announces a new day once, however many days passed, then checks again in a minute.</summary>
    internal void RefreshTimeInfo()
    {
        int day = CalculateCurrentDay();
        if (_currentDay < day)
        {
            _currentDay = day;
            Announce();
            Log.Info(string.Format("New day come => {0}", _currentDay));
            _lastLoginDate = ResetOf(TimeNow);
        }
        InvokeSystem.StartInvoke(RefreshTimeInfo, REFRESH_INFO_TIME);
    }

    private int CalculateCurrentDay()
    {
        if (_currentDay == 0) return 1;
        return _currentDay + (int)(TimeNow - _lastLoginDate).TotalDays;
    }

    private void Announce()
    {
        NewDayCome?.Invoke();
        AppEventProvider.TriggerEvent(AppEventType.Tasks, GameEvents.Login, _currentDay);
    }

    // A failed or unreadable answer keeps the running clock (the device clock if it never ran) and still
    // reports, so a loader waiting for the time goes on; the next resynchronisation tries again.
    private void OnServerAnswer(string? answer)
    {
        if (TryReadServerTime(answer, out var serverTime))
        {
            TimeNow = serverTime;
        }
        else
        {
            Log.Warning("Server time could not be read; keeping the running clock");
            if (TimeNow == default) TimeNow = ToUtc(_utcNow());
        }
        OnServerTimeObtained?.Invoke();
    }

    internal static bool TryReadServerTime(string? answer, out DateTimeOffset time)
    {
        time = default;
        if (string.IsNullOrWhiteSpace(answer)) return false;
        try
        {
            var date = JsonSerializer.Deserialize<DateTime>(answer);
            date = date.Kind switch
            {
                DateTimeKind.Local => date.ToUniversalTime(),
                DateTimeKind.Unspecified => DateTime.SpecifyKind(date, DateTimeKind.Utc),
                _ => date,
            };
            time = new DateTimeOffset(date, TimeSpan.Zero);
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private static DateTimeOffset ResetOf(DateTimeOffset now)
        => new(now.UtcDateTime.Date.AddHours(RESET_CURRENT_DAY_HOURS), TimeSpan.Zero);

    private static DateTimeOffset ToUtc(DateTimeOffset time) => time.ToOffset(TimeSpan.Zero);
}

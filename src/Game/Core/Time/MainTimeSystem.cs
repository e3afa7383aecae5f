using Framework.Models;

// not Game.Core.Time: that namespace would hide Engine.App.Time everywhere under Game.Core
namespace Game.Core.Timing;

/// <summary>The game clock; the game-time issue fills this in (server time, day counter, daily reset).</summary>
public class MainTimeSystem : BaseModel, ISavable
{
    public const string SaveKey = "TIME";

    /// <summary>Raised once the clock has its starting time.</summary>
    public event Action? OnServerTimeObtained;

    public DateTimeOffset TimeNow { get; protected set; } = DateTimeOffset.UtcNow;

    /// <summary>Whole seconds since the last session; measured at load.</summary>
    public virtual long OfflineTime => 0;

    public virtual bool Load(bool clearData) => false;

    public virtual SaveData GetData() => new(SaveKey, "{}");

    /// <summary>With no server the clock takes the device's UTC time and reports it at once.</summary>
    public virtual void SyncServerTime()
    {
        TimeNow = DateTimeOffset.UtcNow;
        RaiseServerTimeObtained();
    }

    /// <summary>Whole seconds until the next daily reset.</summary>
    public virtual int GetSecondsToNextReset() => 0;

    protected void RaiseServerTimeObtained() => OnServerTimeObtained?.Invoke();
}

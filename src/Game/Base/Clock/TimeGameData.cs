namespace Game.Base.Clock;

/// <summary>The "TIME" record. Field order is the saved member order.</summary>
public sealed class TimeGameData
{
    /// <summary>Unix seconds of the 18:00 UTC that began the current day.</summary>
    public long LastLoginDate;

    /// <summary>Unix seconds of the clock at the moment of saving.</summary>
    public long LastOnlineDate;

    public int CurrentDay;

    public void Clear()
    {
        LastLoginDate = 0;
        LastOnlineDate = 0;
        CurrentDay = 0;
    }
}

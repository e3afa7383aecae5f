namespace Framework.Localization;

/// <summary>A duration split into whole days, hours, minutes and seconds.</summary>
public struct TimeInfo
{
    public int Days;
    public int Hours;
    public int Minutes;
    public int Seconds;

    /// <summary>From seconds, rounded up to a whole second (59.2 s is one minute).</summary>
    public TimeInfo(float seconds)
        : this((double)MathF.Ceiling(seconds))
    {
    }

    public TimeInfo(double seconds)
    {
        // The cast saturates on huge values and gives 0 for NaN; a duration text never throws.
        int total = (int)Math.Ceiling(seconds);
        Days = total / 86400;
        Hours = total / 3600 % 24;
        Minutes = total / 60 % 60;
        Seconds = total % 60;
    }

    public TimeInfo(int days, int hours, int minutes, int seconds)
    {
        Days = days;
        Hours = hours;
        Minutes = minutes;
        Seconds = seconds;
    }

    public override readonly string ToString() => $"{Days}d {Hours}h {Minutes}m {Seconds}s";
}

using System.Text;
using Engine.App;

namespace Framework.Localization;

/// <summary>Short duration texts such as "1d 4h", with the unit letters of the current language.</summary>
public static class TimeAndValuesDrawer
{
    // one run's unit letters and the dictionary version they were fetched from
    private sealed class Letters
    {
        public int LastVersion = -1;
        public string Days = "d";
        public string Hours = "h";
        public string Minutes = "m";
        public string Seconds = "s";
    }

    public static TimeInfo GetTimeInfo(float seconds) => new(seconds);

    /// <summary>The unit letters of the current language, for every duration text the game writes.</summary>
    public static (string Days, string Hours, string Minutes, string Seconds) Units
    {
        get
        {
            var u = Fetched();
            return (u.Days, u.Hours, u.Minutes, u.Seconds);
        }
    }

    public static string GetTimeStr(float seconds, int maxValuesCount, bool printZeros) =>
        GetTimeStr(new TimeInfo(seconds), maxValuesCount, printZeros);

    /// <summary>
    /// Writes at most <paramref name="maxValuesCount"/> units from the largest non-zero one (0 or less: no limit);
    /// <paramref name="printZeros"/> also writes zero units after the first written one. Zero gives "0s".
    /// </summary>
    public static string GetTimeStr(TimeInfo time, int maxValuesCount, bool printZeros)
    {
        var u = Fetched();
        var text = new StringBuilder();
        int count = 0;

        if (time.Days != 0)
        {
            Append(text, time.Days, u.Days);
            if (++count == maxValuesCount) return text.ToString();
        }

        if (time.Hours != 0 || (printZeros && time.Days > 0))
        {
            Append(text, time.Hours, u.Hours);
            if (++count == maxValuesCount) return text.ToString();
        }

        if (time.Minutes != 0 || (printZeros && time.Days + time.Hours > 0))
        {
            Append(text, time.Minutes, u.Minutes);
            if (++count == maxValuesCount) return text.ToString();
        }

        if (time.Seconds != 0 || (printZeros && time.Days + time.Hours + time.Minutes > 0) || text.Length == 0)
            Append(text, time.Seconds, u.Seconds);

        return text.ToString();
    }

    /// <summary>Fetches the unit texts again whenever the localization was rebuilt since the last fetch.</summary>
    public static void UpdateTokens() => Fetched();

    private static Letters Fetched()
    {
        var u = RunContext.Current.Get<Letters>();
        if (u.LastVersion == Localization.DictionaryVersion) return u;
        u.Days = Localization.Localized("dd");
        u.Hours = Localization.Localized("hh");
        u.Minutes = Localization.Localized("mm");
        u.Seconds = Localization.Localized("ss");
        // The first lookup may itself apply a language; remember the version it left.
        u.LastVersion = Localization.DictionaryVersion;
        return u;
    }

    private static void Append(StringBuilder text, int value, string unit)
    {
        if (text.Length > 0) text.Append(' ');
        text.Append(value).Append(unit);
    }
}

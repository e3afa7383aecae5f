using System.Text;

namespace Framework.Localization;

/// <summary>Short duration texts such as "1d 4h", with the unit letters of the current language.</summary>
public static class TimeAndValuesDrawer
{
    private static int _lastVersion = -1;
    private static string _localizedDD = "d";
    private static string _localizedHH = "h";
    private static string _localizedMM = "m";
    private static string _localizedSS = "s";

    public static TimeInfo GetTimeInfo(float seconds) => new(seconds);

    /// <summary>The unit letters of the current language, for every duration text the game writes.</summary>
    public static (string Days, string Hours, string Minutes, string Seconds) Units
    {
        get
        {
            UpdateTokens();
            return (_localizedDD, _localizedHH, _localizedMM, _localizedSS);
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
        UpdateTokens();
        var text = new StringBuilder();
        int count = 0;

        if (time.Days != 0)
        {
            Append(text, time.Days, _localizedDD);
            if (++count == maxValuesCount) return text.ToString();
        }

        if (time.Hours != 0 || (printZeros && time.Days > 0))
        {
            Append(text, time.Hours, _localizedHH);
            if (++count == maxValuesCount) return text.ToString();
        }

        if (time.Minutes != 0 || (printZeros && time.Days + time.Hours > 0))
        {
            Append(text, time.Minutes, _localizedMM);
            if (++count == maxValuesCount) return text.ToString();
        }

        if (time.Seconds != 0 || (printZeros && time.Days + time.Hours + time.Minutes > 0) || text.Length == 0)
            Append(text, time.Seconds, _localizedSS);

        return text.ToString();
    }

    /// <summary>Fetches the unit texts again whenever the localization was rebuilt since the last fetch.</summary>
    public static void UpdateTokens()
    {
        if (_lastVersion == Localization.DictionaryVersion) return;
        _localizedDD = Localization.Localized("dd");
        _localizedHH = Localization.Localized("hh");
        _localizedMM = Localization.Localized("mm");
        _localizedSS = Localization.Localized("ss");
        // The first lookup may itself apply a language; remember the version it left.
        _lastVersion = Localization.DictionaryVersion;
    }

    private static void Append(StringBuilder text, int value, string unit)
    {
        if (text.Length > 0) text.Append(' ');
        text.Append(value).Append(unit);
    }
}

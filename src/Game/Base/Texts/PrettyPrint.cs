using System.Globalization;
using System.Text;
using Engine.App;
using Engine.Numerics;
using Framework.Localization;
using Loc = Framework.Localization.Localization;

namespace Game.Base.Texts;

/// <summary>
/// Number texts the player sees: values shortened by thousands with the localized suffixes "exp3", "exp6", ...
/// and "e{n}" past the last one, durations with localized unit letters, and percentages.
/// </summary>
public static class PrettyPrint
{
    public const string DefaultFormat = "0.##";

    // the run's suffixes, read from its localization
    private sealed class State
    {
        public string[] LocalizedPrefixes = Array.Empty<string>();
    }

    private static string[] Prefixes => RunContext.Current.Get<State>().LocalizedPrefixes;

    /// <summary>The thousands suffixes in use: element k stands for 1000^(k+1).</summary>
    public static IReadOnlyList<string> LocalizedPrefixes => Prefixes;

    /// <summary>Follows the language from now on and reads the suffixes once.</summary>
    public static void Init()
    {
        Loc.LanguageChangedEvent -= UpdateLocalization;
        Loc.LanguageChangedEvent += UpdateLocalization;
        UpdateLocalization();
    }

    /// <summary>Reads "exp3", "exp6", ... until the first key the table lacks.</summary>
    public static void UpdateLocalization()
    {
        var prefixes = new List<string>();
        for (int n = 3; n < 1000; n += 3)
        {
            string key = "exp" + n.ToString(CultureInfo.InvariantCulture);
            string text = Loc.Localized(key);
            if (text == key) break;
            prefixes.Add(text);
        }

        RunContext.Current.Get<State>().LocalizedPrefixes = prefixes.ToArray();
    }

    public static string ToFormattedString(float value, string format) => ToFormattedString((double)value, format);

    /// <summary>
    /// Below 1000 with "0.##": the value rounded up. Otherwise the value in thousands groups, the mantissa padded
    /// to at least four characters (1 reads 1.00, 12 reads 12.0) and followed by the group's suffix.
    /// </summary>
    public static string ToFormattedString(double value, string format)
    {
        if (value < 1000 && format == DefaultFormat) return ToFormattedRoundedString(value, format);
        if (!double.IsFinite(value)) return value.ToString(format, CultureInfo.InvariantCulture);

        var (mantissa, groups) = SplitGroups(value);
        string text = mantissa.ToString(format, CultureInfo.InvariantCulture);
        if (groups == 0) return text;
        return Pad(text) + DoubleSuffix(groups);
    }

    // the default form first, then more decimals, until two different numbers read differently
    private static readonly string[] DistinctFormats = [DefaultFormat, "0.###", "0.####", "0.#####", "0.######"];

    /// <summary>
    /// Two numbers in the default form, with more decimals while they would read the same: a change below the
    /// default form's rounding (12 against 12.4, both read 12) shows. Also answers the form used.
    /// </summary>
    public static (string A, string B, string Format) ToDistinctStrings(double a, double b)
    {
        string format = DefaultFormat, textA = "", textB = "";
        foreach (var f in DistinctFormats)
        {
            format = f;
            textA = ToFormattedString(a, f);
            textB = ToFormattedString(b, f);
            if (textA != textB || a == b) break;
        }
        return (textA, textB, format);
    }

    public static string ToFormattedRoundedString(float value, string format) => ToFormattedRoundedString((double)value, format);

    /// <summary>The value in thousands groups with the mantissa rounded up, then the group's suffix (no padding).</summary>
    public static string ToFormattedRoundedString(double value, string format)
    {
        if (!double.IsFinite(value)) return value.ToString(format, CultureInfo.InvariantCulture);
        var (mantissa, groups) = SplitGroups(value);
        string text = Math.Ceiling(mantissa).ToString(format, CultureInfo.InvariantCulture);
        return groups == 0 ? text : text + DoubleSuffix(groups);
    }

    /// <summary>
    /// The big-number form: below 1000 always rounded up, whatever the format; otherwise as the double form, except
    /// that the table's last suffix already gives way to the "e" form.
    /// </summary>
    public static string ToFormattedString(BigDouble value, string format)
    {
        if (value < 1000) return ToFormattedRoundedString(value, format);
        if (!value.IsFinite) return value.ToDouble().ToString(format, CultureInfo.InvariantCulture);

        var (mantissa, groups) = SplitGroups(value);
        return Pad(mantissa.ToString(format, CultureInfo.InvariantCulture)) + BigSuffix(groups);
    }

    public static string ToFormattedRoundedString(BigDouble value, string format)
    {
        if (!value.IsFinite || value < 1000)
            return Math.Ceiling(value.ToDouble()).ToString(format, CultureInfo.InvariantCulture);

        var (mantissa, groups) = SplitGroups(value);
        return Math.Ceiling(mantissa).ToString(format, CultureInfo.InvariantCulture) + BigSuffix(groups);
    }

    public static TimeInfo ToTimeInfo(float timeInSeconds) => new(timeInSeconds);

    public static TimeInfo ToTimeInfo(BigDouble timeInSeconds) => new(timeInSeconds.ToDouble());

    public static string ToTimeStr(BigDouble timeInSeconds, int maxValuesCount, bool printZeros, bool printSuffix) =>
        ToTimeStr(new TimeInfo(timeInSeconds.ToDouble()), maxValuesCount, printZeros, printSuffix);

    public static string ToTimeStr(float timeInSeconds, int maxValuesCount, bool printZeros, bool printSuffix) =>
        ToTimeStr(new TimeInfo(timeInSeconds), maxValuesCount, printZeros, printSuffix);

    public static string ToTimeStr(double timeInSeconds, int maxValuesCount, bool printZeros, bool printSuffix) =>
        ToTimeStr(new TimeInfo(timeInSeconds), maxValuesCount, printZeros, printSuffix);

    /// <summary>
    /// "1h 2m" with suffixes, "01:02" without suffixes and with zeros. Units between the first shown one and the
    /// last are shown even when zero; at most <paramref name="maxValuesCount"/> units (0 or less: no limit).
    /// </summary>
    public static string ToTimeStr(TimeInfo time, int maxValuesCount, bool printZeros, bool printSuffix)
    {
        var units = TimeAndValuesDrawer.Units;
        var text = new StringBuilder();
        int d = time.Days, h = time.Hours, m = time.Minutes, s = time.Seconds;
        int count = 0;

        if (d != 0)
        {
            Append(d, units.Days);
            if (maxValuesCount == 1) return text.ToString();
            count = 1;
        }

        if (d > 0 || h != 0)
        {
            Append(h, units.Hours);
            if (++count == maxValuesCount) return text.ToString();
        }

        if (m != 0 || d + h >= 1)
        {
            Append(m, units.Minutes);
            if (count + 1 == maxValuesCount) return text.ToString();
        }

        if (s != 0 || d + h + m > 0 || text.Length == 0) Append(s, units.Seconds);
        return text.ToString();

        void Append(int value, string unit)
        {
            if (text.Length > 0) text.Append(printSuffix ? " " : ":");
            text.Append(printZeros && value < 10
                ? "0" + value.ToString(CultureInfo.InvariantCulture)
                : value.ToString(CultureInfo.InvariantCulture));
            if (printSuffix) text.Append(unit);
        }
    }

    /// <summary>
    /// As a delta, 1.25 reads 25% ("+25%" with the sign) and 0.9 reads -10%; otherwise 0.25 reads 25%.
    /// Formatted in the player's culture.
    /// </summary>
    public static string ToPercentString(float value, bool isDelta, bool showSign, string format)
    {
        float v = isDelta ? (value - 1) * 100 : value * 100;
        string prefix = isDelta && showSign && v > 0 ? "+" : "";
        return prefix + v.ToString(format, CultureInfo.CurrentCulture) + "%";
    }

    /// <summary>The inline sprite of a parameter, optionally after its localized name.</summary>
    public static string ToParamText(Enum type, bool suffix) => ToParamText(type.ToString(), suffix);

    public static string ToParamText(string type, bool suffix)
    {
        string sprite = "<sprite name=" + type + ">";
        return suffix ? Loc.Localized(type.ToLowerInvariant()) + sprite : sprite;
    }

    /// <summary>The whole value with <paramref name="format"/> between thousands: with a blank, 1234567 reads 1 234 567.</summary>
    public static string ToFormattedStringToSpace(float value, string format)
    {
        var numbers = (NumberFormatInfo)CultureInfo.InvariantCulture.NumberFormat.Clone();
        numbers.NumberGroupSeparator = format;
        // "#,0" rather than "##,##": the latter writes nothing at all for zero.
        return value.ToString("#,0", numbers);
    }

    /// <summary>For tests: no suffixes, no language listener.</summary>
    public static void ResetForTests()
    {
        Loc.LanguageChangedEvent -= UpdateLocalization;
        RunContext.Current.Renew<State>();
    }

    /// <summary>Below 1000 the value itself; otherwise the value in units of 1000^n, n ≥ 1, below 1000.</summary>
    internal static (double Mantissa, int Groups) SplitGroups(double value)
    {
        if (value < 1000) return (value, 0);
        int n = 1;
        while (value >= Math.Pow(1000, n + 1)) n++;
        return (value / Math.Pow(1000, n), n);
    }

    /// <summary>For a big number of at least 1000: groups = exponent / 3, mantissa scaled by the rest.</summary>
    private static (double Mantissa, long Groups) SplitGroups(BigDouble value)
    {
        var normal = new BigDouble(value.Mantissa, value.Exponent);
        long exponent = normal.Exponent;
        long groups = exponent / 3;
        double scale = (exponent % 3) switch { 1 => 10, 2 => 100, _ => 1 };
        return (normal.Mantissa * scale, groups);
    }

    private static string BigSuffix(long groups)
    {
        var prefixes = Prefixes;
        return groups < prefixes.Length ? prefixes[groups - 1] : ExpSuffix(groups);
    }

    private static string DoubleSuffix(int groups)
    {
        var prefixes = Prefixes;
        return groups <= prefixes.Length ? prefixes[groups - 1] : ExpSuffix(groups);
    }

    private static string ExpSuffix(long groups) => "e" + (3 * groups).ToString(CultureInfo.InvariantCulture);

    private static string Pad(string text)
    {
        if (!text.Contains('.')) text += ".0";
        return text.Length >= 4 ? text : text.PadRight(4, '0');
    }
}

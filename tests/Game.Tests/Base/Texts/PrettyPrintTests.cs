/*
 * Checks how PrettyPrint turns numbers, times, percentages and parameters into the texts a player
 * reads. The constructor fills a small Russian and English table, merges it with OnParsed, applies
 * English and then runs PrettyPrint.Init, so the expected suffixes and units come from that table
 * and not from the shipped content. The table, the applied language and PrettyPrint's own state
 * are static, which is why they are reset before and after a test. Most cases are rows of input
 * and exact text, and several run the float, double and BigDouble overloads side by side.
 */
using System.Globalization;
using Engine.Numerics;
using Framework.Localization;
using Game.Base.Texts;
using Loc = Framework.Localization.Localization;
using Table = Game.Base.Texts.LocalizationsContainer;

namespace Game.Tests.Base.Texts;

public sealed class PrettyPrintTests : IDisposable
{
    /// <summary>
    /// Read when the test object is created, before a test body can switch cultures, so Dispose can
    /// put it back.
    /// </summary>
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    public PrettyPrintTests()
    {
        // The resets come before the table is installed, so nothing left from an earlier test
        // mixes with it.
        Loc.ResetForTests();
        PrettyPrint.ResetForTests();
        // Four suffixes: 10^3 to 10^12.
        Framework.Localization.LocalizationsContainer.Instance = new Table
        {
            Localization =
            {
                new LocalizationData("dd", "д", "d"),
                new LocalizationData("hh", "ч", "h"),
                new LocalizationData("mm", "м", "m"),
                new LocalizationData("ss", "с", "s"),
                new LocalizationData("soft", "Деньги", "Cash"),
            },
            Exp =
            {
                new LocalizationData("exp3", "К", "K"),
                new LocalizationData("exp6", "М", "M"),
                new LocalizationData("exp9", "Б", "B"),
                new LocalizationData("exp12", "Т", "T"),
            },
        };
        // Merges the Exp rows into the list that lookups use. It has to run before the language is
        // applied and the suffixes are set up, or exp3 to exp12 would not be found there.
        Framework.Localization.LocalizationsContainer.Instance.OnParsed();
        Loc.ApplyLanguage(Language.English);
        PrettyPrint.Init();
    }

    public void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        PrettyPrint.ResetForTests();
        Loc.ResetForTests();
        Framework.Localization.LocalizationsContainer.Instance = new Framework.Localization.LocalizationsContainer();
    }

    /// <summary>
    /// Below 1000, "0.##" rounds up to a whole number: 999.2 gives 1000 and still takes no suffix.
    /// From 1000 on the value is scaled by thousands, so 123456 becomes 123.456 and prints as
    /// 123.46K. With "0", 1500 scales to 1.5, rounds to 2 and prints as 2.00K, so there the format
    /// decides the rounding but not the digits shown. 1e15 lies past the last suffix, exp12, and
    /// falls back to e notation.
    /// </summary>
    [Theory]
    [InlineData(999.2, "0.##", "1000")]
    [InlineData(12.3, "0.##", "13")]
    [InlineData(0, "0.##", "0")]
    [InlineData(1000, "0.##", "1.00K")]
    [InlineData(1500, "0.##", "1.50K")]
    [InlineData(123456, "0.##", "123.46K")]
    [InlineData(12000, "0.##", "12.0K")]
    [InlineData(1500, "0", "2.00K")]
    [InlineData(12.3, "0", "12")]
    [InlineData(1e12, "0.##", "1.00T")]
    [InlineData(1e15, "0.##", "1.00e15")]
    [InlineData(2.5e18, "0.##", "2.50e18")]
    public void Double_form(double value, string format, string expected)
    {
        Assert.Equal(expected, PrettyPrint.ToFormattedString(value, format));
    }

    /// <summary>
    /// Digits are added until the two texts differ. 10 and 12.4 already differ as whole numbers,
    /// with 12.4 rounded up to 13, while 11.3 and 11.6 would both become 12 and so keep a decimal.
    /// 2.1 and 2.1004 need four decimals. Equal values can never differ, so 3 and 3 must still come
    /// to an end with plain texts.
    /// </summary>
    [Theory]
    [InlineData(11.3, 11.6, "11.3", "11.6")]
    [InlineData(10, 12.4, "10", "13")]
    [InlineData(3, 3, "3", "3")]
    [InlineData(2.1, 2.1004, "2.1", "2.1004")]
    [InlineData(12345, 12346, "12.345K", "12.346K")]
    public void Two_numbers_take_the_digits_that_tell_them_apart(double a, double b, string textA, string textB)
    {
        var (first, second, _) = PrettyPrint.ToDistinctStrings(a, b);
        Assert.Equal((textA, textB), (first, second));
    }

    [Fact]
    public void Float_form_matches_the_double_form()
    {
        Assert.Equal("1000", PrettyPrint.ToFormattedString(999.2f, "0.##"));
        Assert.Equal("1.50K", PrettyPrint.ToFormattedString(1500f, "0.##"));
    }

    /// <summary>
    /// With four suffixes a double uses the last one at 1e12, but a BigDouble already changes to e
    /// notation there; at 1e9 both still print B. The exponent moves in steps of three, so 2.5e16
    /// reads 25.0e15 and not 2.50e16.
    /// </summary>
    [Theory]
    [InlineData(1e12, "1.00T", "1.00e12")]
    [InlineData(1e9, "1.00B", "1.00B")]
    [InlineData(1500, "1.50K", "1.50K")]
    [InlineData(123456, "123.46K", "123.46K")]
    [InlineData(2.5e16, "25.0e15", "25.0e15")]
    public void Big_form_gives_way_to_e_one_suffix_earlier(double value, string asDouble, string asBig)
    {
        Assert.Equal(asDouble, PrettyPrint.ToFormattedString(value, "0.##"));
        Assert.Equal(asBig, PrettyPrint.ToFormattedString(new BigDouble(value), "0.##"));
    }

    [Fact]
    public void Big_forms_beyond_the_double_range_and_below_1000()
    {
        // A double ends near 1.8e308, so the value is built from mantissa 1.5 and exponent 600 and
        // must be formatted without passing through a double.
        Assert.Equal("1.50e600", PrettyPrint.ToFormattedString(new BigDouble(1.5, 600), "0.##"));
        Assert.Equal("2e600", PrettyPrint.ToFormattedRoundedString(new BigDouble(1.5, 600), "0.##"));
        // The rounded form scales first and rounds up afterwards: 1001 becomes 1.001 and then 2,
        // hence 2K.
        Assert.Equal("2K", PrettyPrint.ToFormattedRoundedString(new BigDouble(1001), "0.##"));
        Assert.Equal("1e12", PrettyPrint.ToFormattedRoundedString(new BigDouble(1e12), "0.##"));
        // Below 1000 a big number is rounded up whatever the format; a double only with "0.##".
        Assert.Equal("13.0", PrettyPrint.ToFormattedString(new BigDouble(12.3), "0.0"));
        Assert.Equal("12.3", PrettyPrint.ToFormattedString(12.3, "0.0"));
        Assert.Equal("1000", PrettyPrint.ToFormattedString(new BigDouble(999.2), "0.##"));
    }

    [Fact]
    public void Big_time_forms()
    {
        // 3725 seconds are 1 h 2 min 5 s; a limit of two units drops the seconds.
        Assert.Equal("1h 2m", PrettyPrint.ToTimeStr(new BigDouble(3725), 2, false, true));
        // 59.2 is rounded up to 60 before it is split, so it carries into a full minute and leaves
        // zero seconds.
        var info = PrettyPrint.ToTimeInfo(new BigDouble(59.2));
        Assert.Equal((0, 1, 0), (info.Hours, info.Minutes, info.Seconds));
    }

    [Theory]
    [InlineData(999.2, "1000")]
    [InlineData(1001, "2K")]
    [InlineData(1e15, "1e15")]
    public void Rounded_form(double value, string expected)
    {
        Assert.Equal(expected, PrettyPrint.ToFormattedRoundedString(value, "0.##"));
    }

    /// <summary>
    /// Dividing infinity or NaN by 1000 leaves it unchanged, so a scaling loop that waits for a
    /// small value would not end. The exact text is left open; it must merely not be empty.
    /// </summary>
    [Theory]
    [InlineData(double.PositiveInfinity)]
    [InlineData(double.NaN)]
    public void Values_that_are_no_number_do_not_hang(double value)
    {
        Assert.NotEmpty(PrettyPrint.ToFormattedString(value, "0.##"));
        Assert.NotEmpty(PrettyPrint.ToFormattedRoundedString(value, "0.##"));
    }

    [Fact]
    public void Suffixes_follow_the_language()
    {
        // Init is not called again after the switch, so the suffixes have to follow the language
        // by themselves. The expected К is the Cyrillic letter from the table's Russian column,
        // not the Latin K.
        Loc.ApplyLanguage(Language.Russian);
        Assert.Equal("1.50К", PrettyPrint.ToFormattedString(1500, "0.##"));
    }

    /// <summary>
    /// A maxValues of 0 sets no limit: 86400 prints all four units, zeros included, starting at the
    /// largest one that isn't zero. 90061 is 1 d 1 h 1 min 1 s, so a limit of 3 cuts the last
    /// second. Without suffixes the units are joined by colons and padded to two digits. Zero
    /// seconds still give 0s and not an empty text.
    /// </summary>
    [Theory]
    [InlineData(3725f, 2, false, true, "1h 2m")]
    [InlineData(3725f, 2, true, false, "01:02")]
    [InlineData(59.2f, 0, false, true, "1m 0s")]
    [InlineData(0f, 2, false, true, "0s")]
    [InlineData(86400f, 0, false, true, "1d 0h 0m 0s")]
    [InlineData(90061f, 1, false, true, "1d")]
    [InlineData(90061f, 3, false, true, "1d 1h 1m")]
    public void Time_texts(float seconds, int maxValues, bool printZeros, bool printSuffix, string expected)
    {
        Assert.Equal(expected, PrettyPrint.ToTimeStr(seconds, maxValues, printZeros, printSuffix));
        Assert.Equal(expected, PrettyPrint.ToTimeStr((double)seconds, maxValues, printZeros, printSuffix));
    }

    [Fact]
    public void Time_units_follow_the_applied_language()
    {
        Assert.Equal("1h 2m", PrettyPrint.ToTimeStr(3725f, 2, false, true));
        Loc.ApplyLanguage(Language.Russian);
        Assert.Equal("1ч 2м", PrettyPrint.ToTimeStr(3725f, 2, false, true));
    }

    /// <summary>
    /// As a delta the value is a factor and 1 is taken off first: 1.25 gives +25%, 0.9 gives -10%,
    /// and 1 gives 0% without a sign. Otherwise the value is a plain share, and 0.125 gets no plus
    /// although showSign is true.
    /// </summary>
    [Theory]
    [InlineData(1.25f, true, true, "0", "+25%")]
    [InlineData(1.25f, true, false, "0", "25%")]
    [InlineData(0.9f, true, true, "0", "-10%")]
    [InlineData(1f, true, true, "0", "0%")]
    [InlineData(0.125f, false, true, "0.#", "12.5%")]
    public void Percent_texts(float value, bool isDelta, bool showSign, string format, string expected)
    {
        // Pins the decimal point; under a culture with a decimal comma the 12.5% row would fail.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        Assert.Equal(expected, PrettyPrint.ToPercentString(value, isDelta, showSign, format));
    }

    [Fact]
    public void Percent_text_uses_the_players_culture()
    {
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        Assert.Equal("12,5%", PrettyPrint.ToPercentString(0.125f, false, false, "0.#"));
    }

    /// <summary>
    /// Digits are grouped in threes from the right, and a number below 1000 gets no separator.
    /// 1234567 is small enough for a float to hold exactly.
    /// </summary>
    [Theory]
    [InlineData(1234567f, " ", "1 234 567")]
    [InlineData(999f, " ", "999")]
    [InlineData(0f, " ", "0")]
    [InlineData(1234f, ".", "1.234")]
    public void Grouped_number(float value, string separator, string expected)
    {
        Assert.Equal(expected, PrettyPrint.ToFormattedStringToSpace(value, separator));
    }

    [Fact]
    public void Param_text()
    {
        Assert.Equal("<sprite name=Soft>", PrettyPrint.ToParamText("Soft", false));
        // The label is found under the lower-case token soft, while the sprite name keeps the
        // spelling passed in.
        Assert.Equal("Cash<sprite name=Soft>", PrettyPrint.ToParamText("Soft", true));
        Assert.Equal("<sprite name=Friday>", PrettyPrint.ToParamText(DayOfWeek.Friday, false));
    }
}

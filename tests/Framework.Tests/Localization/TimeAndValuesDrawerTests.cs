/*
 * Checks how a number of seconds becomes a short duration text and how its unit letters follow the
 * chosen language. The constructor runs again for each test case: it begins a run, installs the
 * four unit entries and then applies English, so the cases share no language state.
 */
using Engine.App;
using Framework.Localization;
using Loc = Framework.Localization.Localization;

namespace Framework.Tests.Localization;

public sealed class TimeAndValuesDrawerTests
{
    /// <summary>
    /// With no unit at zero, only the limit decides what is cut.
    /// </summary>
    private static readonly TimeInfo OneOfEach = new(1, 1, 1, 1);

    public TimeAndValuesDrawerTests()
    {
        RunContext.Begin();
        LocalizationsContainer.Instance = new LocalizationsContainer
        {
            Localization =
            {
                new LocalizationData("dd", "д", "d"),
                new LocalizationData("hh", "ч", "h"),
                new LocalizationData("mm", "м", "m"),
                new LocalizationData("ss", "с", "s"),
            },
        };
        Loc.ApplyLanguage(Language.English);
    }

    /// <summary>
    /// The limit counts printed units from the largest down, and 0 lifts it. Printed zeros use up
    /// places, so 3605 with a limit of 2 gives 1h 0m and loses its 5 seconds. Fractions round up
    /// before the split: 59.2 becomes 60, hence 1m.
    /// </summary>
    [Theory]
    [InlineData(3605f, 2, false, "1h 5s")]
    [InlineData(3605f, 2, true, "1h 0m")]
    [InlineData(86400f, 3, true, "1d 0h 0m")]
    [InlineData(0f, 2, false, "0s")]
    [InlineData(59.2f, 2, false, "1m")]
    [InlineData(59.2f, 0, true, "1m 0s")]
    [InlineData(90061f, 0, false, "1d 1h 1m 1s")]
    public void Duration_texts(float seconds, int maxValues, bool printZeros, string expected)
    {
        Assert.Equal(expected, TimeAndValuesDrawer.GetTimeStr(seconds, maxValues, printZeros));
    }

    [Theory]
    [InlineData(2, "1d 1h")]
    [InlineData(3, "1d 1h 1m")]
    [InlineData(0, "1d 1h 1m 1s")]
    [InlineData(-1, "1d 1h 1m 1s")]
    public void Unit_limit(int maxValues, string expected)
    {
        Assert.Equal(expected, TimeAndValuesDrawer.GetTimeStr(OneOfEach, maxValues, false));
    }

    [Fact]
    public void Time_info_rounds_up_and_splits()
    {
        // 90061.5 rounds up to 90062, which is 86400 + 3600 + 60 + 2.
        var info = TimeAndValuesDrawer.GetTimeInfo(90061.5f);
        Assert.Equal((1, 1, 1, 2), (info.Days, info.Hours, info.Minutes, info.Seconds));
        Assert.Equal(0, new TimeInfo(double.NaN).Seconds);
    }

    [Fact]
    public void Units_follow_the_applied_language()
    {
        // Switching between two calls shows that the letters are looked up when the text is built.
        Assert.Equal("1ч 5с", Run(Language.Russian));
        Assert.Equal("1h 5s", Run(Language.English));

        static string Run(Language language)
        {
            Loc.ApplyLanguage(language);
            return TimeAndValuesDrawer.GetTimeStr(3605f, 2, false);
        }
    }
}

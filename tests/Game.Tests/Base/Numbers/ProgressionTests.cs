/*
 * Checks how a Progression row turns a level into a value, and how GameParam takes its next value
 * and its cap from ProgressionTable. The formula tests call GetValue on rows built by Row and do
 * not need the table. The last test fills _rows, which the table reads through the source set in
 * the constructor. That source is static, so Dispose removes it again before other tests run.
 */
using Engine.Numerics;
using Game.Base.Enums;
using Game.Base.Numbers;

namespace Game.Tests.Base.Numbers;

// the Game.Systems.Progression namespace would otherwise win the lookup
using Progression = Game.Base.Numbers.Progression;

public sealed class ProgressionTests : IDisposable
{
    private readonly List<Progression> _rows = new();

    /// <summary>
    /// The source hands out the list itself, so rows added later inside a test are found.
    /// </summary>
    public ProgressionTests() => ProgressionTable.SetSource(() => _rows);

    public void Dispose() => ProgressionTable.SetSource(null);

    private static Progression Row(float @base, float k1, float k2, int cap = 0, bool round = false, int digits = 0,
        GameParamType type = GameParamType.None) =>
        new() { Type = type, Base = @base, K1 = k1, K2 = k2, LevelCap = cap, Round = round, Digits = digits };

    /// <summary>
    /// The value is Base + K2·(level − 1): level 3 gives 10 + 5·2 = 20. Level 0 gives 5, so levels
    /// below 1 are not raised to 1.
    /// </summary>
    [Theory]
    [InlineData(1, 10)]
    [InlineData(3, 20)]
    [InlineData(0, 5)]
    public void Linear_when_K1_is_one(int level, double expected) =>
        Assert.Equal(expected, Row(10, 1, 5).GetValue(level, false));

    [Fact]
    public void Geometric_otherwise_and_held_at_the_cap()
    {
        Assert.Equal(7, Row(1, 2, 1).GetValue(3, false)); // 1·2² + 1·(2² − 1)/(2 − 1)
        // At the cap of 3 the value is 100·2² = 400, and levels 5 and 50 both stay there.
        var capped = Row(100, 2, 0, cap: 3, round: true);
        Assert.Equal(400, capped.GetValue(5, false));
        Assert.Equal(capped.GetValue(3, false), capped.GetValue(50, false));
        // A cap of 0 means no cap: 100·2³ = 800.
        Assert.Equal(800, Row(100, 2, 0, cap: 0).GetValue(4, false));
    }

    [Fact]
    public void Computed_in_single_precision()
    {
        double v = Row(0.1f, 1.1f, 0.3f).GetValue(10, false);
        // A value that survives the trip through float was rounded to single precision. The next
        // check makes sure the same formula in double gives another number, so moving the
        // calculation to double would fail here.
        Assert.Equal((double)(float)v, v);
        Assert.NotEqual(0.1 * Math.Pow(1.1, 9) + 0.3 * (Math.Pow(1.1, 9) - 1) / 0.1, v);
    }

    [Theory]
    [InlineData(2.5f, 0, false, 2)]     // whole number, halves to even
    [InlineData(3.5f, 0, false, 4)]
    [InlineData(-2.5f, 0, false, -2)]
    [InlineData(2.5f, 0, true, 2.5)]    // dontRound skips the whole-number rounding
    [InlineData(1.125f, 2, false, 1.13)] // decimals, halves away from zero
    [InlineData(1.125f, 2, true, 1.13)]  // ... and dontRound does not skip it
    [InlineData(-1.125f, 2, false, -1.13)]
    public void Rounding(float @base, int digits, bool dontRound, double expected) =>
        Assert.Equal(expected, Row(@base, 1, 0, round: true, digits: digits).GetValue(1, dontRound));

    [Fact]
    public void No_rounding_without_Round() => Assert.Equal(2.5, Row(2.5f, 1, 0, digits: 2).GetValue(1, false));

    [Fact]
    public void Next_level_value_and_cap_from_the_table()
    {
        _rows.Add(Row(10, 1, 5, cap: 3, type: GameParamType.MarauderMax));
        _rows.Add(Row(99, 1, 0, type: GameParamType.MarauderMax)); // the first row of a type wins
        var param = new GameParam(GameParamType.MarauderMax, 10);

        // A new param is at level 1, so the next value is that of level 2: 10 + 5 = 15. The second
        // row would have given 99.
        Assert.Equal(new BigDouble(15), param.GetNextLvlValue());
        Assert.False(param.IsCap);
        param.SetLevel(3);
        Assert.Equal(new BigDouble(10), param.GetNextLvlValue()); // at a positive cap: the current value
        Assert.True(param.IsCap);

        // A type without a row keeps its current value as the next one and is not capped, even at
        // level 100.
        var untabled = new GameParam(GameParamType.Tickets, 4);
        untabled.SetLevel(100);
        Assert.Equal(new BigDouble(4), untabled.GetNextLvlValue());
        Assert.False(untabled.IsCap);
    }
}

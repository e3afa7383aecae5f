/*
 * Covers BigNumber and GameParam, which builds on the same value logic. A number holds a source
 * value and a boosted value. Sets multiply the source by the current factor, changes add the same
 * amount to both, and a boost update recomputes the factor and the boosted value. GameParam adds a
 * type, a level and separate events for changes and levels. The tests fix which call raises which
 * event, since listeners depend on it.
 */
using Engine.Numerics;
using Game.Base.Enums;
using Game.Base.Numbers;

namespace Game.Tests.Base.Numbers;

public class BigNumberTests
{
    /// <summary>
    /// Gives each test its own sort position and boost formula without a real boost source.
    /// </summary>
    private sealed record Boost(int Sort, Func<double, double> Apply) : IParamBoost
    {
        public double GetBoostedValue(double value) => Apply(value);
    }

    private static readonly IParamBoost Double = new Boost(0, v => v * 2);

    private static int CountUpdates(BigNumber number, Action act)
    {
        int count = 0;
        // The handler stays subscribed afterwards, but each call counts in its own variable, so
        // several counts on one number do not disturb each other.
        number.UpdatedEvent += () => count++;
        act();
        return count;
    }

    [Fact]
    public void A_big_value_survives_construction()
    {
        // Late-game numbers lie past 1.8e308; going through double would make them infinity.
        var late = new BigDouble(1.5, 400);
        // The implicit conversion is a second way in and must keep the full range just as the
        // constructor does.
        BigNumber implicitNumber = late;
        foreach (var number in new[] { new BigNumber(late), implicitNumber })
        {
            Assert.Equal(late, number.SourceValue);
            Assert.Equal(late, number.Value);
        }
        var grown = new BigNumber(late);
        // 5e399 is 0.5e400, so the sum is 2e400. That is far beyond int, and IntValue stops at its
        // maximum.
        grown.Change(new BigDouble(5, 399));
        Assert.Equal(new BigDouble(2, 400), grown.Value);
        Assert.Equal(int.MaxValue, grown.IntValue);
    }

    [Fact]
    public void Boost_and_change()
    {
        var number = new BigNumber(10);
        number.UpdateBoostedValue(new[] { Double });
        Assert.Equal(new BigDouble(20), number.Value);
        Assert.Equal(2, number.BoostK);
        // GetValue applies the boost to a number passed in, here 3.5 × 2, and leaves the stored
        // value alone.
        Assert.Equal(7, number.GetValue(3.5));

        // A change is unboosted in both; the next boost update recomputes value = source × factor.
        number.Change(5);
        // The source goes from 10 to 15 and the value from 20 to 25; the next boost update then
        // gives 15 × 2 = 30.
        Assert.Equal(new BigDouble(15), number.SourceValue);
        Assert.Equal(new BigDouble(25), number.Value);
        number.UpdateBoostedValue(new[] { Double });
        Assert.Equal(new BigDouble(30), number.Value);

        // A set keeps the factor.
        number.SetValue(4);
        Assert.Equal(new BigDouble(8), number.Value);
    }

    [Fact]
    public void Boosts_apply_in_ascending_sort_order()
    {
        var number = new BigNumber(1);
        // Passed in the wrong order on purpose, so the result shows that the sort position decides
        // and not the place in the array.
        number.UpdateBoostedValue(new IParamBoost[] { new Boost(2, v => v + 1), new Boost(1, v => v * 3) });
        Assert.Equal(new BigDouble(4), number.Value); // (1 × 3) + 1, not (1 + 1) × 3
        // An empty set of boosts brings the value back to the source.
        number.UpdateBoostedValue(Array.Empty<IParamBoost>());
        Assert.Equal(new BigDouble(1), number.Value);
    }

    [Fact]
    public void Every_set_change_and_boost_update_raises_the_event_even_when_nothing_changed()
    {
        var number = new BigNumber(3);
        Assert.Equal(1, CountUpdates(number, () => number.SetValue(3)));
        Assert.Equal(0, CountUpdates(new BigNumber(3), () => new BigNumber(3).SetValue(3, false)));
        Assert.Equal(1, CountUpdates(number, () => number.Change(BigDouble.Zero)));
        Assert.Equal(1, CountUpdates(number, () => number.UpdateBoostedValue(Array.Empty<IParamBoost>())));
    }

    [Fact]
    public void CopyFrom_takes_the_source_value_only()
    {
        var receiver = new BigNumber(10);
        receiver.UpdateBoostedValue(new[] { Double });
        var same = new BigNumber(10);
        same.UpdateBoostedValue(new[] { new Boost(0, v => v * 5) });
        // The sources are both 10, so nothing is copied or raised, even though the boosted values
        // are 20 and 50.
        Assert.Equal(0, CountUpdates(receiver, () => receiver.CopyFrom(same)));

        Assert.Equal(1, CountUpdates(receiver, () => receiver.CopyFrom(new BigNumber(7))));
        Assert.Equal(new BigDouble(7), receiver.SourceValue);
        // The receiver keeps its own factor of 2: 7 × 2 = 14.
        Assert.Equal(new BigDouble(14), receiver.Value);
    }

    /// <summary>
    /// Fractions are cut towards zero, so -2.9 gives -2 and not -3; NaN gives 0.
    /// </summary>
    [Theory]
    [InlineData(2.9, 2)]
    [InlineData(-2.9, -2)]
    [InlineData(1e12, int.MaxValue)]
    [InlineData(-1e12, int.MinValue)]
    [InlineData(double.NaN, 0)]
    public void IntValue_truncates_and_saturates(double value, int expected) =>
        Assert.Equal(expected, new BigNumber(value).IntValue);

    [Fact]
    public void GameParam_events()
    {
        var param = new GameParam(GameParamType.Soft, 5);
        var order = new List<string>();
        param.UpdatedEvent += () => order.Add("updated");
        param.OnChange += () => order.Add("change");
        param.LevelChanged += () => order.Add("level");

        param.SetValue(5);
        // The false silences UpdatedEvent but not OnChange, which explains the lone "change" in
        // the list.
        param.SetValue(6, false);
        param.Change(1.5);
        param.Change(new BigDouble(1));
        Assert.Equal(new[] { "updated", "change", "change", "updated", "change", "updated", "change" }, order);
        // The silent set still counts: 6 + 1.5 + 1 = 8.5.
        Assert.Equal(new BigDouble(8.5), param.Value);

        order.Clear();
        param.UpdateBoostedValue(new[] { Double }); // a boost update is no change of the parameter
        // The level is already 1, yet setting it raises the event; IncLevel then takes it to 2.
        param.SetLevel(1);
        param.IncLevel();
        Assert.Equal(new[] { "updated", "level", "level" }, order);
        Assert.Equal(2, param.Level);
    }

    [Fact]
    public void GameParam_CopyFrom_copies_the_level_only_when_it_differs()
    {
        var param = new GameParam(GameParamType.MarauderMax, 3);
        int levelEvents = 0;
        param.LevelChanged += () => levelEvents++;

        param.CopyFrom(new GameParam(GameParamType.MarauderMax, 3));
        Assert.Equal(0, levelEvents);

        var loaded = new GameParam(GameParamType.MarauderMax, 9);
        loaded.SetLevel(4);
        // The levels differ this time, 1 against 4, so exactly one level event comes along with
        // the new value.
        param.CopyFrom(loaded);
        Assert.Equal(1, levelEvents);
        Assert.Equal(4, param.Level);
        Assert.Equal(new BigDouble(9), param.Value);
    }

    [Fact]
    public void GameParam_truth_and_text()
    {
        // Truth means above zero: 0.5 counts as true, while 0 and -1 both count as false.
        Assert.True(new GameParam(GameParamType.AutoSpawn, 0.5).IsTrue);
        Assert.True(new GameParam(GameParamType.AutoSpawn, 0).IsFalse);
        Assert.True(new GameParam(GameParamType.AutoSpawn, -1).IsFalse);
        var param = new GameParam(GameParamType.Soft);
        param.SetValue(new BigDouble(1.5, 300));
        Assert.Equal("(Soft: 1.5e300)", param.ToString());
        Assert.Equal(1, new GameParam(GameParamType.Soft).Level);
    }
}

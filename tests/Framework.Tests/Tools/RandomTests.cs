/*
 * Checks the static Framework.Tools.Random: unit values, ranges, list picks and weighted picks.
 * Its generators are shared static state, so the constructor begins a run and sets a fixed seed
 * before each test. Tests that need exact results then replace the generators with a
 * ScriptedRandom that plays back given draws, while statistical ones rely on the seed to stay
 * repeatable.
 */
using Engine.App;
using Framework.Tools;
using Random = Framework.Tools.Random;

namespace Framework.Tests.Tools;

public sealed class RandomTests
{
    /// <summary>
    /// Draws run from 0 to 2147483646, so 2^30 is half of the span once rounded to float.
    /// </summary>
    private const int Half = 1 << 30;    // value 0.5
    private const int Quarter = 1 << 29; // value 0.25

    public RandomTests()
    {
        RunContext.Begin();
        Random.SetSeed(12345);
    }

    private readonly record struct Weighted(float RandomWeight) : IRandomizedByWeight;

    /// <summary>
    /// Floats just below 1 are 2^-24 apart, so a draw within half a step of 1 rounds up to it. This
    /// is why the top of the range is closed and code using the value must cope with exactly 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(Half, 0.5f)]
    [InlineData(2147483583, 0.99999994f)] // just below the 63 draws that round up
    [InlineData(2147483584, 1f)]
    [InlineData(2147483646, 1f)]
    public void Value_maps_the_draw_to_the_closed_unit_range(int draw, float expected)
    {
        Random.SetGenerators(new ScriptedRandom(draw));
        Assert.Equal(expected, Random.value);
    }

    [Fact]
    public void Float_range_scales_the_value()
    {
        Random.SetGenerators(new ScriptedRandom(Half, 2147483646));
        // 2 + 0.5 × 4 is 4. The highest draw then gives exactly 6, so the float range includes its
        // maximum, unlike the int range.
        Assert.Equal(4f, Random.Range(2f, 6f));
        Assert.Equal(6f, Random.Range(2f, 6f));
    }

    [Fact]
    public void Int_range_excludes_max_and_collapses_when_equal()
    {
        Assert.Equal(5, Random.Range(5, 5));
        var seen = new HashSet<int>();
        for (int i = 0; i < 1000; i++) seen.Add(Random.Range(0, 3));
        Assert.Equal(new[] { 0, 1, 2 }, seen.Order());
    }

    [Fact]
    public void Same_seed_gives_same_draws()
    {
        Random.SetSeed(7);
        // ToArray makes the draws now. A lazy sequence would draw after the reseeding below, mixed
        // in with the one it is compared to.
        var first = Enumerable.Range(0, 5).Select(_ => Random.value).ToArray();
        Random.SetSeed(7);
        Assert.Equal(first, Enumerable.Range(0, 5).Select(_ => Random.value));
    }

    [Fact]
    public void RandomValue_of_missing_or_empty_list_gives_default_without_drawing()
    {
        var scripted = new ScriptedRandom(1, 2);
        Random.SetGenerators(scripted);
        Assert.Null(Random.RandomValue(new List<string>()));
        Assert.Null(Random.RandomValue((IList<string>?)null));
        Assert.Equal(0, Random.RandomValue(Array.Empty<int>()));
        Assert.Equal(0, scripted.Calls);
        // The empty cases must leave the script untouched: its draws 1 and 2 are still there and
        // pick indexes 1 and 2.
        Assert.Equal("b", Random.RandomValue(new List<string> { "a", "b", "c" }));
        // Where hides the array behind a plain IEnumerable, so this call goes to the overload for
        // sequences rather than lists.
        Assert.Equal("c", Random.RandomValue(new[] { "a", "b", "c" }.Where(_ => true)));
    }

    // weights 1, 0, 3 own [0, 1], nothing, (1, 4]
    [Theory]
    [InlineData(new float[] { 1, 0, 3 }, 0, 0)]
    [InlineData(new float[] { 1, 0, 3 }, Quarter, 0)]         // r = 1: the boundary goes to the earlier item
    [InlineData(new float[] { 1, 0, 3 }, Quarter + 1024, 2)]
    [InlineData(new float[] { 1, 0, 3 }, 2147483646, 2)]      // r = total
    [InlineData(new float[] { 0, 2 }, 0, 0)]                  // a first item of weight 0 only at r = 0
    [InlineData(new float[] { 0, 2 }, 1024, 1)]
    [InlineData(new float[] { 0, 0, 0 }, Half, 0)]
    [InlineData(new float[0], Half, -1)]
    public void Weighted_index_follows_the_stretches(float[] weights, int draw, int expected)
    {
        // r is the value times the weight total. For weights 1, 0, 3 a Quarter draw gives r = 0.25
        // × 4 = 1; adding 1024 to the draw lifts r by about 0.000002, enough to survive float
        // rounding and pass the boundary.
        Random.SetGenerators(new ScriptedRandom(draw));
        Assert.Equal(expected, Random.GetRandomItemIndex(weights));
        // The script is renewed so that the overload for weighted items sees the same draw as the
        // one for bare weights.
        Random.SetGenerators(new ScriptedRandom(draw));
        Assert.Equal(expected, Random.GetRandomItemIndex(weights.Select(w => new Weighted(w)).ToList()));
    }

    [Fact]
    public void Weighted_picks_never_choose_a_zero_weight_and_follow_the_odds()
    {
        var items = new[] { new Weighted(1), new Weighted(0), new Weighted(3) };
        var counts = new int[3];
        for (int i = 0; i < 4000; i++) counts[Random.GetRandomItemIndex(items)]++;
        Assert.Equal(0, counts[1]);
        // Weights 3 and 1 should give a ratio near 3, about 3000 picks against 1000; the band
        // leaves room for chance.
        Assert.InRange(counts[2] / (double)counts[0], 2.5, 3.5);

        Assert.Equal(default, Random.GetRandomItem(Array.Empty<Weighted>()));
        Assert.Equal(3f, Random.GetRandomItem(new[] { new Weighted(0), new Weighted(3) }).RandomWeight);
    }

    /// <summary>
    /// Traced for weights 1, 0, 3 and Half: r = 2, the running sums are 1, 1, 4, so "c" is the
    /// first to reach it. With all weights zero r is 0, which the first item's sum already reaches.
    /// </summary>
    [Theory]
    [InlineData(new float[] { 1, 0, 3 }, Quarter, "a")]
    [InlineData(new float[] { 1, 0, 3 }, Half, "c")]
    [InlineData(new float[] { 1, 1, 0 }, Half, "a")]
    [InlineData(new float[] { 0, 0, 0 }, Half, "a")]
    public void Weighted_item_takes_the_first_whose_running_sum_reaches_r(float[] weights, int draw, string expected)
    {
        var engine = new ScriptedRandom(draw);
        var shared = new ScriptedRandom();
        // The draw must come from the second generator. The first has an empty script, and its
        // call count proves it was left alone.
        Random.SetGenerators(shared, engine);
        Assert.Equal(expected, Random.GetRandomWeightedItem(new[] { "a", "b", "c" }, weights));
        Assert.Equal(0, shared.Calls);
    }

    [Fact]
    public void Weighted_item_rejects_missing_or_unequal_arrays()
    {
        // Compared in full, so the exception must be built without a parameter name, which .NET
        // would append to Message.
        const string message = "Items and weights must be non-null and of equal length.";
        Assert.Equal(message, Assert.Throws<ArgumentException>(() => Random.GetRandomWeightedItem<int>(null, new[] { 1f })).Message);
        Assert.Equal(message, Assert.Throws<ArgumentException>(() => Random.GetRandomWeightedItem(new[] { 1 }, null)).Message);
        Assert.Equal(message, Assert.Throws<ArgumentException>(() => Random.GetRandomWeightedItem(new[] { 1 }, new[] { 1f, 2f })).Message);
        // Two empty arrays have equal length and pass the check, so the answer is the default, not
        // an exception.
        Assert.Null(Random.GetRandomWeightedItem(Array.Empty<string>(), Array.Empty<float>()));
    }
}

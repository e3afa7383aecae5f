using Engine.App;

namespace Framework.Tools;

/// <summary>
/// The game's random draws, all over the run's shared generator (main thread only): each run draws its own sequence.
/// Outside this namespace, import it as <c>using Random = Framework.Tools.Random;</c> to avoid System.Random.
/// </summary>
public static class Random
{
    // 2^-31, exact in single precision
    private const float IntToUnit = 1f / 2147483648f;

    // one run's generators
    private sealed class Generators
    {
        public System.Random Shared = new();

        // the weighted-item pick draws from its own generator, so it does not shift the shared sequence
        public System.Random Engine = new();
    }

    private static Generators S => RunContext.Current.Get<Generators>();

    /// <summary>
    /// A value in [0, 1]: the next whole number in [0, 2^31 - 1) times 2^-31 in single precision.
    /// The 63 largest whole numbers round up to 2^31, so 1 itself comes out.
    /// </summary>
    public static float value => S.Shared.Next() * IntToUnit;

    /// <summary>Reseeds both generators of the run, for reproducible runs and tests.</summary>
    public static void SetSeed(int seed)
    {
        var s = S;
        s.Shared = new System.Random(seed);
        s.Engine = new System.Random(seed);
    }

    /// <summary>Swaps in given generators; tests use it to force exact draws.</summary>
    internal static void SetGenerators(System.Random shared, System.Random? engine = null)
    {
        var s = S;
        s.Shared = shared;
        s.Engine = engine ?? shared;
    }

    public static float Range(float min, float max) => (max - min) * value + min;

    /// <summary>A whole number in [min, max); min when both are equal.</summary>
    public static int Range(int min, int max) => S.Shared.Next(min, max);

    /// <summary>A uniform pick; the default value, with no draw, for a missing or empty list.</summary>
    public static T? RandomValue<T>(IList<T>? list)
    {
        if (list == null || list.Count == 0) return default;
        return list[Range(0, list.Count)];
    }

    public static T? RandomValue<T>(IEnumerable<T>? sequence)
    {
        if (sequence == null) return default;
        return RandomValue((IList<T>)new List<T>(sequence));
    }

    /// <summary>
    /// Index picked in proportion to the weights; -1 for no items. Item i owns (sum before i, sum before i + weight];
    /// a point on a boundary goes to the earlier item.
    /// </summary>
    public static int GetRandomItemIndex<T>(IEnumerable<T>? items) where T : IRandomizedByWeight
    {
        if (items == null) return -1;
        var list = items as IReadOnlyList<T> ?? items.ToArray();
        int count = list.Count;
        if (count == 0) return -1;

        float total = 0f;
        for (int i = 0; i < count; i++) total += list[i].RandomWeight;
        float r = Range(0f, total);

        float sum = 0f;
        for (int i = 0; i < count; i++)
        {
            float weight = list[i].RandomWeight;
            if (r - sum <= weight) return i;
            sum += weight;
        }
        // float rounding can leave r past the last stretch
        return count - 1;
    }

    public static int GetRandomItemIndex(IEnumerable<float>? weights)
    {
        if (weights == null) return -1;
        var wrapped = new List<RandomizedByWeightWrapper>();
        foreach (var w in weights) wrapped.Add(new RandomizedByWeightWrapper(w));
        return GetRandomItemIndex(wrapped);
    }

    /// <summary>The item at <see cref="GetRandomItemIndex{T}"/>, or the default value when there is none.</summary>
    public static T? GetRandomItem<T>(IEnumerable<T>? items) where T : IRandomizedByWeight
    {
        if (items == null) return default;
        var list = items as IReadOnlyList<T> ?? items.ToArray();
        int index = GetRandomItemIndex(list);
        return index < 0 ? default : list[index];
    }

    /// <summary>
    /// Item picked by parallel weights, r drawn in [0, total] with both ends included;
    /// the first item when rounding picks none, the default value for empty arrays.
    /// </summary>
    public static T? GetRandomWeightedItem<T>(T[]? items, float[]? weights)
    {
        if (items == null || weights == null || items.Length != weights.Length)
            throw new ArgumentException("Items and weights must be non-null and of equal length.");
        if (items.Length == 0) return default;

        float total = 0f;
        for (int i = 0; i < weights.Length; i++) total += weights[i];
        float r = S.Engine.Next() * IntToUnit * total;

        float sum = 0f;
        for (int i = 0; i < items.Length; i++)
        {
            sum += weights[i];
            if (r <= sum) return items[i];
        }
        return items[0];
    }
}

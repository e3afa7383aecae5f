using Xunit.Abstractions;
using Xunit.Sdk;

namespace TestOrder;

/// <summary>
/// Shuffles the test collections (by default one per class) when IDLECITY_TEST_ORDER holds a seed, so a run shows
/// whether any test leans on what ran before it. Without the variable the order is xunit's own.
/// </summary>
public sealed class RandomCollectionOrderer : ITestCollectionOrderer
{
    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections)
        => RandomOrder.Shuffle(testCollections, c => c.DisplayName);
}

/// <summary>Shuffles the tests inside a collection on the same seed as <see cref="RandomCollectionOrderer"/>.</summary>
public sealed class RandomCaseOrderer : ITestCaseOrderer
{
    public IEnumerable<TTestCase> OrderTestCases<TTestCase>(IEnumerable<TTestCase> testCases) where TTestCase : ITestCase
        => RandomOrder.Shuffle(testCases, c => c.UniqueID);
}

internal static class RandomOrder
{
    public const string Variable = "IDLECITY_TEST_ORDER";

    /// <summary>The items in a seeded random order; their order by key first, so a seed always gives the same run.</summary>
    public static IEnumerable<T> Shuffle<T>(IEnumerable<T> items, Func<T, string> key)
    {
        if (!int.TryParse(Environment.GetEnvironmentVariable(Variable), out var seed)) return items;
        var list = items.OrderBy(key, StringComparer.Ordinal).ToList();
        var random = new Random(seed);
        for (int i = list.Count - 1; i > 0; i--)
        {
            int j = random.Next(i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
        return list;
    }
}

namespace Framework.Queries;

public static partial class FastQuery
{
    /// <summary>A sorted copy, smallest key first. Not stable: equal keys end in no defined order.</summary>
    public static List<T> OrderBy<T, K>(this List<T> source, Func<T, K> keySelector)
    {
        var result = new List<T>(source);
        result.Sort((a, b) => Comparer<K>.Default.Compare(keySelector(a), keySelector(b)));
        return result;
    }

    /// <summary>A sort builder over a copy of the list, greatest key first; add further keys, then <c>ToList</c>.</summary>
    public static OrderedSequence<T> OrderByDescending<T, K>(this List<T> source, Func<T, K> keySelector)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(keySelector);
        return new OrderedSequence<T>(source).AddDescending(keySelector);
    }

    /// <summary>
    /// The dictionary's pairs, lazily, greatest selected value first; stable, so equal values keep the walk order.
    /// A missing <paramref name="comparer"/> means the default ordering.
    /// </summary>
    public static IEnumerable<KeyValuePair<TKey, TValue>> OrderByDescending<TKey, TValue, TCompare>(
        this Dictionary<TKey, TValue> source, Func<KeyValuePair<TKey, TValue>, TCompare> keySelector,
        IComparer<TCompare>? comparer = null) where TKey : notnull
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(keySelector);
        return OrderByDescendingInternal(source, keySelector, comparer);
    }

    private static IEnumerable<KeyValuePair<TKey, TValue>> OrderByDescendingInternal<TKey, TValue, TCompare>(
        Dictionary<TKey, TValue> source, Func<KeyValuePair<TKey, TValue>, TCompare> keySelector, IComparer<TCompare>? comparer)
        where TKey : notnull
        => System.Linq.Enumerable.OrderByDescending(source, pair => keySelector(pair), comparer);
}

/*
 * Answers questions about lists, arrays, dictionaries and sequences with plain loops that finish
 * before the call returns, and copies results into new collections. The compiler picks an overload
 * from the declared type of the source, so a variable typed as a list gets the list form, while
 * the same list typed as a sequence gets the sequence form. Several sequence forms then test the
 * runtime type to get back to indexing and only walk an enumerator as a last resort. Calls share
 * no state, so they need no order between them. Treatment of a null source differs by overload:
 * some throw, others take it as empty.
 */
namespace Framework.Queries;

/// <summary>
/// Collection queries for code that runs every frame, in place of System.Linq: list and array forms walk by
/// index and allocate nothing but their result. Where System.Linq is also imported, call the sequence forms as
/// <c>FastQuery.X(source, ...)</c> to avoid an ambiguous call.
/// </summary>
public static partial class FastQuery
{
    /// <summary>
    /// First, Max and Min throw this inside an InvalidOperationException when there is no item to
    /// start from.
    /// </summary>
    private const string NoElements = "Sequence contains no elements";
    private const string NoMatch = "No element satisfies the condition";

    // ---- element access ----

    public static T First<T>(this List<T> source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (source.Count == 0) throw new InvalidOperationException(NoElements);
        return source[0];
    }

    /// <summary>
    /// An empty list ends with the no-match message rather than the no-elements one, because the
    /// loop simply never runs.
    /// </summary>
    public static T First<T>(this List<T> source, Func<T, bool> predicate)
    {
        ArgumentNullException.ThrowIfNull(source);
        for (int i = 0; i < source.Count; i++)
            if (predicate(source[i])) return source[i];
        throw new InvalidOperationException(NoMatch);
    }

    /// <summary>
    /// For a value type the default is a real value, not null: an empty sequence of int gives 0,
    /// the same answer as a sequence that starts with 0. Check for emptiness first where that
    /// matters.
    /// </summary>
    public static T? FirstOrDefault<T>(this IEnumerable<T> source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (source is IList<T> list) return list.Count > 0 ? list[0] : default;
        // Catches collections that offer indexing only through the read-only interface, so they
        // need no enumerator either.
        if (source is IReadOnlyList<T> readOnly) return readOnly.Count > 0 ? readOnly[0] : default;
        // At most one step is taken, so a lazy source produces just its first item, and the using
        // still runs its cleanup.
        using var e = source.GetEnumerator();
        return e.MoveNext() ? e.Current : default;
    }

    public static T? FirstOrDefault<T>(this List<T> source) => source.Count > 0 ? source[0] : default;

    public static T? FirstOrDefault<T>(this List<T> source, Func<T, bool> predicate)
    {
        for (int i = 0; i < source.Count; i++)
            if (predicate(source[i])) return source[i];
        return default;
    }

    /// <summary>
    /// A null array counts as empty here, so callers may pass an array that was never set.
    /// </summary>
    public static T? FirstOrDefault<T>(this T[]? source)
    {
        if (source == null || source.Length == 0) return default;
        return source[0];
    }

    public static T? FirstOrDefault<T>(this T[]? source, Func<T, bool> predicate)
    {
        if (source == null) return default;
        for (int i = 0; i < source.Length; i++)
            if (predicate(source[i])) return source[i];
        return default;
    }

    /// <summary>
    /// A miss returns a pair struct holding the default key and value, so it can't be tested
    /// against null. With a reference-type key, a null Key means a miss, since a dictionary holds
    /// no null keys; with an int key, 0 may also be a real entry.
    /// </summary>
    public static KeyValuePair<TKey, TValue> FirstOrDefault<TKey, TValue>(this Dictionary<TKey, TValue> source,
        Func<KeyValuePair<TKey, TValue>, bool> predicate) where TKey : notnull
    {
        foreach (var pair in source)
            if (predicate(pair)) return pair;
        return default;
    }

    public static T? LastOrDefault<T>(this List<T> source) => source.Count > 0 ? source[^1] : default;

    public static T? LastOrDefault<T>(this List<T> source, Func<T, bool> predicate)
    {
        // Walking from the end lets the loop stop at the last match; the predicate never sees the
        // items before it.
        for (int i = source.Count - 1; i >= 0; i--)
            if (predicate(source[i])) return source[i];
        return default;
    }

    /// <summary>The only item that satisfies; the default value when none does and, not an error, as soon as a second one does.</summary>
    public static T? SingleOrDefault<T>(this List<T> source, Func<T, bool> predicate)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(predicate);
        // A separate flag is needed because the match itself may equal the default value, such as
        // a 0 in a list of int.
        bool found = false;
        T? match = default;
        for (int i = 0; i < source.Count; i++)
        {
            if (!predicate(source[i])) continue;
            // For 1, 2, 3, 4 and an even test, 2 is kept as the match, then 4 ends the walk and
            // the result is 0, not 2.
            if (found) return default;
            found = true;
            match = source[i];
        }
        return match;
    }

    public static T ElementAt<T>(this IEnumerable<T> source, int index)
    {
        ArgumentNullException.ThrowIfNull(source);
        // Tested before the source is touched; the countdown below relies on starting at zero or
        // more.
        if (index < 0) throw new ArgumentOutOfRangeException(nameof(index));
        if (source is IList<T> list)
        {
            if (index < list.Count) return list[index];
            throw new ArgumentOutOfRangeException(nameof(index));
        }
        if (source is IReadOnlyList<T> readOnly)
        {
            if (index < readOnly.Count) return readOnly[index];
            throw new ArgumentOutOfRangeException(nameof(index));
        }
        using var e = source.GetEnumerator();
        while (e.MoveNext())
        {
            // The index counts down to the wanted item: for 2 over a, b, c it goes 2, 1, 0 and c
            // is returned. For 3 the items run out first and the throw below is reached.
            if (index == 0) return e.Current;
            index--;
        }
        throw new ArgumentOutOfRangeException(nameof(index));
    }

    // ---- tests and counts ----

    public static bool Any<T>(this List<T>? source) => source != null && source.Count > 0;

    public static bool Any<T>(this List<T> source, Func<T, bool> predicate)
    {
        for (int i = 0; i < source.Count; i++)
            if (predicate(source[i])) return true;
        return false;
    }

    public static bool Any<TKey, TValue>(this Dictionary<TKey, TValue> source) where TKey : notnull
    {
        ArgumentNullException.ThrowIfNull(source);
        return source.Count > 0;
    }

    public static bool Any<TKey, TValue>(this Dictionary<TKey, TValue> source, Func<KeyValuePair<TKey, TValue>, bool> predicate)
        where TKey : notnull
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(predicate);
        foreach (var pair in source)
            if (predicate(pair)) return true;
        return false;
    }

    /// <summary>Default equality for a present value; for an absent one, whether some element is absent.</summary>
    public static bool Contains<T>(this T[] source, T value)
    {
        ArgumentNullException.ThrowIfNull(source);
        // For a non-nullable value type this test is never true. For other types it keeps null
        // away from the comparer loop, which then has a present value to look for.
        if (value == null)
        {
            for (int i = 0; i < source.Length; i++)
                if (source[i] == null) return true;
            return false;
        }
        // Default equality follows the type's own Equals, so a float NaN is found in an array,
        // which the == operator would not do.
        var comparer = EqualityComparer<T>.Default;
        for (int i = 0; i < source.Length; i++)
            if (comparer.Equals(source[i], value)) return true;
        return false;
    }

    public static int Count<T>(this List<T>? source) => source?.Count ?? 0;

    public static int Count<T>(this T[]? source) => source?.Length ?? 0;

    public static int Count<T>(this List<T> source, Func<T, bool> predicate)
    {
        int count = 0;
        for (int i = 0; i < source.Count; i++)
            if (predicate(source[i])) count++;
        return count;
    }

    public static int Count<T>(this IEnumerable<T> source, Func<T, bool> predicate)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(predicate);
        int count = 0;
        if (source is List<T> list)
        {
            // Count is read again before each step, so items the predicate appends are tested too;
            // the enumerator walk of a list would throw after such a change.
            for (int i = 0; i < list.Count; i++)
                if (predicate(list[i])) count++;
        }
        else if (source is T[] array)
        {
            for (int i = 0; i < array.Length; i++)
                if (predicate(array[i])) count++;
        }
        else
        {
            foreach (var item in source)
                if (predicate(item)) count++;
        }
        return count;
    }

    /// <summary>A collection's own count when it has one, else the number of walked items.</summary>
    public static int Count(this System.Collections.IEnumerable source)
    {
        ArgumentNullException.ThrowIfNull(source);
        // Only the non-generic interface is tested. A HashSet, for instance, doesn't implement it
        // and is counted by walking.
        if (source is System.Collections.ICollection collection) return collection.Count;
        int count = 0;
        // The non-generic enumerator type has no Dispose of its own, so the finally block casts
        // for it; without that, cleanup in an iterator would not run.
        var e = source.GetEnumerator();
        try
        {
            while (e.MoveNext()) count++;
        }
        finally
        {
            (e as IDisposable)?.Dispose();
        }
        return count;
    }

    // ---- sums and extremes ----

    /// <summary>32-bit sum; overflow wraps around.</summary>
    public static int Sum<T>(this List<T> source, Func<T, int> selector)
    {
        int sum = 0;
        // The unchecked context keeps the wrap even in a build with overflow checks on: 2147483647
        // plus 1 gives -2147483648. It doesn't reach arithmetic inside the selector.
        for (int i = 0; i < source.Count; i++) sum = unchecked(sum + selector(source[i]));
        return sum;
    }

    /// <summary>
    /// The running total is itself a float, which above 16777216 can't hold every whole number, so
    /// small additions may be lost. Use a double selector for large totals.
    /// </summary>
    public static float Sum<T>(this List<T> source, Func<T, float> selector)
    {
        float sum = 0f;
        for (int i = 0; i < source.Count; i++) sum += selector(source[i]);
        return sum;
    }

    /// <summary>
    /// A selector lambda that returns int also fits this overload, but C# prefers the int one; cast
    /// inside the lambda to get a double total.
    /// </summary>
    public static double Sum<T>(this List<T>? source, Func<T, double> selector)
    {
        if (source == null) return 0d;
        double sum = 0d;
        for (int i = 0; i < source.Count; i++) sum += selector(source[i]);
        return sum;
    }

    public static int Sum<T>(this IEnumerable<T> source, Func<T, int> selector)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(selector);
        int sum = 0;
        foreach (var item in source) sum = unchecked(sum + selector(item));
        return sum;
    }

    public static double Sum<T>(this IEnumerable<T> source, Func<T, double> selector)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(selector);
        double sum = 0d;
        foreach (var item in source) sum += selector(item);
        return sum;
    }

    /// <summary>Double sum in which an absent selected value adds 0.</summary>
    public static double SafeSum<T>(this List<T>? source, Func<T, double?> selector)
    {
        if (source == null) return 0d;
        double sum = 0d;
        // Only an absent value becomes 0; a NaN is a present value and makes the whole total NaN.
        for (int i = 0; i < source.Count; i++) sum += selector(source[i]) ?? 0d;
        return sum;
    }

    /// <summary>The greatest selected value; the first of several equal ones wins.</summary>
    public static TResult Max<T, TResult>(this List<T>? source, Func<T, TResult> selector) where TResult : IComparable<TResult>
    {
        if (source == null || source.Count == 0) throw new InvalidOperationException(NoElements);
        var best = selector(source[0]);
        // Item 0 already seeded the best value, so the selector runs once per item.
        for (int i = 1; i < source.Count; i++)
        {
            var candidate = selector(source[i]);
            if (candidate.CompareTo(best) > 0) best = candidate;
        }
        return best;
    }

    /// <summary>The least selected value; the first of several equal ones wins.</summary>
    public static TResult Min<T, TResult>(this List<T>? source, Func<T, TResult> selector) where TResult : IComparable<TResult>
    {
        if (source == null || source.Count == 0) throw new InvalidOperationException(NoElements);
        var best = selector(source[0]);
        for (int i = 1; i < source.Count; i++)
        {
            var candidate = selector(source[i]);
            // CompareTo places a floating-point NaN below every number, so one NaN makes it the
            // minimum, while Max passes over it if any number is present.
            if (candidate.CompareTo(best) < 0) best = candidate;
        }
        return best;
    }

    // ---- new lists and dictionaries ----

    public static List<T> Where<T>(this List<T> source, Func<T, bool> predicate)
    {
        // Sized for the case where everything matches, so adding needs no regrowth; a result with
        // few matches keeps the spare room.
        var result = new List<T>(source.Count);
        for (int i = 0; i < source.Count; i++)
            if (predicate(source[i])) result.Add(source[i]);
        return result;
    }

    public static List<U> Select<T, U>(this List<T> source, Func<T, U> mapFunc)
    {
        var result = new List<U>(source.Count);
        for (int i = 0; i < source.Count; i++) result.Add(mapFunc(source[i]));
        return result;
    }

    public static List<T> Take<T>(this List<T> source, int count)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (count <= 0) return new List<T>();
        // GetRange throws when asked for more than the list holds, so larger counts take a full
        // copy. Each branch returns a new list that the caller can change without altering the
        // source.
        if (count >= source.Count) return new List<T>(source);
        return source.GetRange(0, count);
    }

    public static List<T> TakeLast<T>(this List<T> source, int count)
    {
        ArgumentNullException.ThrowIfNull(source);
        // A negative count is an error here, while Take answers it with an empty list.
        if (count < 0) throw new ArgumentOutOfRangeException(nameof(count), "Count cannot be negative");
        if (count == 0) return new List<T>();
        // For five items and a count of 2, the range starts at 5 - 2 = 3 and holds the items at 3
        // and 4.
        if (count < source.Count) return source.GetRange(source.Count - count, count);
        return new List<T>(source);
    }

    public static List<T> ToList<T>(this T[] source) => new(source);

    public static List<T> ToList<T>(this IEnumerable<T> source)
    {
        ArgumentNullException.ThrowIfNull(source);
        // List and array copy through CopyTo at their final size
        if (source is List<T> || source is T[]) return new List<T>(source);
        // The length is unknown, so the list grows as it fills; the source must end, or this never
        // returns.
        var result = new List<T>();
        foreach (var item in source) result.Add(item);
        return result;
    }

    /// <summary>
    /// Key and element of each item in order; a duplicate key fails with the dictionary's own error.
    /// A missing <paramref name="comparer"/> means the key type's default equality.
    /// </summary>
    public static Dictionary<TKey, TElement> ToDictionary<TSource, TKey, TElement>(this IEnumerable<TSource> source,
        Func<TSource, TKey> keySelector, Func<TSource, TElement> elementSelector, IEqualityComparer<TKey>? comparer = null)
        where TKey : notnull
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(keySelector);
        ArgumentNullException.ThrowIfNull(elementSelector);
        Dictionary<TKey, TElement> result;
        if (source is List<TSource> list)
        {
            // Sizing by the item count spares the rehashing of a growing dictionary; the plain
            // sequence branch has no count to use.
            result = new Dictionary<TKey, TElement>(list.Count, comparer);
            for (int i = 0; i < list.Count; i++) AddPair(result, list[i], keySelector, elementSelector);
        }
        else if (source is TSource[] array)
        {
            result = new Dictionary<TKey, TElement>(array.Length, comparer);
            for (int i = 0; i < array.Length; i++) AddPair(result, array[i], keySelector, elementSelector);
        }
        else
        {
            result = new Dictionary<TKey, TElement>(comparer);
            foreach (var item in source) AddPair(result, item, keySelector, elementSelector);
        }
        return result;
    }

    private static void AddPair<TSource, TKey, TElement>(Dictionary<TKey, TElement> target, TSource item,
        Func<TSource, TKey> keySelector, Func<TSource, TElement> elementSelector) where TKey : notnull
    {
        var key = keySelector(item);
        // Add rather than the indexer makes a repeated key throw instead of overwriting. For keys
        // 1, 2, 1 the third item fails after both its selectors have run, and the caller gets no
        // partial dictionary.
        target.Add(key, elementSelector(item));
    }
}

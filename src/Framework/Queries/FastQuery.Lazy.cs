using System.Collections;

namespace Framework.Queries;

// Lazy forms: nothing is read at the call; each walk reads the source as it is then.
public static partial class FastQuery
{
    /// <summary>
    /// A lazy filter; arguments are tested at the call. Lists and arrays are walked by index, reading the list's
    /// count before each step, so items appended during a walk are visited too.
    /// </summary>
    public static IEnumerable<T> Where<T>(this IEnumerable<T> source, Func<T, bool> predicate)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(predicate);
        if (source is List<T> list) return WhereList(list, predicate);
        if (source is T[] array) return WhereArray(array, predicate);
        return WhereEnumerable(source, predicate);
    }

    private static IEnumerable<T> WhereList<T>(List<T> source, Func<T, bool> predicate)
    {
        for (int i = 0; i < source.Count; i++)
        {
            var item = source[i];
            if (predicate(item)) yield return item;
        }
    }

    private static IEnumerable<T> WhereArray<T>(T[] source, Func<T, bool> predicate)
    {
        for (int i = 0; i < source.Length; i++)
        {
            var item = source[i];
            if (predicate(item)) yield return item;
        }
    }

    private static IEnumerable<T> WhereEnumerable<T>(IEnumerable<T> source, Func<T, bool> predicate)
    {
        foreach (var item in source)
            if (predicate(item)) yield return item;
    }

    /// <summary>
    /// At most the first <paramref name="count"/> items, lazily. A missing source fails at the first step of a walk;
    /// the source's walker is advanced exactly <paramref name="count"/> times when it has that many items.
    /// </summary>
    public static IEnumerable<T> Take<T>(this IEnumerable<T> source, int count)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (count < 1) yield break;
        using var e = source.GetEnumerator();
        while (e.MoveNext())
        {
            yield return e.Current;
            if (--count == 0) yield break;
        }
    }

    /// <summary>The elements of an enumeration-value array as <typeparamref name="TEnum"/>; a missing array fails at the first step.</summary>
    public static IEnumerable<TEnum> Cast<TEnum>(this Array source) where TEnum : struct, Enum
    {
        ArgumentNullException.ThrowIfNull(source);
        if (source is TEnum[] typed)
        {
            for (int i = 0; i < typed.Length; i++) yield return typed[i];
            yield break;
        }
        for (int i = 0; i < source.Length; i++) yield return (TEnum)source.GetValue(i)!;
    }

    /// <summary>The elements that are of type <typeparamref name="TResult"/>, lazily; a missing source fails at the call.</summary>
    public static IEnumerable<TResult> OfType<TResult>(this IEnumerable source)
    {
        ArgumentNullException.ThrowIfNull(source);
        return OfTypeWalk<TResult>(source);
    }

    private static IEnumerable<TResult> OfTypeWalk<TResult>(IEnumerable source)
    {
        foreach (var item in source)
            if (item is TResult result) yield return result;
    }
}

namespace Framework.Tools;

public static class CollectionExtensions
{
    public static T? LastValue<T>(this List<T> list) => list.Count == 0 ? default : list[^1];

    public static T? LastValue<T>(this T[] array) => array.Length == 0 ? default : array[^1];

    public static T? FirstValue<T>(this List<T> list) => list.Count == 0 ? default : list[0];

    /// <summary>Removes and returns the first item; the default value, list unchanged, when empty.</summary>
    public static T? PopFirst<T>(this List<T> list)
    {
        if (list.Count == 0) return default;
        var first = list[0];
        list.RemoveAt(0);
        return first;
    }

    /// <summary>A new list in reverse order; the given one is left as it is.</summary>
    public static List<T> Inverted<T>(this List<T> list)
    {
        var result = new List<T>(list);
        result.Reverse();
        return result;
    }

    /// <summary>A new list holding the same items (shallow).</summary>
    public static List<T> Copy<T>(this List<T> list) => new(list);

    /// <summary><paramref name="length"/> elements from <paramref name="sourceIndex"/> on; the range must lie inside the array.</summary>
    public static T[] Copy<T>(this T[] array, int sourceIndex, int length)
    {
        var result = new T[length];
        Array.Copy(array, sourceIndex, result, 0, length);
        return result;
    }
}

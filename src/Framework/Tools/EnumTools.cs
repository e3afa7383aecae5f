namespace Framework.Tools;

public static class EnumTools
{
    /// <summary>
    /// Every declared value of <typeparamref name="T"/>, ascending by value; a value declared under two names
    /// is listed twice. Values equal to 0 are left out when <paramref name="excludeDefault"/> is set.
    /// </summary>
    public static T[] GetValues<T>(bool excludeDefault = true) where T : struct, Enum
    {
        var values = Enum.GetValues<T>();
        // the reflection order is by unsigned magnitude; negative values belong first
        Array.Sort(values);
        if (!excludeDefault) return values;

        int kept = 0;
        for (int i = 0; i < values.Length; i++)
            if (!EqualityComparer<T>.Default.Equals(values[i], default)) values[kept++] = values[i];
        Array.Resize(ref values, kept);
        return values;
    }
}

using System.Globalization;
using System.Reflection;

namespace BalanceImport;

/// <summary>Setting fields from named constants, and the pair lists as maps and arrays.</summary>
public static class GameBalanceTools
{
    private const BindingFlags AnyInstance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>Sets the field named <paramref name="name"/> to the converted text; nothing for no name or no such field.</summary>
    public static void ApplyValuesToObject(object obj, string? name, string? strValue)
    {
        if (string.IsNullOrEmpty(name)) return;
        var field = FindField(obj.GetType(), name);
        if (field == null) return;
        field.SetValue(obj, EntityConverter.Convert(field.FieldType, strValue));
    }

    public static void ApplyValuesToObject(object obj, IEnumerable<ConstantsPair> values)
    {
        foreach (var pair in values) ApplyValuesToObject(obj, pair.key, pair.value);
    }

    public static void ApplyValuesToObject(object obj, IEnumerable<StringFloatPair> values)
    {
        foreach (var pair in values) ApplyValuesToObject(obj, pair.key, pair.value.ToString(CultureInfo.GetCultureInfo("en-US")));
    }

    /// <summary>Key to value; the first pair of a key wins.</summary>
    public static Dictionary<string, float> ToDictionary(this IEnumerable<StringFloatPair> pairs)
    {
        var map = new Dictionary<string, float>();
        foreach (var pair in pairs) map.TryAdd(pair.key, pair.value);
        return map;
    }

    public static Dictionary<byte, float> ToDictionary(this IEnumerable<ByteFloatPair> pairs)
    {
        var map = new Dictionary<byte, float>();
        foreach (var pair in pairs) map.TryAdd(pair.key, pair.value);
        return map;
    }

    /// <summary>
    /// An array indexed by key: one longer than the list when the first key is not 0, element 0 left 0. A key past
    /// the end, or an empty list, fails with an index error.
    /// </summary>
    public static float[] ToFloatArray(this List<ByteFloatPair> pairs)
    {
        var values = new float[pairs.Count + (pairs[0].key != 0 ? 1 : 0)];
        foreach (var pair in pairs) values[pair.key] = pair.value;
        return values;
    }

    private static FieldInfo? FindField(Type type, string name)
    {
        for (var t = type; t != null; t = t.BaseType)
            if (t.GetField(name, AnyInstance | BindingFlags.DeclaredOnly) is { } field) return field;
        return null;
    }
}

using System.Globalization;
using Engine.Logging;

namespace BalanceImport;

/// <summary>Turns a cell's text into a value of a field's type, with the sheets' rules for numbers and empty cells.</summary>
public static class EntityConverter
{
    public const string EnumNoneName = "none";

    private static readonly CultureInfo Numbers = CultureInfo.GetCultureInfo("en-US");

    private const NumberStyles NumberRules = NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign
        | NumberStyles.AllowDecimalPoint | NumberStyles.AllowThousands | NumberStyles.AllowExponent;

    /// <summary>
    /// The value of <paramref name="value"/> as <paramref name="type"/>. A text that does not convert is logged and gives
    /// the type's default; it never stops the import.
    /// </summary>
    public static object? Convert(Type type, string? value)
    {
        if (type == typeof(string)) return value ?? "";
        if (string.IsNullOrEmpty(value))
        {
            if (type.IsEnum) return NoneMember(type) ?? Enum.ToObject(type, 0);
            return GetDefaultValue(type);
        }
        if (!type.IsValueType && type.GetConstructor([typeof(string)]) is { IsPublic: true } textConstructor)
            return textConstructor.Invoke([value]);

        try
        {
            if (type == typeof(bool)) return bool.Parse(value);
            if (type.IsEnum) return Enum.Parse(type, value, ignoreCase: true);
            if (!TryParseFloat(value, out float number)) return Failed(type, value);
            if (IsNumeric(type)) return ToNumber(type, number);
            var fromFloat = type.GetConstructor([typeof(float)]);
            if (fromFloat != null) return fromFloat.Invoke([number]);
            var fromDouble = type.GetConstructor([typeof(double)]);
            if (fromDouble != null) return fromDouble.Invoke([(double)number]);
            return Failed(type, value);
        }
        catch (Exception e) when (e is FormatException or ArgumentException or OverflowException or InvalidCastException
                                      or System.Reflection.TargetInvocationException)
        {
            return Failed(type, value);
        }
    }

    /// <summary>
    /// A sheet number: every comma becomes a decimal point and spaces (no-break ones too) are removed before an
    /// en-US parse, so "1,5" is 1.5, "1,000" is 1.0 and "1 000" is 1000.
    /// </summary>
    public static bool TryParseFloat(string? text, out float value)
    {
        value = 0;
        if (text == null) return false;
        var cleaned = text.Replace(',', '.').Replace(" ", "").Replace("\u00A0", "");
        return float.TryParse(cleaned, NumberRules, Numbers, out value);
    }

    /// <summary>Zero for value types, a new instance for classes, or none when a class can't be made (logged).</summary>
    public static object? GetDefaultValue(Type type)
    {
        if (type.IsValueType) return Activator.CreateInstance(type);
        try
        {
            return Activator.CreateInstance(type, nonPublic: true);
        }
        catch (Exception e) when (e is MissingMethodException or MemberAccessException or ArgumentException or NotSupportedException
                                      or System.Reflection.TargetInvocationException)
        {
            Log.Error(e.Message);
            return null;
        }
    }

    private static object? NoneMember(Type type)
    {
        foreach (var name in Enum.GetNames(type))
            if (name.ToLowerInvariant() == EnumNoneName) return Enum.Parse(type, name);
        return null;
    }

    private static bool IsNumeric(Type type) => type.IsPrimitive && type != typeof(bool) && type != typeof(char) && type != typeof(IntPtr)
        && type != typeof(UIntPtr) || type == typeof(decimal);

    private static object ToNumber(Type type, float number)
    {
        if (type == typeof(float)) return number;
        if (type == typeof(double)) return (double)number;
        if (type == typeof(decimal)) return (decimal)number;
        // whole numbers round to the nearest, halves to even
        double whole = Math.Round((double)number, MidpointRounding.ToEven);
        return System.Convert.ChangeType(checked((decimal)whole), type, CultureInfo.InvariantCulture);
    }

    private static object? Failed(Type type, string value)
    {
        var fallback = GetDefaultValue(type);
        Log.Warning(string.Format("Cant convert {0} to {1}, returning default value ({2})", value, type, fallback));
        return fallback;
    }
}

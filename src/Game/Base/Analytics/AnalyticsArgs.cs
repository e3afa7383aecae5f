using System.Globalization;

namespace Game.Base.Analytics;

/// <summary>Reading event arguments by position, as the senders lay them out.</summary>
internal static class AnalyticsArgs
{
    /// <summary>The default text of an argument: integers in decimal, booleans "True"/"False", enumerations by name.</summary>
    public static string Text(object[] list, int index) =>
        index < list.Length ? Convert.ToString(list[index], CultureInfo.InvariantCulture) ?? "" : "";

    public static int Int(object[] list, int index) =>
        index < list.Length && list[index] != null ? Convert.ToInt32(list[index], CultureInfo.InvariantCulture) : 0;

    public static double Double(object[] list, int index) =>
        index < list.Length && list[index] != null ? Convert.ToDouble(list[index], CultureInfo.InvariantCulture) : 0;

    /// <summary>Fills a design-event text with the arguments in the current culture's default forms.</summary>
    public static string Format(string format, object[] list, int count)
    {
        var args = new object?[count];
        for (int i = 0; i < count; i++) args[i] = i < list.Length ? list[i] : null;
        return string.Format(CultureInfo.CurrentCulture, format, args);
    }

    public static KeyValuePair<string, object> P(string name, object value) => new(name, value);
}

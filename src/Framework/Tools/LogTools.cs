using System.Collections;
using System.Text;

namespace Framework.Tools;

/// <summary>Text forms of collections for log lines.</summary>
public static class LogTools
{
    public const string OPEN_CHAR = "{";
    public const string CLOSE_CHAR = "}";
    public const string SEPARATOR = ", ";

    /// <summary>A collection (other than a text) becomes its text form; anything else comes back unchanged.</summary>
    public static object? ParseIfEnumerable(object? message, bool addCollectionName = true)
    {
        if (message is string) return message;
        if (message is IEnumerable collection) return ToCollectionString(collection, addCollectionName);
        return message;
    }

    /// <summary>For example "List of Int32: {1, 2, 3}", or "{1, 2, 3}" without the name; "Empty List of Int32" when empty.</summary>
    public static string ToCollectionString(IEnumerable collection, bool addCollectionName = true)
    {
        var type = collection.GetType();
        string name = TypeName(type);
        var text = new StringBuilder(addCollectionName ? name : "");
        bool any = false;
        foreach (var item in collection)
        {
            if (item == null) continue;
            if (!any)
            {
                if (addCollectionName)
                {
                    string itemName = TypeName(item.GetType());
                    if (!name.Contains(itemName)) text.Append(" of ").Append(itemName);
                    text.Append(": ");
                }
                text.Append(OPEN_CHAR);
                any = true;
            }
            text.Append(item).Append(SEPARATOR);
        }

        if (!any)
        {
            string argName = type.IsGenericType ? TypeName(type.GetGenericArguments()[0]) : "";
            return "Empty " + name + " of " + argName;
        }
        text.Length -= SEPARATOR.Length;
        text.Append(CLOSE_CHAR);
        return text.ToString();
    }

    // "List`1" reads badly in a log line
    private static string TypeName(Type type)
    {
        string name = type.Name;
        int tick = name.IndexOf('`');
        return tick < 0 ? name : name[..tick];
    }
}

using System.Text.Json;
using Framework.Localization;

namespace Game.Base.Texts;

/// <summary>
/// The texts' own check, on the shipped text before it is padded: every row holds one text per
/// language, since a row short of one language shifts every later language's text by one.
/// </summary>
public static class TextsCheck
{
    public const string FileName = "content/localization.json";

    private static readonly string[] Lists = ["Localization", "Exp", "Tutorial"];

    public static List<string> Faults(string json)
    {
        var faults = new List<string>();
        using var document = JsonDocument.Parse(json);
        if (document.RootElement.ValueKind != JsonValueKind.Object) return [FileName + ": the table is not an object of lists"];
        int expected = Framework.Localization.LocalizationsContainer.LanguageCount;
        foreach (var list in Lists)
        {
            if (!document.RootElement.TryGetProperty(list, out var rows) || rows.ValueKind != JsonValueKind.Array) continue;
            foreach (var row in rows.EnumerateArray())
            {
                if (row.ValueKind != JsonValueKind.Object) continue;
                var token = row.TryGetProperty("Token", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString() : "?";
                int count = row.TryGetProperty("Translations", out var texts) && texts.ValueKind == JsonValueKind.Array ? texts.GetArrayLength() : 0;
                if (count != expected)
                    faults.Add($"{FileName}: {list} row '{token}' has {count} texts; one per language ({expected}, in the order of {nameof(Language)}) is expected");
            }
        }
        return faults;
    }
}

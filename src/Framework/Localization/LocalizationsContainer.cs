using System.Text.Json;
using Engine.App;
using Engine.Logging;

namespace Framework.Localization;

/// <summary>
/// The localization table. It ships with the game and may be overwritten at start by the content store's copy;
/// either way rows are made lookup-ready when they are read, so a short row can never break a language switch.
/// </summary>
public class LocalizationsContainer
{
    public const string RemotePath = "Brovask_kettrin/Configs/localization.json";

    /// <summary>The number of languages a row holds: the last <see cref="Language"/> value plus one.</summary>
    public static readonly int LanguageCount = Enum.GetValues<Language>().Max(l => (int)l) + 1;

    // one run's table: each run reads or sets its own, and a run that edits it edits only its own
    private sealed class InUse
    {
        public LocalizationsContainer? Table;
    }

    public LocalizationsContainer()
    {
        EndUrl = RemotePath;
    }

    /// <summary>The table in use. Whoever loads the shipped asset sets it; the game sets its own subclass here.</summary>
    public static LocalizationsContainer Instance
    {
        get
        {
            var inUse = RunContext.Current.Get<InUse>();
            return inUse.Table ??= new LocalizationsContainer();
        }
        set => RunContext.Current.Get<InUse>().Table = value;
    }

    /// <summary>Where the content store keeps the newer copy, relative to its base address.</summary>
    public string EndUrl { get; protected set; }

    public List<LocalizationData> Localization { get; set; } = new();

    /// <summary>A new token-to-text map for one language; the first row of a token wins.</summary>
    public static Dictionary<string, string> GetDictionary(Language language)
    {
        int index = CheckLanguage(language);
        var rows = Instance.Localization;
        var map = new Dictionary<string, string>(rows.Count);
        foreach (var row in rows)
        {
            if (row?.Token == null || map.ContainsKey(row.Token)) continue;
            map[row.Token] = TextOf(row, index);
        }

        return map;
    }

    /// <summary>The text of one token straight from the table (case counts); the token itself when there is no row.</summary>
    public static string Get(string token, Language language)
    {
        int index = CheckLanguage(language);
        foreach (var row in Instance.Localization)
        {
            if (row != null && row.Token == token) return TextOf(row, index);
        }

        return token;
    }

    /// <summary>Reads a table from its JSON text and makes it lookup-ready.</summary>
    public static T FromJson<T>(string json) where T : LocalizationsContainer, new()
    {
        var table = new T();
        table.Overwrite(json);
        return table;
    }

    public static T FromJson<T>(Stream json) where T : LocalizationsContainer, new()
    {
        var table = new T();
        table.Overwrite(json);
        return table;
    }

    /// <summary>
    /// Replaces every list the JSON holds (the others stay as they are), then makes the rows lookup-ready.
    /// Malformed JSON throws <see cref="JsonException"/> and leaves the table untouched.
    /// </summary>
    public void Overwrite(string json)
    {
        using var doc = JsonDocument.Parse(json);
        Overwrite(doc.RootElement);
    }

    public void Overwrite(Stream json)
    {
        using var doc = JsonDocument.Parse(json);
        Overwrite(doc.RootElement);
    }

    /// <summary>The processing after an import: lower-case tokens, warn about repeats, pad every row to all languages.</summary>
    public virtual void OnParsed()
    {
        var seen = new HashSet<string>();
        foreach (var row in Localization)
        {
            if (row == null) continue;
            row.Token = (row.Token ?? "").ToLowerInvariant();
            if (!seen.Add(row.Token))
            {
                Log.Warning($"\"{row.Token}\" token already exists in localization", this);
                continue;
            }

            Pad(row);
        }
    }

    /// <summary>Reads the lists this table knows from the JSON root; subclasses add their own lists.</summary>
    protected virtual void ReadLists(JsonElement root, Dictionary<string, List<LocalizationData>> lists)
    {
        if (TryReadRows(root, "Localization", out var rows)) lists["Localization"] = rows;
    }

    /// <summary>Stores the lists read by <see cref="ReadLists"/>.</summary>
    protected virtual void ApplyLists(Dictionary<string, List<LocalizationData>> lists)
    {
        if (lists.TryGetValue("Localization", out var rows)) Localization = rows;
    }

    /// <summary>
    /// Makes the rows safe to look up: tokens lower-cased and every row padded to all languages. Idempotent, so a
    /// table that was already processed (the content store's copy) comes through unchanged.
    /// </summary>
    protected virtual void PrepareForLookup()
    {
        var seen = new HashSet<string>();
        Localization.RemoveAll(row => row == null);
        foreach (var row in Localization)
        {
            row.Token = (row.Token ?? "").ToLowerInvariant();
            Pad(row);
            if (!seen.Add(row.Token)) Log.Warning($"\"{row.Token}\" token already exists in localization", this);
        }
    }

    /// <summary>Pads a row to every language; a missing text shows its token, except in the row "empty".</summary>
    protected static void Pad(LocalizationData row)
    {
        row.Translations ??= new List<string>();
        while (row.Translations.Count < LanguageCount) row.Translations.Add("");
        if (row.Token == "empty") return;
        for (int i = 0; i < row.Translations.Count; i++)
        {
            if (string.IsNullOrEmpty(row.Translations[i])) row.Translations[i] = row.Token;
        }
    }

    protected static bool TryReadRows(JsonElement root, string name, out List<LocalizationData> rows)
    {
        rows = new List<LocalizationData>();
        if (!root.TryGetProperty(name, out var list) || list.ValueKind != JsonValueKind.Array) return false;
        foreach (var item in list.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Object) continue;
            var row = new LocalizationData();
            if (item.TryGetProperty("Token", out var token) && token.ValueKind == JsonValueKind.String)
                row.Token = token.GetString() ?? "";
            if (item.TryGetProperty("Translations", out var texts) && texts.ValueKind == JsonValueKind.Array)
            {
                foreach (var text in texts.EnumerateArray())
                    row.Translations.Add(text.ValueKind == JsonValueKind.String ? text.GetString() ?? "" : "");
            }

            rows.Add(row);
        }

        return true;
    }

    private void Overwrite(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) throw new JsonException("The localization table must be a JSON object.");
        var lists = new Dictionary<string, List<LocalizationData>>();
        ReadLists(root, lists);
        ApplyLists(lists);
        PrepareForLookup();
    }

    private static int CheckLanguage(Language language)
    {
        int index = (int)language;
        if (index < 0 || index >= LanguageCount)
            throw new ArgumentOutOfRangeException(nameof(language), language, "Not a language of the table.");
        return index;
    }

    // Rows set up in code may still be short; fall back to the token as padding would.
    private static string TextOf(LocalizationData row, int index) =>
        row.Translations != null && index < row.Translations.Count && row.Translations[index] != null
            ? row.Translations[index]
            : row.Token == "empty" ? "" : row.Token;
}

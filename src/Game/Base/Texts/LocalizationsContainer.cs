using System.Text.Json;
using Framework.Localization;

namespace Game.Base.Texts;

/// <summary>
/// The game's localization table: the framework's rows plus the thousands-suffix rows (<see cref="Exp"/>) and the
/// tutorial texts (<see cref="Tutorial"/>), which are kept apart for the designers and looked up like any other row.
/// </summary>
public class LocalizationsContainer : Framework.Localization.LocalizationsContainer
{
    public List<LocalizationData> Exp { get; set; } = new();

    public List<LocalizationData> Tutorial { get; set; } = new();

    /// <summary>Reads the game's table from its JSON text ({"Localization", "Exp", "Tutorial"}).</summary>
    public static LocalizationsContainer FromJson(string json) => FromJson<LocalizationsContainer>(json);

    public static LocalizationsContainer FromJson(Stream json) => FromJson<LocalizationsContainer>(json);

    /// <summary>After an import the two extra lists join the main one, then the framework's processing runs.</summary>
    public override void OnParsed()
    {
        Localization.AddRange(Exp);
        Localization.AddRange(Tutorial);
        base.OnParsed();
    }

    protected override void ReadLists(JsonElement root, Dictionary<string, List<LocalizationData>> lists)
    {
        base.ReadLists(root, lists);
        if (TryReadRows(root, nameof(Exp), out var exp)) lists[nameof(Exp)] = exp;
        if (TryReadRows(root, nameof(Tutorial), out var tutorial)) lists[nameof(Tutorial)] = tutorial;
    }

    protected override void ApplyLists(Dictionary<string, List<LocalizationData>> lists)
    {
        base.ApplyLists(lists);
        if (lists.TryGetValue(nameof(Exp), out var exp)) Exp = exp;
        if (lists.TryGetValue(nameof(Tutorial), out var tutorial)) Tutorial = tutorial;
    }

    /// <summary>
    /// Rows of the extra lists that the main list lacks are appended to it. A table already processed holds them
    /// there and gets nothing twice; one kept in its source form (the shipped file) gets them here.
    /// </summary>
    protected override void PrepareForLookup()
    {
        var known = new HashSet<string>(Localization.Where(r => r != null).Select(r => (r.Token ?? "").ToLowerInvariant()));
        foreach (var row in Exp.Concat(Tutorial))
        {
            if (row == null) continue;
            row.Token = (row.Token ?? "").ToLowerInvariant();
            Pad(row);
            if (known.Add(row.Token)) Localization.Add(row);
        }

        base.PrepareForLookup();
    }
}

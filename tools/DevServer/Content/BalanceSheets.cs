using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace DevServer.Content;

/// <summary>
/// The content folder's balance as a published spreadsheet would give it, one sheet per table, so the balance
/// import's download can be run and tested against this machine: every top-level array of records of
/// balance.json is a sheet named after it, its header the records' member names in the order they first appear,
/// one row a record. A list member is one cell with its items joined by ","; texts are written as they are;
/// numbers as their JSON text. Top-level single values are no table: the import takes them from the JSON it
/// starts from. Open to anyone, like a published sheet.
/// </summary>
internal static class BalanceSheets
{
    public const string Prefix = "/sheets/balance";

    private static readonly JsonDocumentOptions Reading = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static void Map(WebApplication app, string? contentFolder)
    {
        app.MapGet(Prefix, () => Read(contentFolder, balance => Json.Ok(new SheetList(TableNames(balance)))));
        app.MapGet(Prefix + "/{file}", (string file) => Read(contentFolder, balance => Serve(balance, file)));
    }

    private static IResult Read(string? contentFolder, Func<JsonElement, IResult> answer)
    {
        var path = contentFolder == null ? null : Path.Combine(contentFolder, "balance.json");
        if (path == null || !File.Exists(path)) return Json.Error(StatusCodes.Status404NotFound, "no balance.json in the content folder");
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path), Reading);
            return answer(doc.RootElement);
        }
        catch (JsonException e)
        {
            return Json.Error(StatusCodes.Status500InternalServerError, "balance.json is not valid JSON: " + e.Message);
        }
    }

    private static IResult Serve(JsonElement balance, string file)
    {
        var name = Path.GetFileNameWithoutExtension(file);
        var format = Path.GetExtension(file);
        if (format is not (".tsv" or ".csv")) return Json.Error(StatusCodes.Status404NotFound, "a sheet is NAME.tsv or NAME.csv");
        if (!balance.TryGetProperty(name, out var table) || !IsTable(table)) return Json.Error(StatusCodes.Status404NotFound, "no table " + name);
        List<string[]> rows;
        try
        {
            rows = Rows(name, table);
        }
        catch (InvalidDataException e)
        {
            return Json.Error(StatusCodes.Status500InternalServerError, e.Message);
        }
        return format == ".tsv"
            ? Results.Text(ToTsv(rows), "text/tab-separated-values; charset=utf-8")
            : Results.Text(ToCsv(rows), "text/csv; charset=utf-8");
    }

    /// <summary>The balance's tables, in file order.</summary>
    public static List<string> TableNames(JsonElement balance)
    {
        var names = new List<string>();
        if (balance.ValueKind != JsonValueKind.Object) return names;
        foreach (var member in balance.EnumerateObject())
            if (IsTable(member.Value)) names.Add(member.Name);
        return names;
    }

    private static bool IsTable(JsonElement value) =>
        value.ValueKind == JsonValueKind.Array && value.GetArrayLength() > 0 && value.EnumerateArray().All(r => r.ValueKind == JsonValueKind.Object);

    /// <summary>
    /// The header and one row per record; a member a record lacks is an empty cell. A value no sheet cell can hold
    /// (a nested record, a text with a tab or a line break, a list item holding the list separators) fails with the
    /// place it is at.
    /// </summary>
    public static List<string[]> Rows(string name, JsonElement table)
    {
        var header = new List<string>();
        foreach (var record in table.EnumerateArray())
            foreach (var member in record.EnumerateObject())
                if (!header.Contains(member.Name)) header.Add(member.Name);

        var rows = new List<string[]> { header.ToArray() };
        int index = 0;
        foreach (var record in table.EnumerateArray())
        {
            index++;
            var row = new string[header.Count];
            for (int column = 0; column < header.Count; column++)
                row[column] = record.TryGetProperty(header[column], out var value) ? Cell(value, $"{name} row {index} {header[column]}") : "";
            rows.Add(row);
        }
        return rows;
    }

    private static string Cell(JsonElement value, string place)
    {
        switch (value.ValueKind)
        {
            case JsonValueKind.Null: return "";
            case JsonValueKind.True: return "true";
            case JsonValueKind.False: return "false";
            case JsonValueKind.Number: return value.GetRawText();
            case JsonValueKind.String:
                var text = value.GetString()!;
                if (text.AsSpan().IndexOfAny('\t', '\r', '\n') >= 0) throw new InvalidDataException(place + " holds a tab or a line break, which a sheet cell can't carry");
                return text;
            case JsonValueKind.Array:
                var items = value.EnumerateArray().Select(item => item.ValueKind is JsonValueKind.Array or JsonValueKind.Object
                    ? throw new InvalidDataException(place + " is a list of lists or records, which a sheet cell can't carry")
                    : Cell(item, place)).ToList();
                if (items.Any(i => i.Contains(',') || i.Contains(';'))) throw new InvalidDataException(place + " has an item with \",\" or \";\", the list separators");
                return string.Join(",", items);
            default:
                throw new InvalidDataException(place + " is a record, which a sheet cell can't carry");
        }
    }

    /// <summary>Cells joined by tabs, rows by line feeds, no quoting: the form a sheet's tab-separated export takes.</summary>
    public static string ToTsv(IEnumerable<string[]> rows) => string.Join("\n", rows.Select(r => string.Join("\t", r)));

    /// <summary>Comma-separated with a cell quoted when it holds a comma, a quote or a line break (quotes doubled inside).</summary>
    public static string ToCsv(IEnumerable<string[]> rows)
    {
        var text = new StringBuilder();
        foreach (var row in rows)
        {
            for (int i = 0; i < row.Length; i++)
            {
                if (i > 0) text.Append(',');
                var cell = row[i];
                if (cell.AsSpan().IndexOfAny(",\"\r\n") >= 0) text.Append('"').Append(cell.Replace("\"", "\"\"")).Append('"');
                else text.Append(cell);
            }
            text.Append("\r\n");
        }
        return text.ToString();
    }

    private sealed record SheetList([property: JsonPropertyName("sheets")] List<string> Sheets);
}

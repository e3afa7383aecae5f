/*
 * Supplies the objects and workbooks that import tests fill and read: enums, row classes and an
 * asset with a nested object. Sheets builds a workbook from tab-separated text through the same
 * CsvReader.ParseSheet that file text goes through. The Parsed counters show how often OnParsed
 * ran.
 */
using BalanceImport;
using Framework.Models;

namespace Tools.Tests.BalanceImport;

/// <summary>
/// An empty cell converts to None, here 5 and not 0, because EntityConverter looks for a member of
/// that name first.
/// </summary>
public enum WithNone { First = 1, None = 5 }

/// <summary>
/// With no None member, an empty cell converts to 0, here Zero.
/// </summary>
public enum WithoutNone { Zero = 0, One = 1 }

public sealed class Row
{
    public int Id;
    public string Name = "";
}

public sealed class RepeatRow
{
    public int Id;
    [RepetitiveTableValues(3, true)] public List<int> Steps = new();
    public int After = -1;
    [SkipTableValue] public int Skipped = 7;
}

public sealed class ListRow
{
    public string Key = "";
    public List<string> Items = new();
}

[TableSheetName("Constants")]
public sealed class Nested : IParsable
{
    public int Parsed;
    public int MaxLevel;
    public float Speed;
    public List<Row> Rows = new();

    public void OnParsed() => Parsed++;
}

public sealed class Asset : IParsable
{
    public int Parsed;
    public List<Row> Buildings = new();
    [TableSheetName("Levels")] public List<float> LevelValues = new();
    public int[] Counts = [];
    public Nested Inner = new();

    public void OnParsed() => Parsed++;
}

internal static class Sheets
{
    public static Workbook Book(params (string Name, string Text)[] sheets)
    {
        var book = new Workbook("Balance");
        foreach (var (name, text) in sheets) book.Tables.Add(CsvReader.ParseSheet(book, name, text, '\t'));
        return book;
    }

    public static DataTable Sheet(string text) => Book(("Sheet", text)).Tables[0];
}

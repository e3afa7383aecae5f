using System.Text;
using Engine.Logging;

namespace BalanceImport;

/// <summary>
/// One spreadsheet of the import: its workbook name (the folder "~" + name under the data folder), the object
/// it fills, and, when its sheets are fetched rather than exported by hand, the address of each published
/// sheet with "{sheet}" where the sheet's name goes.
/// </summary>
public sealed class TableInfo(string name, object? asset, string spreadSheetLink = "")
{
    public string Name { get; } = name;

    public object? Asset { get; } = asset;

    public string SpreadSheetLink { get; } = spreadSheetLink;
}

/// <summary>
/// The import's list of spreadsheets. A table with a link is downloaded into its workbook folder first, in the
/// layout of a hand export; then the folder is read as the file import reads it. Published sheets need no sign-in,
/// so the importer holds no credentials.
/// </summary>
public sealed class GoogleParser(string dataFolder, IEnumerable<TableInfo> tableInfos, SheetDownload download)
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly List<TableInfo> _tableInfos = tableInfos.ToList();

    public List<string> GetTableNames() => _tableInfos.ConvertAll(t => t.Name);

    /// <summary>Every table in list order; false when any of them failed.</summary>
    public bool ParseAllTables()
    {
        bool all = true;
        foreach (var info in _tableInfos) all &= ParseTable(info);
        return all;
    }

    /// <summary>The first table of that name.</summary>
    public bool ParseTable(string tableName) => ParseTable(_tableInfos.Find(t => t.Name == tableName));

    public bool ParseTable(TableInfo? tableInfo)
    {
        if (tableInfo?.Asset == null)
        {
            Log.Error("Can't parse null table info");
            return false;
        }
        if (tableInfo.SpreadSheetLink.Length > 0 && !DownloadSpreadSheet(tableInfo, SheetImport.WorkbookFolder(dataFolder, tableInfo.Name)))
            return false;
        return SheetImport.ParseTable(dataFolder, tableInfo.Name, tableInfo.Asset);
    }

    /// <summary>
    /// Fetches every sheet the table's asset could take (titles holding "ignore" aside; a sheet the spreadsheet
    /// lacks is passed over, an empty one logged as "{title} is empty") and writes each as "{title}.csv" into a
    /// fresh <paramref name="folderPath"/>: cells joined by tabs, a cell holding a tab in double quotes, rows by line
    /// feeds. Nothing is written unless every sheet arrived, so a failed download leaves no half workbook behind.
    /// </summary>
    public bool DownloadSpreadSheet(TableInfo spreadSheet, string folderPath)
    {
        var sheets = new List<(string Title, string Text)>();
        try
        {
            if (SheetDownload.CheckLink(spreadSheet.SpreadSheetLink, out var linkError) is not { } link) throw new SheetDownloadException(linkError);
            foreach (var title in ValuesImporter.GetSheetNames(spreadSheet.Asset))
            {
                if (title.Contains("ignore", StringComparison.OrdinalIgnoreCase)) continue;
                if (title.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || title is "." or "..")
                    throw new SheetDownloadException($"Sheet {title} can't be a file name");
                var rows = download.Fetch(spreadSheet.SpreadSheetLink, title);
                if (rows == null) continue;
                var text = SheetText(title, rows);
                if (text.Length == 0) Log.Warning(title + " is empty");
                else sheets.Add((title, text));
            }
            if (sheets.Count == 0) throw new SheetDownloadException($"No sheet of {spreadSheet.Name} at {link.Authority}: the link names no sheet the import can take");
        }
        catch (SheetDownloadException e)
        {
            Log.Error(e.Message);
            return false;
        }

        if (Directory.Exists(folderPath)) Directory.Delete(folderPath, recursive: true);
        Directory.CreateDirectory(folderPath);
        foreach (var (title, text) in sheets) File.WriteAllText(Path.Combine(folderPath, title + ".csv"), text, Utf8);
        Log.Info($"{spreadSheet.Name}: {sheets.Count} sheets downloaded");
        return true;
    }

    // the export's file form; a line break would split a row, so a cell holding one stops the download
    private static string SheetText(string title, List<string[]> rows)
    {
        int count = rows.Count;
        while (count > 0 && rows[count - 1] is [""]) count--;
        var text = new StringBuilder();
        for (int r = 0; r < count; r++)
        {
            if (r > 0) text.Append('\n');
            var cells = rows[r];
            for (int c = 0; c < cells.Length; c++)
            {
                var cell = cells[c];
                if (cell.AsSpan().IndexOfAny('\r', '\n') >= 0)
                    throw new SheetDownloadException($"Sheet {title} row {r + 1} cell {c + 1} holds a line break, which the sheet files can't carry");
                if (c > 0) text.Append(SheetImport.Separator);
                if (cell.Contains(SheetImport.Separator)) text.Append('"').Append(cell).Append('"');
                else text.Append(cell);
            }
        }
        return text.ToString();
    }
}

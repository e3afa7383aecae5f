namespace BalanceImport;

/// <summary>
/// Reads exported sheets: one line a row, cells split at every separator with no quoting, nothing trimmed.
/// Comment rows (first cell "#...") below the header and comment columns (header cell "#...") are dropped.
/// </summary>
public static class CsvReader
{
    public static Workbook ParseCSV(string name, IEnumerable<string> files, char separator)
    {
        var book = new Workbook(name);
        foreach (var file in files)
            book.Tables.Add(ParseSheet(book, Path.GetFileNameWithoutExtension(file), File.ReadAllText(file), separator));
        return book;
    }

    public static DataTable ParseSheet(Workbook book, string tableName, string text, char separator)
    {
        var table = new DataTable(tableName, book);
        foreach (var rawLine in text.Split('\n'))
        {
            // files saved on Windows end their lines with CR LF
            var line = rawLine.EndsWith('\r') ? rawLine[..^1] : rawLine;
            var row = new DataRow(table.Rows.Count, table);
            var pieces = line.Split(separator);
            for (int i = 0; i < pieces.Length; i++) row.Cells.Add(new DataCell(i, row, pieces[i]));
            table.Rows.Add(row);
        }

        for (int i = table.Rows.Count - 1; i >= 1; i--)
            if (table.Rows[i].GetCell(0)?.IsComment == true) table.Rows.RemoveAt(i);

        var header = table.GetRow(0);
        if (header != null)
        {
            for (int column = header.GetCommentCellIndex(); column >= 0; column = header.GetCommentCellIndex())
                foreach (var row in table.Rows) row.RemoveCellAt(column);
        }
        return table;
    }
}

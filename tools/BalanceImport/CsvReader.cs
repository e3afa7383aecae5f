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
        foreach (var pieces in ReadPlain(text, separator))
        {
            var row = new DataRow(table.Rows.Count, table);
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

    /// <summary>Every line a row, split at every separator; nothing is quoted, trimmed or dropped.</summary>
    public static List<string[]> ReadPlain(string text, char separator)
    {
        var rows = new List<string[]>();
        foreach (var rawLine in text.Split('\n'))
        {
            // files saved on Windows end their lines with CR LF
            var line = rawLine.EndsWith('\r') ? rawLine[..^1] : rawLine;
            rows.Add(line.Split(separator));
        }
        return rows;
    }

    /// <summary>
    /// Comma-separated text as its rows of cells: a cell that begins with a double quote runs to the next lone
    /// quote, doubled quotes inside it stand for one, and separators and line breaks inside it are its own; a quote
    /// elsewhere is an ordinary character. Lines end in LF or CR LF; a last line break ends the last row.
    /// </summary>
    public static List<string[]> ReadQuoted(string text, char separator = ',')
    {
        var rows = new List<string[]>();
        var row = new List<string>();
        var cell = new System.Text.StringBuilder();
        bool lineBegun = false;
        int i = 0;
        while (i < text.Length)
        {
            lineBegun = true;
            if (cell.Length == 0 && text[i] == '"')
            {
                int start = i++;
                while (true)
                {
                    if (i >= text.Length) throw new FormatException($"the quoted cell begun at character {start} is not closed");
                    if (text[i] == '"')
                    {
                        if (i + 1 < text.Length && text[i + 1] == '"') { cell.Append('"'); i += 2; continue; }
                        i++;
                        break;
                    }
                    cell.Append(text[i++]);
                }
                // text after the closing quote up to the separator stays part of the cell
                continue;
            }
            char c = text[i++];
            if (c == separator)
            {
                row.Add(cell.ToString());
                cell.Clear();
            }
            else if (c == '\n' || (c == '\r' && i < text.Length && text[i] == '\n'))
            {
                if (c == '\r') i++;
                row.Add(cell.ToString());
                cell.Clear();
                rows.Add(row.ToArray());
                row.Clear();
                lineBegun = false;
            }
            else cell.Append(c);
        }
        if (lineBegun)
        {
            row.Add(cell.ToString());
            rows.Add(row.ToArray());
        }
        return rows;
    }
}

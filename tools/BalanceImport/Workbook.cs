namespace BalanceImport;

/// <summary>The sheets of one spreadsheet, read from its exported files.</summary>
public sealed class Workbook
{
    public Workbook(string name) => Name = name;

    public string Name { get; }

    public List<DataTable> Tables { get; } = new();

    /// <summary>The sheet of exactly that name (case counts), or none.</summary>
    public DataTable? GetTable(string? name) => name == null ? null : Tables.Find(t => t.Name == name);

    public override string ToString() => Name + " workbook";
}

public sealed class DataTable
{
    public DataTable(string name, Workbook workbook)
    {
        Name = name;
        Workbook = workbook;
    }

    public string Name { get; }

    public Workbook Workbook { get; }

    public List<DataRow> Rows { get; } = new();

    public int RowsCount => Rows.Count;

    public DataRow? GetRow(int index) => index >= 0 && index < Rows.Count ? Rows[index] : null;

    public override string ToString() => Name + " table";
}

public sealed class DataRow
{
    public DataRow(int index, DataTable table)
    {
        Index = index;
        Table = table;
    }

    /// <summary>The row's place in its table when it was added.</summary>
    public int Index { get; }

    public DataTable Table { get; }

    public List<DataCell> Cells { get; } = new();

    public int CellsCount => Cells.Count;

    public DataCell? GetCell(int index) => index >= 0 && index < Cells.Count ? Cells[index] : null;

    /// <summary>The position of the first comment cell, or -1.</summary>
    public int GetCommentCellIndex() => Cells.FindIndex(c => c.IsComment);

    public void RemoveCellAt(int index)
    {
        if (index >= 0 && index < Cells.Count) Cells.RemoveAt(index);
    }

    public override string ToString() => $"({Table.Workbook.Name}:{Table.Name}:{Index})";
}

public sealed class DataCell
{
    public DataCell(int index, DataRow row, string rawData)
    {
        Index = index;
        Row = row;
        RawData = rawData;
    }

    /// <summary>The cell's place in its row when it was read; dropping columns does not renumber it.</summary>
    public int Index { get; }

    public DataRow Row { get; }

    public string RawData { get; }

    public bool IsBlank => RawData.Length == 0;

    public bool IsComment => RawData.StartsWith('#');

    public string StringValue => RawData;

    public override string ToString() => Row.ToString().TrimEnd(')') + ":" + Index + ")";
}

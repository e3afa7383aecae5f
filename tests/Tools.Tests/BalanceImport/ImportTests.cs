/*
 * Takes sheets written as tab-separated text through the balance import, from single sheets up to
 * a whole run on disk. Comment columns and rows are gone once a sheet is built; ValuesImporter
 * then turns sheets into record lists or number lists, and Import puts them into an asset and its
 * nested object. Program.Run wraps this: it reads a folder of csv files, merges them into the JSON
 * already at the output path and deletes the folder. The smaller tests pin down the cell and
 * column rules beneath that.
 */
using BalanceImport;
using Engine.Logging;

namespace Tools.Tests.BalanceImport;

public sealed class ImportTests
{
    [Fact]
    public void Comment_columns_and_rows_are_dropped_before_records_are_made()
    {
        var sheet = Sheets.Sheet("#Id\t#note\tName\n#x\t1\tskipped\n2\tcomment\tkept\n\tno id\tskipped\n");
        // the header stays though it begins with "#"; its comment columns go from every row
        Assert.Equal(new[] { "Name" }, ValuesImporter.GetFieldNamesFromTableHeader(sheet));

        sheet = Sheets.Sheet("Id\t#note\tName\n#x\t1\tskipped\n2\tcomment\tkept\n\tno id\tskipped");
        // The header, the row of 2 and the row without an id remain; that last one is dropped only
        // when records are made.
        Assert.Equal(3, sheet.RowsCount);
        // A cell keeps its place in the source text, counted from zero. Counted after the comment
        // row and column were dropped, it would be 1:1.
        Assert.Equal("(Balance:Sheet:2:2)", sheet.Rows[1].Cells[1].ToString());
        var rows = (List<Row>)ValuesImporter.GetEntityListFromSheet(sheet, typeof(Row));
        Assert.Equal(2, Assert.Single(rows).Id);
        Assert.Equal("kept", rows[0].Name);
    }

    /// <summary>
    /// The first header does not name Id, so position decides and 5 goes to Id. The second names
    /// both fields, so its own order holds. A column that matches no field is ignored.
    /// </summary>
    [Theory]
    [InlineData("Name\n5\tfive", 5, "five")]
    [InlineData("Name\tId\nfive\t5", 5, "five")]
    [InlineData("Id\tName\tExtra\n5\tfive\tx", 5, "five")]
    public void Fields_take_columns_by_header_when_it_names_them_all_else_by_position(string text, int id, string name)
    {
        var row = Assert.Single((List<Row>)ValuesImporter.GetEntityListFromSheet(Sheets.Sheet(text), typeof(Row)));
        Assert.Equal(id, row.Id);
        Assert.Equal(name, row.Name);
    }

    [Fact]
    public void Named_fields_in_another_order_read_the_cells_left_to_right()
    {
        // the names decide the order of the fields, not the column each reads
        var row = Assert.Single((List<Row>)ValuesImporter.GetEntityListFromSheet(Sheets.Sheet("Name\tId\n5\t7"), typeof(Row)));
        // Both cells could be read as an id, so a swapped order would show here as a wrong value
        // and not as a failed conversion.
        Assert.Equal("5", row.Name);
        Assert.Equal(7, row.Id);
    }

    /// <summary>
    /// One space in front of an item is dropped and no more, so two spaces leave one. An empty item
    /// between separators stays, but an empty cell is an empty list and not a list of one.
    /// </summary>
    [Theory]
    [InlineData("a; b,c", new[] { "a", "b", "c" })]
    [InlineData("x;;y", new[] { "x", "", "y" })]
    [InlineData("  two", new[] { " two" })]
    [InlineData("", new string[0])]
    public void A_list_in_one_cell_splits_at_semicolons_and_commas(string cell, string[] expected)
    {
        var row = Assert.Single((List<ListRow>)ValuesImporter.GetEntityListFromSheet(Sheets.Sheet("Key\tItems\nk\t" + cell), typeof(ListRow)));
        Assert.Equal(expected, row.Items);
    }

    [Fact]
    public void Repeated_values_take_the_cells_left_and_the_next_field_its_default()
    {
        // In row one only 4 and 5 are left for Steps, so After finds no cell and becomes 0. In row
        // two Steps takes 4, 5 and 6 and leaves 9 to After. The 7 of Skipped stands in no cell, so
        // the import leaves that field as the row type set it.
        var rows = (List<RepeatRow>)ValuesImporter.GetEntityListFromSheet(Sheets.Sheet("Id\tSteps\tAfter\tSkipped\n1\t4\t5\n2\t4\t5\t6\t9"), typeof(RepeatRow));
        Assert.Equal(new[] { 0, 4, 5 }, rows[0].Steps);
        Assert.Equal(0, rows[0].After);
        Assert.Equal(new[] { 0, 4, 5, 6 }, rows[1].Steps);
        Assert.Equal(9, rows[1].After);
        Assert.Equal(7, rows[1].Skipped);
    }

    [Theory]
    [InlineData("key\tvalue\n1\t1.5\n2\t2.5\n3\t3,5", new[] { 0f, 1.5f, 2.5f, 3.5f })]
    [InlineData("key\tvalue\n0\t1.5\n1\t2.5\n2\t3.5", new[] { 1.5f, 2.5f, 3.5f })]
    [InlineData("key\tvalue", new float[0])]
    public void Number_sheets_get_a_leading_zero_unless_their_first_key_is_zero(string text, float[] expected)
    {
        Assert.Equal(expected, (float[])ValuesImporter.TryGetFloatValuesFromSheet(Sheets.Sheet(text), true));
        // The flag picks the shape of the result, an array for true and a list for false. Whole
        // numbers are cut here, not rounded: 3.5 gives 3, where EntityConverter gives 4.
        Assert.Equal(expected.Select(v => (int)v).ToList(), (List<int>)ValuesImporter.TryGetIntValuesFromSheet(Sheets.Sheet(text), false));
    }

    [Fact]
    public void Float_arrays_are_indexed_by_key_and_fail_past_their_end()
    {
        var pairs = new List<ByteFloatPair> { new() { key = 2, value = 5 }, new() { key = 1, value = 3 } };
        // The length follows the number of pairs and not the highest key: two pairs make three
        // places, in whatever order they come, while a single pair with key 4 finds no place.
        Assert.Equal(new[] { 0f, 3f, 5f }, pairs.ToFloatArray());
        Assert.Throws<IndexOutOfRangeException>(() => new List<ByteFloatPair> { new() { key = 4, value = 1 } }.ToFloatArray());
        Assert.Throws<ArgumentOutOfRangeException>(() => new List<ByteFloatPair>().ToFloatArray());
        // Of two pairs with the same key the first one wins.
        Assert.Equal(1f, new List<StringFloatPair> { new() { key = "a", value = 1 }, new() { key = "a", value = 2 } }.ToDictionary()["a"]);
    }

    [Fact]
    public void An_asset_is_told_it_was_parsed_only_when_two_sheets_or_more_filled_it()
    {
        var single = new Asset();
        Assert.Equal(1, ValuesImporter.Import(single, Sheets.Book(("Buildings", "Id\tName\n1\tbank"))));
        Assert.Equal(0, single.Parsed);
        Assert.Equal("bank", Assert.Single(single.Buildings).Name);

        var asset = new Asset();
        var book = Sheets.Book(
            ("Buildings", "Id\tName\n1\tbank\n2\tshop"),
            ("Levels", "key\tvalue\n1\t10\n2\t20"),
            ("Counts", "key\tvalue\n0\t1,9\n1\t-2.7"),
            ("Rows", "Id\tName\n3\tinner"),
            ("Constants", "key\tvalue\nMaxLevel\t12\nSpeed\t1,25\nUnknown\t1"));

        // three sheets of the asset, then the nested object's list and constants
        Assert.Equal(5, ValuesImporter.Import(asset, book));
        Assert.Equal(1, asset.Parsed);
        Assert.Equal(new[] { 0f, 10f, 20f }, asset.LevelValues);
        // 1.9 and -2.7 are cut towards zero, and the first key of 0 means that no leading zero is
        // added.
        Assert.Equal(new[] { 1, -2 }, asset.Counts);
        // The nested object is told by its own count: its list and its constants make two sheets.
        // The constant Unknown matches no field and is passed over.
        Assert.Equal(1, asset.Inner.Parsed);
        Assert.Equal(12, asset.Inner.MaxLevel);
        Assert.Equal(1.25f, asset.Inner.Speed);
        Assert.Equal("inner", Assert.Single(asset.Inner.Rows).Name);
    }

    [Fact]
    public void The_import_reads_the_workbook_folder_writes_the_json_and_removes_the_folder()
    {
        // A fresh name for each run keeps test runs side by side out of each other's folders.
        var data = Path.Combine(Path.GetTempPath(), "balance-import-" + Guid.NewGuid().ToString("N"));
        // Run is given the name "Balance" and looks for the folder with "~" in front of it.
        var folder = Path.Combine(data, "~Balance");
        Directory.CreateDirectory(folder);
        try
        {
            File.WriteAllText(Path.Combine(folder, "Buildings.csv"), "Id\tName\r\n1\tbank\r\n");
            File.WriteAllText(Path.Combine(folder, "Levels.csv"), "key\tvalue\n0\t2");
            File.WriteAllText(Path.Combine(folder, "notes.txt"), "not a sheet");
            var output = Path.Combine(data, "balance.json");
            File.WriteAllText(output, """{"Counts":[9]}""");

            using var log = new LogCapture();
            // A successful run deletes its input folder with everything in it, notes.txt included,
            // so it must only be pointed at a folder that can go.
            Assert.True(Program.Run(data, "Balance", output, typeof(Asset)));

            Assert.False(Directory.Exists(folder));
            Assert.Contains("Balance parsed", log.Messages(LogLevel.Info));
            var json = File.ReadAllText(output);
            Assert.Contains("\"Name\": \"bank\"", json);
            // a value without a sheet keeps what the output held
            Assert.Equal(new[] { 9 }, Engine.Json.JsonMapper.FromJson<Asset>(json)!.Counts);

            // The first run removed the folder, so the second one fails and names the path it
            // looked for.
            Assert.False(Program.Run(data, "Balance", output, typeof(Asset)));
            Assert.Contains(log.Errors, e => e == "Directory \"" + data + "/~Balance\" not found");
        }
        finally
        {
            // Reached after a failed assert too, so the temp directory is cleared either way.
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
    }
}

/*
 * Checks the way from a sheet link to tab-separated files and filled objects, plus the link check,
 * sheet names, quoted-text reader and command line. GoogleParser gets a SheetDownload whose HTTP
 * handler answers from a dictionary, so downloads run without a network; one test dials a closed
 * local port instead. Results are read back from a temporary folder, the filled objects and the
 * captured log. xUnit makes a new instance for each case, so cases don't share a folder.
 */
using System.Net;
using System.Text;
using BalanceImport;
using Engine.Logging;

namespace Tools.Tests.BalanceImport;

/// <summary>
/// The field names become the sheet names asked for, in declaration order, so renaming or moving a
/// field changes what the first download test expects.
/// </summary>
public sealed class Downloaded
{
    public List<Row> Buildings = new();
    public List<Row> Empty = new();
    public List<Row> Missing = new();
    public List<Row> IgnoredRows = new();
    public List<ListRow> Lists = new();
}

/// <summary>
/// Within this class Sheets means the nested handler, which hides the static fixture class of the
/// same name in this namespace.
/// </summary>
public sealed class SheetDownloadTests : IDisposable
{
    // canned answers by sheet name; what was asked is kept
    private sealed class Sheets(Dictionary<string, (string Type, string Text)> answers) : HttpMessageHandler
    {
        public List<string> Asked { get; } = new();

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            // The sheet name is the last path segment of Link and arrives escaped, so it is
            // unescaped before the lookup.
            var sheet = Uri.UnescapeDataString(request.RequestUri!.Segments[^1]);
            lock (Asked) Asked.Add(sheet);
            if (!answers.TryGetValue(sheet, out var answer)) return Task.FromResult(new HttpResponseMessage(HttpStatusCode.NotFound));
            var content = new StringContent(answer.Text, Encoding.UTF8);
            // Replaces the text/plain header StringContent sets by itself, so a case can answer
            // with a refused type such as text/html.
            content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue(answer.Type);
            return Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK) { Content = content });
        }
    }

    private const string Link = "https://sheets.example/book/{sheet}";

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "sheet-download-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    private bool Download(Sheets sheets) =>
        new GoogleParser(_folder, [], new SheetDownload(sheets)).DownloadSpreadSheet(new TableInfo("Balance", new Downloaded(), Link), _folder);

    [Fact]
    public void The_sheets_the_asset_can_take_are_written_in_the_export_layout()
    {
        Directory.CreateDirectory(_folder);
        // Stale.csv is not among the files expected below: a successful download also clears out
        // sheet files it did not write.
        File.WriteAllText(Path.Combine(_folder, "Stale.csv"), "old");
        var sheets = new Sheets(new()
        {
            ["Buildings"] = ("text/csv", "Id,Name\r\n1,\"a\tb\"\r\n2,\"x,\"\"y\"\"\"\r\n"),
            ["Empty"] = ("text/tab-separated-values", "\n"),
            ["Lists"] = ("text/tab-separated-values", "Key\tItems\r\nk\ta;b\n"),
        });
        using var log = new LogCapture();

        Assert.True(Download(sheets));

        // a title with "ignore" is never asked for; a sheet the spreadsheet lacks is passed over
        Assert.Equal(new[] { "Buildings", "Empty", "Missing", "Lists" }, sheets.Asked);
        Assert.Equal(new[] { "Buildings.csv", "Lists.csv" }, Directory.GetFiles(_folder).Select(Path.GetFileName).Order());
        // The cell holding a tab is written inside quotes; x,"y" is written bare, as commas and
        // quotes are ordinary in tab-separated text. The final line break is dropped.
        Assert.Equal("Id\tName\n1\t\"a\tb\"\n2\tx,\"y\"", File.ReadAllText(Path.Combine(_folder, "Buildings.csv")));
        Assert.Equal("Key\tItems\nk\ta;b", File.ReadAllText(Path.Combine(_folder, "Lists.csv")));
        Assert.Equal(new[] { "Empty is empty" }, log.Warnings);
        Assert.Contains("Balance: 2 sheets downloaded", log.Messages(LogLevel.Info));
    }

    /// <summary>
    /// Rows and cells in the messages count from 1, the header being row 1, but the character is a
    /// zero-based index: the header and its line break take 0 to 7, the 1 and the comma 8 and 9, so
    /// the open quote is at 10.
    /// </summary>
    public static TheoryData<string, string, string> Refused => new()
    {
        { "text/csv", "Id,Name\n1,\"two\nlines\"", "Sheet Buildings row 2 cell 2 holds a line break, which the sheet files can't carry" },
        { "text/csv", "Id,Name\n1,\"open", "Sheet Buildings from sheets.example: the quoted cell begun at character 10 is not closed" },
        { "text/html", "<html>Sign in</html>", "Sheet Buildings from sheets.example answered a web page, not a sheet: is the spreadsheet published?" },
        { "application/json", "{}", "Sheet Buildings from sheets.example answered application/json, not a sheet" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void An_answer_that_is_no_sheet_stops_the_download_and_leaves_the_folder(string type, string text, string message)
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(Path.Combine(_folder, "Kept.csv"), "Id\tName");
        using var log = new LogCapture();

        // Lists has a good answer, yet nothing of it may reach the folder: one refused sheet fails
        // the whole download.
        Assert.False(Download(new Sheets(new() { ["Buildings"] = (type, text), ["Lists"] = ("text/plain", "Key\tItems") })));

        Assert.Equal(message, Assert.Single(log.Errors));
        Assert.Equal(new[] { "Kept.csv" }, Directory.GetFiles(_folder).Select(Path.GetFileName));
    }

    [Fact]
    public void A_sheet_over_the_cap_or_a_closed_port_is_a_clear_failure()
    {
        using var log = new LogCapture();
        // 65 one-byte characters against a cap of 64 is the smallest overrun.
        using var small = new SheetDownload(new Sheets(new() { ["Buildings"] = ("text/plain", new string('x', 65)) }), maxSheetBytes: 64);
        var error = Assert.Throws<SheetDownloadException>(() => small.Fetch(Link, "Buildings"));
        Assert.Equal("Sheet Buildings from sheets.example is larger than 64 bytes", error.Message);

        // nothing listens on port 1
        using var real = new SheetDownload(TimeSpan.FromSeconds(5));
        error = Assert.Throws<SheetDownloadException>(() => real.Fetch("http://127.0.0.1:1/{sheet}.tsv", "Buildings"));
        Assert.StartsWith("Sheet Buildings from 127.0.0.1:1: can't connect", error.Message);
    }

    [Theory]
    [InlineData("https://docs.example/d/key/export?sheet={sheet}", "")]
    [InlineData("http://127.0.0.1:5080/sheets/balance/{sheet}.tsv", "")]
    [InlineData("http://localhost:5080/{sheet}", "")]
    [InlineData("http://sheets.example/{sheet}", "The sheet link must use https unless it is on this machine")]
    [InlineData("ftp://sheets.example/{sheet}", "The sheet link is not an absolute http or https address")]
    [InlineData("/sheets/{sheet}", "The sheet link is not an absolute http or https address")]
    [InlineData("https://sheets.example/book.tsv", "The sheet link has no {sheet} where each sheet's name goes")]
    public void A_link_is_https_or_on_this_machine_and_names_where_the_sheet_goes(string link, string error)
    {
        // A refusal must show both ways, as a null result and a message; an accepted link gives a
        // result and an empty message.
        Assert.Equal(error.Length == 0, SheetDownload.CheckLink(link, out var message) != null);
        Assert.Equal(error, message);
    }

    /// <summary>
    /// LevelValues yields two names, its own and its marker's Levels. The number fields and Inner
    /// itself yield none; Inner is entered for Rows, and the marker on its type gives Constants.
    /// </summary>
    [Fact]
    public void The_sheet_names_are_those_the_import_could_apply()
    {
        // own names and markers' in field order, then the nested object's sheets and its constants sheet
        Assert.Equal(new[] { "Buildings", "LevelValues", "Levels", "Counts", "Rows", "Constants" }, ValuesImporter.GetSheetNames(new Asset()));
    }

    /// <summary>
    /// Expected rows join their cells with |, so a trailing | is an empty last cell. In "q"tail,
    /// the closing quote leaves q in the cell, tail is appended, and the comma begins an empty cell
    /// that the end of the text closes: qtail|. Empty text gives no rows.
    /// </summary>
    [Theory]
    [InlineData("a,\"b,c\",d", new[] { "a|b,c|d" })]
    [InlineData("\"say \"\"hi\"\"\",x\r\ny,", new[] { "say \"hi\"|x", "y|" })]
    [InlineData("\"two\nlines\",z\n", new[] { "two\nlines|z" })]
    [InlineData("a\"b,\"\"", new[] { "a\"b|" })]
    [InlineData("\"q\"tail,", new[] { "qtail|" })]
    [InlineData("", new string[0])]
    public void Comma_separated_text_keeps_what_its_quotes_hold(string text, string[] rows)
    {
        Assert.Equal(rows, CsvReader.ReadQuoted(text).Select(r => string.Join("|", r)));
    }

    [Fact]
    public void Every_table_is_parsed_the_downloaded_ones_after_their_download()
    {
        Directory.CreateDirectory(Path.Combine(_folder, "~Files"));
        // A table without a link is read from the folder named ~ plus the table's name.
        File.WriteAllText(Path.Combine(_folder, "~Files", "Buildings.csv"), "Id\tName\n1\tbank");
        var fromFiles = new Downloaded();
        var fromLink = new Downloaded();
        var sheets = new Sheets(new() { ["Buildings"] = ("text/csv", "Id,Name\n2,\"shop, big\"") });
        var parser = new GoogleParser(_folder, [new TableInfo("Files", fromFiles), new TableInfo("Sheets", fromLink, Link), new TableInfo("None", null)], new SheetDownload(sheets));
        using var log = new LogCapture();

        Assert.Equal(new[] { "Files", "Sheets", "None" }, parser.GetTableNames());
        // The table without an asset makes the result false, but the other two are still parsed.
        Assert.False(parser.ParseAllTables());

        Assert.Equal("bank", Assert.Single(fromFiles.Buildings).Name);
        Assert.Equal("shop, big", Assert.Single(fromLink.Buildings).Name);
        Assert.Equal(new[] { "Can't parse null table info" }, log.Errors);
        // No working folder may outlive the parse, not even the ~Files folder made by hand above.
        Assert.Empty(Directory.GetDirectories(_folder));
    }

    /// <summary>
    /// Options may stand before or after the positional arguments, of which three are required and
    /// a fourth is accepted. Without --timeout the limit is 30 seconds. Rows that expect an error
    /// leave the link and seconds unchecked.
    /// </summary>
    [Theory]
    [InlineData("--sheet-link|L|data|Balance|out.json", "", "L", 30.0)]
    [InlineData("data|Balance|out.json|Game.Type|--timeout|2.5", "", null, 2.5)]
    [InlineData("data|Balance", "Give the data folder, the table name and the output file", null, 30.0)]
    [InlineData("--timeout|0|data|Balance|out.json", "--timeout takes a number above 0, not 0", null, 30.0)]
    [InlineData("--max-sheet-bytes|-5|data|Balance|out.json", "--max-sheet-bytes takes a number above 0, not -5", null, 30.0)]
    [InlineData("--nope|x|data|Balance|out.json", "Unknown option --nope", null, 30.0)]
    [InlineData("data|Balance|out.json|--sheet-link", "--sheet-link needs a value", null, 30.0)]
    public void The_command_line_takes_the_link_and_limits_as_options(string args, string error, string? link, double seconds)
    {
        Assert.Equal(error.Length == 0, Program.TryParse(args.Split('|'), out var positional, out var givenLink, out var timeout, out _, out var message));
        Assert.Equal(error, message);
        if (error.Length > 0) return;
        Assert.Equal("data", positional[0]);
        Assert.Equal(link, givenLink);
        Assert.Equal(TimeSpan.FromSeconds(seconds), timeout);
    }
}

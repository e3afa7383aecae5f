/*
 * Checks that the balance tables served as sheets can be imported back into the same balance, and
 * that a failed download is reported without leaving files. The first class reads the sheets from
 * the shared server, then runs the import twice, from a workbook folder and from a link, and
 * compares both results with each other and with the shipped balance. The fixture below it starts
 * a separate server with fault rules, which the last class uses to run one failing link per case.
 * Each test works in a data folder of its own, which is deleted afterwards.
 */
using System.Net;
using System.Text.Json;
using BalanceImport;
using Engine.App;
using Engine.Json;
using DevServer.Faults;
using Engine.Logging;
using Game.Base.Balance;
using Game.Base.Numbers;
using ImportProgram = BalanceImport.Program;
using JsonArray = System.Text.Json.Nodes.JsonArray;
using JsonNode = System.Text.Json.Nodes.JsonNode;

namespace DevServer.Tests;

/// <summary>The shipped balance served as a published spreadsheet, and the balance import fetching it from there.</summary>
[Collection("Server")]
public sealed class BalanceSheetTests(ServerFixture server) : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so no two cases share this path. The folder
    /// itself is created only by the tests that write to it, hence the check before deleting.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "idlecity-sheets-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public async Task Each_table_is_a_sheet_in_tab_and_comma_separated_form()
    {
        var index = JsonDocument.Parse(await server.Http.GetStringAsync("/sheets/balance")).RootElement.GetProperty("sheets").EnumerateArray().Select(n => n.GetString()).ToList();
        // the tables in file order; single values are no sheet
        Assert.Equal("BattlePasses", index[0]);
        Assert.DoesNotContain("MaxTowerFloor", index);

        var tsv = await server.Http.GetAsync("/sheets/balance/Buildings.tsv");
        Assert.Equal("text/tab-separated-values", tsv.Content.Headers.ContentType!.MediaType);
        var lines = (await tsv.Content.ReadAsStringAsync()).Split('\n');
        Assert.Equal("Id\tUnlocked\tUpdatable\t_params", lines[0]);
        // Split would also count an empty piece after a final newline, so this fixes the exact
        // number of pieces, header included. Adding a building to the shipped balance changes it.
        Assert.Equal(10, lines.Length);
        Assert.Matches(@"^\d+\t(true|false)\t(true|false)\t[\d.]+(,[\d.]+)*$", lines[1]);

        var csv = await server.Http.GetAsync("/sheets/balance/Buildings.csv");
        Assert.Equal("text/csv", csv.Content.Headers.ContentType!.MediaType);
        // The comma form ends its lines with CR LF, the tab form with LF alone. A tab row of 1,
        // true, false and 2,3 has to come out here as 1,true,false,"2,3".
        var row = (await csv.Content.ReadAsStringAsync()).Split("\r\n")[1];
        // the list cell holds commas, so it is quoted
        Assert.Equal(lines[1].Split('\t')[0] + "," + lines[1].Split('\t')[1] + "," + lines[1].Split('\t')[2] + ",\"" + lines[1].Split('\t')[3] + "\"", row);

        foreach (var missing in new[] { "/sheets/balance/Nothing.tsv", "/sheets/balance/MaxTowerFloor.tsv", "/sheets/balance/Buildings.json" })
            Assert.Equal(HttpStatusCode.NotFound, (await server.Http.GetAsync(missing)).StatusCode);
    }

    /// <summary>
    /// This is no interpolated string, so {sheet} stays in the link for the import to replace with
    /// each table's name. The base address already ends in a slash.
    /// </summary>
    private string Link(string format) => server.BaseAddress + "sheets/balance/{sheet}." + format;

    // the shipped file without its tables: the single values an import starts from
    private string WriteConstants(string name)
    {
        Directory.CreateDirectory(_data);
        // The parser rejects comments in JSON by default, so they are skipped explicitly.
        var balance = JsonNode.Parse(File.ReadAllText(Path.Combine(ServerFixture.RepositoryContent, "balance.json")), documentOptions: new() { CommentHandling = JsonCommentHandling.Skip })!.AsObject();
        // The names are collected with ToList first, because removing members while enumerating
        // the object would throw.
        foreach (var table in balance.Where(m => m.Value is JsonArray).Select(m => m.Key).ToList()) balance.Remove(table);
        var path = Path.Combine(_data, name);
        File.WriteAllText(path, balance.ToJsonString());
        return path;
    }

    /// <summary>
    /// Passes the shipped file through the balance type and back, so that its members come out in
    /// the mapper's order, which the comparison requires.
    /// </summary>
    private static string Shipped()
    {
        var balance = JsonMapper.FromJson<GameBalance>(File.ReadAllText(Path.Combine(ServerFixture.RepositoryContent, "balance.json")))!;
        balance.OnParsed();
        return JsonMapper.ToJson(balance, pretty: true);
    }

    [Theory]
    [InlineData("tsv")]
    [InlineData("csv")]
    public async Task The_import_over_http_gives_the_shipped_balance_and_the_same_as_the_file_import(string format)
    {
        using var run = RunContext.Begin().Enter();
        using var log = new LogCapture();

        // by hand: every sheet saved as a file of the workbook folder, then the file import
        var names = JsonDocument.Parse(await server.Http.GetStringAsync("/sheets/balance")).RootElement.GetProperty("sheets").EnumerateArray().Select(n => n.GetString()!).ToList();
        Assert.Contains("Buildings", names);
        // The import looks in this same folder, so the path is taken from its own helper.
        var folder = SheetImport.WorkbookFolder(_data, "Balance");
        Directory.CreateDirectory(folder);
        // The tab-separated text is saved under a .csv name in both cases; only the link import
        // further down depends on the format.
        foreach (var name in names) File.WriteAllText(Path.Combine(folder, name + ".csv"), await server.Http.GetStringAsync($"/sheets/balance/{name}.tsv"));
        // Each import gets its own copy of the single values, as it writes its result to the path
        // it starts from. The second run therefore can't pass on tables left by the first.
        var fromFiles = WriteConstants("files.json");
        Assert.True(ImportProgram.Run(_data, "Balance", fromFiles, typeof(GameBalance)));

        var fromLink = WriteConstants("link.json");
        using var download = new SheetDownload(TimeSpan.FromSeconds(10));
        Assert.True(ImportProgram.Run(_data, "Balance", fromLink, typeof(GameBalance), Link(format), download), string.Join("\n", log.Errors));

        Assert.Empty(log.Errors);
        Assert.Contains($"Balance: {names.Count} sheets downloaded", log.Messages(LogLevel.Info));
        // The folder was made by hand above, and no workbook may remain once the link import is
        // done.
        Assert.False(Directory.Exists(folder));
        var imported = File.ReadAllText(fromLink);
        Assert.Equal(File.ReadAllText(fromFiles), imported);
        using var expected = JsonDocument.Parse(Shipped());
        using var actual = JsonDocument.Parse(imported);
        AssertSameBalance(expected.RootElement, actual.RootElement, "");
    }

    // equal, but for the sheets' numbers being read in single precision (a double field gets 0.1f widened, not 0.1)
    private static void AssertSameBalance(JsonElement expected, JsonElement actual, string path)
    {
        // The path grows with each level, as in .Buildings[0].Id, so a failure names the value
        // that differs.
        Assert.True(expected.ValueKind == actual.ValueKind, $"{path}: {expected.ValueKind} against {actual.ValueKind}");
        switch (expected.ValueKind)
        {
            case JsonValueKind.Object:
                // Names are compared as sequences, so a different member order fails too.
                Assert.Equal(expected.EnumerateObject().Select(m => m.Name), actual.EnumerateObject().Select(m => m.Name));
                foreach (var member in expected.EnumerateObject()) AssertSameBalance(member.Value, actual.GetProperty(member.Name), path + "." + member.Name);
                break;
            case JsonValueKind.Array:
                Assert.True(expected.GetArrayLength() == actual.GetArrayLength(), $"{path}: {expected.GetArrayLength()} rows against {actual.GetArrayLength()}");
                for (int i = 0; i < expected.GetArrayLength(); i++) AssertSameBalance(expected[i], actual[i], $"{path}[{i}]");
                break;
            case JsonValueKind.Number:
                double e = expected.GetDouble(), a = actual.GetDouble();
                // A shipped 0.1 may come back as 0.1 or as 0.10000000149011612, its
                // single-precision value widened to double; 0.1001 fails. The allowance goes one
                // way: only the imported number may be rounded.
                Assert.True(a == e || a == (float)e, $"{path}: {e} against {a}");
                break;
            default:
                // Strings, booleans and null have to match in their raw JSON text, quotes and
                // escapes included.
                Assert.True(expected.GetRawText() == actual.GetRawText(), $"{path}: {expected.GetRawText()} against {actual.GetRawText()}");
                break;
        }
    }
}

/// <summary>A server of its own whose sheets fail in the ways a download must report.</summary>
public sealed class SheetFaultServerFixture : ServerFixture
{
    protected override DevServerOptions Options()
    {
        var options = base.Options();
        // Each rule hits one format of one sheet, so a case picks its fault by target type and
        // link ending. The 3000 ms delay must stay well above the 0.5 s that the time-out case
        // waits.
        options.Seed!.Faults =
        [
            new FaultRule { Path = "/sheets/balance/Buildings.tsv", Kind = FaultKind.Status500 },
            new FaultRule { Path = "/sheets/balance/Buildings.csv", Kind = FaultKind.Malformed },
            new FaultRule { Path = "/sheets/balance/Progressions.tsv", Kind = FaultKind.Delay, DelayMs = 3000 },
            new FaultRule { Path = "/sheets/balance/Progressions.csv", Kind = FaultKind.Drop },
        ];
        return options;
    }
}

/// <summary>
/// The class fixture gives these cases one faulty server among themselves, so the shared server's
/// sheets stay unaffected.
/// </summary>
public sealed class SheetDownloadFailureTests(SheetFaultServerFixture server) : IClassFixture<SheetFaultServerFixture>, IDisposable
{
    /// <summary>
    /// A target with a single table makes the import ask for that sheet only, so just one error is
    /// logged. The field's name is the sheet's name.
    /// </summary>
    private sealed class BuildingsOnly
    {
        public List<BuildingConfig> Buildings = new();
    }

    private sealed class ProgressionsOnly
    {
        public List<Progression> Progressions = new();
    }

    private readonly string _data = Path.Combine(Path.GetTempPath(), "idlecity-sheets-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    // only the time-out case waits a short while: on a busy machine a real answer can take longer than that
    public static TheoryData<Type, string, string> Failures => new()
    {
        { typeof(BuildingsOnly), "sheets/balance/{sheet}.tsv", "Sheet Buildings from {host}: HTTP 500 Internal Server Error" },
        { typeof(BuildingsOnly), "sheets/balance/{sheet}.csv", "Sheet Buildings from {host} answered application/json, not a sheet" },
        { typeof(ProgressionsOnly), "sheets/balance/{sheet}.tsv", "Sheet Progressions from {host}: no answer within 0.5 s" },
        { typeof(ProgressionsOnly), "sheets/balance/{sheet}.csv", "Sheet Progressions from {host}: the answer was cut off" },
        { typeof(ProgressionsOnly), "sheets/balance/{sheet}.txt", "No sheet of Balance at {host}: the link names no sheet the import can take" },
        { typeof(BuildingsOnly), "sheets/balance/Tasks.tsv?sheet={sheet}", "Sheet Buildings from {host} is larger than 2048 bytes" },
        // a private sheet's link answers the service's sign-in page
        { typeof(BuildingsOnly), "platform/login?redirect_uri=http%3A%2F%2F127.0.0.1%3A9%2Fgame&state={sheet}", "Sheet Buildings from {host} answered a web page, not a sheet: is the spreadsheet published?" },
    };

    /// <summary>
    /// Not every case needs a fault rule: the .txt link, the oversized sheet and the login page
    /// fail on ordinary answers. The oversized one puts {sheet} in the query, so the Tasks table is
    /// sent whatever sheet is asked for.
    /// </summary>
    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_download_says_why_and_leaves_no_workbook_or_output(Type target, string link, string message)
    {
        using var run = RunContext.Begin().Enter();
        using var log = new LogCapture();
        Directory.CreateDirectory(_data);
        // Nothing is written here beforehand, so a file found later could only come from the
        // import.
        var output = Path.Combine(_data, "balance.json");
        // The expected message selects the limit: the case that expects no answer gets 0.5 s, the
        // others 30 s.
        var timeOut = message.Contains("no answer within", StringComparison.Ordinal) ? TimeSpan.FromSeconds(0.5) : TimeSpan.FromSeconds(30);
        using var download = new SheetDownload(timeOut, maxSheetBytes: 2048);

        Assert.False(ImportProgram.Run(_data, "Balance", output, target, server.BaseAddress + link, download));

        // The server's port is known only at run time, so {host} is filled in here. The logged
        // error is cut at its first " (", which leaves any detail in brackets out of the
        // comparison, so an expected message can't contain that itself. Single also requires that
        // exactly one error was logged.
        Assert.Equal(message.Replace("{host}", server.BaseAddress.Authority), Assert.Single(log.Errors).Split(" (")[0]);
        Assert.False(File.Exists(output));
        Assert.False(Directory.Exists(SheetImport.WorkbookFolder(_data, "Balance")));
    }
}

/*
 * Runs one balance import from the command line. Main turns the arguments into settings, finds the
 * target type and checks any link, then hands over to Run. Run builds the object, lets
 * GoogleParser fill it from the workbook folder, and writes it out as JSON. Exit code 2 means the
 * arguments were refused before any import began, 1 that the table could not be downloaded or
 * read, and 0 success.
 */
using System.Globalization;
using Engine.Json;
using Engine.Logging;
using Game.Base.Texts;

namespace BalanceImport;

/// <summary>
/// Authoring-time import of balance sheets into the balance JSON, from exported files or from a published
/// spreadsheet (see <see cref="Usage"/>).
/// </summary>
public static class Program
{
    public const string DefaultTargetType = "Game.Base.Balance.GameBalance";

    public const string Usage = """
        usage: BalanceImport [options] <data folder> <table name> <output json> [target type]

        Reads the sheet files of "<data folder>/~<table name>" into the output JSON, then removes that folder.
        An existing output file is the starting point, so values without a sheet keep what they were. The
        target type is a type of the game (default Game.Base.Balance.GameBalance).

          --sheet-link URL      fetch the sheets into that folder first: URL is a published sheet's export
                                address with {sheet} where the sheet's name goes, one request per sheet the
                                target can take; an answer is tab-separated, or comma-separated with quoted
                                cells when it says text/csv; https unless the address is on this machine
          --timeout SECONDS     time allowed for each sheet's answer (default 30)
          --max-sheet-bytes N   largest sheet taken, in bytes (default 4194304)
        """;

    public static int Main(string[] args)
    {
        using var console = ConsoleLogSink.Attach();
        if (!TryParse(args, out var positional, out var link, out var timeout, out var maxBytes, out var error))
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(Usage);
            return 2;
        }
        var typeName = positional.Count > 3 ? positional[3] : DefaultTargetType;
        // The lookup covers only the assembly that holds LocalizationsContainer and needs the
        // namespace in the name; an unknown name gives null, not an exception.
        var type = typeof(LocalizationsContainer).Assembly.GetType(typeName);
        if (type == null)
        {
            Log.Error($"There is no type {typeName} to import into");
            return 2;
        }
        // DownloadSpreadSheet checks the link again, but a bad one caught here ends with code 2
        // instead of 1.
        if (link != null && SheetDownload.CheckLink(link, out var linkError) == null)
        {
            Log.Error(linkError);
            return 2;
        }
        using var download = new SheetDownload(timeout, maxBytes);
        return Run(positional[0], positional[1], positional[2], type, link, download) ? 0 : 1;
    }

    /// <summary>
    /// Fills a new <paramref name="targetType"/> (starting from the output file when there is one) from the
    /// workbook, downloaded first when a link is given, and writes it to the output file.
    /// </summary>
    public static bool Run(string dataFolder, string tableName, string outputPath, Type targetType, string? sheetLink = null, SheetDownload? download = null)
    {
        var asset = Activator.CreateInstance(targetType, nonPublic: true)!;
        // Loading the old output before the sheets are read lets sheet values replace it, while
        // fields without a sheet keep theirs.
        if (File.Exists(outputPath)) JsonMapper.FromJsonOverwrite(File.ReadAllText(outputPath), asset);
        // Only a downloader created here is disposed here; one passed in stays open for its
        // caller.
        using var ownDownload = download == null ? new SheetDownload() : null;
        var parser = new GoogleParser(dataFolder, [new TableInfo(tableName, asset, sheetLink ?? "")], download ?? ownDownload!);
        // Returning before the write leaves an existing output file as it was when the table
        // fails.
        if (!parser.ParseTable(tableName)) return false;
        File.WriteAllText(outputPath, JsonMapper.ToJson(asset, pretty: true));
        return true;
    }

    /// <summary>
    /// Options and positional arguments may be mixed in any order, and a repeated option keeps its
    /// last value. On false, error holds the message and the other results may be half filled.
    /// </summary>
    internal static bool TryParse(IReadOnlyList<string> args, out List<string> positional, out string? link, out TimeSpan timeout, out int maxBytes, out string error)
    {
        positional = new List<string>();
        link = null;
        timeout = SheetDownload.DefaultTimeout;
        maxBytes = SheetDownload.DefaultMaxSheetBytes;
        error = "";
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal))
            {
                positional.Add(arg);
                continue;
            }
            // This comes before the name is looked at, so even an unknown option in last place is
            // reported as needing a value.
            if (i + 1 >= args.Count)
            {
                error = arg + " needs a value";
                return false;
            }
            // Advancing i consumes the value, so it is taken as it stands even when it starts with
            // "--".
            var value = args[++i];
            switch (arg)
            {
                case "--sheet-link":
                    link = value;
                    break;
                // Fractions pass, so 0.5 gives half a second; 0, 3601 or text fails the guard and
                // drops to the shared error case below.
                case "--timeout" when double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) && seconds > 0 && seconds <= 3600:
                    timeout = TimeSpan.FromSeconds(seconds);
                    break;
                // NumberStyles.None accepts digits only, so "+5", "1e6" and anything beyond int
                // range are refused.
                case "--max-sheet-bytes" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var bytes) && bytes > 0:
                    maxBytes = bytes;
                    break;
                case "--timeout" or "--max-sheet-bytes":
                    error = $"{arg} takes a number above 0, not {value}";
                    return false;
                default:
                    error = "Unknown option " + arg;
                    return false;
            }
        }
        if (positional.Count is < 3 or > 4)
        {
            error = "Give the data folder, the table name and the output file";
            return false;
        }
        return true;
    }
}

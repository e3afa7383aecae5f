using Engine.Logging;

namespace BalanceImport;

/// <summary>Reads a workbook folder (the folder "~" + name under the data folder) into an asset.</summary>
public static class SheetImport
{
    public const char Separator = '\t';

    /// <summary>
    /// Fills <paramref name="asset"/> from the sheets of "~<paramref name="name"/>" under <paramref name="dataFolder"/>,
    /// then deletes that folder. False when there was nothing to read.
    /// </summary>
    public static bool ParseTable(string dataFolder, string? name, object? asset)
    {
        if (string.IsNullOrEmpty(name) || asset == null)
        {
            Log.Error("Can't parse null table info");
            return false;
        }
        var folder = WorkbookFolder(dataFolder, name);
        if (!Directory.Exists(folder))
        {
            Log.Error("Directory \"" + folder + "\" not found");
            return false;
        }
        ParseCSVToObject(asset, folder, name);
        Directory.Delete(folder, recursive: true);
        Log.Info(name + " parsed");
        return true;
    }

    /// <summary>The folder a workbook's sheet files are in: "~" + its name under the data folder.</summary>
    public static string WorkbookFolder(string dataFolder, string name) => dataFolder + "/" + "~" + name;

    /// <summary>Every "*.csv" file of the folder (tab-separated despite the name), in name order, into the object.</summary>
    public static int ParseCSVToObject(object toObj, string folderPath, string workbookName)
    {
        var files = Directory.GetFiles(folderPath, "*.csv").OrderBy(f => f, StringComparer.Ordinal);
        var book = CsvReader.ParseCSV(workbookName, files, Separator);
        return ValuesImporter.Import(toObj, book);
    }
}

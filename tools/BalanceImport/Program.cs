using Engine.Json;
using Engine.Logging;
using Game.Base.Texts;

namespace BalanceImport;

/// <summary>
/// Authoring-time import of exported balance sheets into the balance JSON:
/// <c>BalanceImport &lt;data folder&gt; &lt;table name&gt; &lt;output json&gt; [target type]</c>. The sheets are read
/// from "&lt;data folder&gt;/~&lt;table name&gt;"; an existing output file is the starting point, so values
/// without a sheet keep what they were.
/// </summary>
public static class Program
{
    public const string DefaultTargetType = "Game.Base.Balance.GameBalance";

    public static int Main(string[] args)
    {
        using var console = ConsoleLogSink.Attach();
        if (args.Length < 3)
        {
            Console.Error.WriteLine("usage: BalanceImport <data folder> <table name> <output json> [target type]");
            return 2;
        }
        var typeName = args.Length > 3 ? args[3] : DefaultTargetType;
        var type = typeof(LocalizationsContainer).Assembly.GetType(typeName);
        if (type == null)
        {
            Log.Error($"There is no type {typeName} to import into");
            return 2;
        }
        return Run(args[0], args[1], args[2], type) ? 0 : 1;
    }

    public static bool Run(string dataFolder, string tableName, string outputPath, Type targetType)
    {
        var asset = Activator.CreateInstance(targetType, nonPublic: true)!;
        if (File.Exists(outputPath)) JsonMapper.FromJsonOverwrite(File.ReadAllText(outputPath), asset);
        if (!SheetImport.ParseTable(dataFolder, tableName, asset)) return false;
        File.WriteAllText(outputPath, JsonMapper.ToJson(asset, pretty: true));
        return true;
    }
}

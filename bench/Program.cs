using BenchmarkDotNet.Running;
using Engine.App;

namespace Bench;

public static class Program
{
    // dotnet run -c Release --project bench -- --filter '*'
    // dotnet run -c Release --project bench -- records [buildings]: each save record's main-thread cost
    // dotnet run -c Release --project bench -- allocations [frames]: what each model and screen allocates per frame
    // dotnet run -c Release --project bench -- played-save DIR [STREET]: a played street's save, for a long run in the window
    // dotnet run -c Release --project bench -- streets [event rounds]: the memory after each street change
    public static void Main(string[] args)
    {
        new RunContext().UseForProcess();
        if (args is ["records", ..]) RecordCosts.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 0);
        else if (args is ["allocations", ..]) FrameAllocations.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 0);
        else if (args is ["played-save", var folder]) PlayedSave.Run(folder);
        else if (args is ["streets", ..]) StreetMemory.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 0);
        else if (args is ["played-save", var at, var street]) PlayedSave.Run(at, int.Parse(street, System.Globalization.CultureInfo.InvariantCulture));
        else BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}

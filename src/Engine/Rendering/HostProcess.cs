using System.Diagnostics;
using System.Reflection;

namespace Engine.Rendering;

/// <summary>Starts this same program again, with the same arguments, for a restart.</summary>
public static class HostProcess
{
    /// <summary>The program and arguments that start this process again; run through "dotnet" when started as a .dll.</summary>
    public static ProcessStartInfo RelaunchInfo(IReadOnlyList<string> args)
    {
        var exe = Environment.ProcessPath ?? throw new InvalidOperationException("The program's path is unknown");
        var info = new ProcessStartInfo(exe) { UseShellExecute = false, WorkingDirectory = Environment.CurrentDirectory };
        var host = Path.GetFileNameWithoutExtension(exe);
        if (string.Equals(host, "dotnet", StringComparison.OrdinalIgnoreCase))
        {
            var entry = Assembly.GetEntryAssembly()?.Location;
            if (!string.IsNullOrEmpty(entry)) info.ArgumentList.Add(entry);
        }
        foreach (var a in args) info.ArgumentList.Add(a);
        return info;
    }

    public static void Relaunch(IReadOnlyList<string> args)
    {
        using var _ = Process.Start(RelaunchInfo(args));
    }
}

using System.Runtime.CompilerServices;

namespace Engine.Tests.Storage;

internal static class TestDataFolder
{
    /// <summary>Points the data folder away from the player's own before any test can open it.</summary>
    [ModuleInitializer]
    internal static void KeepTestsOffPlayerData() =>
        Environment.SetEnvironmentVariable(Engine.Storage.DataPaths.EnvironmentVariable,
            Path.Combine(Path.GetTempPath(), "idlecity-engine-tests"));
}

/// <summary>A fresh folder under the system's temporary folder, removed afterwards.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "idlecity-test-" + Guid.NewGuid().ToString("N"));

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}

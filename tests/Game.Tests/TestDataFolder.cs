using System.Runtime.CompilerServices;

namespace Game.Tests;

internal static class TestDataFolder
{
    /// <summary>Points the data folder (preferences, analytics log) away from the player's own before any test can open it.</summary>
    [ModuleInitializer]
    internal static void KeepTestsOffPlayerData() =>
        Environment.SetEnvironmentVariable(Engine.Storage.DataPaths.EnvironmentVariable,
            Path.Combine(Path.GetTempPath(), "idlecity-game-tests"));
}

using Engine.Storage;
using Game.Base.Save;

namespace Bench;

/// <summary>
/// Leaves the save of a played street (<see cref="PlayedStreet"/>) in a data folder, for a long run of the game
/// in its window to start from: <c>dotnet run -c Release --project bench -- played-save DIR</c>, then
/// <c>dotnet run -c Release --project src/Desktop -- --data-dir DIR --skip-tutorials</c>.
/// </summary>
internal static class PlayedSave
{
    public static void Run(string folder)
    {
        using var street = new PlayedStreet();
        GameSave.Save();
        GameSave.Flush();
        Preferences.Flush();
        Directory.CreateDirectory(folder);
        File.Copy(Path.Combine(street.DataFolder, "prefs.json"), Path.Combine(folder, "prefs.json"), overwrite: true);
        Console.WriteLine($"a played street's save is in {Path.GetFullPath(folder)}");
    }
}

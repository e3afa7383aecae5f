using Engine.Storage;
using Game.Base.Save;

namespace Bench;

/// <summary>
/// Leaves the save of a played street (<see cref="PlayedStreet"/>) in a data folder, for a long run of the game
/// in its window to start from: <c>dotnet run -c Release --project bench -- played-save DIR [STREET]</c>, then
/// <c>dotnet run -c Release --project src/Desktop -- --data-dir DIR --skip-tutorials</c>. With a street past the
/// first, the save is the greedy player's on arriving there (<see cref="PlayedRoad"/>).
/// </summary>
internal static class PlayedSave
{
    public static void Run(string folder, int street = 1)
    {
        Directory.CreateDirectory(folder);
        var target = Path.Combine(folder, "prefs.json");
        if (street > 1)
        {
            var save = PlayedRoad.SaveAt(street);
            using var store = new PreferencesStore(target);
            foreach (var (key, value) in save) store.SetString(key, value);
            store.Save();
        }
        else
        {
            using var played = new PlayedStreet();
            GameSave.Save();
            GameSave.Flush();
            Preferences.Flush();
            File.Copy(Path.Combine(played.DataFolder, "prefs.json"), target, overwrite: true);
        }
        Console.WriteLine($"a played street's save is in {Path.GetFullPath(folder)}");
    }
}

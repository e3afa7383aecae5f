using System.Globalization;
using System.Text.Json;
using Engine.Assets;
using Engine.Json;
using Game.Base.Balance;
using Game.Base.Texts;
using Game.Systems.City.Views;

namespace Game.Root.Loading;

/// <summary>
/// The shipped content checked at load. A shipped table (balance, build settings, texts) that is missing
/// or can't be read stops the start before the save is touched (<see cref="TableFaults"/>); the street,
/// balance and text checks report each fault with its file and id and the game goes on
/// (<see cref="Faults"/>).
/// </summary>
public static class ContentCheck
{
    public const string BalanceFile = "balance.json";
    public const string SettingsFile = "settings.json";
    public const string TextsFile = "localization.json";

    /// <summary>The faults that stop the start: one line per shipped table that is missing, unreadable or not its kind of table.</summary>
    public static List<string> TableFaults()
    {
        var faults = new List<string>();
        Table(faults, BalanceFile, json => JsonMapper.FromJsonOverwrite(json, new GameBalance()));
        Table(faults, SettingsFile, json => JsonMapper.FromJsonOverwrite(json, new ProjectSettings()));
        Table(faults, TextsFile, json => Game.Base.Texts.LocalizationsContainer.FromJson(json));
        return faults;
    }

    /// <summary>The faults reported at load: the balance's rows, every street of the balance against it, the texts.</summary>
    public static List<string> Faults(GameBalance balance)
    {
        var faults = BalanceCheck.Faults(balance);
        foreach (var row in balance.AssetBundles)
        {
            if (!row.Label.StartsWith("streets/", StringComparison.Ordinal)) continue;
            var file = row.Label + "/" + StreetData.FileName;
            if (!Assets.TryLoadText(file, out var json))
            {
                faults.Add($"content/{file}: missing, for the street of AssetBundles row {row.TargetRegionId}");
                continue;
            }
            StreetData street;
            try
            {
                street = StreetFile.Parse(json, "content/" + file);
            }
            catch (InvalidDataException e)
            {
                faults.Add(e.Message);
                continue;
            }
            foreach (var error in StreetValidator.Validate(street, balance)) faults.Add($"content/{file}: {error}");
            foreach (var building in street.Buildings)
                if (building.Id > 0 && !BalanceCheck.HasProgression(balance, row.TargetRegionId, building.Id))
                    faults.Add(string.Create(CultureInfo.InvariantCulture,
                        $"content/{file}: building {building.Id} has no BuildingProgression row for street {row.TargetRegionId} in {BalanceCheck.FileName}"));
        }
        if (Assets.TryLoadText(TextsFile, out var texts))
        {
            try
            {
                faults.AddRange(TextsCheck.Faults(texts));
            }
            catch (JsonException e)
            {
                faults.Add($"{TextsCheck.FileName}: {e.Message}");
            }
        }
        return faults;
    }

    private static void Table(List<string> faults, string name, Action<string> read)
    {
        string json;
        try
        {
            if (!Assets.Exists(name))
            {
                faults.Add($"content/{name} is missing");
                return;
            }
            json = Assets.LoadText(name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            faults.Add($"content/{name} can't be read: {e.Message}");
            return;
        }
        try
        {
            read(json);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            faults.Add($"content/{name} is not valid: {e.Message}");
        }
    }
}

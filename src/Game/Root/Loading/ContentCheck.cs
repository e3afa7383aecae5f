using System.Globalization;
using System.Text.Json;
using Engine.App;
using Engine.Assets;
using Engine.Json;
using Framework.Tools;
using Game.Base.Balance;
using Game.Base.Texts;
using Game.Systems.City.Views;

namespace Game.Root.Loading;

/// <summary>
/// The shipped content checked at load. A shipped table (balance, build settings, texts) that is missing,
/// can't be read, is empty or lacks what the game can't do without, and a street of the balance that is
/// missing or can't be built, stop the start before the save is touched (<see cref="TableFaults"/>); the
/// street, balance and text checks report each lesser fault with its file and id and the game goes on
/// (<see cref="Faults"/>).
/// </summary>
public static class ContentCheck
{
    public const string BalanceFile = "balance.json";
    public const string SettingsFile = "settings.json";
    public const string TextsFile = "localization.json";

    // the switches that decide whether and where the save is read and written
    private static readonly string[] RequiredSettings = [nameof(ProjectSettings.Saves), nameof(ProjectSettings.Server), nameof(ProjectSettings.BuildType)];

    // what the start-up tells the player about the save, in every language
    private static readonly string[] StartupTexts =
    [
        "save_unreadable_title", "save_unreadable_text", "save_not_loaded_title", "save_kept_aside_text", "save_backed_up_text",
        "save_restored_title", "save_file_restored_text", "save_copy_restored_text", "save_newer_title", "save_newer_text",
    ];

    // what the run's last check of the shipped tables read and found sound, so the load goes on with it instead of
    // reading and parsing the balance, the texts and every street again
    private sealed class Checked
    {
        public GameBalance? Balance;
        public string? Texts;
        public List<(AssetBundleConfig Row, string File, StreetData Street, List<string> Own)>? Streets;
    }

    /// <summary>The faults that stop the start: one line per shipped table or street that is missing, unreadable, empty or short of what the game needs.</summary>
    public static List<string> TableFaults()
    {
        var check = RunContext.Current.Get<Checked>();
        check.Balance = null;
        check.Texts = null;
        check.Streets = null;
        var faults = new List<string>();
        GameBalance? balance = null;
        string? textsJson = null;
        Table(faults, BalanceFile, json =>
        {
            var read = new GameBalance();
            JsonMapper.FromJsonOverwrite(json, read);
            var missing = BalanceCheck.Essentials(read);
            faults.AddRange(missing);
            if (missing.Count == 0) balance = read;
        });
        Table(faults, SettingsFile, json =>
        {
            JsonMapper.FromJsonOverwrite(json, new ProjectSettings());
            using var document = JsonDocument.Parse(json);
            var absent = RequiredSettings.Where(name => !document.RootElement.TryGetProperty(name, out _)).ToList();
            if (absent.Count > 0) faults.Add($"content/{SettingsFile} does not set {string.Join(", ", absent)}; the game can't tell whether or where to save");
        });
        Table(faults, TextsFile, json =>
        {
            textsJson = json;
            var texts = Game.Base.Texts.LocalizationsContainer.FromJson(json);
            var tokens = texts.Localization.Where(r => r?.Token != null).Select(r => r.Token).ToHashSet(StringComparer.Ordinal);
            var absent = StartupTexts.Where(t => !tokens.Contains(t)).ToList();
            if (texts.Localization.Count == 0) faults.Add($"content/{TextsFile} has no texts");
            else if (absent.Count > 0) faults.Add($"content/{TextsFile} lacks the texts {string.Join(", ", absent)}");
        });
        if (balance == null) return faults;
        var streets = CheckedStreets(balance, faults);
        if (faults.Count > 0) return faults;
        check.Balance = balance;
        check.Texts = textsJson;
        check.Streets = streets;
        return faults;
    }

    /// <summary>
    /// Makes the shipped balance the run's: the one the last <see cref="TableFaults"/> read and found sound when
    /// the balance comes from the shipped files, else read again.
    /// </summary>
    public static void InitBalance()
    {
        if (SingletonAsset.Loader == null && RunContext.Current.Get<Checked>().Balance is { } read) GameBalance.Init(read);
        else GameBalance.Init();
    }

    /// <summary>
    /// The streets of a balance that can't be played: a street file that is missing, can't be read or can't
    /// be built. The remote balance is held to the same before it replaces the shipped one.
    /// </summary>
    public static List<string> StreetFaults(GameBalance balance)
    {
        var faults = new List<string>();
        CheckedStreets(balance, faults);
        return faults;
    }

    // the streets that read, each with what keeps it from being built; those go to faults as well
    private static List<(AssetBundleConfig Row, string File, StreetData Street, List<string> Own)> CheckedStreets(GameBalance balance, List<string> faults)
    {
        var streets = new List<(AssetBundleConfig, string, StreetData, List<string>)>();
        foreach (var (row, file, street) in Streets(balance, faults))
        {
            var own = StreetValidator.Validate(street);
            foreach (var error in own) faults.Add($"content/{file} can't be built: {error}");
            streets.Add((row, file, street, own));
        }
        return streets;
    }

    /// <summary>The faults reported at load: the balance's rows, every street of the balance against it, the texts.</summary>
    public static List<string> Faults(GameBalance balance)
    {
        var faults = BalanceCheck.Faults(balance);
        // the balance the start checked: its streets and texts as that check read them
        var check = RunContext.Current.Get<Checked>();
        bool checkedBalance = ReferenceEquals(balance, check.Balance);
        var streets = checkedBalance && check.Streets != null ? check.Streets : Streets(balance, null).Select(s => (s.Row, s.File, s.Street, StreetValidator.Validate(s.Street))).ToList();
        var texts = checkedBalance ? check.Texts : null;
        // read once: the run does not keep the parsed streets past their report
        check.Streets = null;
        check.Texts = null;
        foreach (var (row, file, street, own) in streets)
        {
            foreach (var error in StreetValidator.Validate(street, balance).Except(own)) faults.Add($"content/{file}: {error}");
            foreach (var building in street.Buildings)
                if (building.Id > 0 && !BalanceCheck.HasProgression(balance, row.TargetRegionId, building.Id))
                    faults.Add(string.Create(CultureInfo.InvariantCulture,
                        $"content/{file}: building {building.Id} has no BuildingProgression row for street {row.TargetRegionId} in {BalanceCheck.FileName}"));
        }
        if (texts != null || Assets.TryLoadText(TextsFile, out texts))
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

    // the street files of the balance that read, each with its row; the others go to faults when given
    private static IEnumerable<(AssetBundleConfig Row, string File, StreetData Street)> Streets(GameBalance balance, List<string>? faults)
    {
        foreach (var row in balance.AssetBundles)
        {
            if (row.Label?.StartsWith("streets/", StringComparison.Ordinal) != true) continue;
            var file = row.Label + "/" + StreetData.FileName;
            string json;
            try
            {
                if (!Assets.TryLoadText(file, out json!))
                {
                    faults?.Add(string.Create(CultureInfo.InvariantCulture, $"content/{file} is missing, for the street of AssetBundles row {row.TargetRegionId}"));
                    continue;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
            {
                faults?.Add($"content/{file} can't be read: {e.Message}");
                continue;
            }
            StreetData street;
            try
            {
                street = StreetFile.Parse(json, "content/" + file);
            }
            catch (InvalidDataException e)
            {
                faults?.Add(e.Message);
                continue;
            }
            yield return (row, file, street);
        }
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
        if (string.IsNullOrWhiteSpace(json))
        {
            faults.Add($"content/{name} is empty");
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

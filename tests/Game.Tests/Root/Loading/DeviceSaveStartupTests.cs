/*
 * Starts the game on a real prefs.json and checks what it loads, what it tells the player and what
 * is left on disk. PlayedSaveFile plays a city once for the class and keeps the file's bytes; each
 * test writes them whole, edited or cut short into its own temporary folder, then Start() runs the
 * game up to the level loader. Save and content faults have to be in place before Start(). Results
 * are read back as raw bytes or through a new PreferencesStore, so that they show the file and not
 * the game's memory.
 */
using System.Text.Json.Nodes;
using Engine.Logging;
using Engine.Storage;
using Game.Base.Save;
using Game.Interface.Windows;
using Game.Root.Loading;
using State = Game.Root.Loading.LevelLoader.LoaderState;

namespace Game.Tests.Root.Loading;

/// <summary>A city played once and saved to a real preferences file, for the starts that follow.</summary>
public sealed class PlayedSaveFile
{
    /// <summary>
    /// Done once, as a class fixture, because a full load and the wait for an autosave are slow;
    /// the tests share only the resulting bytes.
    /// </summary>
    public PlayedSaveFile()
    {
        var folder = Directory.CreateTempSubdirectory("idlecity-played-save-");
        try
        {
            var path = Path.Combine(folder.FullName, "prefs.json");
            using (var f = new LoaderFixture())
            {
                // Put in use before Start, so that both the load and the autosave go to this file.
                Preferences.Use(new PreferencesStore(path));
                f.Start();
                Assert.True(f.RunUntil(() => f.State == State.Finished && GameSave.IsSaveActive, 600), $"loading stopped in {f.State}");
                // Each save makes a new data object, so a different reference is the sign that an
                // autosave has taken place.
                var first = GameSave.GetData();
                Assert.True(f.RunUntil(() => !ReferenceEquals(GameSave.GetData(), first), 400), "no autosave");
                // The order matters: the game's save is handed to the preferences first, then the
                // preferences are written to disk.
                GameSave.Flush();
                Preferences.Flush();
            }
            // Read once the fixture is disposed and before the finally block deletes the folder.
            Bytes = File.ReadAllBytes(path);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>The whole prefs.json: the main save and its dates.</summary>
    public byte[] Bytes { get; }
}

/// <summary>
/// The start on a real preferences file holding a played city, with a copy of the content folder: content
/// that can't be used, a save from a newer build, refused values, a damaged file and its good copies.
/// </summary>
public sealed class DeviceSaveStartupTests : IClassFixture<PlayedSaveFile>, IDisposable
{
    private readonly PlayedSaveFile _played;
    private readonly ContentCopy _content = new();
    private readonly DirectoryInfo _temp = Directory.CreateTempSubdirectory("idlecity-device-save-");
    private readonly LogCapture _log = new();

    public DeviceSaveStartupTests(PlayedSaveFile played) => _played = played;

    public void Dispose()
    {
        _log.Dispose();
        _content.Dispose();
        _temp.Delete(recursive: true);
    }

    private string Prefs => Path.Combine(_temp.FullName, "prefs.json");

    private string Content(string name) => _content.PathOf(name);

    /// <summary>The played save with its snapshot changed by <paramref name="edit"/>.</summary>
    private byte[] PlayedWith(Action<JsonObject> edit)
    {
        // The snapshot is JSON text held in a string of the outer JSON, so it is parsed and
        // written at both levels. The result is a new array; the shared bytes stay as they were
        // for the other tests.
        var file = JsonNode.Parse(_played.Bytes)!;
        var entry = file["entries"]![MainSaveWrapper.SnapshotKey]!;
        var snapshot = JsonNode.Parse((string)entry["string"]!)!.AsObject();
        edit(snapshot);
        entry["string"] = snapshot.ToJsonString();
        return System.Text.Encoding.UTF8.GetBytes(file.ToJsonString());
    }

    /// <summary>
    /// A record's JsonData is JSON text once more, returned here unparsed so that two records can
    /// be compared as strings.
    /// </summary>
    private static string Record(JsonObject snapshot, string key) =>
        (string)snapshot["SavableSystems"]!.AsArray().First(r => (string?)r!["Key"] == key)!["JsonData"]!;

    /// <summary>
    /// A new store reads the file itself, independent of the one the running game holds.
    /// </summary>
    private static string StoredSnapshot(string path) => new PreferencesStore(path).GetString(MainSaveWrapper.SnapshotKey);

    /// <summary>
    /// Returns with the level loader reached but loading not finished; the caller goes on running
    /// it and disposes the fixture. The step limit of 1 is short, so a question that failed to hold
    /// the loader would show soon.
    /// </summary>
    private LoaderFixture Start(bool headless = true)
    {
        var f = new LoaderFixture();
        Engine.App.Application.IsHeadless = headless;
        Preferences.Use(new PreferencesStore(Prefs));
        f.StartUntilLevelLoader(stepTimeout: 1f);
        return f;
    }

    private static StartupProblemWindow Window(LoaderFixture f) => f.Root.GetComponentInChildren<StartupProblemWindow>(true)!;

    /// <summary>
    /// "missing" and "no boosts" are markers for an edit; any other text, the empty one too,
    /// becomes the whole file. The street row shows that a street is looked for because
    /// AssetBundles lists it.
    /// </summary>
    [Theory]
    [InlineData("balance.json", "", "content/balance.json is empty")]
    [InlineData("balance.json", "{}", "content/balance.json has no rows in Progressions, BuildingTypeConfigs, Buildings")]
    [InlineData("balance.json", "no boosts", "content/balance.json has no rows in Boosts; the game can't do without them")]
    [InlineData("streets/street2/street.json", "missing", "content/streets/street2/street.json is missing, for the street of AssetBundles row 2")]
    [InlineData("settings.json", "{}", "content/settings.json does not set Saves, Server, BuildType")]
    [InlineData("localization.json", "{\"Localization\": []}", "content/localization.json has no texts")]
    public void Content_the_game_cannot_do_without_stops_a_headless_start_before_the_save_is_touched(string file, string text, string fault)
    {
        File.WriteAllBytes(Prefs, _played.Bytes);
        switch (text)
        {
            case "missing":
                File.Delete(Content(file));
                break;
            case "no boosts":
                // Empties one table and keeps the rest, so that the fault names Boosts alone.
                var balance = JsonNode.Parse(File.ReadAllText(Content(file)))!;
                balance["Boosts"] = new JsonArray();
                File.WriteAllText(Content(file), balance.ToJsonString());
                break;
            default:
                File.WriteAllText(Content(file), text);
                break;
        }
        using var f = Start();
        f.Host.Run(5);

        Assert.True(f.Level!.IsHalted);
        Assert.True(Engine.App.Application.IsQuitting);
        Assert.Equal(State.InitializingComponents, f.State);
        Assert.StartsWith("The game can't start: " + fault, f.Level.StopReason);
        // The reason stays on one line, so several faults in it would not be split by line breaks.
        Assert.DoesNotContain('\n', f.Level.StopReason!);
        // Equal bytes mean the file wasn't even rewritten with the same values, and the count
        // below that no backup or copy was made beside it.
        Assert.Equal(_played.Bytes, File.ReadAllBytes(Prefs));
        Assert.Single(Directory.GetFiles(_temp.FullName));
    }

    [Fact]
    public void A_save_from_a_newer_build_is_kept_as_it_is_until_the_player_updates_or_quits()
    {
        // Only the version changes; everything else is a save this build could load, so the
        // refusal can come from nothing but the number.
        var newer = PlayedWith(s => s["_versionStr"] = "99");
        File.WriteAllBytes(Prefs, newer);

        // The first game is disposed before the second starts, since both use the same
        // process-wide state and the same file.
        using (var headless = Start())
        {
            headless.Host.Run(5);
            Assert.True(headless.Level!.IsHalted);
            Assert.Contains("save version 99; this one reads up to 1", headless.Level.StopReason);
            Assert.Contains(Prefs, headless.Level.StopReason);
        }
        // Checked after the disposal, so a write made while shutting down would show as well.
        Assert.Equal(newer, File.ReadAllBytes(Prefs));

        // in a window the player is asked, and quitting leaves it as it is too
        using var f = Start(headless: false);
        var window = Window(f);
        Assert.True(f.RunUntil(() => window.IsAsking, 60), $"no question; loading is in {f.State}");
        // Runs on with the question open: the loader has to wait for the answer and not pass to
        // the next state.
        f.Host.Run(120);
        Assert.Equal(State.InitializingComponents, f.State);
        Assert.Contains("newer version", window.Message);
        window.Answer(false);
        f.Host.Run(2);
        Assert.True(Engine.App.Application.IsQuitting);
        Assert.NotNull(f.Level!.StopReason);
        Assert.Equal(newer, File.ReadAllBytes(Prefs));
    }

    /// <summary>
    /// Reads the bytes through the real store, so both sides of a comparison have gone through the
    /// same reader. The helper file is deleted at once and leaves nothing beside prefs.json.
    /// </summary>
    private string StoredSnapshotOf(byte[] file)
    {
        var path = Path.Combine(_temp.FullName, "read.json");
        File.WriteAllBytes(path, file);
        var snapshot = StoredSnapshot(path);
        File.Delete(path);
        return snapshot;
    }

    /// <summary>The loaded snapshot is the played city: its time and its records.</summary>
    private void AssertLoadedThePlayedCity()
    {
        var played = JsonNode.Parse(StoredSnapshotOf(_played.Bytes))!.AsObject();
        // The snapshot the game loaded from, not its present data, which play and autosaves may
        // have changed since.
        var loaded = GameSave.LastLoaded;
        Assert.NotNull(loaded);
        Assert.Equal((string)played["_timeStr"]!, loaded.TimeStr);
        Assert.Equal(Record(played, "GAME"), loaded.SavableSystems.Single(r => r.Key == "GAME").JsonData);
    }

    [Theory]
    [InlineData("NaN")]
    [InlineData("-5000")]
    [InlineData("1e300")]
    public void A_refused_saved_value_is_backed_up_before_anything_is_written_over_it(string hard)
    {
        var file = PlayedWith(s =>
        {
            var records = s["SavableSystems"]!.AsArray();
            var game = records.First(r => (string?)r!["Key"] == "GAME")!;
            var record = JsonNode.Parse((string)game["JsonData"]!)!;
            // A value is a mantissa and a power of ten: -5 and 3 make -5000, 1 and 300 make 1e300.
            // NaN is written as a string because JSON has no such number.
            JsonNode value = hard switch
            {
                "NaN" => new JsonObject { ["mantissa"] = "NaN", ["exponent"] = 0 },
                "-5000" => new JsonObject { ["mantissa"] = -5, ["exponent"] = 3 },
                _ => new JsonObject { ["mantissa"] = 1, ["exponent"] = 300 },
            };
            var param = record["_params"]!.AsArray().First(p => (int)p!["_type"]! == (int)Game.Base.Enums.GameParamType.Hard)!;
            // Both stored forms get the bad value, so neither can supply a sound one. The clone is
            // needed because a JsonNode can have only one parent.
            param["_sourceValue"] = value.DeepClone();
            param["_value"] = value;
            game["JsonData"] = record.ToJsonString();
        });
        File.WriteAllBytes(Prefs, file);
        // Taken before the start, as the store reads it, to be compared with the backup character
        // by character.
        var edited = StoredSnapshotOf(file);

        using var f = Start();
        f.RunUntilState(State.Finished, 600);
        var first = GameSave.GetData();
        // The backup matters only once the save has been written over, so the test waits for a new
        // snapshot and then flushes it to disk.
        Assert.True(f.RunUntil(() => !ReferenceEquals(GameSave.GetData(), first), 400), "no autosave");
        GameSave.Flush();
        Preferences.Flush();

        Assert.Contains(_log.Errors, e => e.StartsWith("The saved Hard value", StringComparison.Ordinal) && e.EndsWith("is refused; it keeps its default or last sound value", StringComparison.Ordinal));
        var store = new PreferencesStore(Prefs);
        // The refused text is kept under the backup key, while the main key holds something else:
        // the backup was made from the save as it was before the new one replaced it.
        Assert.Equal(edited, store.GetString(SaveBackup.BackupKeyOf(MainSaveWrapper.SnapshotKey)));
        Assert.NotEqual(edited, store.GetString(MainSaveWrapper.SnapshotKey));
    }

    [Fact]
    public void A_damaged_file_starts_from_its_newest_good_copy_and_the_player_is_told_what_and_from_when()
    {
        // the newest copy is the played city; the file itself was cut short by a bad disk
        File.WriteAllBytes(PreferencesStore.CopyPath(Prefs, 1), _played.Bytes);
        // A fixed date in the past, set after the copy is written because writing would stamp it
        // with the present. The window has to show this date, which the game can only know from
        // the file's own time.
        var written = new DateTime(2025, 3, 1, 12, 30, 0, DateTimeKind.Utc);
        File.SetLastWriteTimeUtc(PreferencesStore.CopyPath(Prefs, 1), written);
        // The first third of the JSON has no closing brackets, so the file can't be read at all.
        File.WriteAllBytes(Prefs, _played.Bytes[..(_played.Bytes.Length / 3)]);

        using var f = Start();
        f.RunUntilState(State.Finished, 600);
        f.Host.Run(2);

        AssertLoadedThePlayedCity();
        var aside = Assert.Single(Directory.GetFiles(_temp.FullName, "prefs.json.corrupt-*"));
        // The damaged file is moved aside whole, not deleted: the kept one has the length of the
        // cut.
        Assert.Equal(_played.Bytes.Length / 3, new FileInfo(aside).Length);
        var window = Window(f);
        // Opened without asking: a notice, which the loading doesn't wait for.
        Assert.True(window.IsOpened && !window.IsAsking);
        Assert.Equal("Your save was restored", window.Title);
        Assert.Contains(SaveHealth.TimeText(written), window.Message);
        Assert.Contains(aside, window.Message);
    }

    [Fact]
    public void A_save_damaged_inside_its_text_goes_on_from_the_good_copy_and_the_damaged_one_is_a_backup()
    {
        File.WriteAllBytes(PreferencesStore.CopyPath(Prefs, 1), _played.Bytes);
        // the file reads, but one byte of the save's own text is gone: it is no longer a snapshot
        var damaged = PlayedWith(s => s["SavableSystems"] = "broken");
        File.WriteAllBytes(Prefs, damaged);

        using var f = Start();
        f.RunUntilState(State.Finished, 600);
        f.Host.Run(2);

        AssertLoadedThePlayedCity();
        // Here the damaged text goes under the backup key inside the preferences, as the file
        // around it could be read and needn't be put aside.
        Assert.Equal(StoredSnapshotOf(damaged), Preferences.GetString(SaveBackup.BackupKeyOf(MainSaveWrapper.SnapshotKey)));
        var window = Window(f);
        Assert.Equal("Your save was restored", window.Title);
        Assert.Contains("main_snapshot_backup", window.Message);
    }
}

/*
 * Stores hand-built snapshots in the preferences, runs GameSave's load, save and wipe over them,
 * and checks what is left under the main key and the backup keys. The base class resets the
 * process-wide models, preferences and clock around a test, so a test registers its model and
 * stores its snapshot before it calls Load. After a Save, Flush has to come before the stored text
 * is read, because the write can still be pending. One test swaps the memory preferences for a
 * store on a real file.
 */
using Engine.Logging;
using Engine.Storage;
using Framework.Models;
using Game.Base.Save;
using Game.Base.Clock;
using Game.Systems.City.Buildings;
using Game.Systems.City.Boosts;
using Game.Systems.Meta;

namespace Game.Tests.Base.Save;

/// <summary>The load under faults: lost and broken records, kept-aside saves, the backups they leave, saves off.</summary>
public sealed class SaveLoadFaultTests : SaveTestState
{
    private const string Main = MainSaveWrapper.SnapshotKey;

    /// <summary>
    /// A real directory, because the kept-aside test reads its preferences file again through a
    /// second store.
    /// </summary>
    private readonly DirectoryInfo _temp = Directory.CreateTempSubdirectory("idlecity-save-faults-");

    public override void Dispose()
    {
        // The base reset comes first, so the preferences no longer use a store inside the
        // directory when it is deleted.
        base.Dispose();
        _temp.Delete(recursive: true);
    }

    /// <summary>
    /// JsonData holds a record's JSON as a string within the snapshot's JSON, so the record text is
    /// serialized once more. A broken record such as {not json therefore leaves the snapshot around
    /// it readable, and the fault stays inside that one record.
    /// </summary>
    private static string Snapshot(params (string Key, string Json)[] records) =>
        "{\"Version\":0,\"_timeStr\":\"06/01/2024 18:00:00 +00:00\",\"_versionStr\":\"1\",\"SavableSystems\":["
        + string.Join(",", records.Select(r => $"{{\"Key\":\"{r.Key}\",\"JsonData\":{System.Text.Json.JsonSerializer.Serialize(r.Json)}}}"))
        + "]}";

    private static readonly (string, string)[] WholeSave =
        [("GAME", "{\"Level\":7,\"Name\":\"\"}"), ("BUILDINGS", "{\"Level\":2,\"Name\":\"\"}"), ("TIME", "{\"CurrentDay\":3}")];

    [Theory]
    [InlineData("BUILDINGS", "{not json")]
    [InlineData("BOOSTS", "{\"_activeBoosts\":\"many\"}")]
    [InlineData("PlayerInfoSystem", "[1,2]")]
    [InlineData("BATTLEPASS", "{not json")]
    public void A_record_its_own_loader_cannot_read_is_backed_up_before_the_defaults_are_saved(string key, string record)
    {
        ISavable model = key switch
        {
            "BUILDINGS" => new BuildingsContainer(),
            "BOOSTS" => new BoostsModel(),
            "BATTLEPASS" => new Game.Systems.Progression.BattlePassSystem(),
            _ => new PlayerInfoSystem(),
        };
        Models.Add((BaseModel)model, false);
        // BUILDINGS is replaced by its broken form, which leaves three records; the other keys are
        // not in WholeSave, so their broken record is added as a fourth.
        var snapshot = Snapshot([.. WholeSave.Where(r => r.Item1 != key), (key, record)]);
        Preferences.SetString(Main, snapshot);

        // One unreadable record does not fail the load, so the result is not null.
        Assert.NotNull(GameSave.Load());

        Assert.Equal(snapshot, Preferences.GetString(Main + SaveBackup.Suffix));
        Assert.Contains(Log.Warnings, w => w.Contains("kept as 'main_snapshot_backup' before the defaults", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("GAME")]
    [InlineData("TIME")]
    public void A_missing_progress_record_is_logged_and_the_snapshot_kept_before_the_first_save(string missing)
    {
        Register(new FakeGame());
        var snapshot = Snapshot([.. WholeSave.Where(r => r.Item1 != missing)]);
        Preferences.SetString(Main, snapshot);

        // The load goes through without the record; the backup matters because the save that
        // follows overwrites the main key.
        Assert.NotNull(GameSave.Load());
        GameSave.IsSaveActive = true;
        GameSave.Save();
        GameSave.Flush();

        Assert.Contains(Log.Errors, e => e.StartsWith($"Save 'main_snapshot' has no {missing} record", StringComparison.Ordinal));
        Assert.Equal(snapshot, Preferences.GetString(Main + SaveBackup.Suffix));
        Assert.NotEqual(snapshot, Preferences.GetString(Main));
    }

    [Fact]
    public void A_whole_save_loads_without_a_backup()
    {
        Register(new FakeGame());
        Preferences.SetString(Main, Snapshot(WholeSave));

        Assert.NotNull(GameSave.Load());

        Assert.False(Preferences.HasKey(Main + SaveBackup.Suffix));
        Assert.Empty(Log.Errors);
    }

    [Fact]
    public void Wipes_keep_dated_copies_newest_first_never_writing_over_one()
    {
        // Seven wipes with five copies kept: saves 1 and 2 drop out, and 7 down to 3 remain.
        for (int wipe = 1; wipe <= SaveBackup.Kept + 2; wipe++)
        {
            // Moving the clock an hour per wipe gives each copy its own Taken time, which the
            // order check relies on.
            MainTimeSystem.TimeNow = Instant.AddHours(wipe);
            Preferences.SetString(Main, $"save {wipe}");
            Preferences.SetString(MainSaveWrapper.CreateDateKey, $"{wipe}");
            GameSave.DeleteSave();
            // a second wipe of the same save adds no copy
            Preferences.SetString(Main, $"save {wipe}");
            GameSave.DeleteSave();
        }

        var copies = SaveBackup.CopiesOf(Main);
        Assert.Equal(Enumerable.Range(3, SaveBackup.Kept).Reverse().Select(n => $"save {n}"), copies.Select(c => c.Snapshot));
        Assert.Equal(Enumerable.Range(3, SaveBackup.Kept).Reverse().Select(n => (DateTimeOffset?)Instant.AddHours(n)), copies.Select(c => c.Taken));
        // The creation date is backed up in step with the snapshot: the plain suffix holds the
        // newest, 7, and index Kept - 1 the oldest, 3.
        Assert.Equal("7", Preferences.GetString(MainSaveWrapper.CreateDateKey + SaveBackup.Suffix));
        Assert.Equal("3", Preferences.GetString(SaveBackup.BackupKeyOf(MainSaveWrapper.CreateDateKey, SaveBackup.Kept - 1)));
        // Whatever is still stored after the last wipe must be a key that a wipe is meant to keep.
        Assert.All(Preferences.Store.Keys, key => Assert.True(GameSave.IsKeptOnWipe(key), key));
    }

    [Fact]
    public void A_save_kept_aside_by_the_store_stays_there_the_player_is_told_and_a_new_game_starts()
    {
        var path = Path.Combine(_temp.FullName, "prefs.json");
        // The int entry holds text, so the store cannot read main_snapshot and sets it aside,
        // while the settings entry beside it is well formed.
        File.WriteAllText(path, "{\"format\":1,\"entries\":{\"main_snapshot\":{\"int\":\"x\"},\"settings\":{\"string\":\"{}\"}}}");
        Preferences.Use(new PreferencesStore(path));
        var game = Register(new FakeGame());

        Assert.Null(GameSave.Load());
        GameSave.IsSaveActive = true;
        GameSave.Save();
        GameSave.Flush();
        // Writes the store to its file; the second store below sees only what is on disk.
        Preferences.Save();

        Assert.Equal(0, game.LoadCalls);
        var notice = Assert.Single(SaveHealth.TakeNotices());
        Assert.Equal((SaveNotice.SaveKeptAside, path, ""), notice);
        using var reread = new PreferencesStore(path);
        // Spaces are stripped because rewriting the file may change the layout of the raw entry,
        // and only its content counts.
        Assert.Equal("{\"int\":\"x\"}", Assert.Single(reread.KeptAside).RawText.Replace(" ", ""));
        // The new game's snapshot now sits under the same key, next to the old entry and not in
        // place of it.
        Assert.True(reread.HasKey(Main));
    }
}

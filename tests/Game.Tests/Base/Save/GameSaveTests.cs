/*
 * Checks the save from the models' records to the text in Preferences and back. The constructor
 * registers three savable fakes and a plain model; GameSave gathers their records into a snapshot,
 * writes it under the keys of the current slot, and keeps a delayed call armed for the autosave.
 * Snapshot text may be written after Save returns, so tests call Flush before they read it. The
 * later tests cover wipes and their backups, unreadable data, event slots and the packed form for
 * the cloud. Preferences, Models, InvokeSystem and GameSave are static and shared by the steps of
 * a test.
 */
using System.Text;
using Engine.Json;
using Engine.Logging;
using Engine.Storage;
using Framework.Models;
using Game.Base.Loop;
using Game.Base.Save;
using Game.Base.Clock;

namespace Game.Tests.Base.Save;

public sealed class GameSaveTests : SaveTestState
{
    private const string Main = MainSaveWrapper.SnapshotKey;

    /// <summary>
    /// Tests reach into these registered models to change the state between saves, or to make a
    /// load or a save fail.
    /// </summary>
    private readonly FakeGame _game;
    private readonly FakeBuildings _buildings;
    private readonly FakeCards _cards;

    /// <summary>
    /// The order of registration is the order of the records in the snapshot. The plain model
    /// stands in the middle to show that it leaves no gap, and the quotes and Cyrillic letters test
    /// the escaping.
    /// </summary>
    public GameSaveTests()
    {
        _game = Register(new FakeGame { Level = 7, Name = "street \"two\"" });
        Register(new PlainModel());
        _buildings = Register(new FakeBuildings { Level = 200 });
        _cards = Register(new FakeCards { Level = 3, Name = "Ирма" });
    }

    /// <summary>
    /// Saving must be switched on first, or Save writes nothing. Flush then waits for the writer,
    /// so the text can be read from Preferences right after this call.
    /// </summary>
    private static void SaveNow()
    {
        GameSave.IsSaveActive = true;
        GameSave.Save();
        GameSave.Flush();
    }

    private static long Unix(DateTimeOffset date) => date.ToUnixTimeSeconds();

    [Fact]
    public void The_snapshot_text_has_its_members_in_order_and_the_records_in_registration_order()
    {
        SaveNow();

        // A record is JSON held as a string inside JSON, so a quote within a name is escaped
        // twice, while Cyrillic letters stay as they are. The plain model does not appear.
        Assert.Equal(
            "{\"Version\":0,\"_timeStr\":\"06/01/2024 18:00:00 +00:00\",\"_versionStr\":\"1\",\"SavableSystems\":["
            + "{\"Key\":\"GAME\",\"JsonData\":\"{\\\"Level\\\":7,\\\"Name\\\":\\\"street \\\\\\\"two\\\\\\\"\\\"}\"},"
            + "{\"Key\":\"BUILDINGS\",\"JsonData\":\"{\\\"Level\\\":200,\\\"Name\\\":\\\"\\\"}\"},"
            + "{\"Key\":\"CARDS\",\"JsonData\":\"{\\\"Level\\\":3,\\\"Name\\\":\\\"Ирма\\\"}\"}]}",
            Preferences.GetString(Main));
        Assert.Same(GameSave.GetData(), GameSave.GetData());
        Assert.Equal(["GAME", "BUILDINGS", "CARDS"], GameSave.GetData().SavableSystems.Select(r => r.Key));
    }

    [Fact]
    public void A_snapshot_read_back_gives_version_1_and_its_instant()
    {
        SaveNow();

        var loaded = GameSave.Load()!;

        // The text holds Version 0 and _versionStr "1", so the loaded version follows the string
        // and not the number.
        Assert.Equal(1, loaded.Version);
        Assert.Equal(Instant, loaded.Time);
        Assert.Same(loaded, GameSave.LastLoaded);
    }

    [Fact]
    public void The_creation_date_is_written_once_and_the_modification_date_by_every_save()
    {
        Assert.False(GameSave.Exists(""));
        SaveNow();
        Assert.True(GameSave.Exists(""));
        Assert.Equal(Unix(Instant).ToString(), Preferences.GetString(MainSaveWrapper.CreateDateKey));
        Assert.Equal(Unix(Instant).ToString(), Preferences.GetString(MainSaveWrapper.ModifyDateKey));

        // Five minutes later the creation date must stay and the modification date must move.
        // There is no Flush here, so Save has to set the dates before it returns.
        MainTimeSystem.TimeNow = Instant.AddMinutes(5);
        GameSave.Save();

        Assert.Equal(Unix(Instant).ToString(), Preferences.GetString(MainSaveWrapper.CreateDateKey));
        Assert.Equal(Unix(Instant.AddMinutes(5)).ToString(), Preferences.GetString(MainSaveWrapper.ModifyDateKey));
        Assert.Equal(Instant, GameSave.CurrentWrapper.PackedData.CreateDate);
        Assert.Equal(Instant.AddMinutes(5), GameSave.CurrentWrapper.PackedData.ModifyDate);
    }

    /// <summary>Real seconds count, whatever the time scale: at 30 the save must not come every few frames.</summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(30f)]
    public void The_autosave_rewrites_every_three_seconds_and_a_call_restarts_the_countdown(float timeScale)
    {
        SaveNow();
        int writes = 0;
        _game.Level = 0;
        // a write is seen as a new modification date
        void CountWrites(float seconds)
        {
            // The small margin keeps float error from adding a step: 2.5 seconds give exactly five
            // ticks of 0.5.
            for (float t = 0; t < seconds - 1e-4f; t += 0.5f)
            {
                // The stored date has whole seconds, which is enough to tell apart saves that lie
                // three seconds from each other.
                MainTimeSystem.TimeNow = MainTimeSystem.TimeNow.AddSeconds(0.5);
                var before = Preferences.GetString(MainSaveWrapper.ModifyDateKey);
                // The first argument is scaled time, the second real time. At a scale of 30 one
                // tick is 15 scaled seconds, so a countdown on scaled time would save at every
                // tick.
                InvokeSystem.Tick(0.5f * timeScale, 0.5f);
                if (Preferences.GetString(MainSaveWrapper.ModifyDateKey) != before) writes++;
            }
        }

        // 2.5 seconds are too few; the next half second completes the three.
        CountWrites(2.5f);
        Assert.Equal(0, writes);
        CountWrites(0.5f);
        Assert.Equal(1, writes);

        CountWrites(1f);
        GameSave.Save();          // after 1 s of the next countdown
        GameSave.Save();
        // Repeated calls restart the one timer and do not add another.
        Assert.Equal(1, InvokeSystem.Count);
        // By now 3.5 seconds have passed since the autosave but 2.5 since the direct calls, so
        // nothing is due yet. The direct saves are not counted, as CountWrites looks for a new
        // date around its own ticks.
        CountWrites(2.5f);
        Assert.Equal(1, writes);
        CountWrites(0.5f);
        Assert.Equal(2, writes);
    }

    [Fact]
    public void Switching_saving_on_saves_at_the_next_delayed_calls_then_every_three_seconds()
    {
        GameSave.Save();      // the loader arms the timer while saving is still off
        Advance(1f);
        Assert.False(Preferences.HasKey(Main));

        GameSave.IsSaveActive = true;
        // Switching on queues a save for the next tick, however short, and does not wait for the
        // rest of the countdown.
        InvokeSystem.Tick(0.01f);
        GameSave.Flush();
        Assert.True(Preferences.HasKey(Main));
        Assert.Equal(1, InvokeSystem.Count);

        _game.Level = 8;
        // The countdown started again with that save: 2.75 seconds fall short, and 0.25 more make
        // three.
        Advance(2.75f);
        GameSave.Flush();
        Assert.DoesNotContain("\\\"Level\\\":8", Preferences.GetString(Main));
        Advance(0.25f);
        GameSave.Flush();
        Assert.Contains("\\\"Level\\\":8", Preferences.GetString(Main));

        // on again while on: no extra save
        GameSave.IsSaveActive = true;
        Assert.Equal(1, InvokeSystem.Count);
    }

    [Fact]
    public void A_deferred_record_is_written_after_the_save_returns_into_its_place_in_the_snapshot()
    {
        // The text made with the plain fake is the standard: the deferred model below holds the
        // same level and takes the same place in the registration order.
        SaveNow();
        string plain = Preferences.GetString(Main);
        Models.Clear();
        Register(_game);
        Register(new PlainModel());
        var deferred = Register(new FakeDeferredBuildings { Level = 200 });
        Register(_cards);

        using var gate = new ManualResetEventSlim(false);
        deferred.Gate = gate;

        // The gate is shut, so a save that wrote the record itself would hang here for seconds and
        // count a write.
        GameSave.Save();
        Assert.Equal(0, deferred.Writes);     // the save is back before its record is written
        // The gate has to open before Flush, which waits for the writer.
        gate.Set();
        GameSave.Flush();

        Assert.Equal(plain, Preferences.GetString(Main));
        Assert.Equal(1, deferred.Writes);
        // GetData lists the deferred record in its place, and the count below shows that asking
        // for it does not write it a second time.
        Assert.Equal(["GAME", "BUILDINGS", "CARDS"], GameSave.GetData().SavableSystems.Select(r => r.Key));
        Assert.Equal(1, deferred.Writes);
    }

    [Fact]
    public void A_deferred_record_that_cannot_be_written_keeps_the_last_snapshot()
    {
        Models.Clear();
        Register(_game);
        var deferred = Register(new FakeDeferredBuildings { Level = 200 });
        SaveNow();
        var snapshot = Preferences.GetString(Main);

        // The failure comes from the writer and not from the gathering of records. The game's new
        // level 99 must not get through either: the old snapshot stays whole.
        deferred.WriteFailure = new InvalidOperationException("broken");
        _game.Level = 99;
        SaveNow();

        Assert.Equal(snapshot, Preferences.GetString(Main));
        Assert.True(Log.Contains(LogLevel.Error, "Writing the save 'main_snapshot' failed"));
    }

    /// <summary>
    /// Each case has one obstacle: saving switched off, or a tutorial step running while it is on.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Nothing_is_written_while_saving_is_off_or_a_tutorial_step_runs_but_the_timer_stays_armed(bool active, bool tutorial)
    {
        GameSave.UseRules(new TestSaveRules { IsTutorialRunning = tutorial });
        GameSave.IsSaveActive = active;

        GameSave.Save();
        // Nine seconds cover three countdowns, so the timer has to arm itself again even when it
        // wrote nothing.
        Advance(9f);
        GameSave.Flush();

        Assert.False(Preferences.HasKey(Main));
        Assert.False(Preferences.HasKey(MainSaveWrapper.CreateDateKey));
        Assert.Equal(1, InvokeSystem.Count);
    }

    [Fact]
    public void A_wipe_right_after_a_save_backs_up_that_save()
    {
        GameSave.IsSaveActive = true;
        GameSave.Save();
        _game.Level = 8;
        // There is no Flush on purpose: level 8 may still be waiting in the writer when the wipe
        // begins.
        GameSave.Save();      // the writer may still hold it

        // The wipe has to let pending writes finish before it copies and deletes. Otherwise the
        // backup would miss level 8, or a late write would bring the deleted save back.
        GameSave.DeleteSave();

        Assert.Contains("\\\"Level\\\":8", Preferences.GetString(Main + SaveBackup.Suffix));
        Assert.False(GameSave.Exists(""));
    }

    [Fact]
    public void A_save_a_restart_and_a_load_give_the_same_state()
    {
        // The clock is registered as a savable model too, so the day and the time away are tested
        // along with the fakes.
        var clock = new MainTimeSystem();
        Models.Clear();
        Register(_game);
        Register(clock);
        Register(_buildings);
        Register(_cards);
        clock.Start();
        SaveNow();

        // Plays a restart: models, delayed calls and the state of GameSave are dropped, and
        // Preferences alone survives.
        Models.Clear();
        InvokeSystem.Reset();
        GameSave.Reset();
        var game = Register(new FakeGame());
        var newClock = Register(new MainTimeSystem());
        var buildings = Register(new FakeBuildings());
        var cards = Register(new FakeCards());
        // The time must move before Load, which works out the time away from the saved instant:
        // two hours are 7200 seconds.
        MainTimeSystem.TimeNow = Instant.AddHours(2);

        Assert.True(GameSave.Exists(""));
        Assert.NotNull(GameSave.Load());

        Assert.Equal((7, "street \"two\""), (game.Level, game.Name));
        Assert.Equal(200, buildings.Level);
        Assert.Equal((3, "Ирма"), (cards.Level, cards.Name));
        Assert.Equal(1, newClock.GetCurrentDay());
        Assert.Equal(7200, newClock.OfflineTime);
        // GameSave was reset, so this date can have come from Preferences alone.
        Assert.Equal(Instant, GameSave.CurrentWrapper.PackedData.CreateDate);
    }

    [Fact]
    public void A_refused_record_wipes_the_save_after_a_backup_and_the_other_models_still_load()
    {
        SaveNow();
        var snapshot = Preferences.GetString(Main);
        var created = Preferences.GetString(MainSaveWrapper.CreateDateKey);
        // Settings and the two rating marks outlive a wipe, while "other" does not. The marks hold
        // empty text, so it is their presence that has to survive.
        Preferences.SetString("settings", "{\"Language\":1}");
        Preferences.SetString("IsAppRated", "");
        Preferences.SetString("IsAppRatedShowed", "");
        Preferences.SetString("other", "x");
        // Buildings are registered between game and cards, so the refusal falls in the middle of
        // loading.
        _buildings.Accepts = false;
        (_game.Level, _cards.Level) = (0, 0);

        // Load still gives the snapshot back although the store is wiped on the way.
        Assert.NotNull(GameSave.Load());

        Assert.False(Preferences.HasKey(Main));
        Assert.False(Preferences.HasKey(MainSaveWrapper.CreateDateKey));
        Assert.False(Preferences.HasKey("other"));
        Assert.Equal(snapshot, Preferences.GetString(Main + SaveBackup.Suffix));
        Assert.Equal(created, Preferences.GetString(MainSaveWrapper.CreateDateKey + SaveBackup.Suffix));
        Assert.Equal("{\"Language\":1}", Preferences.GetString("settings"));
        Assert.True(Preferences.HasKey("IsAppRated") && Preferences.HasKey("IsAppRatedShowed"));
        Assert.Equal(7, _game.Level);
        // The model after the refusing one is loaded once, from the snapshot already in memory;
        // the wipe neither ends the loading nor starts it over.
        Assert.Equal(1, _cards.LoadCalls);
        Assert.Equal(3, _cards.Level);
        Assert.True(Log.Contains(LogLevel.Warning, "FakeBuildings refused its saved record"));

        // the next autosave writes the state as it now stands, under a new creation date
        MainTimeSystem.TimeNow = Instant.AddDays(1);
        // Saving is still on from SaveNow. The old creation date is gone, so this save sets a new
        // one, and it leaves the backup untouched.
        GameSave.Save();
        Assert.Equal(Unix(Instant.AddDays(1)).ToString(), Preferences.GetString(MainSaveWrapper.CreateDateKey));
        Assert.Equal(snapshot, Preferences.GetString(Main + SaveBackup.Suffix));
    }

    [Fact]
    public void A_failing_load_keeps_that_model_at_its_defaults_without_a_wipe()
    {
        SaveNow();
        var snapshot = Preferences.GetString(Main);
        // A load that throws is treated differently from one that answers false: the error is
        // logged and a backup taken, but the stored save stays.
        var fresh = new FakeBuildings { LoadFailure = new System.Text.Json.JsonException("bad record") };
        Models.Clear();
        Register(new FakeGame());
        Register(fresh);
        var cards = Register(new FakeCards());

        Assert.NotNull(GameSave.Load());

        Assert.Equal(0, fresh.Level);
        Assert.Equal(3, cards.Level);
        Assert.Equal(snapshot, Preferences.GetString(Main));
        Assert.Equal(snapshot, Preferences.GetString(Main + SaveBackup.Suffix));
        Assert.True(Log.Contains(LogLevel.Error, "FakeBuildings could not load its record"));
    }

    /// <summary>
    /// The cases are text cut short, text that is not JSON, JSON of another shape, an object
    /// without the snapshot's members, a member of the wrong type, an empty record, and an object
    /// in place of the record list.
    /// </summary>
    [Theory]
    [InlineData("{\"Version\":0,\"_timeStr\":\"x")]
    [InlineData("not json")]
    [InlineData("[1,2,3]")]
    [InlineData("null")]
    [InlineData("{\"Hello\":1}")]
    [InlineData("{\"Version\":\"zero\",\"_versionStr\":\"1\"}")]
    [InlineData("{\"_versionStr\":\"1\",\"SavableSystems\":[null]}")]
    [InlineData("{\"_versionStr\":\"1\",\"SavableSystems\":{\"Key\":\"GAME\"}}")]
    public async Task An_unreadable_snapshot_is_kept_as_a_backup_and_read_as_no_save(string text)
    {
        Preferences.SetString(Main, text);
        Preferences.SetString(MainSaveWrapper.CreateDateKey, "1717264800");
        Preferences.SetString(MainSaveWrapper.ModifyDateKey, "1717264900");

        // Both ways to the save must treat the bad text as no save, whichever is asked first.
        Assert.Null(await GameSave.GetPackedSaveData(PackedSaveType.LocalSave));
        Assert.Null(GameSave.Load());

        Assert.Null(GameSave.LastLoaded);
        // The dates go together with the snapshot, while their copies stay under the backup keys.
        Assert.False(GameSave.Exists(""));
        Assert.Equal(text, Preferences.GetString(Main + SaveBackup.Suffix));
        Assert.Equal("1717264800", Preferences.GetString(MainSaveWrapper.CreateDateKey + SaveBackup.Suffix));
        // No model is asked to load, so the game keeps the state it had.
        Assert.Equal(0, _game.LoadCalls);
        Assert.Contains(Log.Errors, e => e.StartsWith("Save 'main_snapshot' could not be read", StringComparison.Ordinal));
    }

    [Fact]
    public void Deleting_the_save_copies_every_slot_first_and_keeps_the_players_settings()
    {
        SaveNow();
        // The second save goes to an event slot, so two sets of keys exist and the event slot is
        // the current one at the wipe.
        GameSave.SetWrapper(SaveWrapperType.Event, "event_4");
        SaveNow();
        var main = Preferences.GetString(Main);
        var ev = Preferences.GetString(EventSaveWrapper.SnapshotKey);
        Preferences.SetString("settings", "s");

        GameSave.DeleteSave();

        // Compares all the keys in the store, so a save key left behind or an unexpected copy
        // would both fail.
        Assert.Equal(
            new[] { "settings" }.Concat(SaveBackupKeys()).Order(),
            Preferences.Store.Keys.Order());
        Assert.Equal(main, Preferences.GetString(Main + SaveBackup.Suffix));
        Assert.Equal(ev, Preferences.GetString(EventSaveWrapper.SnapshotKey + SaveBackup.Suffix));

        // wiping an empty store keeps the copies as they are
        GameSave.DeleteSave();
        // A second wipe finds nothing to copy and must not replace the good backup with an empty
        // one.
        Assert.Equal(main, Preferences.GetString(Main + SaveBackup.Suffix));
    }

    /// <summary>
    /// Each slot leaves a copy of its snapshot and of both dates, and one more key, from
    /// TakenKeyOf, for the snapshot.
    /// </summary>
    private static IEnumerable<string> SaveBackupKeys() =>
        new[]
        {
            MainSaveWrapper.SnapshotKey, MainSaveWrapper.CreateDateKey, MainSaveWrapper.ModifyDateKey,
            EventSaveWrapper.SnapshotKey, EventSaveWrapper.CreateDateKey, EventSaveWrapper.ModifyDateKey,
        }.Select(key => SaveBackup.BackupKeyOf(key))
        .Concat([SaveBackup.TakenKeyOf(MainSaveWrapper.SnapshotKey), SaveBackup.TakenKeyOf(EventSaveWrapper.SnapshotKey)]);

    [Fact]
    public void With_saves_off_the_save_is_neither_read_nor_wiped_nor_written()
    {
        SaveNow();
        var snapshot = Preferences.GetString(Main);
        GameSave.UseRules(new TestSaveRules { SavesEnabled = false });
        _game.Level = 0;

        // Two loads stand for two starts of the game; neither may read the save or take a backup.
        for (int start = 0; start < 2; start++) Assert.Null(GameSave.Load());
        _game.Level = 50;
        // SaveNow switches saving on, but the rules still forbid it, so level 50 is not written.
        SaveNow();

        Assert.Equal(snapshot, Preferences.GetString(Main));
        Assert.False(Preferences.HasKey(Main + SaveBackup.Suffix));
        Assert.Equal(0, _game.LoadCalls);
    }

    [Fact]
    public void A_record_that_cannot_be_given_skips_the_write_and_keeps_the_last_snapshot()
    {
        SaveNow();
        var snapshot = Preferences.GetString(Main);
        // This record fails while Save gathers the records, so the outcome is known when Save
        // returns and no Flush is needed.
        _cards.SaveFailure = new InvalidOperationException("broken");
        _game.Level = 99;

        GameSave.Save();

        Assert.Equal(snapshot, Preferences.GetString(Main));
        Assert.True(Log.Contains(LogLevel.Error, "Save skipped: FakeCards"));
        // The timer stays armed, so the next autosave tries again.
        Assert.Equal(1, InvokeSystem.Count);
    }

    [Fact]
    public void Event_slots_are_reused_by_name_and_share_the_event_keys()
    {
        var main = GameSave.CurrentWrapper;
        GameSave.SetWrapper(SaveWrapperType.Event, "event_1");
        var first = GameSave.CurrentWrapper;
        GameSave.SetWrapper(SaveWrapperType.Event, "event_2");
        var second = GameSave.CurrentWrapper;
        GameSave.SetWrapper(SaveWrapperType.Event, "event_1");
        Assert.Same(first, GameSave.CurrentWrapper);
        GameSave.SetWrapper(SaveWrapperType.Main, "");
        Assert.Same(main, GameSave.CurrentWrapper);

        // The main slot and two events; going back to "event_1" did not create a fourth.
        Assert.Equal(3, GameSave.SaveWrappers.Count);
        Assert.NotSame(first, second);
        // The slots are separate objects but store under the same keys, so a save of one event
        // replaces the stored snapshot of another.
        Assert.All(new[] { first, second }, w => Assert.Equal("event_snapshot", w.KEY));

        GameSave.SetWrapper(SaveWrapperType.Event, "event_2");
        SaveNow();
        Assert.True(Preferences.HasKey("event_snapshot") && Preferences.HasKey("event_creation_date"));
        Assert.False(Preferences.HasKey(Main));
    }

    [Fact]
    public void Records_are_found_by_key_in_the_loaded_snapshot_then_in_the_cloud_pack()
    {
        // With nothing loaded, a missing record is reported as empty text and not as null or an
        // exception.
        Assert.False(GameSave.HasKey("TIME"));
        Assert.Equal("", GameSave.GetSaveDataByKey("TIME"));

        SaveNow();
        GameSave.Load();
        var cloud = new PackedSaveData();
        // Records in the cloud pack are gzip bytes and are unpacked when they are read, while
        // those in the loaded snapshot are plain text.
        cloud.SystemsData["TIME"] = GameSave.Compress("{\"CurrentDay\":4}");
        GameSave.CloudSaveData = cloud;

        Assert.True(GameSave.HasKey("CARDS"));
        Assert.Equal("{\"Level\":3,\"Name\":\"Ирма\"}", GameSave.GetSaveDataByKey("CARDS"));
        // HasKey looks in the loaded snapshot alone, so it says no here although the next line
        // gets the record from the cloud pack.
        Assert.False(GameSave.HasKey("TIME"));
        Assert.Equal("{\"CurrentDay\":4}", GameSave.GetSaveDataByKey("TIME"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"Version\":0}")]
    [InlineData("Ирма ✓ 🎲 \"quoted\"\n")]
    public void Gzip_round_trips_any_text_and_starts_with_the_gzip_magic(string text)
    {
        var packed = GameSave.Compress(text);

        // Empty text has to give a gzip header as well, not an empty array.
        Assert.Equal(new byte[] { 0x1F, 0x8B }, packed[..2]);
        Assert.Equal(text, GameSave.Decompress(packed));
        // Unpacked again with the plain library stream, to show that the format does not depend on
        // the game's own Decompress.
        using var gzip = new System.IO.Compression.GZipStream(new MemoryStream(packed), System.IO.Compression.CompressionMode.Decompress);
        var raw = new MemoryStream();
        gzip.CopyTo(raw);
        Assert.Equal(Encoding.UTF8.GetBytes(text), raw.ToArray());   // plain UTF-8, no byte-order mark
    }

    [Fact]
    public async Task The_local_pack_reads_both_dates_or_is_absent_and_no_cloud_side_is_never_no_copy()
    {
        Assert.Null(await GameSave.GetPackedSaveData(PackedSaveType.LocalSave));
        SaveNow();
        var pack = (await GameSave.GetPackedSaveData(PackedSaveType.LocalSave))!;
        Assert.Equal((Instant, Instant), (pack.CreateDate, pack.ModifyDate));

        // A date that is not a number makes the whole pack absent, even though the snapshot is
        // still there.
        Preferences.SetString(MainSaveWrapper.ModifyDateKey, "yesterday");
        Assert.Null(await GameSave.GetPackedSaveData(PackedSaveType.LocalSave));
        // With no cloud side the call throws and does not answer null, so a caller cannot take it
        // for a cloud without a copy.
        await Assert.ThrowsAsync<InvalidOperationException>(() => GameSave.GetPackedSaveData(PackedSaveType.CloudSave));
    }

    [Fact]
    public void A_cloud_record_packs_and_unpacks_the_slot()
    {
        SaveNow();
        var slot = GameSave.CurrentWrapper;
        // PackSlot puts the snapshot into the slot's PackedData, which the record below is made
        // from.
        CloudPacking.PackSlot(slot, GameSave.GetData());

        var json = CloudPacking.ToRecordJson(slot.PackedData, 1234.5);
        var record = CloudPacking.ReadRecord(json)!;
        var pack = CloudPacking.FromRecord(record)!;

        Assert.StartsWith("{\"CreateDate\":\"1717264800\",\"CreateDateStr\":", json);
        Assert.Equal(1234.5, record.TotalPlayTime);
        Assert.Equal(Instant, pack.CreateDate);
        Assert.Equal(JsonMapper.ToJson(GameSave.GetData()), GameSave.Decompress(pack.SystemsData[Main]));
        // The packed text is the same as the one stored locally, so both sides hold the same save.
        Assert.Equal(Preferences.GetString(Main), GameSave.Decompress(pack.SystemsData[Main]));
    }

    /// <summary>
    /// The entries fail at different stages: the list itself does not parse, or a value in it does
    /// not unpack into a snapshot.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{not json")]
    [InlineData("{\"main_snapshot\":\"***\"}")]
    [InlineData("{\"main_snapshot\":\"\"}")]
    [InlineData("{\"main_snapshot\":\"H4sI\"}")]
    public void A_cloud_record_with_unreadable_entries_gives_an_unreadable_pack(string systemsData)
    {
        var record = new PackedSaveSaveData { CreateDate = "soon", ModifyDate = "1717264800", SystemsData = systemsData };

        var pack = CloudPacking.FromRecord(record);

        // The pack is there but marked, which keeps a damaged cloud copy apart from none at all,
        // and no half-read entries are left in it.
        Assert.True(pack!.IsUnreadable);
        Assert.Empty(pack.SystemsData);
    }

    [Fact]
    public void A_readable_cloud_record_gives_its_dates_where_they_read_as_unix_seconds()
    {
        var snapshot = new CitySnapshot();
        snapshot.OnBeforeSerialize();
        var packed = GameSave.Compress(JsonMapper.ToJson(snapshot));
        // System.Text.Json writes byte arrays as base64 text, which is the form the entries are
        // read from.
        var record = new PackedSaveSaveData
        {
            CreateDate = "soon", ModifyDate = "1717264800",
            SystemsData = System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, byte[]> { [Main] = packed }),
        };

        var pack = CloudPacking.FromRecord(record)!;

        Assert.False(pack.IsUnreadable);
        Assert.Equal(packed, pack.SystemsData[Main]);
        // A bad date alone does not spoil the pack: it becomes the smallest date, and the snapshot
        // and the other date are still used.
        Assert.Equal(DateTimeOffset.MinValue, pack.CreateDate);
        Assert.Equal(Instant, pack.ModifyDate);
    }

    [Fact]
    public void Collections_map_item_by_item_and_the_input_can_be_emptied()
    {
        var jsons = GameSave.CollectionToJsons(new List<FakeRecord> { new() { Level = 1 }, new() { Level = 2, Name = "b" } });
        Assert.Equal(["{\"Level\":1,\"Name\":\"\"}", "{\"Level\":2,\"Name\":\"b\"}"], jsons);

        var read = GameSave.CollectionFromJsons<FakeRecord>(jsons, clear: true);

        // The result is read after the input was emptied, so the records must have been built
        // before the clearing and not on demand.
        Assert.Equal([1, 2], read.Select(r => r.Level));
        Assert.Empty(jsons);
    }
}

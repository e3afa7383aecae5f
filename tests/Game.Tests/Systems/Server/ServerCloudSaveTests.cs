/*
 * Checks how ServerCloudSave turns the server's snapshot list into the local save, and when it
 * holds an upload back. AnsweringSession stands between it and the network: Answer is the list it
 * returns, null makes the request fail, and Uploads records what would have been sent. List,
 * Record and Packed build that answer from the outside in, down to a map of store keys to
 * compressed bytes. Results are read from static state, Preferences and GameSave, so the
 * constructor and Dispose both reset it.
 */
using System.Text;
using Engine.Json;
using Engine.Logging;
using Engine.Storage;
using Game.Base.Clock;
using Game.Base.Save;
using Game.Root;
using Game.Systems.Server;

namespace Game.Tests.Systems.Server;

/// <summary>The cloud side of the save over a session whose answers the test chooses.</summary>
public sealed class ServerCloudSaveTests : IDisposable
{
    /// <summary>
    /// Static because the theory data below is static too and packs this text. The tests compare it
    /// with the store character by character.
    /// </summary>
    private static readonly string Snapshot = JsonMapper.ToJson(Written(new CitySnapshot()));
    private readonly LogCapture _log = new();
    private readonly AnsweringSession _session = new() { ServerEnabled = true };

    public ServerCloudSaveTests()
    {
        GameStatics.ResetForTests();
        // The clock stands at 1800000000, far from the record's dates of 1700000000 and
        // 1700000100, so an assertion can tell which of the three a date came from.
        MainTimeSystem.TimeNow = DateTimeOffset.FromUnixTimeSeconds(1_800_000_000);
    }

    public void Dispose()
    {
        _log.Dispose();
        GameStatics.ResetForTests();
    }

    private static CitySnapshot Written(CitySnapshot snapshot)
    {
        // The snapshot's own preparation step is run by hand before it is mapped to JSON.
        snapshot.OnBeforeSerialize();
        return snapshot;
    }

    /// <summary>
    /// Null gives the list of a server that holds nothing; otherwise the record is put in unquoted,
    /// as a JSON object.
    /// </summary>
    private static string List(string? record) =>
        record == null ? """{"data":[],"total":0}""" : $$"""{"data":[{"id":7,"data":{{record}}}],"total":1}""";

    /// <summary>
    /// SystemsData is a JSON text inside a JSON record, so it is serialised once more to quote and
    /// escape it. The dates are Unix seconds written as strings, which lets a test pass one that
    /// does not parse.
    /// </summary>
    private static string Record(string systemsData, string created = "1700000000", string modified = "1700000100") =>
        $$"""{"CreateDate":"{{created}}","CreateDateStr":"","ModifyDate":"{{modified}}","ModifyDateStr":"","TotalPlayTime":5,"SystemsData":{{System.Text.Json.JsonSerializer.Serialize(systemsData)}}}""";

    /// <summary>
    /// The serializer writes a byte array as base64, which gives the map of store keys to base64
    /// text that a record carries.
    /// </summary>
    private static string Packed(string key, byte[] bytes) => System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, byte[]> { [key] = bytes });

    [Fact]
    public async Task Download_writes_the_record_into_the_store_with_its_creation_date_and_the_current_modify_time()
    {
        _session.Answer = List(Record(Packed(MainSaveWrapper.SnapshotKey, GameSave.Compress(Snapshot))));
        var slot = GameSave.CurrentWrapper;

        await new ServerCloudSave(_session).Download(slot);

        Assert.Equal(Snapshot, Preferences.GetString(MainSaveWrapper.SnapshotKey));
        Assert.Equal("1700000000", Preferences.GetString(MainSaveWrapper.CreateDateKey));
        // the store keeps the time of this download; the pack the record's own
        Assert.Equal("1800000000", Preferences.GetString(MainSaveWrapper.ModifyDateKey));
        Assert.Equal(DateTimeOffset.FromUnixTimeSeconds(1_700_000_100), slot.PackedData.ModifyDate);
    }

    [Fact]
    public async Task Only_the_slots_own_keys_are_written_from_a_record_and_a_foreign_one_is_logged()
    {
        // This key belongs to the same store but not to the save slot. If a record could write it,
        // a download would replace the player's settings.
        Preferences.SetString("settings", "mine");
        _session.Answer = List(Record(System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, byte[]>
        {
            [MainSaveWrapper.SnapshotKey] = GameSave.Compress(Snapshot),
            ["settings"] = GameSave.Compress("{\"Sound\":false}"),
        })));

        await new ServerCloudSave(_session).Download(GameSave.CurrentWrapper);

        Assert.Equal(Snapshot, Preferences.GetString(MainSaveWrapper.SnapshotKey));
        Assert.Equal("mine", Preferences.GetString("settings"));
        // The foreign key is left out of the pack too, so it cannot go back up with the slot's
        // next upload.
        Assert.DoesNotContain("settings", GameSave.CurrentWrapper.PackedData.SystemsData.Keys);
        Assert.Contains(_log.Warnings, w => w.Contains("'settings' is no save slot of this game and is ignored", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row pairs a SystemsData text with the start of the log line it must cause. The rows
    /// fail at different depths: missing text, no map, bytes that don't unpack, a wrong shape, one
    /// bad entry beside a good one, no known key, and a text one character over the size cap.
    /// </summary>
    public static TheoryData<string, string> Unrestorable() => new()
    {
        { "", "CLOUD SAVE SystemsData is null or empty!" },
        { "not a map", "ERROR: " },
        // base64 of no gzip, no base64 at all, gzip of no snapshot
        { "{\"main_snapshot\":\"YWJj\"}", "Load from cloud save failed! main_snapshot" },
        { "{\"main_snapshot\":\"@@not base64@@\"}", "Load from cloud save failed! main_snapshot" },
        { Packed(MainSaveWrapper.SnapshotKey, GameSave.Compress("{\"SavableSystems\":[]}")), "Load from cloud save failed! main_snapshot: not a snapshot" },
        // a good snapshot beside a broken date: nothing is written
        { System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, byte[]>
            {
                [MainSaveWrapper.SnapshotKey] = GameSave.Compress(Snapshot),
                [MainSaveWrapper.CreateDateKey] = GameSave.Compress("yesterday"),
            }), "Load from cloud save failed! main_creation_date: not a date" },
        // only keys of no slot
        { Packed("settings", GameSave.Compress("{}")), "Load from cloud save failed! The record holds no save slot" },
        // a small download that unpacks past the cap
        { Packed(MainSaveWrapper.SnapshotKey, GameSave.Compress(new string(' ', CloudPacking.MaxSnapshotBytes + 1))), "Load from cloud save failed! main_snapshot: unpacks to more than" },
    };

    [Theory]
    [MemberData(nameof(Unrestorable))]
    public async Task A_record_that_cannot_be_restored_leaves_the_store_as_it_was_and_reads_as_unreadable(string systemsData, string logged)
    {
        _session.Answer = List(Record(systemsData));
        // The snapshot is seeded while both date keys are left absent, so a partial write would
        // show in one of the three.
        Preferences.SetString(MainSaveWrapper.SnapshotKey, "local");
        var cloud = new ServerCloudSave(_session);

        await cloud.Download(GameSave.CurrentWrapper);

        Assert.Equal("local", Preferences.GetString(MainSaveWrapper.SnapshotKey));
        Assert.False(Preferences.HasKey(MainSaveWrapper.ModifyDateKey));
        Assert.False(Preferences.HasKey(MainSaveWrapper.CreateDateKey));
        Assert.Contains(_log.Entries, e => e.Message.StartsWith(logged, StringComparison.Ordinal));
        // at start-up such a copy is neither loaded nor taken for "no copy"
        Assert.True((await cloud.FetchCloudPack())!.IsUnreadable);
        // The unreadable pack goes to the caller but is not published in CloudSaveData.
        Assert.Null(GameSave.CloudSaveData);
    }

    /// <summary>
    /// Start-up must tell three results apart: null for no copy, a pack for a copy, and an
    /// exception for a request that failed. Confusing the last with the first could let a local
    /// save replace a cloud copy nobody has seen.
    /// </summary>
    [Fact]
    public async Task The_start_up_input_tells_no_copy_from_a_copy_and_a_failed_request_from_both()
    {
        var cloud = new ServerCloudSave(_session);
        _session.Answer = List(null);
        Assert.Null(await cloud.FetchCloudPack());

        _session.Answer = List(Record(Packed(MainSaveWrapper.SnapshotKey, GameSave.Compress(Snapshot)), modified: "not a date"));
        var pack = await cloud.FetchCloudPack();
        Assert.Equal(DateTimeOffset.FromUnixTimeSeconds(1_700_000_000), pack!.CreateDate);
        // A modify date that does not parse becomes the lowest date and does not make the copy
        // unreadable, so the copy counts as the oldest when dates are compared.
        Assert.Equal(DateTimeOffset.MinValue, pack.ModifyDate);
        Assert.Same(pack, GameSave.CloudSaveData);

        _session.Answer = null;
        await Assert.ThrowsAsync<CloudRequestFailedException>(cloud.FetchCloudPack);
        // the download of a failed request throws too, and the store is left alone
        await Assert.ThrowsAsync<CloudRequestFailedException>(() => cloud.Download(GameSave.CurrentWrapper));
        Assert.False(Preferences.HasKey(MainSaveWrapper.ModifyDateKey));
    }

    [Fact]
    public void Nothing_is_uploaded_before_the_first_save_with_the_server_off_or_while_a_tutorial_runs()
    {
        var cloud = new ServerCloudSave(_session);
        // Saving is switched on, so this flag is not what holds the uploads back.
        GameSave.IsSaveActive = true;
        cloud.Upload(GameSave.CurrentWrapper);

        _session.ServerEnabled = false;
        cloud.Upload(GameSave.CurrentWrapper);

        _session.ServerEnabled = true;
        GameSave.UseRules(new TutorialRules());
        cloud.Upload(GameSave.CurrentWrapper);

        // Uploads would hold the JSON of any call that got as far as the session.
        Assert.Empty(_session.Uploads);
        Assert.Null(GameSave.CloudSaveData);
    }

    private sealed class TutorialRules : ISaveRules
    {
        /// <summary>
        /// Saving stays allowed by these rules, so the running tutorial is the one thing in them
        /// that speaks against an upload.
        /// </summary>
        public bool SavesEnabled => true;
        public bool IsTutorialRunning => true;
    }

    /// <summary>A session that answers the snapshot lists with <see cref="Answer"/>, or fails when it is null.</summary>
    private sealed class AnsweringSession : ServerSystem
    {
        public string? Answer { get; set; }

        public List<string> Uploads { get; } = new();

        public override Task<string> RequestCloudMainSaveJson() =>
            Answer == null ? Task.FromException<string>(new CloudRequestFailedException("HTTP/1.1 500")) : Task.FromResult(Answer);

        /// <summary>
        /// The JSON is recorded and the answered callback is never run, so an upload here would
        /// have no outcome.
        /// </summary>
        public override void LoadMainSaveJsonToCloud(string json, bool forceLoad, Action<ServerRequestResultData>? answered = null) => Uploads.Add(json);
    }
}

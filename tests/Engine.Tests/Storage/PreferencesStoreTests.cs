/*
 * Checks what PreferencesStore keeps across saves and reopening, how it treats damage, and how its
 * writes are ordered. Tests write through one store or plant raw file content, then open another
 * store on the same path, since that one sees only what reached the disk. Damage to the file as a
 * whole moves it aside under a new name, while a single bad entry is kept inside the file as a
 * record and the other entries load. Hooks on the store stop or delay a write at a chosen point,
 * so crashes and races can be staged without relying on timing.
 */
using Engine.Logging;
using Engine.Storage;

namespace Engine.Tests.Storage;

public sealed class PreferencesStoreTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly List<LogEntry> _log = new();
    private readonly IDisposable _sink;

    /// <summary>
    /// The sink can be called from the thread of a background save, so adding to the list takes a
    /// lock.
    /// </summary>
    public PreferencesStoreTests() => _sink = Log.AddSink(e => { lock (_log) _log.Add(e); });

    private string PrefsPath => _temp.File("prefs.json");

    public void Dispose()
    {
        // Log is static and outlives the test, so the sink has to be taken off it here.
        _sink.Dispose();
        _temp.Dispose();
    }

    [Fact]
    public void Saved_values_come_back_with_their_types()
    {
        // JSON held as a string inside JSON: its quotes and backslashes are escaped once more on
        // writing and must come back exactly. The Cyrillic letters and the characters <, > and &
        // are ones System.Text.Json escapes by default.
        var snapshot = "{\"Version\":0,\"_timeStr\":\"06/01/2024 18:00:00 +00:00\",\"text\":\"line\\nквартал \\u2028 <b>&</b>\"}";
        using (var store = new PreferencesStore(PrefsPath))
        {
            store.SetString("main_snapshot", snapshot);
            // Null is stored as an empty string, not as a missing key, so the reopened store
            // returns "" and ignores the default.
            store.SetString("empty", null);
            store.SetInt("count", int.MinValue);
            store.SetFloat("volume", 0.1f);
            // JSON has no number for NaN, so this value can't be written the way 0.1 is.
            store.SetFloat("odd", float.NaN);
            store.SetString("gone", "x");
            store.DeleteKey("gone");
            Assert.True(store.Save());
        }

        using var reopened = new PreferencesStore(PrefsPath);
        Assert.Equal(snapshot, reopened.GetString("main_snapshot"));
        Assert.Equal("", reopened.GetString("empty", "default"));
        Assert.True(reopened.HasKey("empty"));
        Assert.Equal(int.MinValue, reopened.GetInt("count"));
        Assert.Equal(0.1f, reopened.GetFloat("volume"));
        Assert.True(float.IsNaN(reopened.GetFloat("odd")));
        Assert.False(reopened.HasKey("gone"));
        // another type under the key, or no key, reads as the default
        Assert.Equal(7, reopened.GetInt("main_snapshot", 7));
        Assert.Equal("d", reopened.GetString("count", "d"));
        Assert.Equal(2.5f, reopened.GetFloat("missing", 2.5f));
    }

    [Fact]
    public void Values_are_visible_at_once_but_reach_the_disk_only_on_save()
    {
        using var store = new PreferencesStore(PrefsPath);
        store.SetInt("a", 1);
        Assert.Equal(1, store.GetInt("a"));
        // No file exists yet at this point; a store opened on a missing path simply starts empty.
        Assert.False(new PreferencesStore(PrefsPath).HasKey("a"));

        store.Save();
        // Clears memory only. The file still holds a = 1 until the next Save, which the second
        // store below shows.
        store.DeleteAll();
        Assert.False(store.HasKey("a"));
        Assert.Equal(1, new PreferencesStore(PrefsPath).GetInt("a"));

        store.Save();
        Assert.Empty(new PreferencesStore(PrefsPath).Keys);
    }

    [Fact]
    public void Failure_between_temp_write_and_rename_keeps_the_last_saved_state()
    {
        using (var store = new PreferencesStore(PrefsPath))
        {
            store.SetString("main_snapshot", "first");
            store.Save();

            store.SetString("main_snapshot", "second");
            // The hook runs once the temp file is complete but before it takes the real name, so
            // throwing here stands in for a crash between those two steps.
            store.AfterTempWritten = _ => throw new IOException("power cut");
            Assert.False(store.Save());
            Assert.Contains(_log, e => e.Level == LogLevel.Error && e.Message.Contains("power cut"));

            Assert.Equal("first", new PreferencesStore(PrefsPath).GetString("main_snapshot"));

            // the failed state is still unsaved, so the next save writes it
            store.AfterTempWritten = null;
            // No value is set again before this call, so "second" reaches the disk only if the
            // failed save left the store marked as changed.
            Assert.True(store.Save());
        }
        Assert.Equal("second", new PreferencesStore(PrefsPath).GetString("main_snapshot"));
    }

    [Fact]
    public void Leftover_temp_file_from_a_crash_is_ignored_and_replaced()
    {
        using (var store = new PreferencesStore(PrefsPath))
        {
            store.SetString("k", "saved");
            store.Save();
        }
        // Cut-off JSON under a temp name. Had the store tried to load it, the damage would show as
        // a warning, and the log must end up empty.
        File.WriteAllText(PrefsPath + ".tmp", "{\"format\":1,\"entr");

        using var reopened = new PreferencesStore(PrefsPath);
        Assert.Equal("saved", reopened.GetString("k"));
        reopened.SetString("k", "next");
        Assert.True(reopened.Save());
        Assert.False(File.Exists(PrefsPath + ".tmp"));
        Assert.Equal("next", new PreferencesStore(PrefsPath).GetString("k"));
        Assert.Empty(_log);
    }

    /// <summary>
    /// Each content makes the file unusable as a whole: empty, not JSON, cut off inside its first
    /// entry, an array at the root, no format, a format given as a string, or text after the
    /// closing brace. None leaves an entry to recover.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json at all")]
    [InlineData("{\"format\":1,\"entries\":{\"main_snapshot\":{\"string\":\"trunc")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"entries\":{}}")]
    [InlineData("{\"entries\":{\"k\":{\"int\":1}},\"format\":\"1\"}")]
    [InlineData("{\"format\":1,\"entries\":{}} trailing")]
    public void Damaged_file_is_kept_aside_and_the_store_starts_empty(string content)
    {
        File.WriteAllText(PrefsPath, content);

        using var store = new PreferencesStore(PrefsPath);

        Assert.Empty(store.Keys);
        Assert.False(File.Exists(PrefsPath));
        var aside = Assert.Single(Directory.GetFiles(_temp.Path, "prefs.json.corrupt-*"));
        // The set-aside file keeps the damaged content unchanged, so nothing is lost by starting
        // empty.
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Contains(_log, e => e.Level == LogLevel.Warning && e.Message.Contains(aside));

        store.SetInt("fresh", 1);
        // Damage doesn't block saving the way a read error does, because the bad file has already
        // been moved out of the path.
        Assert.True(store.Save());
        Assert.Equal(1, new PreferencesStore(PrefsPath).GetInt("fresh"));
    }

    /// <summary>
    /// The file around these entries stays valid JSON; only the entry breaks the rule of one known
    /// type with a fitting value. For example, 2147483648 is one more than int.MaxValue, and an
    /// entry with both "int" and "string" is refused, not settled in favour of one.
    /// </summary>
    public static TheoryData<string, string> BadEntries => new()
    {
        // key, the entry's raw JSON as the file holds it
        { "settings", "{\"blob\":1}" },
        { "settings", "{\"int\":\"x\"}" },
        { "settings", "{\"int\":1e999}" },
        { "settings", "{\"float\":1e999}" },
        { "settings", "{\"float\":\"lots\"}" },
        { "settings", "{\"string\":null}" },
        { "settings", "{}" },
        { "settings", "{\"int\":1,\"string\":\"two\"}" },
        { "settings", "[\"not\",\"an\",\"entry\"]" },
        { "main_snapshot_backup", "{\"int\":2147483648}" },
        { "main_snapshot_backup", "{\"string\":{\"SavableSystems\":[]}}" },
    };

    [Theory]
    [MemberData(nameof(BadEntries))]
    public void Bad_entry_is_kept_aside_with_its_raw_text_and_the_others_load(string key, string raw)
    {
        // The bad entry sits between good ones, so the test fails if loading stops at it.
        var file = "{\"format\":1,\"entries\":{\"main_snapshot\":{\"string\":\"{}\"},\"" + key + "\":" + raw
            + ",\"main_creation_date\":{\"string\":\"1717264800\"},\"volume\":{\"float\":0.5}}}";
        File.WriteAllText(PrefsPath, file);

        using (var store = new PreferencesStore(PrefsPath))
        {
            Assert.Null(store.ReadError);
            Assert.Equal("{}", store.GetString("main_snapshot"));
            Assert.Equal("1717264800", store.GetString("main_creation_date"));
            Assert.Equal(0.5f, store.GetFloat("volume"));
            Assert.False(store.HasKey(key));
            var kept = Assert.Single(store.KeptAside);
            // Compared as exact text, so the raw JSON must be kept as written and not parsed and
            // formatted again.
            Assert.Equal((key, raw), (kept.Key, kept.RawText));
            Assert.Contains(_log, e => e.Level == LogLevel.Warning && e.Message.Contains($"'{key}'") && e.Message.Contains(PrefsPath));
            // nothing moved: the file is as it was until the next save
            Assert.Equal(file, File.ReadAllText(PrefsPath));
            Assert.Empty(Directory.GetFiles(_temp.Path, "prefs.json.corrupt-*"));

            // a fresh value under the same key does not replace what was kept aside
            store.SetString(key, "fresh");
            Assert.True(store.Save());
        }

        // kept through any number of later writes
        for (var run = 0; run < 2; run++)
        {
            using var store = new PreferencesStore(PrefsPath);
            Assert.Equal("fresh", store.GetString(key));
            Assert.Equal("{}", store.GetString("main_snapshot"));
            var kept = Assert.Single(store.KeptAside);
            Assert.Equal((key, raw), (kept.Key, kept.RawText));
            // Changes a value on each run, so there is something new to write and the kept record
            // has to survive a real rewrite.
            store.SetInt("run", run);
            Assert.True(store.Save());
        }
    }

    /// <summary>
    /// The byte position in a reason counts from zero: in the key "main~snapshot" the letters m, a,
    /// i, n are bytes 0 to 3, so the bad byte is at 4. It shows as U+FFFD in the key the entry is
    /// kept under. The lone surrogate differs from the rest: its bytes are plain ASCII, and only
    /// the escape they spell is not text.
    /// </summary>
    public static TheoryData<string, string, string> UndecodableEntries => new()
    {
        // what the file holds in place of the entry ('~' stands for the byte 0xB0, never UTF-8 text alone), the key it is kept under, and why
        { "\"main_snapshot\":{\"string\":\"~\"}", "main_snapshot", "its text holds bytes that are not UTF-8 text (0xB0" },
        { "\"main_snapshot\":{\"string\":\"a\\ud800b\"}", "main_snapshot", "a lone surrogate" },
        { "\"main~snapshot\":{\"string\":\"x\"}", "main\uFFFDsnapshot", "its key holds bytes that are not UTF-8 text (0xB0 at byte 4" },
        { "\"main_snapshot\":{\"str~ing\":\"x\"}", "main_snapshot", "holds bytes that are not UTF-8 text" },
        { "\"main_snapshot\":{\"float\":\"N~N\"}", "main_snapshot", "holds bytes that are not UTF-8 text" },
    };

    [Theory]
    [MemberData(nameof(UndecodableEntries))]
    public void Entry_that_is_not_text_is_kept_aside_and_the_rest_loads(string entry, string key, string reason)
    {
        // Also plants a keptAside record with a bad byte, as if an earlier run had left it, so
        // each case holds two things that can't be decoded.
        var file = System.Text.Encoding.UTF8.GetBytes("{\"format\":1,\"entries\":{\"settings\":{\"string\":\"{}\"}," + entry
            + ",\"main_creation_date\":{\"string\":\"1717264800\"}},\"keptAside\":[{\"key\":\"old\",\"raw\":\"~\",\"reason\":\"r\"}]}");
        // The swap is made on the encoded bytes, because encoding a C# string as UTF-8 can't
        // produce 0xB0 on its own.
        for (var i = 0; i < file.Length; i++)
            if (file[i] == (byte)'~') file[i] = 0xB0;
        File.WriteAllBytes(PrefsPath, file);

        using (var store = new PreferencesStore(PrefsPath))
        {
            Assert.Null(store.ReadError);
            Assert.Equal(["main_creation_date", "settings"], store.Keys.Order());
            // the kept-aside record of an earlier run whose text is not text is kept aside in turn, whole
            Assert.Equal(["", key], store.KeptAside.Select(k => k.Key).Order());
            Assert.Contains(reason, store.KeptAside.Single(k => k.Key == key).Reason);
            Assert.Contains(_log, e => e.Level == LogLevel.Warning && e.Message.Contains(reason));
            Assert.True(store.Save());
        }
        using var reopened = new PreferencesStore(PrefsPath);
        Assert.Equal("1717264800", reopened.GetString("main_creation_date"));
        // The entry of this case and the planted record; both must survive being written out and
        // read again.
        Assert.Equal(2, reopened.KeptAside.Count);
    }

    [Fact]
    public void File_broken_off_keeps_the_entries_before_the_break_and_rewrites_them_on_the_next_save()
    {
        // Breaks off inside the third value. The entries "settings" and "count" are complete
        // before that point, which gives the 2 in the log message, and "main_snapshot" is lost
        // from the store but remains in the file set aside.
        var content = "{\"format\":1,\"entries\":{\"settings\":{\"string\":\"{\\\"_language\\\":2}\"},\"count\":{\"int\":3},\"main_snapshot\":{\"string\":\"{\\\"Vers";
        File.WriteAllText(PrefsPath, content);

        using (var store = new PreferencesStore(PrefsPath))
        {
            Assert.Null(store.ReadError);
            Assert.Equal("{\"_language\":2}", store.GetString("settings"));
            Assert.Equal(3, store.GetInt("count"));
            Assert.False(store.HasKey("main_snapshot"));
            var aside = Assert.Single(Directory.GetFiles(_temp.Path, "prefs.json.corrupt-*"));
            Assert.Equal(content, File.ReadAllText(aside));
            Assert.Contains(_log, e => e.Level == LogLevel.Warning && e.Message.Contains("2 entries before the damage were recovered"));
            // nothing changed, but the recovered entries must not live in memory only
            Assert.True(store.Save());
        }
        // The damaged file was moved away, so this value can come only from the save above.
        Assert.Equal(3, new PreferencesStore(PrefsPath).GetInt("count"));
    }

    [Fact]
    public void Text_past_the_json_writers_single_value_limit_is_saved_and_read_back()
    {
        // the writer refuses one value of more than about 166 MB; the store writes it in pieces
        var big = string.Create(170_000_000, 0, (span, _) =>
        {
            span.Fill('a');
            // A quote has to be escaped, so the pieces can't be a plain copy of the characters.
            span[0] = '"';
            // a surrogate pair across the first piece's end
            span[(1 << 20) - 1] = '\uD83D';
            // With pieces of 1,048,576 characters, the first half of the pair is the last
            // character of piece one and this half is the first of piece two. Encoding each piece
            // by itself would turn both into lone surrogates.
            span[1 << 20] = '\uDE00';
        });
        using (var store = new PreferencesStore(PrefsPath))
        {
            store.SetString("main_snapshot", big);
            // Something written after the huge value shows that the JSON goes on correctly once
            // the pieces end.
            store.SetInt("after", 1);
            Assert.True(store.Save());
            Assert.Null(store.SaveFailure);
        }
        using var reopened = new PreferencesStore(PrefsPath);
        Assert.Equal(big, reopened.GetString("main_snapshot"));
        Assert.Equal(1, reopened.GetInt("after"));
    }

    [Fact]
    public void Each_write_has_a_temp_file_of_its_own_flushed_before_the_rename_and_the_folder_synced_after()
    {
        var files = new FaultyFiles();
        using var store = new PreferencesStore(PrefsPath, files);
        store.SetInt("a", 1);
        Assert.True(store.Save());
        store.SetInt("a", 2);
        Assert.True(store.Save());

        var creates = files.Calls.Where(c => c.StartsWith("create ")).ToArray();
        Assert.Equal(2, creates.Distinct().Count());
        // Skips the first write's "create". Flushing before the rename keeps the real name from
        // pointing at data not yet on disk, and syncing the folder afterwards makes the rename
        // itself last.
        Assert.Equal(["flush", "replace", "sync " + _temp.Path], files.Calls.Skip(1).Take(3));
        // the file the second write replaced is kept as the newest good copy
        Assert.Equal(["prefs.json", "prefs.json.1"], Directory.GetFiles(_temp.Path).Select(Path.GetFileName).Order());
        // Copy 1 holds the state before the latest write, so it reads 1 while the main file holds
        // 2. The first write had no earlier file to keep.
        Assert.Equal(1, new PreferencesStore(PreferencesStore.CopyPath(PrefsPath, 1)).GetInt("a"));
    }

    [Fact]
    public async Task Background_save_never_overwrites_a_later_save()
    {
        using var store = new PreferencesStore(PrefsPath);
        using var gate = new ManualResetEventSlim();
        // Holds the background write until the gate opens. The ten-second limit lets the write go
        // on if the test fails before opening it.
        store.BeforeBackgroundWrite = () => gate.Wait(TimeSpan.FromSeconds(10));

        store.SetString("main_snapshot", "older");
        var older = store.SaveAsync();
        store.SetString("main_snapshot", "newer");
        // Completes while the older save is still held back, so the older state arrives last and
        // must not be written over this one.
        Assert.True(store.Save());
        gate.Set();

        // The overtaken save still reports success, since a later state is already on disk.
        Assert.True(await older);
        Assert.Equal("newer", new PreferencesStore(PrefsPath).GetString("main_snapshot"));
    }

    [Fact]
    public async Task Queued_background_saves_end_with_the_last_state_on_disk()
    {
        using var store = new PreferencesStore(PrefsPath);
        var saves = new List<Task<bool>>();
        for (var i = 0; i < 50; i++)
        {
            store.SetInt("frame", i);
            saves.Add(store.SaveAsync());
        }
        // the caller's later changes are not part of what was queued
        store.SetInt("frame", -1);

        // Every one of the 50 queued saves must report success, including those a later one has
        // overtaken.
        Assert.All(await Task.WhenAll(saves), Assert.True);
        store.Flush();
        // The loop queued 0 to 49, so 49 is the last saved state. A Flush that also saved the
        // current memory would leave -1 here.
        Assert.Equal(49, new PreferencesStore(PrefsPath).GetInt("frame"));
    }
}

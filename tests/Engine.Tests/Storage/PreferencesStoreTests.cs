using Engine.Logging;
using Engine.Storage;

namespace Engine.Tests.Storage;

// captures the process-wide log
[Collection("Static")]
public sealed class PreferencesStoreTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly List<LogEntry> _log = new();
    private readonly IDisposable _sink;

    public PreferencesStoreTests() => _sink = Log.AddSink(e => { lock (_log) _log.Add(e); });

    private string PrefsPath => _temp.File("prefs.json");

    public void Dispose()
    {
        _sink.Dispose();
        _temp.Dispose();
    }

    [Fact]
    public void Saved_values_come_back_with_their_types()
    {
        var snapshot = "{\"Version\":0,\"_timeStr\":\"06/01/2024 18:00:00 +00:00\",\"text\":\"line\\nквартал \\u2028 <b>&</b>\"}";
        using (var store = new PreferencesStore(PrefsPath))
        {
            store.SetString("main_snapshot", snapshot);
            store.SetString("empty", null);
            store.SetInt("count", int.MinValue);
            store.SetFloat("volume", 0.1f);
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
        Assert.False(new PreferencesStore(PrefsPath).HasKey("a"));

        store.Save();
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
            store.AfterTempWritten = _ => throw new IOException("power cut");
            Assert.False(store.Save());
            Assert.Contains(_log, e => e.Level == LogLevel.Error && e.Message.Contains("power cut"));

            Assert.Equal("first", new PreferencesStore(PrefsPath).GetString("main_snapshot"));

            // the failed state is still unsaved, so the next save writes it
            store.AfterTempWritten = null;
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
        File.WriteAllText(PrefsPath + ".tmp", "{\"format\":1,\"entr");

        using var reopened = new PreferencesStore(PrefsPath);
        Assert.Equal("saved", reopened.GetString("k"));
        reopened.SetString("k", "next");
        Assert.True(reopened.Save());
        Assert.False(File.Exists(PrefsPath + ".tmp"));
        Assert.Equal("next", new PreferencesStore(PrefsPath).GetString("k"));
        Assert.Empty(_log);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not json at all")]
    [InlineData("{\"format\":1,\"entries\":{\"main_snapshot\":{\"string\":\"trunc")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"entries\":{}}")]
    [InlineData("{\"format\":1,\"entries\":{\"k\":{\"int\":\"seven\"}}}")]
    [InlineData("{\"format\":1,\"entries\":{\"k\":{\"blob\":1}}}")]
    [InlineData("{\"format\":1,\"entries\":{\"k\":{}}}")]
    public void Unreadable_file_is_kept_aside_and_the_store_starts_empty(string content)
    {
        File.WriteAllText(PrefsPath, content);

        using var store = new PreferencesStore(PrefsPath);

        Assert.Empty(store.Keys);
        Assert.False(File.Exists(PrefsPath));
        var aside = Assert.Single(Directory.GetFiles(_temp.Path, "prefs.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Contains(_log, e => e.Level == LogLevel.Warning && e.Message.Contains(aside));

        store.SetInt("fresh", 1);
        Assert.True(store.Save());
        Assert.Equal(1, new PreferencesStore(PrefsPath).GetInt("fresh"));
    }

    [Fact]
    public async Task Background_save_never_overwrites_a_later_save()
    {
        using var store = new PreferencesStore(PrefsPath);
        using var gate = new ManualResetEventSlim();
        store.BeforeBackgroundWrite = () => gate.Wait(TimeSpan.FromSeconds(10));

        store.SetString("main_snapshot", "older");
        var older = store.SaveAsync();
        store.SetString("main_snapshot", "newer");
        Assert.True(store.Save());
        gate.Set();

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

        Assert.All(await Task.WhenAll(saves), Assert.True);
        store.Flush();
        Assert.Equal(49, new PreferencesStore(PrefsPath).GetInt("frame"));
    }
}

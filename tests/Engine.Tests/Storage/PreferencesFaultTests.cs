/*
 * Runs PreferencesStore into disk faults, some made for real (a pipe, a folder in the file's
 * place, immutable entries, a small mounted disk) and others injected through a FaultyFiles handed
 * to the store. The two theories put one fault in place, save repeatedly, check that the failure
 * is reported only once, then lift the fault and check that the same store saves again. Results
 * are read back through a second store, which knows only what is on disk. xUnit builds a new
 * instance for each case, so the temp folder, log capture and undo list are never shared between
 * cases.
 */
using Engine.Logging;
using Engine.Storage;

namespace Engine.Tests.Storage;

/// <summary>The store under faults: files it can't read, and saves the disk refuses.</summary>
public sealed class PreferencesFaultTests : IDisposable
{
    /// <summary>
    /// The value "saved" tells text read from the file apart from "a fresh game", which the test
    /// sets only in memory.
    /// </summary>
    private const string GoodFile = "{\"format\":1,\"entries\":{\"main_snapshot\":{\"string\":\"saved\"}}}";

    private readonly TempFolder _temp = new();
    private readonly LogCapture _log = new();
    /// <summary>
    /// Undo steps go in at index 0, so the latest change to the system is undone first.
    /// </summary>
    private readonly List<Action> _cleanup = new();

    private string PrefsPath => _temp.File("prefs.json");

    public void Dispose()
    {
        // Must run before the temp folder is disposed, since an entry still marked immutable can't
        // be deleted.
        foreach (var undo in _cleanup) undo();
        _log.Dispose();
        _temp.Dispose();
    }

    [Theory]
    [InlineData("pipe")]
    [InlineData("folder")]
    [InlineData("io error")]
    [InlineData("no permission")]
    [InlineData("newer format")]
    public async Task Read_error_leaves_the_file_as_it_is_and_refuses_to_write_over_it(string fault)
    {
        // Stays without an injected fault in the pipe, folder and newer-format cases, where the
        // trouble comes from the path itself.
        var files = new FaultyFiles();
        File.WriteAllText(PrefsPath, GoodFile);
        switch (fault)
        {
            case "pipe":
                File.Delete(PrefsPath);
                RealFaults.MakeFifo(PrefsPath);
                break;
            case "folder":
                File.Delete(PrefsPath);
                Directory.CreateDirectory(PrefsPath);
                File.WriteAllText(Path.Combine(PrefsPath, "inside"), "x");
                break;
            case "io error":
                files.ReadFault = new IOException("Input/output error", 5);
                break;
            case "no permission":
                files.ReadFault = new UnauthorizedAccessException($"Access to the path '{PrefsPath}' is denied.");
                break;
            case "newer format":
                // Whole, valid JSON with an unknown format number counts as a read error. It is
                // not treated as damage, so the file is not moved aside.
                File.WriteAllText(PrefsPath, "{\"format\":2,\"entries\":{\"main_snapshot\":{\"text\":\"saved\"}}}");
                break;
        }
        // Taken after the fault is in place, because this is the state the refused saves must
        // leave behind.
        var before = Describe(PrefsPath);

        // a pipe with no writer must not hang the reader
        using var store = await Task.Run(() => new PreferencesStore(PrefsPath, files)).WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal(PrefsPath, store.ReadError?.Path);
        Assert.Empty(store.Keys);
        Assert.Single(_log.Errors, m => m.Contains(PrefsPath) && m.Contains("could not be read"));

        // Collects the argument of each status event; a null entry means that saving works again.
        var changes = new List<PreferencesSaveFailure?>();
        store.SaveStatusChanged += changes.Add;
        store.SetString("main_snapshot", "a fresh game");
        for (var i = 0; i < 3; i++) Assert.False(store.Save());
        Assert.False(await store.SaveAsync());

        // Three calls to Save and one to SaveAsync share one counter, giving 4. The step is "read"
        // because the store refuses to write until the file has been read.
        Assert.Equal(("read", 4), (store.SaveFailure?.Step, store.SaveFailure?.Attempts));
        Assert.Single(changes);
        Assert.Single(_log.Errors, m => m.StartsWith("Saving preferences"));
        Assert.Equal(before, Describe(PrefsPath));
        // The refusal comes before any temp file or set-aside copy is made, so the path is still
        // alone in its folder.
        Assert.Equal([PrefsPath], Directory.GetFileSystemEntries(_temp.Path));

        // the player puts the file right; a retry reads it and saving works again
        if (Directory.Exists(PrefsPath)) Directory.Delete(PrefsPath, recursive: true);
        // Does nothing when the path is already gone, as in the folder case. The folder has to be
        // removed first, because File.Delete throws on a directory.
        File.Delete(PrefsPath);
        File.WriteAllText(PrefsPath, GoodFile);
        files.Clear();
        Assert.True(store.RetryRead());
        Assert.Null(store.ReadError);
        Assert.Null(store.SaveFailure);
        // No save has run since the failures, so this null event comes from RetryRead itself.
        Assert.Null(changes[^1]);
        // the file's values, not what was set while it could not be read
        Assert.Equal("saved", store.GetString("main_snapshot"));
        store.SetInt("after", 1);
        Assert.True(store.Save());
        Assert.Equal(1, new PreferencesStore(PrefsPath).GetInt("after"));
    }

    [Fact]
    public void Retry_of_a_file_still_unreadable_fails_and_keeps_refusing()
    {
        var files = new FaultyFiles { ReadFault = new IOException("Input/output error", 5) };
        File.WriteAllText(PrefsPath, GoodFile);
        using var store = new PreferencesStore(PrefsPath, files);

        Assert.False(store.RetryRead());
        Assert.NotNull(store.ReadError);
        Assert.False(store.Save());
        // The fault lives only in the injected object, so a direct read shows what is really on
        // disk.
        Assert.Equal(GoodFile, File.ReadAllText(PrefsPath));
    }

    /// <summary>
    /// Each row pairs a fault with the step the failure must name. An immutable folder refuses the
    /// new temp file, hence "create"; an immutable file lets the temp file be written beside it and
    /// refuses only to be replaced, hence "rename".
    /// </summary>
    [Theory]
    [InlineData("read-only folder", "create")]
    [InlineData("immutable file", "rename")]
    [InlineData("folder in place of the file", "rename")]
    [InlineData("full disk", "write")]
    [InlineData("failed flush", "flush")]
    [InlineData("failed rename", "rename")]
    [InlineData("failed folder sync", "folder sync")]
    public async Task Failed_save_keeps_the_old_file_is_reported_once_and_the_next_save_retries(string fault, string step)
    {
        var files = new FaultyFiles();
        var folder = _temp.Path;
        SmallDisk? disk = null;
        // TryMount gives null where no small disk can be mounted. The case then stays in the temp
        // folder and uses the injected write fault below.
        if (fault == "full disk" && (disk = SmallDisk.TryMount(256)) != null)
        {
            _cleanup.Insert(0, disk.Dispose);
            folder = disk.Path;
        }
        var path = Path.Combine(folder, "prefs.json");
        using var store = new PreferencesStore(path, files);
        store.SetString("main_snapshot", "old");
        // This save has to succeed before the fault exists, otherwise there would be no old file
        // to protect.
        Assert.True(store.Save());
        var oldFile = File.ReadAllBytes(path);

        // Lifts injected faults by default; the cases that change the disk itself replace it with
        // their own undo.
        Action clear = files.Clear;
        switch (fault)
        {
            case "read-only folder" or "immutable file":
                var target = fault == "immutable file" ? path : folder;
                // an immutable entry is refused even to root, whom permission bits don't stop
                if (!RealFaults.MakeImmutable(target)) return;
                // Registered as well as assigned to clear, so the flag is lifted even when an
                // assertion fails before clear is called.
                _cleanup.Insert(0, () => RealFaults.MakeMutable(target));
                clear = () => RealFaults.MakeMutable(target);
                break;
            case "folder in place of the file":
                File.Delete(path);
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "inside"), "x");
                clear = () => Directory.Delete(path, recursive: true);
                break;
            case "full disk" when disk != null:
                var filler = disk.Fill();
                clear = () => File.Delete(filler);
                break;
            case "full disk":
                files.WriteFault = RealFaults.DiskFull;
                break;
            case "failed flush":
                files.FlushFault = new IOException("Input/output error", 5);
                break;
            case "failed rename":
                files.ReplaceFault = new IOException("Input/output error", 5);
                break;
            case "failed folder sync":
                files.SyncFault = new IOException("Input/output error", 5);
                break;
        }

        var changes = new List<PreferencesSaveFailure?>();
        store.SaveStatusChanged += changes.Add;
        // Much larger than the saved "old", so the write needs new space on the filled disk.
        var progress = new string('n', 100_000);
        store.SetString("main_snapshot", progress);
        for (var i = 0; i < 4; i++) Assert.False(store.Save());
        Assert.False(await store.SaveAsync());

        var failure = Assert.Single(changes);
        // The single event came with the first failure, so the total, 4 calls to Save plus 1 to
        // SaveAsync, is read from the store's current SaveFailure.
        Assert.Equal((path, step, 5), (failure?.Path, store.SaveFailure?.Step, store.SaveFailure?.Attempts));
        Assert.Single(_log.Errors, m => m.StartsWith("Saving preferences"));
        // The folder sync comes after the rename, so in that case the new content may already be
        // in place although the save counts as failed. The old bytes are therefore not demanded
        // there.
        if (fault == "folder in place of the file") Assert.True(Directory.Exists(path));
        else if (fault != "failed folder sync") Assert.Equal(oldFile, File.ReadAllBytes(path));
        Assert.Empty(Directory.GetFiles(folder, "prefs.json.*tmp"));

        clear();
        // Nothing is set again beforehand: the failed state must still count as unsaved for this
        // call to write it.
        Assert.True(store.Save());
        Assert.Null(store.SaveFailure);
        Assert.Equal(2, changes.Count);
        Assert.Null(changes[1]);
        Assert.True(_log.Contains(LogLevel.Info, "again after 5 failed attempts"));
        Assert.Equal(progress, new PreferencesStore(path).GetString("main_snapshot"));
    }

    [Fact]
    public void A_new_cause_of_failure_is_reported_again_and_a_failing_listener_does_not_stop_the_save()
    {
        var files = new FaultyFiles { ReplaceFault = new IOException("Input/output error", 5) };
        using var store = new PreferencesStore(PrefsPath, files);
        var changes = new List<PreferencesSaveFailure?>();
        // Subscribed ahead of the recording listener. An ordinary event call would stop at this
        // exception and leave changes empty.
        store.SaveStatusChanged += _ => throw new InvalidOperationException("listener broke");
        store.SaveStatusChanged += changes.Add;
        store.SetInt("a", 1);

        Assert.False(store.Save());
        Assert.False(store.Save());
        files.Clear();
        files.WriteFault = RealFaults.DiskFull;
        Assert.False(store.Save());
        files.Clear();
        Assert.True(store.Save());

        // The calls end in rename, rename, write and success. The repeated rename failure raises
        // no event, which leaves three.
        Assert.Equal(["rename", "write", null], changes.Select(c => c?.Step));
        Assert.Equal(2, _log.Errors.Count(m => m.StartsWith("Saving preferences")));
        Assert.Equal(1, new PreferencesStore(PrefsPath).GetInt("a"));
    }

    /// <summary>
    /// Turns whatever is at the path into text that can be compared. Content is read only when the
    /// length is above zero, because a pipe reports zero and opening one without a writer would
    /// block.
    /// </summary>
    private static string Describe(string path) =>
        Directory.Exists(path) ? "folder: " + string.Join(",", Directory.GetFileSystemEntries(path).Select(Path.GetFileName))
        : new FileInfo(path) is { Exists: true, Length: > 0 } ? Convert.ToBase64String(File.ReadAllBytes(path))
        : File.Exists(path) ? "empty or a pipe" : "missing";
}

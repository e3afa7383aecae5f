using System.Globalization;
using Engine.Logging;

namespace Engine.Storage;

/// <summary>
/// Typed key-value preferences kept in one JSON file. Values set are seen at once; the file is written
/// by <see cref="Save"/> or <see cref="SaveAsync"/>. A write goes to a temporary file of its own that is
/// flushed to disk and renamed over the old file, and the folder is synced after the rename, so a crash
/// at any point leaves either the old or the new store, never a broken one.
/// <para>
/// The file is read entry by entry: an entry that cannot be read is kept aside with its raw text (see
/// <see cref="KeptAside"/>, written back with every save) and the others load. A file that cannot be
/// read at all (an I/O error, no permission, a pipe or a folder in its place, a newer game's format) is
/// not damage: it is left as it is, <see cref="ReadError"/> says where and why, and the store refuses to
/// write over it until <see cref="RetryRead"/> succeeds. A failed save keeps the old file, shows in
/// <see cref="SaveFailure"/>, is logged once per cause and raises <see cref="SaveStatusChanged"/>; the
/// next save tries again.
/// </para>
/// <para>
/// Every write is read back before it replaces the file, and the file it replaces is kept as the newest of
/// the last <see cref="KeptCopies"/> good copies (prefs.json.1, newest, to prefs.json.3), moved down one at
/// each write as the logs are. A file that is damaged (not read to its end, or an entry in it unreadable)
/// is moved aside and the store starts from the newest copy that reads whole (<see cref="Restored"/>).
/// </para>
/// </summary>
public sealed class PreferencesStore : IDisposable
{
    public const string DefaultFileName = "prefs.json";

    /// <summary>How many good copies of the file are kept beside it.</summary>
    public const int KeptCopies = 3;

    private const string ReadRefusedCause = "read refused";

    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly List<KeptAsideEntry> _keptAside = new();
    private readonly StoreFiles _files;
    private readonly object _gate = new();
    private readonly object _fileGate = new();
    private readonly object _pendingGate = new();
    private readonly List<(long Version, TaskCompletionSource<bool> Done)> _waiters = new();

    // bumped by every change; a snapshot carries the version it was taken at, so the file only ever
    // moves forward and an unchanged store is not rewritten
    private long _version;
    private long _writtenVersion;
    private Snapshot? _pending;
    private Task _worker = Task.CompletedTask;

    private volatile PreferencesReadError? _readError;
    private volatile PreferencesSaveFailure? _saveFailure;
    private string? _failureCause;
    private string? _quietReason;
    // the file on disk was read whole or written and read back by this store: it may become a good copy
    private bool _fileIsGood;
    private string? _copyFailure;

    /// <summary>A store kept in <paramref name="filePath"/>, read now; null keeps it in memory only.</summary>
    public PreferencesStore(string? filePath) : this(filePath, StoreFiles.Real) { }

    internal PreferencesStore(string? filePath, StoreFiles files)
    {
        _files = files;
        FilePath = filePath == null ? null : Path.GetFullPath(filePath);
        // a file recovered in part, or with entries set aside, is rewritten by the next save even unchanged
        if (FilePath != null && Load()) _version = 1;
    }

    public static PreferencesStore InMemory() => new(null);

    public string? FilePath { get; }

    /// <summary>Why the file could not be read; null when it was read (or did not exist). While set, nothing is written.</summary>
    public PreferencesReadError? ReadError => _readError;

    /// <summary>Entries of the file that could not be read, with their raw text; they stay in the file.</summary>
    public IReadOnlyList<KeptAsideEntry> KeptAside
    {
        get
        {
            lock (_gate) return _keptAside.ToArray();
        }
    }

    /// <summary>Set when the file was damaged and the store started from one of its good copies instead.</summary>
    public PreferencesRestore? Restored { get; private set; }

    /// <summary>Copy <paramref name="n"/> (1 the newest) of a preferences file: prefs.json.1 ...</summary>
    public static string CopyPath(string path, int n) => path + "." + n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The good copies beside the file that read whole now, newest first, with their text values; for a
    /// value the file holds but can't be used (a save whose text is damaged inside).
    /// </summary>
    public IReadOnlyList<PreferencesCopy> ReadCopies()
    {
        var copies = new List<PreferencesCopy>();
        if (FilePath == null) return copies;
        lock (_fileGate)
        {
            for (var n = 1; n <= KeptCopies; n++)
            {
                if (ReadGoodCopy(CopyPath(FilePath, n)) is not { } content) continue;
                var texts = new Dictionary<string, string>(StringComparer.Ordinal);
                foreach (var (key, entry) in content.Entries)
                    if (entry.Kind == EntryKind.String) texts[key] = entry.Text!;
                copies.Add(new PreferencesCopy(n, CopyPath(FilePath, n), WrittenAt(CopyPath(FilePath, n)), texts));
            }
        }
        return copies;
    }

    /// <summary>The failure of the last save; null when it reached the disk (or none failed yet).</summary>
    public PreferencesSaveFailure? SaveFailure => _saveFailure;

    /// <summary>
    /// Raised when saving starts failing, fails for another cause, or works again (with null), on the
    /// thread that saved; keep handlers short, the next save waits for them.
    /// </summary>
    public event Action<PreferencesSaveFailure?>? SaveStatusChanged;

    /// <summary>For tests: runs between the flushed temporary file and the rename.</summary>
    internal Action<string>? AfterTempWritten { get; set; }

    /// <summary>For tests: runs on the background thread before it takes a snapshot to disk.</summary>
    internal Action? BeforeBackgroundWrite { get; set; }

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, EntryKind.String, out var e) ? e.Text! : defaultValue;

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, EntryKind.Int, out var e) ? e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, EntryKind.Float, out var e) ? e.Float : defaultValue;

    /// <summary>Stores a text; null is stored as "".</summary>
    public void SetString(string key, string? value) => Set(key, new Entry(EntryKind.String, value ?? "", 0, 0));

    public void SetInt(string key, int value) => Set(key, new Entry(EntryKind.Int, null, value, 0));

    public void SetFloat(string key, float value) => Set(key, new Entry(EntryKind.Float, null, 0, value));

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _entries.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_entries.Remove(key)) _version++;
        }
    }

    /// <summary>Removes every entry; the entries kept aside stay, since they are no one's values.</summary>
    public void DeleteAll()
    {
        lock (_gate)
        {
            _entries.Clear();
            _version++;
        }
    }

    public IReadOnlyList<string> Keys
    {
        get
        {
            lock (_gate) return _entries.Keys.ToArray();
        }
    }

    /// <summary>Writes the store to disk now. False when the write failed or was refused; the old file then stays.</summary>
    public bool Save()
    {
        if (FilePath == null) return true;
        return Write(TakeSnapshot());
    }

    /// <summary>
    /// Takes the store's state now and writes it on a background thread. Writes happen one at a time,
    /// oldest first, and a state older than one already written is dropped, so the file never goes back.
    /// The task answers whether this state, or a later one, reached the disk.
    /// </summary>
    public Task<bool> SaveAsync()
    {
        if (FilePath == null) return Task.FromResult(true);
        var snapshot = TakeSnapshot();
        var done = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (_pendingGate)
        {
            // a queued state not yet started is superseded by this newer one
            _pending = snapshot;
            _waiters.Add((snapshot.Version, done));
            if (_worker.IsCompleted) _worker = Task.Run(DrainPending);
        }
        return done.Task;
    }

    /// <summary>Waits for the background writes queued so far.</summary>
    public void Flush()
    {
        while (true)
        {
            Task worker;
            lock (_pendingGate) worker = _worker;
            if (worker.IsCompleted) return;
            worker.Wait();
        }
    }

    /// <summary>
    /// Reads the file again after <see cref="ReadError"/>; on success its entries replace the ones held
    /// (nothing was ever written while the file could not be read) and saving is allowed again.
    /// </summary>
    public bool RetryRead()
    {
        if (FilePath == null) return true;
        lock (_fileGate)
        {
            bool rewrite;
            lock (_gate)
            {
                if (_readError is not { } previous) return true;
                _readError = null;
                _quietReason = previous.Reason;
                _entries.Clear();
                _keptAside.Clear();
                rewrite = Load();
                _quietReason = null;
                if (_readError != null) return false;
                _version++;
                _writtenVersion = rewrite ? _version - 1 : _version;
            }
            Log.Info($"Preferences file {FilePath} read on a retry");
            if (_failureCause == ReadRefusedCause) Recovered();
            return true;
        }
    }

    public void Dispose() => Flush();

    private bool TryGet(string key, EntryKind kind, out Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            // a key stored with another type reads as absent, as the engine's store did
            return _entries.TryGetValue(key, out entry) && entry.Kind == kind;
        }
    }

    private void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            _entries[key] = entry;
            _version++;
        }
    }

    private Snapshot TakeSnapshot()
    {
        lock (_gate) return new Snapshot(_version, _entries.ToArray(), _keptAside.ToArray());
    }

    private void DrainPending()
    {
        while (true)
        {
            Snapshot snapshot;
            lock (_pendingGate)
            {
                if (_pending == null) return;
                snapshot = _pending;
                _pending = null;
            }
            var ok = false;
            try
            {
                BeforeBackgroundWrite?.Invoke();
                ok = Write(snapshot);
            }
            catch (Exception e)
            {
                Log.Error($"Saving preferences failed: {e.Message}");
            }
            lock (_pendingGate)
            {
                for (var i = _waiters.Count - 1; i >= 0; i--)
                {
                    if (_waiters[i].Version > snapshot.Version) continue;
                    _waiters[i].Done.TrySetResult(ok);
                    _waiters.RemoveAt(i);
                }
            }
        }
    }

    private bool Write(Snapshot snapshot)
    {
        var path = FilePath!;
        lock (_fileGate)
        {
            if (_readError is { } readError)
            {
                Failed("read", ReadRefusedCause, $"the file could not be read at start ({readError.Reason}), so it is not written over");
                return false;
            }
            if (snapshot.Version <= _writtenVersion) return true;
            // a name of its own per write: a leftover of a crashed write is never reopened half-written
            var temp = $"{path}.{Guid.NewGuid().ToString("N")[..12]}.tmp";
            var step = "create";
            try
            {
                var folder = Path.GetDirectoryName(path)!;
                Directory.CreateDirectory(folder);
                using (var stream = _files.CreateNew(temp))
                {
                    step = "write";
                    PreferencesFile.Write(stream, snapshot.Entries, snapshot.KeptAside);
                    step = "flush";
                    _files.FlushToDisk(stream);
                }
                step = "read back";
                ReadBack(temp, snapshot);
                AfterTempWritten?.Invoke(temp);
                KeepGoodCopy(path);
                step = "rename";
                _files.Replace(temp, path);
                _fileIsGood = true;
                step = "folder sync";
                _files.SyncFolder(folder);
                _writtenVersion = snapshot.Version;
                if (_saveFailure != null) Recovered();
                return true;
            }
            catch (Exception e)
            {
                // the old file is still whole; the state stays unsaved, so the next save writes it
                if (step != "folder sync") TryDelete(temp);
                Failed(step, $"{step}: {e.GetType().FullName} {e.HResult}", e.Message);
                return false;
            }
        }
    }

    // a file that does not read back as it was written never replaces the good one
    private void ReadBack(string temp, Snapshot snapshot)
    {
        var content = PreferencesFile.Read(_files.ReadAll(temp) ?? []);
        if (content.Damage != null || content.NewlyKeptAside.Count > 0 || content.Entries.Count != snapshot.Entries.Length)
            throw new IOException(content.Damage ?? content.NewlyKeptAside.FirstOrDefault()?.Reason ?? "entries are missing",
                new InvalidDataException("the written file does not read back whole"));
    }

    // under _fileGate: the file about to be replaced becomes copy 1, the older copies move down, the
    // oldest goes. A hard link where the file system has them, so keeping a copy costs no writing.
    private void KeepGoodCopy(string path)
    {
        if (!_fileIsGood || !_files.Exists(path)) return;
        try
        {
            for (var n = KeptCopies - 1; n >= 1; n--)
                if (_files.Exists(CopyPath(path, n))) _files.Replace(CopyPath(path, n), CopyPath(path, n + 1));
            _files.KeepCopy(path, CopyPath(path, 1));
            if (_copyFailure != null) Log.Info($"Good copies of {path} are kept again");
            _copyFailure = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // the save itself goes on: the copies only matter once the file is damaged
            if (_copyFailure == null) Log.Warning($"A good copy of {path} could not be kept ({e.Message}); the save goes on without it");
            _copyFailure = e.Message;
        }
    }

    // under _fileGate
    private void Failed(string step, string cause, string reason)
    {
        var previous = _saveFailure;
        _saveFailure = new PreferencesSaveFailure(FilePath!, step, reason, previous?.Since ?? DateTimeOffset.UtcNow, (previous?.Attempts ?? 0) + 1);
        if (cause == _failureCause) return;
        _failureCause = cause;
        Log.Error($"Saving preferences to {FilePath} failed ({step}): {reason}; the file on disk is unchanged and later saves try again");
        Raise(_saveFailure);
    }

    // under _fileGate
    private void Recovered()
    {
        var previous = _saveFailure;
        _saveFailure = null;
        _failureCause = null;
        if (previous == null) return;
        Log.Info($"Preferences saved to {FilePath} again after {previous.Attempts} failed attempts");
        Raise(null);
    }

    private void Raise(PreferencesSaveFailure? failure)
    {
        var handlers = SaveStatusChanged;
        if (handlers == null) return;
        foreach (Action<PreferencesSaveFailure?> handler in handlers.GetInvocationList())
        {
            try { handler(failure); }
            catch (Exception e) { Log.Error($"A save-status listener failed: {e.Message}"); }
        }
    }

    /// <summary>Reads the file into the entries; answers whether the file should be rewritten even if nothing changes.</summary>
    private bool Load()
    {
        var path = FilePath!;
        RemoveLeftoverTemps(path);
        byte[]? bytes;
        try
        {
            bytes = _files.ReadAll(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            RefuseWrites(path, e.Message);
            return false;
        }
        if (bytes == null) return false;

        var content = PreferencesFile.Read(bytes);
        if (content.NewerFormat is { } newer)
        {
            RefuseWrites(path, $"it was written by a newer version of the game (format {newer})");
            return false;
        }
        if (content.Damage != null || content.NewlyKeptAside.Count > 0)
        {
            var damage = content.Damage ?? $"entry '{content.NewlyKeptAside[0].Key}' could not be read ({content.NewlyKeptAside[0].Reason})";
            if (RestoreFromCopy(path, damage) is { } restored) return restored;
        }
        else
        {
            _fileIsGood = true;
        }
        if (content.Damage != null && !SetAside(path, content)) return false;

        foreach (var (key, entry) in content.Entries) _entries[key] = entry;
        _keptAside.AddRange(content.KeptAside);
        foreach (var kept in content.NewlyKeptAside)
            Log.Warning($"Preferences entry '{kept.Key}' of {path} could not be read ({kept.Reason}); kept aside in the file with its raw text, the other entries loaded");
        var earlier = content.KeptAside.Count - content.NewlyKeptAside.Count;
        if (earlier > 0) Log.Info($"Preferences file {path} still keeps {earlier} unreadable entries aside from earlier runs");
        return content.Damage != null || content.NewlyKeptAside.Count > 0;
    }

    private void RefuseWrites(string path, string reason)
    {
        _readError = new PreferencesReadError(path, reason);
        // a retry that fails as the first read did says nothing new
        if (reason != _quietReason) Log.Error($"Preferences file {path} could not be read: {reason}; it is left as it is and will not be written over");
    }

    /// <summary>
    /// Starts from the newest good copy in place of the damaged file, which goes aside. Null when no copy
    /// reads whole; otherwise whether the file must be rewritten (false when writes are refused).
    /// </summary>
    private bool? RestoreFromCopy(string path, string damage)
    {
        for (var n = 1; n <= KeptCopies; n++)
        {
            var copy = CopyPath(path, n);
            if (ReadGoodCopy(copy) is not { } good) continue;
            if (MoveAside(path, damage) is not { } aside) return false;
            foreach (var (key, entry) in good.Entries) _entries[key] = entry;
            _keptAside.AddRange(good.KeptAside);
            Restored = new PreferencesRestore(path, aside, copy, WrittenAt(copy), damage);
            Log.Warning($"Preferences file {path} is damaged ({damage}); kept as {aside}, and the store starts from its last good copy {copy}, written {Restored.CopyWrittenAt:yyyy-MM-dd HH:mm:ss} UTC");
            return true;
        }
        return null;
    }

    /// <summary>A copy that reads whole, with no entry kept aside by this read; null otherwise.</summary>
    private FileContent? ReadGoodCopy(string copy)
    {
        byte[]? bytes;
        try
        {
            bytes = _files.ReadAll(copy);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Warning($"Preferences copy {copy} could not be read: {e.Message}");
            return null;
        }
        if (bytes == null) return null;
        var content = PreferencesFile.Read(bytes);
        return content.Damage == null && content.NewerFormat == null && content.NewlyKeptAside.Count == 0 ? content : null;
    }

    private DateTimeOffset WrittenAt(string path)
    {
        try
        {
            return _files.LastWriteTimeUtc(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return DateTimeOffset.MinValue;
        }
    }

    // the damaged file is moved, never deleted; null (and writes refused) when it can't be moved
    private string? MoveAside(string path, string damage)
    {
        var aside = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMdd-HHmmss}";
        for (var n = 1; File.Exists(aside); n++) aside = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMdd-HHmmss}-{n}";
        try
        {
            _files.MoveAside(path, aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            RefuseWrites(path, $"it is damaged ({damage}) and could not be moved aside ({e.Message})");
            return null;
        }
    }

    // what came before the damage is kept in memory and saved
    private bool SetAside(string path, FileContent content)
    {
        if (MoveAside(path, content.Damage!) is not { } aside) return false;
        var recovered = content.Entries.Count == 0
            ? "starting with empty preferences"
            : $"{content.Entries.Count} entries before the damage were recovered";
        Log.Warning($"Preferences file {path} is damaged ({content.Damage}); kept as {aside}, {recovered}");
        return true;
    }

    // only this process writes the folder (the data folder is locked), so any temporary file is a crash's leftover
    private void RemoveLeftoverTemps(string path)
    {
        try
        {
            foreach (var temp in _files.Find(Path.GetDirectoryName(path)!, Path.GetFileName(path) + ".*tmp")) TryDelete(temp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // harmless: leftovers are never read
        }
    }

    private void TryDelete(string path)
    {
        try
        {
            _files.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // a leftover temporary file is harmless: it is never read and the next start removes it
        }
    }

    private sealed record Snapshot(long Version, KeyValuePair<string, Entry>[] Entries, KeptAsideEntry[] KeptAside);
}

/// <summary>Why the preferences file could not be read, and where; the store then never writes over it.</summary>
public sealed record PreferencesReadError(string Path, string Reason)
{
    public override string ToString() => $"{Path} could not be read: {Reason}";
}

/// <summary>
/// A save that did not reach the disk: the file, the step that failed (create, write, flush, rename,
/// folder sync, or read when writes are refused), why, since when saves fail and how many did in a row.
/// </summary>
public sealed record PreferencesSaveFailure(string Path, string Step, string Reason, DateTimeOffset Since, int Attempts);

/// <summary>The file was damaged: it was kept aside as <paramref name="DamagedCopy"/> and the store started from <paramref name="CopyPath"/>.</summary>
public sealed record PreferencesRestore(string Path, string DamagedCopy, string CopyPath, DateTimeOffset CopyWrittenAt, string Damage);

/// <summary>One good copy of the preferences file as read now: its number (1 the newest), when it was written, its text values.</summary>
public sealed record PreferencesCopy(int Number, string Path, DateTimeOffset WrittenAt, IReadOnlyDictionary<string, string> Texts);

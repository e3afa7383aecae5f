using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Engine.Logging;

namespace Engine.Storage;

/// <summary>
/// Typed key-value preferences kept in one JSON file. Values set are seen at once; the file is written
/// by <see cref="Save"/> or <see cref="SaveAsync"/>. A write goes to a temporary file that is flushed to
/// disk and then renamed over the old file, so a crash at any point leaves either the old or the new
/// store, never a broken one. A file that cannot be read is moved aside and the store starts empty.
/// </summary>
public sealed class PreferencesStore : IDisposable
{
    public const string DefaultFileName = "prefs.json";

    private const int FormatVersion = 1;

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        // the file is never embedded in a page; escaping only what JSON needs keeps snapshots small and fast
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        SkipValidation = true,
    };

    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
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

    /// <summary>A store kept in <paramref name="filePath"/>, read now; null keeps it in memory only.</summary>
    public PreferencesStore(string? filePath)
    {
        FilePath = filePath == null ? null : Path.GetFullPath(filePath);
        if (FilePath != null) Load(FilePath);
    }

    public static PreferencesStore InMemory() => new(null);

    public string? FilePath { get; }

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

    /// <summary>Writes the store to disk now. False when the write failed (logged); the old file then stays.</summary>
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
        lock (_gate) return new Snapshot(_version, _entries.ToArray());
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
            if (snapshot.Version <= _writtenVersion) return true;
            var temp = path + ".tmp";
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16))
                {
                    using (var writer = new Utf8JsonWriter(stream, WriterOptions))
                        WriteEntries(writer, snapshot.Entries);
                    stream.Flush(flushToDisk: true);
                }
                AfterTempWritten?.Invoke(temp);
                File.Move(temp, path, overwrite: true);
                _writtenVersion = snapshot.Version;
                return true;
            }
            catch (Exception e)
            {
                // a failed save must not stop the game; the old file is still whole
                Log.Error($"Saving preferences to {path} failed: {e.Message}");
                TryDelete(temp);
                return false;
            }
        }
    }

    private static void WriteEntries(Utf8JsonWriter writer, KeyValuePair<string, Entry>[] entries)
    {
        writer.WriteStartObject();
        writer.WriteNumber("format", FormatVersion);
        writer.WriteStartObject("entries");
        foreach (var (key, entry) in entries)
        {
            writer.WriteStartObject(key);
            switch (entry.Kind)
            {
                case EntryKind.String:
                    writer.WriteString("string", entry.Text);
                    break;
                case EntryKind.Int:
                    writer.WriteNumber("int", entry.Int);
                    break;
                default:
                    writer.WritePropertyName("float");
                    if (float.IsFinite(entry.Float)) writer.WriteNumberValue(entry.Float);
                    else writer.WriteStringValue(entry.Float.ToString(CultureInfo.InvariantCulture));
                    break;
            }
            writer.WriteEndObject();
        }
        writer.WriteEndObject();
        writer.WriteEndObject();
    }

    private void Load(string path)
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAside(path, e.Message);
            return;
        }

        try
        {
            ReadEntries(bytes, _entries);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or ArgumentException)
        {
            _entries.Clear();
            SetAside(path, e.Message);
        }
    }

    private static void ReadEntries(byte[] bytes, Dictionary<string, Entry> entries)
    {
        using var document = JsonDocument.Parse(bytes);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the root is not an object");
        if (!root.TryGetProperty("format", out var format) || format.GetInt32() != FormatVersion)
            throw new FormatException("unknown format");
        if (!root.TryGetProperty("entries", out var list) || list.ValueKind != JsonValueKind.Object)
            throw new FormatException("no entries");

        foreach (var member in list.EnumerateObject())
        {
            var value = member.Value;
            if (value.ValueKind != JsonValueKind.Object) throw new FormatException($"entry '{member.Name}' is not an object");
            using var fields = value.EnumerateObject();
            if (!fields.MoveNext()) throw new FormatException($"entry '{member.Name}' is empty");
            var typed = fields.Current;
            if (fields.MoveNext()) throw new FormatException($"entry '{member.Name}' has more than one value");
            entries[member.Name] = typed.Name switch
            {
                "string" => new Entry(EntryKind.String, typed.Value.GetString() ?? throw new FormatException("null text"), 0, 0),
                "int" => new Entry(EntryKind.Int, null, typed.Value.GetInt32(), 0),
                "float" => new Entry(EntryKind.Float, null, 0, ReadFloat(typed.Value)),
                _ => throw new FormatException($"entry '{member.Name}' has the unknown type '{typed.Name}'"),
            };
        }
    }

    private static float ReadFloat(JsonElement value) => value.ValueKind == JsonValueKind.String
        ? float.Parse(value.GetString()!, NumberStyles.Float, CultureInfo.InvariantCulture)
        : value.GetSingle();

    private static void SetAside(string path, string reason)
    {
        var aside = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMdd-HHmmss}";
        for (var n = 1; File.Exists(aside); n++) aside = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMdd-HHmmss}-{n}";
        try
        {
            File.Move(path, aside);
            Log.Warning($"Preferences file {path} could not be read ({reason}); kept as {aside}, starting with empty preferences");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Preferences file {path} could not be read ({reason}) nor moved aside ({e.Message}); starting with empty preferences");
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // a leftover temporary file is harmless: it is never read and the next save replaces it
        }
    }

    private enum EntryKind : byte { String, Int, Float }

    private readonly record struct Entry(EntryKind Kind, string? Text, int Int, float Float);

    private sealed record Snapshot(long Version, KeyValuePair<string, Entry>[] Entries);
}

using System.Globalization;
using System.IO.Compression;
using System.Text;
using Engine.App;
using Engine.Json;
using Engine.Logging;
using Engine.Storage;
using Framework.Models;
using Game.Base.Loop;
using Game.Base.Clock;

namespace Game.Base.Save;

/// <summary>
/// The save: one snapshot of every savable model's record per slot, rewritten every three seconds
/// while saving is on, read back at start-up and handed out to the models by key.
/// </summary>
public static class GameSave
{
    public const float SAVE_DELAY = 3.0f;

    /// <summary>Keys of the player's own choices, which outlive every wipe of the save.</summary>
    public static readonly IReadOnlyList<string> PreservedKeys = ["settings", "IsAppRatedShowed", "IsAppRated", "BuildingWindowMaxCount"];

    /// <summary>Records every snapshot the game writes holds (the city, money and play time, the clock); one missing is a loss.</summary>
    public static readonly IReadOnlyList<string> ProgressRecords = ["GAME", "BUILDINGS", MainTimeSystem.KEY];

    private static readonly InvokeSystem.InvokeCallback SaveCallback = Save;

    private static readonly byte[] EmptyGzip =
        [0x1F, 0x8B, 0x08, 0, 0, 0, 0, 0, 0, 0xFF, 0x03, 0, 0, 0, 0, 0, 0, 0, 0, 0];

    // one run's save: its slots, its writer and the hooks the root gave it
    private sealed class State
    {
        public readonly List<ISaveWrapper> SaveWrappers = new();
        public readonly List<string> UnreadableRecords = new();
        public readonly SnapshotWriter Writer = new();
        public bool IsSaveLoadToCloudBlock = true;
        public bool IsSaveActive;
        public CitySnapshot Snapshot = new();
        public ISaveWrapper Wrapper;
        public CitySnapshot? LastLoaded;
        public PackedSaveData? CloudSaveData;
        public bool CloudLoadOnStart;
        public ISaveRules Rules = DefaultSaveRules.Instance;
        // a save of a newer build met at load: nothing of this run may write over or wipe it
        public string? NewerSave;

        public State()
        {
            Wrapper = new MainSaveWrapper(new PackedSaveData());
            SaveWrappers.Add(Wrapper);
        }
    }

    private static State S => RunContext.Current.Get<State>();

    /// <summary>
    /// Saving on; the loader switches it on at the end of loading. Switching it on brings the next autosave
    /// forward to this frame's delayed calls, so what loading and catching up produced is kept at once.
    /// </summary>
    public static bool IsSaveActive
    {
        get => S.IsSaveActive;
        set
        {
            var s = S;
            if (value && !s.IsSaveActive)
            {
                InvokeSystem.CancelInvoke(SaveCallback, all: true);
                InvokeSystem.StartInvokeUnscaled(SaveCallback, 0);
            }
            s.IsSaveActive = value;
        }
    }

    /// <summary>The snapshot read by the last load; null when none was read.</summary>
    public static CitySnapshot? LastLoaded => S.LastLoaded;

    /// <summary>The cloud pack held, if any.</summary>
    public static PackedSaveData? CloudSaveData { get => S.CloudSaveData; set => S.CloudSaveData = value; }

    /// <summary>Upload the local save once loading ends.</summary>
    public static bool CloudLoadOnStart { get => S.CloudLoadOnStart; set => S.CloudLoadOnStart = value; }

    public static bool IsCloudBlocked => S.IsSaveLoadToCloudBlock;

    /// <summary>The saves setting and the tutorial, as the root supplies them (<see cref="UseRules"/>).</summary>
    public static ISaveRules Rules => S.Rules;

    /// <summary>
    /// The cloud side the run's loader provided (the server session's); none keeps the save on the device only.
    /// A static manager has no fields to inject: it asks the run's registry.
    /// </summary>
    internal static ICloudSave? Cloud => Models.Provided<ICloudSave>();

    public static ISaveWrapper CurrentWrapper => S.Wrapper;

    public static IReadOnlyList<ISaveWrapper> SaveWrappers => S.SaveWrappers;

    /// <summary>
    /// Re-arms itself for three seconds of real time later, then, when saving is on and no tutorial step
    /// runs, writes the full snapshot. Only the records are gathered here (the long ones as copies of
    /// their values, see <see cref="IDeferredSavable"/>); their texts, the snapshot's JSON and the file
    /// are written off the main thread.
    /// </summary>
    public static void Save()
    {
        InvokeSystem.CancelInvoke(SaveCallback, all: true);
        // real seconds: at a higher time scale the save must not come every few frames
        InvokeSystem.StartInvokeUnscaled(SaveCallback, SAVE_DELAY);
        if (!IsSaveActive || !Rules.SavesEnabled || Rules.IsTutorialRunning || S.NewerSave != null) return;

        var snapshot = CollectSnapshot();
        if (snapshot == null) return;
        StampDates();
        var s = S;
        s.Snapshot = snapshot;
        s.Writer.Enqueue(Preferences.Store, s.Wrapper.KEY, snapshot);
    }

    /// <summary>The main thread's share of a save: every savable model's record, in registration order; null when one fails.</summary>
    internal static CitySnapshot? CollectSnapshot()
    {
        var snapshot = new CitySnapshot { Time = MainTimeSystem.TimeNow };
        foreach (var savable in Models.ResolveAll<ISavable>())
        {
            try
            {
                if (savable is IDeferredSavable deferred) snapshot.AddDeferred(deferred.RecordKey, deferred.Capture());
                else snapshot.SavableSystems.Add(savable.GetData());
            }
            catch (Exception e)
            {
                // a snapshot without this record would drop that system's progress at the next load
                Log.Error($"Save skipped: {savable.GetType().Name} could not give its record: {e.Message}\n{e.StackTrace}");
                return null;
            }
        }
        // the texts are set here so the writer's own call of the hook changes nothing a reader could see
        snapshot.OnBeforeSerialize();
        return snapshot;
    }

    public static void UseRules(ISaveRules rules) => S.Rules = rules ?? throw new ArgumentNullException(nameof(rules));

    /// <summary>Waits for the snapshots handed to the writer; the quit handler calls it before the store's own flush.</summary>
    public static void Flush() => S.Writer.Flush();

    public static CitySnapshot? Load() => S.Wrapper.Load();

    /// <summary>With an empty key, whether the current slot holds a snapshot; otherwise whether the key is stored.</summary>
    public static bool Exists(string key)
    {
        Flush();
        return Preferences.HasKey(string.IsNullOrEmpty(key) ? S.Wrapper.KEY : key);
    }

    /// <summary>Whether the store kept the current slot's snapshot aside, unreadable; loading it tells the player.</summary>
    public static bool IsKeptAside()
    {
        var key = S.Wrapper.KEY;
        return Preferences.Store.KeptAside.Any(e => e.Key == key);
    }

    /// <summary>Wipes the save: every key but the player's settings and the backups, after copying every slot.</summary>
    public static void DeleteSave()
    {
        Flush();
        if (S.NewerSave is { } newerSave)
        {
            Log.Warning($"The save is not wiped: {newerSave}");
            return;
        }
        SaveBackup.CopyAllSlots();
        foreach (var key in Preferences.Store.Keys)
            if (!IsKeptOnWipe(key)) Preferences.DeleteKey(key);
        Preferences.Save();
    }

    public static bool IsKeptOnWipe(string key) => PreservedKeys.Contains(key) || SaveBackup.IsBackupKey(key);

    public static void SetWrapper(SaveWrapperType type, string param)
    {
        var s = S;
        ISaveWrapper? wrapper = type == SaveWrapperType.Main
            ? s.SaveWrappers.OfType<MainSaveWrapper>().FirstOrDefault()
            : s.SaveWrappers.OfType<EventSaveWrapper>().FirstOrDefault(w => string.Equals(w.EventName, param, StringComparison.Ordinal));
        if (wrapper == null)
        {
            wrapper = type == SaveWrapperType.Main
                ? new MainSaveWrapper(new PackedSaveData())
                : new EventSaveWrapper(new PackedSaveData(), param ?? "");
            s.SaveWrappers.Add(wrapper);
        }
        s.Wrapper = wrapper;
    }

    public static bool HasKey(string key) => S.LastLoaded?.SavableSystems.Any(r => r.Key == key) ?? false;

    /// <summary>The record of <paramref name="key"/> in the loaded snapshot, else in the held cloud pack, else "".</summary>
    public static string GetSaveDataByKey(string key)
    {
        var s = S;
        if (s.LastLoaded != null)
            foreach (var record in s.LastLoaded.SavableSystems)
                if (record.Key == key) return record.JsonData;
        if (s.CloudSaveData != null && s.CloudSaveData.SystemsData.TryGetValue(key, out var packed))
        {
            try
            {
                return Decompress(packed);
            }
            catch (InvalidDataException e)
            {
                Log.Error($"Cloud record '{key}' could not be unpacked: {e.Message}");
            }
        }
        return "";
    }

    /// <summary>The last snapshot built, its records all written; the writer may still be reading it, so it is not to be changed.</summary>
    public static CitySnapshot GetData()
    {
        var snapshot = S.Snapshot;
        snapshot.WriteDeferredRecords();
        return snapshot;
    }

    public static void SetActive(bool flag) => IsSaveActive = flag;

    /// <summary>The UTF-8 bytes (no byte-order mark) of the text, gzip-compressed at the default level.</summary>
    public static byte[] Compress(string json)
    {
        var bytes = Encoding.UTF8.GetBytes(json);
        // the compressor writes nothing at all for no input; a member holding nothing is still a gzip file
        if (bytes.Length == 0) return (byte[])EmptyGzip.Clone();
        using var output = new MemoryStream();
        using (var gzip = new GZipStream(output, CompressionLevel.Optimal, leaveOpen: true))
            gzip.Write(bytes, 0, bytes.Length);
        return output.ToArray();
    }

    public static string Decompress(byte[] bytes)
    {
        using var input = new MemoryStream(bytes);
        using var gzip = new GZipStream(input, CompressionMode.Decompress);
        using var reader = new StreamReader(gzip, Encoding.UTF8);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// As <see cref="Decompress(byte[])"/>, for bytes from outside: stops with <see cref="InvalidDataException"/>
    /// once the unpacked text would pass <paramref name="maxBytes"/>, so a small download cannot fill the memory.
    /// </summary>
    public static string Decompress(byte[] bytes, int maxBytes)
    {
        using var input = new MemoryStream(bytes);
        using var gzip = new GZipStream(input, CompressionMode.Decompress);
        using var output = new MemoryStream();
        var buffer = new byte[81920];
        int read;
        while ((read = gzip.Read(buffer, 0, buffer.Length)) > 0)
        {
            if (output.Length + read > maxBytes) throw new InvalidDataException($"unpacks to more than {maxBytes} bytes");
            output.Write(buffer, 0, read);
        }
        var text = output.GetBuffer();
        int start = output.Length >= 3 && text[0] == 0xEF && text[1] == 0xBB && text[2] == 0xBF ? 3 : 0;
        return Encoding.UTF8.GetString(text, start, (int)output.Length - start);
    }

    public static List<T> CollectionFromJsons<T>(List<string> jsons, bool clear)
    {
        var list = new List<T>(jsons.Count);
        foreach (var json in jsons) list.Add(JsonMapper.FromJson<T>(json)!);
        if (clear) jsons.Clear();
        return list;
    }

    public static List<string> CollectionToJsons<T>(List<T> collection)
    {
        var list = new List<string>(collection.Count);
        foreach (var item in collection) list.Add(JsonMapper.ToJson(item));
        return list;
    }

    // Cloud side: the transport comes from the server session (Cloud).

    public static void SetBlockOnQuitSaveLoad() => S.IsSaveLoadToCloudBlock = true;

    public static void UnsetBlockOnQuitSaveLoad() => S.IsSaveLoadToCloudBlock = false;

    public static void SetToCloudLoadOnStart()
    {
        var s = S;
        s.CloudLoadOnStart = true;
        s.CloudSaveData = null;
    }

    public static void SaveToCloud()
    {
        var s = S;
        if (s.IsSaveLoadToCloudBlock) return;
        s.Wrapper.SaveToCloud();
    }

    public static Task LoadCloudSave() => S.Wrapper.LoadCloudSave();

    /// <summary>The start-up choice: the cloud copy wins when it is another save, or the same save not older than the local one.</summary>
    public static bool CloudWins(PackedSaveData local, PackedSaveData cloud) =>
        local.CreateDate != cloud.CreateDate || local.ModifyDate <= cloud.ModifyDate;

    /// <summary>
    /// Start-up could not see the server's copy: the device's save is played on, and uploads wait until a later
    /// look at the server shows they would not write over a copy that should have won (<see cref="ICloudSave.HoldUntilChecked"/>).
    /// </summary>
    public static void HoldCloudUntilChecked(PackedSaveData? local)
    {
        PackedSaveData? dates = null;
        if (local != null)
        {
            dates = new PackedSaveData();
            dates.SetCreatedDate(local.CreateDate);
            dates.SetModifyDate(local.ModifyDate);
        }
        CloudSaveData = null;
        Cloud?.HoldUntilChecked(dates);
    }

    public static void OnLoadGameComplete()
    {
        var s = S;
        if (s.CloudLoadOnStart) SaveToCloud();
        Cloud?.StartUploadTimer();
    }

    /// <summary>
    /// The inputs of the start-up choice. The local pack needs both dates and a readable snapshot: a
    /// snapshot that cannot be read must not win over a good cloud copy.
    /// </summary>
    public static Task<PackedSaveData?> GetPackedSaveData(PackedSaveType type)
    {
        if (type == PackedSaveType.CloudSave)
        {
            // failing, never "no cloud copy": that answer makes the loader drop the local save
            return Cloud?.FetchCloudPack() ?? Task.FromException<PackedSaveData?>(
                new InvalidOperationException("No cloud save is set up; the server session provides it."));
        }

        Flush();
        var wrapper = S.Wrapper;
        var pack = wrapper.PackedData;
        if (!TryReadUnixDate(wrapper.KEY_CREATE_DATE, out var created)
            || !TryReadUnixDate(wrapper.KEY_LAST_MODIFY_DATE, out var modified)
            || (Preferences.HasKey(wrapper.KEY) && !TryReadSnapshot(Preferences.GetString(wrapper.KEY), out _, out _)))
            return Task.FromResult<PackedSaveData?>(null);
        pack.SetCreatedDate(created);
        pack.SetModifyDate(modified);
        return Task.FromResult<PackedSaveData?>(pack);
    }

    /// <summary>
    /// The slot load. With saves off nothing is read and nothing is wiped. A snapshot the store kept
    /// aside (its entry could not be read) stays there and reads as no save; the player is told
    /// (<see cref="SaveHealth"/>). An unreadable snapshot is copied aside, dropped and read as no save.
    /// The snapshot is backed up before anything can write over it when it lacks one of the
    /// <see cref="ProgressRecords"/>, when a model's load fails, or when a model reports its record
    /// unreadable (<see cref="RecordUnreadable"/>); those models keep their defaults. A model whose
    /// record is refused (its Load answers false) wipes the save after a backup. Either way the other
    /// models still load.
    /// </summary>
    internal static CitySnapshot? LoadSlot(ISaveWrapper slot)
    {
        Flush();
        var s = S;
        s.LastLoaded = null;
        if (!s.Rules.SavesEnabled)
        {
            Log.Info($"Saves are off: the save '{slot.KEY}' is neither read nor written in this run");
            return null;
        }

        slot.PackedData.SetCreatedDate(TryReadUnixDate(slot.KEY_CREATE_DATE, out var created) ? created : MainTimeSystem.TimeNow);
        if (!Preferences.HasKey(slot.KEY) && Preferences.Store.KeptAside.FirstOrDefault(e => e.Key == slot.KEY) is { } kept)
        {
            Log.Error($"Save '{slot.KEY}' could not be read ({kept.Reason}); its text is kept aside in {Preferences.Store.FilePath ?? "the preferences"}, starting without it");
            SaveHealth.Notify(SaveNotice.SaveKeptAside, Preferences.Store.FilePath ?? "");
            return null;
        }
        if (!Preferences.HasKey(slot.KEY)) return null;

        if (NewerVersion(Preferences.GetString(slot.KEY)) is { } newer)
        {
            s.NewerSave = NewerSaveText(slot.KEY, newer);
            Log.Error($"Save '{slot.KEY}' is not loaded: {s.NewerSave}");
            return null;
        }

        if (!TryReadSnapshot(Preferences.GetString(slot.KEY), out var snapshot, out var reason))
        {
            SaveBackup.CopySlot(slot);
            if (RestoreFromFileCopy(slot) is { } restored)
            {
                Log.Error($"Save '{slot.KEY}' could not be read ({reason}); kept as '{SaveBackup.BackupKeyOf(slot.KEY)}', and the save of {restored.Copy.Path}, written {restored.Copy.WrittenAt:yyyy-MM-dd HH:mm:ss} UTC, is loaded instead");
                SaveHealth.Notify(SaveNotice.SaveRestored, SaveBackup.BackupKeyOf(slot.KEY), SaveHealth.TimeText(restored.Copy.WrittenAt));
                snapshot = restored.Snapshot;
            }
            else
            {
                Preferences.DeleteKey(slot.KEY);
                Preferences.Save();
                Log.Error($"Save '{slot.KEY}' could not be read ({reason}); kept as '{SaveBackup.BackupKeyOf(slot.KEY)}', starting without it");
                SaveHealth.Notify(SaveNotice.SaveUnreadable, SaveBackup.BackupKeyOf(slot.KEY));
                return null;
            }
        }

        s.LastLoaded = snapshot;
        var missing = ProgressRecords.Where(key => !snapshot.SavableSystems.Any(r => r.Key == key)).ToList();
        if (missing.Count > 0)
        {
            Log.Error($"Save '{slot.KEY}' has no {string.Join(", ", missing)} record: that part starts from its defaults; the save is kept as '{SaveBackup.BackupKeyOf(slot.KEY)}'");
            SaveBackup.CopySlot(slot);
        }

        bool wiped = false;
        var unreadable = s.UnreadableRecords;
        unreadable.Clear();
        foreach (var savable in Models.ResolveAll<ISavable>())
        {
            var name = savable.GetType().Name;
            bool usable;
            try
            {
                usable = savable.Load(false);
            }
            catch (Exception e)
            {
                Log.Error($"{name} could not load its record and starts from its defaults: {e.Message}\n{e.StackTrace}");
                unreadable.Add(name);
                continue;
            }
            if (usable || wiped) continue;
            Log.Warning($"{name} refused its saved record; the save is wiped after a backup");
            DeleteSave();
            wiped = true;
        }
        if (unreadable.Count > 0 && !wiped && SaveBackup.CopySlot(slot))
            Log.Warning($"Save '{slot.KEY}' kept as '{SaveBackup.BackupKeyOf(slot.KEY)}' before the defaults of {string.Join(", ", unreadable)} are saved over it");
        unreadable.Clear();
        return snapshot;
    }

    /// <summary>
    /// The newest good copy of the preferences file whose save of this slot reads as a snapshot, put in place
    /// of the slot's snapshot and dates (a byte damaged inside the save's text leaves the file readable, so the
    /// store itself can't tell). Null when no copy holds one.
    /// </summary>
    private static (PreferencesCopy Copy, CitySnapshot Snapshot)? RestoreFromFileCopy(ISaveWrapper slot)
    {
        foreach (var copy in Preferences.Store.ReadCopies())
        {
            if (!copy.Texts.TryGetValue(slot.KEY, out var json) || !TryReadSnapshot(json, out var snapshot, out _)) continue;
            if (NewerVersion(json) != null) continue;
            Preferences.SetString(slot.KEY, json);
            foreach (var key in new[] { slot.KEY_CREATE_DATE, slot.KEY_LAST_MODIFY_DATE })
            {
                if (copy.Texts.TryGetValue(key, out var date)) Preferences.SetString(key, date);
                else Preferences.DeleteKey(key);
            }
            Preferences.Save();
            if (TryReadUnixDate(slot.KEY_CREATE_DATE, out var created)) slot.PackedData.SetCreatedDate(created);
            return (copy, snapshot);
        }
        return null;
    }

    /// <summary>The slots whose stored save was written by a newer build than this one, with the version each claims.</summary>
    public static IReadOnlyList<(string Key, int Version)> NewerSaves()
    {
        Flush();
        var found = new List<(string, int)>();
        foreach (var key in new[] { MainSaveWrapper.SnapshotKey, EventSaveWrapper.SnapshotKey })
            if (Preferences.HasKey(key) && NewerVersion(Preferences.GetString(key)) is { } version) found.Add((key, version));
        return found;
    }

    /// <summary>The line that says a save is from a newer build and is kept as it is.</summary>
    public static string NewerSaveText(string key, int version) => string.Create(CultureInfo.InvariantCulture,
        $"the save '{key}' in {Preferences.Store.FilePath ?? "the preferences"} was written by a newer version of the game (save version {version}; this one reads up to {CitySnapshot.CurrentVersion}), so it is kept as it is and nothing is written over it");

    /// <summary>
    /// The version a stored snapshot claims when it is newer than this build's; read on its own, since a newer
    /// build's snapshot need not have a shape this one reads.
    /// </summary>
    internal static int? NewerVersion(string json)
    {
        try
        {
            using var document = System.Text.Json.JsonDocument.Parse(json);
            if (document.RootElement.ValueKind == System.Text.Json.JsonValueKind.Object
                && document.RootElement.TryGetProperty("_versionStr", out var text)
                && text.ValueKind == System.Text.Json.JsonValueKind.String
                && int.TryParse(text.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var version)
                && version > int.Parse(CitySnapshot.CurrentVersion, CultureInfo.InvariantCulture))
                return version;
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException)
        {
            // not JSON: no version at all, and the reading of the snapshot says what is wrong with it
        }
        return null;
    }

    /// <summary>
    /// For a model that reads its own record, logs why it cannot and keeps its defaults: tells the load
    /// that the record was not used, so the snapshot is backed up before the next save writes over it.
    /// </summary>
    public static void RecordUnreadable(string key) => S.UnreadableRecords.Add(key);

    internal static bool TryReadSnapshot(string json, out CitySnapshot snapshot, out string reason)
    {
        snapshot = null!;
        CitySnapshot? read;
        try
        {
            read = JsonMapper.FromJson<CitySnapshot>(json);
        }
        catch (Exception e)
        {
            reason = e.Message;
            return false;
        }
        // every snapshot the game writes carries its version text and a list of whole records
        if (read == null || string.IsNullOrEmpty(read.VersionStr) || read.SavableSystems == null
            || read.SavableSystems.Any(r => r == null || r.Key == null || r.JsonData == null))
        {
            reason = "not a snapshot";
            return false;
        }
        snapshot = read;
        reason = "";
        return true;
    }

    private static void StampDates()
    {
        var now = MainTimeSystem.TimeNow;
        var wrapper = S.Wrapper;
        var pack = wrapper.PackedData;
        if (!Preferences.HasKey(wrapper.KEY_CREATE_DATE))
        {
            pack.SetCreatedDate(now);
            Preferences.SetString(wrapper.KEY_CREATE_DATE, UnixText(now));
        }
        else if (TryReadUnixDate(wrapper.KEY_CREATE_DATE, out var created))
        {
            pack.SetCreatedDate(created);
        }
        pack.SetModifyDate(now);
        Preferences.SetString(wrapper.KEY_LAST_MODIFY_DATE, UnixText(now));
    }

    public static string UnixText(DateTimeOffset date) => date.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture);

    /// <summary>Unix seconds as decimal text into a UTC instant; false for anything else or out of range.</summary>
    public static bool TryParseUnix(string? text, out DateTimeOffset date)
    {
        date = default;
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seconds)) return false;
        if (seconds < DateTimeOffset.MinValue.ToUnixTimeSeconds() || seconds > DateTimeOffset.MaxValue.ToUnixTimeSeconds()) return false;
        date = DateTimeOffset.FromUnixTimeSeconds(seconds);
        return true;
    }

    private static bool TryReadUnixDate(string key, out DateTimeOffset date)
    {
        date = default;
        return Preferences.HasKey(key) && TryParseUnix(Preferences.GetString(key), out date);
    }

    /// <summary>Back to the run's start state, hooks included, as after a restart; for tests.</summary>
    internal static void Reset()
    {
        Flush();
        SaveHealth.Reset();
        InvokeSystem.CancelInvoke(SaveCallback, all: true);
        RunContext.Current.Renew<State>();
    }

    /// <summary>
    /// Waits for this run's writer, if it ever wrote: a run that ends must not leave a snapshot being written
    /// behind it (into a folder a test is about to delete).
    /// </summary>
    internal static void EndRun()
    {
        if (RunContext.Current.Has<State>()) Flush();
    }
}

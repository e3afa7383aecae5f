using System.Globalization;
using System.Text.Json;
using Engine.Json;
using Engine.Logging;

namespace Game.Base.Save;

/// <summary>
/// Packing a slot into its cloud record and back; the transport is the server session's.
/// The server session's cloud save sends and receives slots in this form.
/// </summary>
public static class CloudPacking
{
    /// <summary>The gzip bytes of the snapshot's JSON.</summary>
    public static byte[] PackSnapshot(CitySnapshot snapshot) => GameSave.Compress(JsonMapper.ToJson(snapshot));

    /// <summary>Puts the slot's latest snapshot into its pack under the slot key, replacing an older one.</summary>
    public static void PackSlot(ISaveWrapper slot, CitySnapshot snapshot) => slot.PackedData.SystemsData[slot.KEY] = PackSnapshot(snapshot);

    public static PackedSaveSaveData ToRecord(PackedSaveData pack, double totalPlayTime) => new()
    {
        CreateDate = GameSave.UnixText(pack.CreateDate),
        CreateDateStr = pack.CreateDate.ToString(CultureInfo.CurrentCulture),
        ModifyDate = GameSave.UnixText(pack.ModifyDate),
        ModifyDateStr = pack.ModifyDate.ToString(CultureInfo.CurrentCulture),
        TotalPlayTime = totalPlayTime,
        // byte arrays are written as padded base64
        SystemsData = JsonSerializer.Serialize(pack.SystemsData),
    };

    public static string ToRecordJson(PackedSaveData pack, double totalPlayTime) => JsonMapper.ToJson(ToRecord(pack, totalPlayTime));

    /// <summary>The most a snapshot of a cloud record may unpack to.</summary>
    public const int MaxSnapshotBytes = 32 * 1024 * 1024;

    /// <summary>The keys a cloud record may write into the preferences: the slots' snapshots and dates.</summary>
    public static readonly IReadOnlyList<string> RestorableKeys =
    [
        MainSaveWrapper.SnapshotKey, MainSaveWrapper.CreateDateKey, MainSaveWrapper.ModifyDateKey,
        EventSaveWrapper.SnapshotKey, EventSaveWrapper.CreateDateKey, EventSaveWrapper.ModifyDateKey,
    ];

    /// <summary>
    /// A pack from a cloud record, its dates where they read as unix seconds (else the earliest instant).
    /// A record that cannot be restored (see <see cref="TryUnpack"/>) gives a pack marked
    /// <see cref="PackedSaveData.IsUnreadable"/>, its reason logged; no record gives null.
    /// </summary>
    public static PackedSaveData? FromRecord(PackedSaveSaveData? record)
    {
        if (record == null) return null;
        if (!TryUnpack(record.SystemsData, out var entries, out var error))
        {
            Log.Error(error);
            return new PackedSaveData { IsUnreadable = true };
        }
        var pack = new PackedSaveData();
        foreach (var (key, entry) in entries) pack.SystemsData[key] = entry.Packed;
        if (GameSave.TryParseUnix(record.CreateDate, out var created)) pack.SetCreatedDate(created);
        if (GameSave.TryParseUnix(record.ModifyDate, out var modified)) pack.SetModifyDate(modified);
        return pack;
    }

    /// <summary>
    /// The entries of a record's map that may be written into the preferences, each decoded, unpacked
    /// (at most <see cref="MaxSnapshotBytes"/>) and checked before any is written: a snapshot key must
    /// hold a snapshot, a date key unix seconds. Keys of no slot are left out with a warning; empty
    /// values are skipped. False, with the line to log, when the map or one of the slot entries cannot
    /// be read, or no slot entry is left.
    /// </summary>
    public static bool TryUnpack(string? systemsData, out Dictionary<string, (byte[] Packed, string Text)> entries, out string error)
    {
        entries = new Dictionary<string, (byte[], string)>(StringComparer.Ordinal);
        if (string.IsNullOrEmpty(systemsData))
        {
            error = "CLOUD SAVE SystemsData is null or empty!";
            return false;
        }
        Dictionary<string, string?>? map;
        try
        {
            map = JsonSerializer.Deserialize<Dictionary<string, string?>>(systemsData);
        }
        catch (JsonException ex)
        {
            error = "ERROR: " + ex.Message + " \n " + ex.StackTrace;
            return false;
        }
        foreach (var (key, value) in map ?? [])
        {
            if (string.IsNullOrEmpty(value)) continue;
            if (!RestorableKeys.Contains(key))
            {
                Log.Warning($"Cloud save: the record's entry '{key}' is no save slot of this game and is ignored");
                continue;
            }
            try
            {
                var packed = Convert.FromBase64String(value);
                var text = GameSave.Decompress(packed, MaxSnapshotBytes);
                string reason = "not a date";
                if (IsSnapshotKey(key) ? !GameSave.TryReadSnapshot(text, out _, out reason) : !GameSave.TryParseUnix(text, out _))
                    throw new InvalidDataException(reason);
                entries[key] = (packed, text);
            }
            catch (Exception ex) when (ex is FormatException or InvalidDataException)
            {
                error = "Load from cloud save failed! " + key + ": " + ex.Message;
                entries.Clear();
                return false;
            }
        }
        if (entries.Count == 0)
        {
            error = "Load from cloud save failed! The record holds no save slot";
            return false;
        }
        error = "";
        return true;
    }

    private static bool IsSnapshotKey(string key) => key is MainSaveWrapper.SnapshotKey or EventSaveWrapper.SnapshotKey;

    /// <summary>The record in <paramref name="json"/>, or null when it is not one.</summary>
    public static PackedSaveSaveData? ReadRecord(string? json)
    {
        try
        {
            return JsonMapper.FromJson<PackedSaveSaveData>(json);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}

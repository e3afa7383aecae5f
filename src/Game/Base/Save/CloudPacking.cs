using System.Globalization;
using System.Text.Json;
using Engine.Json;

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

    /// <summary>
    /// A pack from a cloud record: its non-empty entries decoded, its dates where they read as unix
    /// seconds (else the earliest instant). Null when the record has no entries or they cannot be read.
    /// </summary>
    public static PackedSaveData? FromRecord(PackedSaveSaveData? record)
    {
        if (record == null || string.IsNullOrEmpty(record.SystemsData)) return null;
        Dictionary<string, string>? map;
        try
        {
            map = JsonSerializer.Deserialize<Dictionary<string, string>>(record.SystemsData);
        }
        catch (JsonException)
        {
            return null;
        }
        if (map == null) return null;

        var pack = new PackedSaveData();
        foreach (var (key, value) in map)
        {
            if (string.IsNullOrEmpty(value)) continue;
            try
            {
                pack.SystemsData[key] = Convert.FromBase64String(value);
            }
            catch (FormatException)
            {
                return null;
            }
        }
        if (GameSave.TryParseUnix(record.CreateDate, out var created)) pack.SetCreatedDate(created);
        if (GameSave.TryParseUnix(record.ModifyDate, out var modified)) pack.SetModifyDate(modified);
        return pack;
    }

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

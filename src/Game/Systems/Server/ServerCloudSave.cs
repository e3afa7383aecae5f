using System.Text.Json;
using Engine.Logging;
using Engine.Storage;
using Framework.Models;
using Game.Base.Clock;
using Game.Base.Enums;
using Game.Base.Save;
using Game.Systems.Meta;

namespace Game.Systems.Server;

/// <summary>
/// The save's cloud side through the server session: packs a slot into its cloud record and posts it,
/// reads the newest record back for the start-up choice, and writes a chosen record into the
/// preferences for the ordinary local load. A failed request faults the task and leaves the
/// preferences alone; only an answer that lists no snapshot means "no cloud copy".
/// </summary>
public sealed class ServerCloudSave(ServerSystem session) : ICloudSave
{
    /// <summary>Seconds of play between two uploads.</summary>
    public const double UploadPeriod = 60;

    public async Task<PackedSaveData?> FetchCloudPack()
    {
        var pack = CloudPacking.FromRecord(ReadFirstRecord(await session.RequestCloudMainSaveJson()));
        GameSave.CloudSaveData = pack;
        return pack;
    }

    public async Task Download(ISaveWrapper slot)
    {
        if (!GameSave.Rules.SavesEnabled || IsHeldBack()) return;
        string text = slot is EventSaveWrapper e
            ? await session.RequestCloudEventSaveJson(e.EventName)
            : await session.RequestCloudMainSaveJson();
        var record = ReadFirstRecord(text);
        if (record == null) return;
        if (string.IsNullOrEmpty(record.SystemsData))
        {
            Log.Warning("CLOUD SAVE SystemsData is null or empty!");
            return;
        }
        Dictionary<string, byte[]>? entries;
        try
        {
            entries = JsonSerializer.Deserialize<Dictionary<string, byte[]>>(record.SystemsData);
        }
        catch (JsonException ex)
        {
            Log.Error("ERROR: " + ex.Message + " \n " + ex.StackTrace);
            return;
        }
        if (entries == null) return;
        // every entry is unpacked before anything is written: a broken one leaves the local save whole
        var texts = new Dictionary<string, string>();
        foreach (var (key, bytes) in entries)
        {
            if (bytes == null || bytes.Length == 0) continue;
            try
            {
                texts[key] = GameSave.Decompress(bytes);
            }
            catch (InvalidDataException ex)
            {
                Log.Error("Load from cloud save failed! " + key + ": " + ex.Message);
                return;
            }
        }

        var now = MainTimeSystem.TimeNow;
        slot.PackedData.SetModifyDate(now);
        Preferences.SetString(slot.KEY_LAST_MODIFY_DATE, GameSave.UnixText(now));
        if (GameSave.TryParseUnix(record.CreateDate, out var created))
        {
            slot.PackedData.SetCreatedDate(created);
            Preferences.SetString(slot.KEY_CREATE_DATE, GameSave.UnixText(created));
        }
        if (GameSave.TryParseUnix(record.ModifyDate, out var modified)) slot.PackedData.SetModifyDate(modified);
        foreach (var (key, json) in texts)
        {
            Preferences.SetString(key, json);
            slot.PackedData.SystemsData[key] = entries[key];
        }
        Preferences.Save();
    }

    public void Upload(ISaveWrapper slot)
    {
        if (!GameSave.Rules.SavesEnabled || !session.ServerEnabled || IsHeldBack()) return;
        GameSave.Save();
        var snapshot = GameSave.GetData();
        // before the first local save there is nothing to send, and an empty copy would win over the player's real one
        if (!GameSave.ProgressRecords.All(key => snapshot.SavableSystems.Any(r => r.Key == key))) return;
        GameSave.CloudLoadOnStart = false;
        Log.Info("SaveToCloud");
        CloudPacking.PackSlot(slot, snapshot);
        GameSave.CloudSaveData = slot.PackedData;
        var playTime = Game?.GetParam(GameParamType.TotalPlayTime, false)?.Value.ToDouble() ?? 0;
        string json = CloudPacking.ToRecordJson(slot.PackedData, playTime);
        if (slot is EventSaveWrapper e) session.LoadEventSaveJsonToCloud(json, e.EventName, false);
        else session.LoadMainSaveJsonToCloud(json, false);
    }

    public void StartUploadTimer()
    {
        if (!session.ServerEnabled || Game is not { } game) return;
        var timer = game.GetProgress(GameParamType.CloudSaveTimer);
        if (timer != null) timer.SetTargetValue(UploadPeriod);
        else (timer = game.CreateProgress(GameParamType.CloudSaveTimer, UploadPeriod, true)).Play();
        timer.CompletedEvent -= GameSave.SaveToCloud;
        timer.CompletedEvent += GameSave.SaveToCloud;
    }

    private static GameModel? Game => Models.Get<GameModel>();

    private static bool IsHeldBack() =>
        GameSave.Rules.IsTutorialRunning || Game?.Flags.Has(GameFlag.TutorialRunning) == true || Game?.Flags.Has(GameFlag.ChatIsRunning) == true;

    /// <summary>
    /// The stored record of the first snapshot in a list answer; null when the list is empty or its first
    /// entry holds no readable record. An answer that is not a snapshot list at all (a proxy's page, a cut
    /// answer) is a failure, never "no copy".
    /// </summary>
    public static PackedSaveSaveData? ReadFirstRecord(string text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        var list = ServerJson.TryRead<ServerSnapShotsQuery>(text)
            ?? throw new CloudRequestFailedException("the answer is not a snapshot list");
        if (list.Data is not { Count: > 0 } entries || entries[0] is not { } first) return null;
        if (first.Data.ValueKind is JsonValueKind.Undefined or JsonValueKind.Null) return null;
        var record = CloudPacking.ReadRecord(first.Data.GetRawText());
        if (record == null) Log.Error("Load from cloud save failed!");
        return record;
    }
}

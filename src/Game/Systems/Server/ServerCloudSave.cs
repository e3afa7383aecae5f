using System.Text.Json;
using Engine.Logging;
using Engine.Storage;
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

    /// <summary>
    /// The newest cloud pack; null only when the server answered with no snapshot. A copy it holds
    /// that cannot be restored comes back marked unreadable, so the device's save is kept.
    /// </summary>
    public async Task<PackedSaveData?> FetchCloudPack()
    {
        var pack = await ReadCloudPack();
        GameSave.CloudSaveData = pack is { IsUnreadable: false } ? pack : null;
        return pack;
    }

    private async Task<PackedSaveData?> ReadCloudPack()
    {
        var record = ReadFirstRecord(await session.RequestCloudMainSaveJson(), out bool listed);
        return listed ? CloudPacking.FromRecord(record) ?? new PackedSaveData { IsUnreadable = true } : null;
    }

    /// <summary>While set, start-up did not see the server's copy and uploads wait for a look at it.</summary>
    public bool IsHeld => _held;

    private bool _held;
    private bool _overtaken;
    private bool _checking;
    private PackedSaveData? _localAtStart;

    public void HoldUntilChecked(PackedSaveData? local)
    {
        _held = true;
        _overtaken = false;
        _localAtStart = local;
    }

    /// <summary>
    /// In place of an upload while held: looks at the server's copy. None, or one that can't be restored, or one the
    /// device's save would have won over at start, lets the uploads go on at once. A copy that would have won (another
    /// device's newer play, or another save) is left alone: this run's play stays on this device, and the next start
    /// makes the choice again.
    /// </summary>
    private async void CheckHeldCopy()
    {
        if (_checking || _overtaken) return;
        _checking = true;
        try
        {
            var cloud = await ReadCloudPack();
            if (cloud is { IsUnreadable: false } && (_localAtStart == null || GameSave.CloudWins(_localAtStart, cloud)))
            {
                _overtaken = true;
                Log.Warning("The server holds a copy of this account's save that start-up would have loaded; this run's play is kept on this device only, and the next start chooses again");
                return;
            }
            _held = false;
            Log.Info("The server's copy was checked: this device's save goes up from now on");
            GameSave.SaveToCloud();
        }
        catch (Exception e)
        {
            Log.Info("The server's copy still can't be had; this device's save is not uploaded yet: " + e.Message);
        }
        finally
        {
            _checking = false;
        }
    }

    /// <summary>
    /// Writes the slot's cloud copy into the preferences. Only the slots' own keys are written, and
    /// only once every one of them has unpacked and read; otherwise the local save stays as it is.
    /// </summary>
    public async Task Download(ISaveWrapper slot)
    {
        if (!GameSave.Rules.SavesEnabled || IsHeldBack()) return;
        string text = slot is EventSaveWrapper e
            ? await session.RequestCloudEventSaveJson(e.EventName)
            : await session.RequestCloudMainSaveJson();
        var record = ReadFirstRecord(text);
        if (record == null) return;
        if (!CloudPacking.TryUnpack(record.SystemsData, out var entries, out var error))
        {
            if (string.IsNullOrEmpty(record.SystemsData)) Log.Warning(error);
            else Log.Error(error);
            return;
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
        foreach (var (key, entry) in entries)
        {
            Preferences.SetString(key, entry.Text);
            slot.PackedData.SystemsData[key] = entry.Packed;
        }
        Preferences.Save();
    }

    public void Upload(ISaveWrapper slot)
    {
        if (!GameSave.Rules.SavesEnabled || !session.ServerEnabled || IsHeldBack()) return;
        if (_held)
        {
            CheckHeldCopy();
            return;
        }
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
        if (slot is EventSaveWrapper e) session.LoadEventSaveJsonToCloud(json, e.EventName, false, result => Uploaded(result, false));
        else session.LoadMainSaveJsonToCloud(json, false, result => Uploaded(result, true));
    }

    /// <summary>Logs how an upload ended; the main slot's outcome goes to the save sign (only the main slot shows it).</summary>
    private static void Uploaded(ServerRequestResultData result, bool main)
    {
        if (result.IsSuccess) Log.Info("SaveToCloud: the server took the copy");
        else Log.Warning("SaveToCloud failed: " + result.Result);
        if (main) SaveHealth.CloudUploadEnded(result.IsSuccess ? null : result.Result);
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

    // the session's own game model: the cloud side plays the session's part of the save
    private GameModel? Game => session.Game;

    private bool IsHeldBack() =>
        GameSave.Rules.IsTutorialRunning || Game?.Flags.Has(GameFlag.TutorialRunning) == true || Game?.Flags.Has(GameFlag.ChatIsRunning) == true;

    /// <summary>
    /// The stored record of the first snapshot in a list answer; null when the list is empty or its first
    /// entry holds no readable record. An answer that is not a snapshot list at all (a proxy's page, a cut
    /// answer) is a failure, never "no copy".
    /// </summary>
    public static PackedSaveSaveData? ReadFirstRecord(string text) => ReadFirstRecord(text, out _);

    /// <summary>As <see cref="ReadFirstRecord(string)"/>; <paramref name="listed"/> tells whether the list holds an entry at all.</summary>
    public static PackedSaveSaveData? ReadFirstRecord(string text, out bool listed)
    {
        listed = false;
        if (string.IsNullOrEmpty(text)) return null;
        var list = ServerJson.TryRead<ServerSnapShotsQuery>(text)
            ?? throw new CloudRequestFailedException("the answer is not a snapshot list");
        if (list.Data is not { Count: > 0 } entries || entries[0] is not { } first) return null;
        listed = true;
        if (first.Data.ValueKind is JsonValueKind.Undefined or JsonValueKind.Null) return null;
        var record = CloudPacking.ReadRecord(first.Data.GetRawText());
        if (record == null) Log.Error("Load from cloud save failed!");
        return record;
    }
}

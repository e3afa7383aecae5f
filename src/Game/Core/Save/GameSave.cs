using Game.Core.Loop;

namespace Game.Core.Save;

/// <summary>
/// The save manager. The save issue fills in the snapshot, the preferences store and the cloud
/// copy; until then nothing is written or read, and no save exists.
/// </summary>
public static class GameSave
{
    public const float SAVE_DELAY = 3f;

    public static bool IsSaveActive { get; set; }

    /// <summary>The snapshot read by the last Load, or none.</summary>
    public static CitySnapshot? LastLoaded { get; internal set; }

    public static bool CloudLoadOnStart { get; private set; }

    // the save issue replaces this with the preferences store
    internal static bool MainSaveExists { get; set; }

    public static bool Exists(string key) => key.Length == 0 && MainSaveExists;

    /// <summary>Re-arms itself every three seconds; writes a snapshot while saving is on.</summary>
    public static void Save()
    {
        InvokeSystem.CancelInvoke(Save, true);
        InvokeSystem.StartInvoke(Save, SAVE_DELAY);
    }

    public static CitySnapshot? Load() => LastLoaded;

    /// <summary>The record of <paramref name="key"/> in the loaded snapshot, else "".</summary>
    public static string GetSaveDataByKey(string key)
    {
        if (LastLoaded != null)
            foreach (var record in LastLoaded.SavableSystems)
                if (record.Key == key) return record.JsonData;
        return "";
    }

    /// <summary>Wipes the whole preferences store.</summary>
    public static void DeleteSave()
    {
        MainSaveExists = false;
        LastLoaded = null;
    }

    public static void UnsetBlockOnQuitSaveLoad() { }

    /// <summary>Asks for a cloud upload at the end of loading.</summary>
    public static void SetToCloudLoadOnStart() => CloudLoadOnStart = true;

    /// <summary>
    /// The packed save of that source, or none when it holds none. A fetch that fails throws: a
    /// failure must never read as "the server holds no copy", since the loader wipes the local save on that.
    /// </summary>
    public static Task<PackedSaveSaveData?> GetPackedSaveData(SaveSource source) => Task.FromResult<PackedSaveSaveData?>(null);

    public static Task LoadCloudSave() => Task.CompletedTask;

    public static void SaveToCloud() { }

    /// <summary>End of loading: the asked-for cloud upload and the periodic cloud timer.</summary>
    public static void OnLoadGameComplete() { }

    /// <summary>Back to the start state; for tests.</summary>
    internal static void ResetForTests()
    {
        InvokeSystem.CancelInvoke(Save, true);
        IsSaveActive = false;
        LastLoaded = null;
        CloudLoadOnStart = false;
        MainSaveExists = false;
    }
}

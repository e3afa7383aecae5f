/*
 * Holds one save slot's packed data and its three preference-style keys, and hands itself to
 * GameSave, which does the loading and the cloud transfers.
 */
namespace Game.Base.Save;

/// <summary>What the main and event slots share: they differ only in their keys.</summary>
public abstract class SaveWrapper : ISaveWrapper
{
    protected SaveWrapper(PackedSaveData packedData, string key, string createDateKey, string modifyDateKey)
    {
        PackedData = packedData;
        KEY = key;
        KEY_CREATE_DATE = createDateKey;
        KEY_LAST_MODIFY_DATE = modifyDateKey;
    }

    public PackedSaveData PackedData { get; set; }

    public string KEY { get; set; }

    public string KEY_CREATE_DATE { get; set; }

    public string KEY_LAST_MODIFY_DATE { get; set; }

    public CitySnapshot? Load() => GameSave.LoadSlot(this);

    /// <summary>
    /// Without a cloud the null result becomes a completed task, so callers can still await it.
    /// </summary>
    public Task LoadCloudSave() => GameSave.Cloud?.Download(this) ?? Task.CompletedTask;

    public void SaveToCloud() => GameSave.Cloud?.Upload(this);
}

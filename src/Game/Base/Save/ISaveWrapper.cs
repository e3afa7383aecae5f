namespace Game.Base.Save;

/// <summary>A save slot: its preference keys, its pack, its load and its cloud copy.</summary>
public interface ISaveWrapper
{
    PackedSaveData PackedData { get; set; }

    string KEY { get; set; }

    string KEY_CREATE_DATE { get; set; }

    string KEY_LAST_MODIFY_DATE { get; set; }

    /// <summary>Reads the slot's snapshot and hands every savable model its record; null when there is none.</summary>
    CitySnapshot? Load();

    Task LoadCloudSave();

    void SaveToCloud();
}

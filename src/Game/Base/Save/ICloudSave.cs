namespace Game.Base.Save;

/// <summary>
/// The cloud side of the save, given by the server session when the server is on. Without one the
/// game keeps its save on the device only.
/// </summary>
public interface ICloudSave
{
    /// <summary>The newest cloud pack, or null when the server holds none. A failed request must throw, never answer null.</summary>
    Task<PackedSaveData?> FetchCloudPack();

    /// <summary>Writes the slot's cloud copy into the preferences so that the local load reads it.</summary>
    Task Download(ISaveWrapper slot);

    void Upload(ISaveWrapper slot);

    /// <summary>
    /// Start-up could not see the server's copy: nothing is uploaded until a later look shows that the device's
    /// save (its dates as they were at start, <paramref name="local"/>; null for none) would not have lost to it.
    /// </summary>
    void HoldUntilChecked(PackedSaveData? local);

    /// <summary>Starts the periodic upload once the level has loaded.</summary>
    void StartUploadTimer();
}

namespace Game.Core.Save;

public enum SaveSource
{
    LocalSave,
    CloudSave,
}

/// <summary>The dates of a packed save (local or cloud) that the loader compares.</summary>
public class PackedSaveSaveData
{
    public DateTimeOffset CreateDate { get; set; }

    public DateTimeOffset ModifyDate { get; set; }
}

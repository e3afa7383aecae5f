namespace Game.Base.Save;

/// <summary>The cloud record of one slot. Field order is the uploaded member order.</summary>
public sealed class PackedSaveSaveData
{
    /// <summary>Unix seconds, decimal text.</summary>
    public string CreateDate = "";

    /// <summary>Readable form for people looking at the server; never read back.</summary>
    public string CreateDateStr = "";

    public string ModifyDate = "";

    public string ModifyDateStr = "";

    /// <summary>Seconds of play.</summary>
    public double TotalPlayTime;

    /// <summary>JSON of a map from slot key to the base64 of the gzip of that slot's snapshot.</summary>
    public string SystemsData = "";
}

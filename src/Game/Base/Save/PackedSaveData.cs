namespace Game.Base.Save;

/// <summary>A slot's dates and, for the cloud copy, the gzip bytes of its snapshot under the slot key.</summary>
public sealed class PackedSaveData
{
    /// <summary>The earliest instant until a date is known.</summary>
    public DateTimeOffset CreateDate { get; private set; } = DateTimeOffset.MinValue;

    public DateTimeOffset ModifyDate { get; private set; } = DateTimeOffset.MinValue;

    public Dictionary<string, byte[]> SystemsData { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// A cloud copy the server holds but that cannot be restored: it is neither loaded nor taken for
    /// "no cloud copy", which would wipe the device's save.
    /// </summary>
    public bool IsUnreadable { get; init; }

    public void SetCreatedDate(DateTimeOffset date) => CreateDate = date;

    public void SetModifyDate(DateTimeOffset date) => ModifyDate = date;
}

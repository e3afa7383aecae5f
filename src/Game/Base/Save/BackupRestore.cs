namespace Game.Base.Save;

/// <summary>How putting a backup back went.</summary>
public enum BackupRestore
{
    Done,

    /// <summary>The slot holds no copy of that number.</summary>
    NoSuchBackup,

    /// <summary>The preferences could not be written (or read): nothing changed on disk.</summary>
    NotWritten,
}

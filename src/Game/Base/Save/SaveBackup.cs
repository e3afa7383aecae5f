using Engine.Logging;
using Engine.Storage;

namespace Game.Base.Save;

/// <summary>
/// Keeps a copy of a slot's snapshot and dates before the save wipes or drops it, under the slot's keys
/// with <see cref="Suffix"/>. One copy per slot: the latest wipe's.
/// </summary>
public static class SaveBackup
{
    public const string Suffix = "_backup";

    private static readonly string[][] SlotKeys =
    [
        [MainSaveWrapper.SnapshotKey, MainSaveWrapper.CreateDateKey, MainSaveWrapper.ModifyDateKey],
        [EventSaveWrapper.SnapshotKey, EventSaveWrapper.CreateDateKey, EventSaveWrapper.ModifyDateKey],
    ];

    private static readonly HashSet<string> BackupKeys =
        SlotKeys.SelectMany(keys => keys).Select(BackupKeyOf).ToHashSet(StringComparer.Ordinal);

    public static string BackupKeyOf(string key) => key + Suffix;

    public static bool IsBackupKey(string key) => BackupKeys.Contains(key);

    /// <summary>Copies every slot that holds a snapshot.</summary>
    public static void CopyAllSlots()
    {
        foreach (var keys in SlotKeys) CopySlot(keys[0], keys[1], keys[2]);
    }

    public static void CopySlot(ISaveWrapper slot) => CopySlot(slot.KEY, slot.KEY_CREATE_DATE, slot.KEY_LAST_MODIFY_DATE);

    /// <summary>
    /// Copies the snapshot and both dates; nothing when the slot holds no snapshot, so an empty slot
    /// never replaces a copy already kept. Answers whether a copy was made.
    /// </summary>
    public static bool CopySlot(string snapshotKey, string createDateKey, string modifyDateKey)
    {
        if (!Preferences.HasKey(snapshotKey)) return false;
        foreach (var key in new[] { snapshotKey, createDateKey, modifyDateKey })
        {
            if (Preferences.HasKey(key)) Preferences.SetString(BackupKeyOf(key), Preferences.GetString(key));
            // dates of an older copy must not pass for this one's
            else Preferences.DeleteKey(BackupKeyOf(key));
        }
        Log.Info($"Save '{snapshotKey}' copied to '{BackupKeyOf(snapshotKey)}'");
        return true;
    }
}

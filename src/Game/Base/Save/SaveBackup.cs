using System.Globalization;
using Engine.Logging;
using Engine.Storage;
using Game.Base.Clock;

namespace Game.Base.Save;

/// <summary>
/// Copies of a slot's snapshot and dates, made before the save wipes, drops or loads around a record
/// it could not use. A slot keeps up to <see cref="Kept"/> copies, newest first: the newest under the
/// slot's keys with <see cref="Suffix"/>, older ones with "_backup_1" ... "_backup_4"; each copy notes
/// when it was taken (Unix seconds under its snapshot key with "_time"). A new copy moves the older
/// ones down and never writes over one; the oldest beyond the limit goes.
/// </summary>
public static class SaveBackup
{
    public const string Suffix = "_backup";
    public const string TakenSuffix = "_time";
    public const int Kept = 5;

    private static readonly string[][] SlotKeys =
    [
        [MainSaveWrapper.SnapshotKey, MainSaveWrapper.CreateDateKey, MainSaveWrapper.ModifyDateKey],
        [EventSaveWrapper.SnapshotKey, EventSaveWrapper.CreateDateKey, EventSaveWrapper.ModifyDateKey],
    ];

    private static readonly HashSet<string> BackupKeys = SlotKeys
        .SelectMany(keys => Enumerable.Range(0, Kept).SelectMany(n => keys.Select(k => BackupKeyOf(k, n)).Append(TakenKeyOf(keys[0], n))))
        .ToHashSet(StringComparer.Ordinal);

    /// <summary>The key of copy <paramref name="n"/> (0 the newest) of a slot key.</summary>
    public static string BackupKeyOf(string key, int n = 0) =>
        n == 0 ? key + Suffix : string.Create(CultureInfo.InvariantCulture, $"{key}{Suffix}_{n}");

    /// <summary>Where copy <paramref name="n"/> of a slot notes when it was taken.</summary>
    public static string TakenKeyOf(string snapshotKey, int n = 0) => BackupKeyOf(snapshotKey, n) + TakenSuffix;

    public static bool IsBackupKey(string key) => BackupKeys.Contains(key);

    /// <summary>Copies every slot that holds a snapshot.</summary>
    public static void CopyAllSlots()
    {
        foreach (var keys in SlotKeys) CopySlot(keys[0], keys[1], keys[2]);
    }

    public static bool CopySlot(ISaveWrapper slot) => CopySlot(slot.KEY, slot.KEY_CREATE_DATE, slot.KEY_LAST_MODIFY_DATE);

    /// <summary>
    /// Copies the snapshot and both dates as the newest copy; nothing when the slot holds no snapshot,
    /// so an empty slot never pushes out a copy, and nothing new when the newest copy already holds
    /// this snapshot. Answers whether the slot's snapshot is now kept.
    /// </summary>
    public static bool CopySlot(string snapshotKey, string createDateKey, string modifyDateKey)
    {
        if (!Preferences.HasKey(snapshotKey)) return false;
        var snapshot = Preferences.GetString(snapshotKey);
        if (Preferences.HasKey(BackupKeyOf(snapshotKey)) && Preferences.GetString(BackupKeyOf(snapshotKey)) == snapshot) return true;

        string[] keys = [snapshotKey, createDateKey, modifyDateKey];
        for (int n = Kept - 1; n > 0; n--)
        {
            foreach (var key in keys) Move(BackupKeyOf(key, n - 1), BackupKeyOf(key, n));
            Move(TakenKeyOf(snapshotKey, n - 1), TakenKeyOf(snapshotKey, n));
        }
        foreach (var key in keys) Move(key, BackupKeyOf(key), keepSource: true);
        Preferences.SetString(TakenKeyOf(snapshotKey), GameSave.UnixText(MainTimeSystem.TimeNow));
        Log.Info($"Save '{snapshotKey}' copied to '{BackupKeyOf(snapshotKey)}'");
        return true;
    }

    /// <summary>The copies of a slot, newest first: their number, when each was taken (if noted) and its snapshot text.</summary>
    public static IReadOnlyList<(int Number, DateTimeOffset? Taken, string Snapshot)> CopiesOf(string snapshotKey)
    {
        var copies = new List<(int, DateTimeOffset?, string)>();
        for (int n = 0; n < Kept; n++)
        {
            if (!Preferences.HasKey(BackupKeyOf(snapshotKey, n))) continue;
            DateTimeOffset? taken = GameSave.TryParseUnix(Preferences.GetString(TakenKeyOf(snapshotKey, n)), out var at) ? at : null;
            copies.Add((n, taken, Preferences.GetString(BackupKeyOf(snapshotKey, n))));
        }
        return copies;
    }

    // a key the source lacks is removed at the target, so dates of an older copy never pass for this one's
    private static void Move(string from, string to, bool keepSource = false)
    {
        if (Preferences.HasKey(from))
        {
            Preferences.SetString(to, Preferences.GetString(from));
            if (!keepSource) Preferences.DeleteKey(from);
        }
        else
        {
            Preferences.DeleteKey(to);
        }
    }
}

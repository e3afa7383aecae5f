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
        // before the game's clock is set (a backup put back from the command line) the device's clock tells the time
        var now = MainTimeSystem.TimeNow == default ? DateTimeOffset.UtcNow : MainTimeSystem.TimeNow;
        Preferences.SetString(TakenKeyOf(snapshotKey), GameSave.UnixText(now));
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

    /// <summary>
    /// Puts copy <paramref name="n"/> of the main save back in its place, the player's way back to a backup.
    /// The save it replaces becomes the newest copy first, so nothing is lost; the restored save counts as
    /// changed now, so it wins over an older cloud copy of itself. <paramref name="text"/> says what was
    /// done, or why nothing was.
    /// </summary>
    public static BackupRestore Restore(int n, out string text)
    {
        var file = Preferences.Store.FilePath ?? "the preferences";
        var copies = CopiesOf(MainSaveWrapper.SnapshotKey);
        var chosen = copies.FirstOrDefault(c => c.Number == n);
        if (chosen.Snapshot == null)
        {
            var there = copies.Count == 0 ? "there are none" : "there are " + string.Join(", ", copies.Select(c => c.Taken is { } at
                ? string.Create(CultureInfo.InvariantCulture, $"{c.Number} (taken {at:yyyy-MM-dd HH:mm} UTC)")
                : c.Number.ToString(CultureInfo.InvariantCulture)));
            text = string.Create(CultureInfo.InvariantCulture, $"There is no backup {n} of the save in {file}; {there}");
            return BackupRestore.NoSuchBackup;
        }
        var createdKey = BackupKeyOf(MainSaveWrapper.CreateDateKey, n);
        var created = Preferences.HasKey(createdKey) ? Preferences.GetString(createdKey) : null;
        var replaced = CopySlot(MainSaveWrapper.SnapshotKey, MainSaveWrapper.CreateDateKey, MainSaveWrapper.ModifyDateKey)
            ? "; the save it replaced is kept as backup 0" : "";
        Preferences.SetString(MainSaveWrapper.SnapshotKey, chosen.Snapshot);
        if (created != null) Preferences.SetString(MainSaveWrapper.CreateDateKey, created);
        else Preferences.DeleteKey(MainSaveWrapper.CreateDateKey);
        Preferences.SetString(MainSaveWrapper.ModifyDateKey, GameSave.UnixText(DateTimeOffset.UtcNow));
        if (!Preferences.Save())
        {
            text = string.Create(CultureInfo.InvariantCulture,
                $"Backup {n} of the save could not be put back: {file} can't be written ({Preferences.Store.SaveFailure?.Reason ?? Preferences.Store.ReadError?.Reason})");
            return BackupRestore.NotWritten;
        }
        var taken = chosen.Taken is { } when ? string.Create(CultureInfo.InvariantCulture, $", taken {when:yyyy-MM-dd HH:mm} UTC,") : "";
        text = string.Create(CultureInfo.InvariantCulture, $"Backup {n} of the save{taken} is the save in {file} again{replaced}");
        Log.Info(text);
        return BackupRestore.Done;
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

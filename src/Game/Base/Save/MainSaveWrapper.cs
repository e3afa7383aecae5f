/*
 * Binds the base slot to the main save's three preference keys, the same ones SaveBackup copies
 * and restores.
 */
namespace Game.Base.Save;

public sealed class MainSaveWrapper : SaveWrapper
{
    public const string SnapshotKey = "main_snapshot";
    public const string CreateDateKey = "main_creation_date";
    public const string ModifyDateKey = "main_last_modify_date";

    public MainSaveWrapper(PackedSaveData packedData) : base(packedData, SnapshotKey, CreateDateKey, ModifyDateKey) { }
}

/*
 * Tells a local save from a cloud one; an unset value reads as LocalSave.
 */
namespace Game.Base.Save;

public enum PackedSaveType
{
    LocalSave = 0,
    CloudSave = 1,
}

/*
 * Tells a local packed save from a cloud one by explicit numbers.
 */
namespace Game.Core.Save;

public enum PackedSaveType
{
    LocalSave = 0,
    CloudSave = 1,
}

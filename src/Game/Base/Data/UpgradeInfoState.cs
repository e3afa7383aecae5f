/*
 * Names the states of an UpgradeInfo, which starts as Active, the zero value.
 */
namespace Game.Base.Data;

public enum UpgradeInfoState
{
    Active = 0,
    Hidden = 1,
    CapReached = 2,
    Purchased = 3,
    Locked = 4,
}

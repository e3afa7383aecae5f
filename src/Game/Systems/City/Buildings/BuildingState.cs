/*
 * Tracks a building's stage; saves hold the numbers, so never renumber.
 */
namespace Game.Systems.City.Buildings;

public enum BuildingState
{
    None = 0,
    /// <summary>
    /// OnBuilt moves this to NotBuilt once building id - 1 is bought.
    /// </summary>
    WaitingForPreviousBuilt = 1,
    NotBuilt = 2,
    WaitingForMarauders = 3,
    WaitingForCapture = 4,
    WaitingForMoneyPickup = 5,
    NewCycle = 6,
    Blocked = 7,
}

/*
 * Tracks a timed event's play state; GameEventModel updates the current event only in Playing.
 */
namespace Game.Systems.City.Events;

public enum GameEventState
{
    None = 0,
    Playing = 1,
    Paused = 2,
    Finished = 3,
}

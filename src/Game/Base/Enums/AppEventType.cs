namespace Game.Base.Enums;

/// <summary>
/// The channel of a single-receiver game event; only the analytics and chat channels have a receiver.
/// </summary>
public enum AppEventType
{
    Analytics = 0,
    Tasks = 1,
    Tutorial = 2,
    Chat = 3,
}

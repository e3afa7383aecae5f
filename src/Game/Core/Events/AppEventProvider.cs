using Game.Core.Enums;

namespace Game.Core.Events;

/// <summary>The game-event bus; the event-bus issue fills this in.</summary>
public static class AppEventProvider
{
    public static bool IsInitialized { get; private set; }

    public static void Init() => IsInitialized = true;

    /// <summary>Raises a game event with its arguments for the tasks, the tutorial, the battle pass and analytics.</summary>
    public static void TriggerEvent(GameEvents gameEvent, params object[] args) { }

    internal static void ResetForTests() => IsInitialized = false;
}

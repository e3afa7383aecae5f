namespace Game.Core.Events;

/// <summary>The game-event bus; the event-bus issue fills this in.</summary>
public static class AppEventProvider
{
    public static bool IsInitialized { get; private set; }

    public static void Init() => IsInitialized = true;

    internal static void ResetForTests() => IsInitialized = false;
}

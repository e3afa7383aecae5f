using Engine.App;
using Engine.Logging;

namespace Game.Interface.Elements;

/// <summary>The windows the HUD's buttons open; each comes with its own part of the game.</summary>
public enum HudWindow
{
    Settings = 0,
    Store = 1,
    Cards = 2,
    Runner = 3,
    Inventory = 4,
    SecondaryUpgrades = 5,
    GameActivities = 6,
    DailyRewards = 7,
    PiggyBank = 8,
    Mailbox = 9,
    BattlePass = 10,
    NextStreet = 11,
    PlayerAvatar = 12,
    BuildingInfo = 13,
    GameEvent = 14,
}

/// <summary>
/// How the HUD opens the windows of other parts of the game without knowing their types: each part registers an
/// opener for its window.
/// </summary>
public static class HudWindows
{
    // the run's openers
    private sealed class State
    {
        public readonly Dictionary<HudWindow, Action<object[]>> Openers = new();
    }

    private static Dictionary<HudWindow, Action<object[]>> Openers => RunContext.Current.Get<State>().Openers;

    public static void Register(HudWindow window, Action<object[]> open) => Openers[window] = open;

    public static bool IsRegistered(HudWindow window) => Openers.ContainsKey(window);

    /// <summary>Opens the window; false (with a log line) when nothing registered it yet.</summary>
    public static bool Open(HudWindow window, params object[] args)
    {
        if (Openers.TryGetValue(window, out var open))
        {
            open(args);
            return true;
        }
        Log.Info($"There is no {window} window yet");
        return false;
    }
}

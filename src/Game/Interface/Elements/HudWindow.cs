using Engine.Logging;
using Framework.UI;
using Game.Interface.Events;
using Game.Interface.Windows.Activities;
using Game.Interface.Windows.BattlePass;
using Game.Interface.Windows.Cards;
using Game.Interface.Windows.DailyRewards;
using Game.Interface.Windows.Inventory;
using Game.Interface.Windows.Mailbox;
using Game.Interface.Windows.PiggyBank;
using Game.Interface.Windows.Runner;
using Game.Interface.Windows.SecondaryUpgrades;
using Game.Interface.Windows.Store.Shop;
using Game.Systems.City.Events;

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

/// <summary>How the HUD's pieces open the windows of the other parts of the game; the loader provides it.</summary>
public interface IHudWindows
{
    /// <summary>Opens the window; false (with a log line) when there is none to open.</summary>
    bool Open(HudWindow window, params object[] args);
}

/// <summary>Which window each of the HUD's buttons opens, and with what: the one place that says so.</summary>
public sealed class HudWindows : IHudWindows
{
    public bool Open(HudWindow window, params object[] args) => window switch
    {
        // the store opens on the section a currency or offer asks for
        HudWindow.Store => GameUI.Get<StoreWindow>() is null ? Missing(window) : Windows.Store.StoreScreens.OpenStoreWindow(args) != null,
        HudWindow.Cards => Show<CardsWindow>(window),
        HudWindow.Runner => Show<RunnerWindow>(window),
        HudWindow.Inventory => Show<InventoryWindow>(window),
        HudWindow.SecondaryUpgrades => Show<SecondaryUpgradesWindow>(window),
        HudWindow.GameActivities => Show<GameActivitiesWindow>(window),
        HudWindow.DailyRewards => Show<DailyRewardsWindow>(window),
        HudWindow.PiggyBank => Show<PiggyBankWindow>(window),
        HudWindow.Mailbox => Show<MailboxWindow>(window),
        HudWindow.BattlePass => Show<BattlePassWindow>(window),
        // the event and whether to offer the way into its street
        HudWindow.GameEvent => args.Arg<GameEventData>(0) is { } gameEvent && args.TryArg(1, out bool go) && ShowEvent(gameEvent, go),
        _ => Missing(window),
    };

    private static bool Show<T>(HudWindow window, params object[] args) where T : BaseWindow
    {
        if (GameUI.Get<T>() is not { } found) return Missing(window);
        found.Open(args);
        return true;
    }

    private static bool ShowEvent(GameEventData gameEvent, bool go)
    {
        if (GameUI.Get<GameEventWindow>() is not { } found) return Missing(HudWindow.GameEvent);
        found.Open(gameEvent, go);
        return true;
    }

    private static bool Missing(HudWindow window)
    {
        Log.Info($"There is no {window} window yet");
        return false;
    }
}

using Framework.Models;
using Framework.Tools;
using Game.Base.Enums;
using Game.Base.Numbers;

namespace Game.Systems.Meta;

/// <summary>
/// Counts what deserves the player's attention, per badge kind, and pushes the counts to the windows that
/// show them. A count changes only when it is recomputed. The free timers and the game flags are counted
/// here; what only another system knows (its offers, cards, items, mails, rewards) is its share, added from
/// every registered <see cref="IBadgeCounter"/>.
/// </summary>
public class BadgesModel : BaseModel
{
    private readonly Dictionary<BadgeNotificationType, int> _counts = new();
    private BadgeNotificationType[] _allTypes = [];

    [Inject] private GameModel? _game;
    [Inject] private IGameScreens _screens = NoScreens.Instance;
    private IBadgeView? _hud;
    private IBadgeView? _storeWindow;
    private IBadgeView? _battlePassWindow;

    public override BaseModel Start()
    {
        (_hud, _storeWindow, _battlePassWindow) = FindBadgeViews();
        _allTypes = EnumTools.GetValues<BadgeNotificationType>(excludeDefault: false);
        _counts.Clear();
        return base.Start();
    }

    public virtual void UpdateBadges(BadgeNotificationType type) => UpdateBadgeCounts(type);

    /// <summary>One type: recompute and redraw on all three windows. None: recompute every type, redraw on the HUD only.</summary>
    public void UpdateBadgeCounts(BadgeNotificationType type)
    {
        if (type != BadgeNotificationType.None)
        {
            int count = Recompute(type);
            _hud?.UpdateBadge(type, count);
            _storeWindow?.UpdateBadge(type, count);
            _battlePassWindow?.UpdateBadge(type, count);
            return;
        }
        foreach (var each in _allTypes) _hud?.UpdateBadge(each, Recompute(each));
    }

    /// <summary>The last computed count; 0 when never computed.</summary>
    public int GetCount(BadgeNotificationType type) => _counts.GetValueOrDefault(type);

    public int CalculateBadgeCount(BadgeNotificationType type) => type switch
    {
        BadgeNotificationType.Store => GetPossibleOffers(),
        BadgeNotificationType.Cards => HasGameFlag(GameFlag.CardsUnlocked) ? Shares(type) : 0,
        BadgeNotificationType.UpgradeMarauders => GetPossibleUpgradeBuildings(),
        BadgeNotificationType.StoreHard => FreeTimer(GameParamType.FreeHardTimer),
        BadgeNotificationType.PiggyBank => GetPossiblePiggyBank(),
        BadgeNotificationType.FreeBox => FreeTimer(GameParamType.FreeBoxTimer),
        BadgeNotificationType.RunnerSpins => FreeTimer(GameParamType.FreeRunnerSpinsTimer) + Shares(type),
        // only the systems that hold them know these: the store's offers and boxes, new items, mails, ladder rewards, runs
        BadgeNotificationType.StoreOffers or BadgeNotificationType.StoreBoxes or BadgeNotificationType.InventoryItems
            or BadgeNotificationType.MailBox or BadgeNotificationType.BattlePass or BadgeNotificationType.BattlePassMain
            or BadgeNotificationType.BattlePassRegions or BadgeNotificationType.BattlePassRank
            or BadgeNotificationType.CanRun => Shares(type),
        _ => 0,
    };

    /// <summary>Free rewards ready in the store plus the store's share: the unopened boxes of the box offers.</summary>
    public int GetPossibleOffers()
    {
        if (!HasGameFlag(GameFlag.StoreUnlocked)) return 0;
        int count = FreeTimer(GameParamType.FreeBoxTimer) + FreeTimer(GameParamType.FreeHardTimer);
        if (HasGameFlag(GameFlag.RunnerUnlocked)) count += FreeTimer(GameParamType.FreeRunnerSpinsTimer);
        return count + Shares(BadgeNotificationType.Store);
    }

    public int GetPossibleUpgradeBuildings() => 0;

    public virtual int GetPossiblePiggyBank() => Shares(BadgeNotificationType.PiggyBank);

    /// <summary>Whether the central model has <paramref name="flag"/> set.</summary>
    protected virtual bool HasGameFlag(GameFlag flag) => _game?.Flags.Has(flag) == true;

    /// <summary>The central model's global progress of <paramref name="type"/>, or none.</summary>
    protected virtual Progress? GetGlobalProgress(GameParamType type) => _game?.GetProgress(type);

    /// <summary>The HUD, the store window and the battle-pass window, those that exist.</summary>
    protected virtual (IBadgeView? Hud, IBadgeView? Store, IBadgeView? BattlePass) FindBadgeViews() =>
        (_screens.HudBadges, _screens.StoreBadges, null);

    private int Recompute(BadgeNotificationType type)
    {
        int count = CalculateBadgeCount(type);
        _counts[type] = count;
        return count;
    }

    // the counters are found by role, as they stand when the kind is recomputed
    private static int Shares(BadgeNotificationType type)
    {
        int count = 0;
        foreach (var counter in Models.ResolveAll<IBadgeCounter>()) count += counter.CountBadge(type);
        return count;
    }

    // a free reward is ready when its timer has run out, or never started
    private int FreeTimer(GameParamType timer) => GetGlobalProgress(timer) is { IsCompleted: false } ? 0 : 1;
}

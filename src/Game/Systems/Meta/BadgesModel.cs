using Framework.Models;
using Framework.Tools;
using Game.Base.Balance;
using Game.Systems.Characters;
using Game.Base.Enums;
using Game.Base.Numbers;
using Game.Systems.Progression;
using Game.Systems.Runner;
using Game.Systems.Server;
using Game.Systems.Store;
using Game.Base.Data;

namespace Game.Systems.Meta;

/// <summary>
/// Counts what deserves the player's attention, per badge kind, and pushes the counts to the windows that
/// show them. A count changes only when it is recomputed.
/// </summary>
public class BadgesModel : BaseModel
{
    private readonly Dictionary<BadgeNotificationType, int> _counts = new();
    private BadgeNotificationType[] _allTypes = [];

    [Inject] private GameModel? _game;
    [Inject] private CardsModel? _cards;
    [Inject] private ChatModel? _chats;
    [Inject] private OfferModel? _offers;
    [Inject] private StoreBadgesSystem? _storeBadgesSystem;
    [Inject] private InventorySystem? _inventorySystem;
    [Inject] private RunnerSystem? _runnerSystem;
    [Inject] private PiggyBankSystem? _piggyBankSystem;
    [Inject] private BattlePassSystem? _battlePassSystem;
    [Inject] private MailboxSystem? _mailboxSystem;

    [Inject] private IGameScreens _screens = NoScreens.Instance;
    private IBadgeView? _hud;
    private IBadgeView? _storeWindow;
    private IBadgeView? _battlePassWindow;

    public override BaseModel Start()
    {
        Models.Get(ref _game);
        Models.Get(ref _cards);
        Models.Get(ref _chats);
        Models.Get(ref _offers);
        Models.Get(ref _storeBadgesSystem);
        Models.Get(ref _inventorySystem);
        Models.Get(ref _runnerSystem);
        Models.Get(ref _piggyBankSystem);
        Models.Get(ref _battlePassSystem);
        Models.Get(ref _mailboxSystem);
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
        BadgeNotificationType.Cards => GetPossibleCards(),
        BadgeNotificationType.UpgradeMarauders => GetPossibleUpgradeBuildings(),
        BadgeNotificationType.StoreOffers => _storeBadgesSystem?.GetStoreOffersCount() ?? 0,
        BadgeNotificationType.StoreBoxes => _storeBadgesSystem?.GetStoreBoxesCount() ?? 0,
        BadgeNotificationType.StoreHard => FreeTimer(GameParamType.FreeHardTimer),
        BadgeNotificationType.InventoryItems => _inventorySystem?.GetNewItemsCount() ?? 0,
        BadgeNotificationType.PiggyBank => GetPossiblePiggyBank(),
        BadgeNotificationType.MailBox => GetUnreadMails(),
        BadgeNotificationType.BattlePass => _battlePassSystem?.GetAvailableRewards() ?? 0,
        BadgeNotificationType.BattlePassMain => _battlePassSystem?.GetAvailableRewards(1) ?? 0,
        BadgeNotificationType.BattlePassRegions => _battlePassSystem?.GetAvailableRewards(2) ?? 0,
        BadgeNotificationType.BattlePassRank => _battlePassSystem?.GetAvailableRewards(3) ?? 0,
        BadgeNotificationType.FreeBox => FreeTimer(GameParamType.FreeBoxTimer),
        BadgeNotificationType.RunnerSpins => FreeTimer(GameParamType.FreeRunnerSpinsTimer) + (_storeBadgesSystem?.GetStoreRunnerBoxesCount() ?? 0),
        BadgeNotificationType.CanRun => GetRunnerSpins() + (_runnerSystem?.CanStartFight() == true ? 1 : 0),
        _ => 0,
    };

    /// <summary>Free rewards ready in the store plus the unopened boxes of the box offers.</summary>
    public int GetPossibleOffers()
    {
        if (!HasGameFlag(GameFlag.StoreUnlocked)) return 0;
        int count = FreeTimer(GameParamType.FreeBoxTimer) + FreeTimer(GameParamType.FreeHardTimer);
        if (HasGameFlag(GameFlag.RunnerUnlocked)) count += FreeTimer(GameParamType.FreeRunnerSpinsTimer);
        foreach (int id in BoxFamilies.CardBoxIds) count += _offers?.GetOffer(id)?.count ?? 0;
        // the item-box offers replace one another: only the first that exists counts
        foreach (int id in BoxFamilies.ItemBoxIds)
        {
            var offer = _offers?.GetOffer(id);
            if (offer == null) continue;
            count += offer.count;
            break;
        }
        return count;
    }

    public int GetPossibleUpgradeBuildings() => 0;

    public virtual int GetPossiblePiggyBank() => _piggyBankSystem?.BankIsFull() == true ? 1 : 0;

    /// <summary>Whether the central model has <paramref name="flag"/> set.</summary>
    protected virtual bool HasGameFlag(GameFlag flag) => _game?.Flags.Has(flag) == true;

    /// <summary>The central model's global progress of <paramref name="type"/>, or none.</summary>
    protected virtual Progress? GetGlobalProgress(GameParamType type) => _game?.GetProgress(type);

    /// <summary>The runner's spins, as a whole number.</summary>
    protected virtual int GetRunnerSpins() => _runnerSystem?.Spins.IntValue ?? 0;

    /// <summary>Mails not read yet.</summary>
    protected virtual int GetUnreadMails() => _mailboxSystem?.UnreadCount ?? 0;

    /// <summary>Whether a chat can be started with the card's character.</summary>
    protected virtual bool CanStartChat(CardData card) => _chats?.CanChatWith(card) == true;

    /// <summary>The HUD, the store window and the battle-pass window, those that exist.</summary>
    protected virtual (IBadgeView? Hud, IBadgeView? Store, IBadgeView? BattlePass) FindBadgeViews() =>
        (_screens.HudBadges, _screens.StoreBadges, null);

    private int Recompute(BadgeNotificationType type)
    {
        int count = CalculateBadgeCount(type);
        _counts[type] = count;
        return count;
    }

    private int GetPossibleCards()
    {
        if (!HasGameFlag(GameFlag.CardsUnlocked) || _cards == null) return 0;
        int count = 0;
        foreach (var card in _cards.CurrentCards)
            if ((card.CouldBeUpgraded && card.EnoughTokens()) || CanStartChat(card)) count++;
        return count;
    }

    // a free reward is ready when its timer has run out, or never started
    private int FreeTimer(GameParamType timer) => GetGlobalProgress(timer) is { IsCompleted: false } ? 0 : 1;
}

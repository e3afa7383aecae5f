using Framework.Models;
using Game.Base.Balance;
using Game.Base.Enums;
using Game.Systems.Meta;

namespace Game.Systems.Store;

/// <summary>
/// The store's badge counts: packs still for sale, card boxes and item boxes to open. A pack is an offer of the
/// balance sold a limited number of times; one the game starts on a countdown is for sale only while that runs. The counts read the
/// offers' own states, so they are always current; all answer 0 until the scene is set up. They are pushed to the
/// HUD again after every purchase and when a free offer's timer runs out, so a badge never waits for the store to open.
/// </summary>
public class StoreBadgesSystem : BaseModel, IInitSceneObjects, IBadgeCounter
{
    /// <summary>The kinds that read the store's offers and free timers, in the order they are recounted.</summary>
    public static readonly BadgeNotificationType[] Kinds =
    [
        BadgeNotificationType.StoreOffers, BadgeNotificationType.StoreBoxes, BadgeNotificationType.StoreHard,
        BadgeNotificationType.RunnerSpins, BadgeNotificationType.Store, BadgeNotificationType.FreeBox,
    ];

    private static readonly GameParamType[] FreeTimers =
        [GameParamType.FreeHardTimer, GameParamType.FreeBoxTimer, GameParamType.FreeRunnerSpinsTimer];

    [Inject] private OfferModel? _inAppSystem;
    [Inject] private BadgesModel? _badgesFactory;
    [Inject] private GameModel? _paramFactory;

    private List<OfferData> _offerInApps = new();
    private List<OfferData> _boxInApps = new();
    private List<OfferData> _runnerBoxInApps = new();
    private bool _isInitialised;
    private OfferModel? _purchasesHeard;

    public virtual void InitSceneObjects()
    {
        CollectPacks();
        Collect(_boxInApps, BoxFamilies.CardBoxIds);
        Collect(_runnerBoxInApps, BoxFamilies.ItemBoxIds);
        _isInitialised = true;
        var offers = _inAppSystem;
        if (offers != null && offers != _purchasesHeard)
        {
            if (_purchasesHeard != null) _purchasesHeard.OnPurchase -= OnPurchased;
            offers.OnPurchase += OnPurchased;
            _purchasesHeard = offers;
        }
        HearFreeTimers();
        Recount();
    }

    // a pack sold, a box bought or a free offer taken (its timer made on the first claim) all change the counts
    private void OnPurchased(int id, bool success)
    {
        if (!success) return;
        HearFreeTimers();
        Recount();
    }

    private void HearFreeTimers()
    {
        var game = _paramFactory;
        if (game == null) return;
        foreach (var type in FreeTimers)
        {
            var timer = game.GetProgress(type);
            if (timer == null) continue;
            timer.CompletedEvent -= Recount;
            timer.CompletedEvent += Recount;
        }
    }

    private void Recount()
    {
        var badges = _badgesFactory;
        if (badges == null) return;
        foreach (var badge in Kinds) badges.UpdateBadges(badge);
    }

    public virtual int GetStoreOffersCount()
    {
        if (!_isInitialised) return 0;
        if (_offerInApps.Count == 0) CollectPacks();
        return _offerInApps.Count(o => o.Count > 0 && (o.Config is not { Timer: > 0 } || o.State == OfferState.Playing));
    }

    public static bool IsPack(OfferConfig? row) => row is { Type: GameParamType.Offer, MaxCount: > 0 };

    /// <summary>The card boxes owned, and one more while the free box can be taken.</summary>
    public virtual int GetStoreBoxesCount()
    {
        if (!_isInitialised) return 0;
        var timer = _paramFactory?.GetProgress(GameParamType.FreeBoxTimer);
        return Current(_boxInApps, BoxFamilies.CardBoxIds).Sum(o => o.Count) + (timer == null || timer.IsCompleted ? 1 : 0);
    }

    public virtual int GetStoreRunnerBoxesCount() => _isInitialised ? Current(_runnerBoxInApps, BoxFamilies.ItemBoxIds).Sum(o => o.Count) : 0;

    /// <summary>The store's share of the badges: its packs, its card boxes, and its runner boxes beside the free spins.</summary>
    public int CountBadge(BadgeNotificationType type) => type switch
    {
        BadgeNotificationType.StoreOffers => GetStoreOffersCount(),
        BadgeNotificationType.StoreBoxes => GetStoreBoxesCount(),
        BadgeNotificationType.RunnerSpins => GetStoreRunnerBoxesCount(),
        _ => 0,
    };

    // an offer created after the set-up is picked up while the list is still empty
    private List<OfferData> Current(List<OfferData> list, IReadOnlyCollection<int> ids)
    {
        if (list.Count == 0) Collect(list, ids);
        return list;
    }

    private void CollectPacks()
    {
        _offerInApps.Clear();
        if (_inAppSystem != null) _offerInApps.AddRange(_inAppSystem.AllOffers.Where(o => IsPack(o.Config)));
    }

    private void Collect(List<OfferData> list, IReadOnlyCollection<int> ids)
    {
        list.Clear();
        if (_inAppSystem != null) list.AddRange(_inAppSystem.AllOffers.Where(o => ids.Contains(o.Id)));
    }
}

/*
 * Tests badge counting and the redraws that follow from it, with the game's state replaced by
 * fakes. TestBadges answers flag, progress and view lookups from its own collections, while offers
 * and cards come from models registered in Models. CalculateBadgeCount works a number out on the
 * spot; UpdateBadges also stores it for GetCount and sends it to the views, which write to one
 * shared log. That log shows which windows were redrawn and in what order.
 */
using Framework.Models;
using Game.Systems.Characters;
using Game.Base.Enums;
using Game.Systems.City;
using Game.Systems.City.Police;
using Game.Systems.Meta;
using Game.Base.Numbers;
using Game.Systems.Store;
using Game.Base.Data;

namespace Game.Tests.Systems.Meta;

public sealed class BadgesModelTests : IDisposable
{
    private readonly Views _views = new();
    private readonly TestBadges _badges;
    private readonly Offers _offers = new();
    private readonly Cards _cards = new();

    public BadgesModelTests()
    {
        Models.Clear();
        // The badges model is given no offers or cards through its constructor, so the fakes are
        // registered before Start is called.
        Models.Add<OfferModel>(_offers, false);
        Models.Add<CardsModel>(_cards, false);
        _badges = new TestBadges(_views);
        _badges.Start();
    }

    public void Dispose() => Models.Clear();

    private sealed class View(string name, List<string> log) : IBadgeView
    {
        /// <summary>
        /// Writes lines such as "hud:Store=2", so a test can compare window, type and count at
        /// once.
        /// </summary>
        public void UpdateBadge(BadgeNotificationType type, int count) => log.Add($"{name}:{type}={count}");
    }

    private sealed class Views
    {
        public readonly List<string> Log = new();
        /// <summary>
        /// Each read makes a new view, which does no harm because the views keep no state beyond
        /// the shared log.
        /// </summary>
        public View Hud => new("hud", Log);
        public View Store => new("store", Log);
        public View Pass => new("pass", Log);
    }

    private sealed class TestBadges(Views views) : BadgesModel
    {
        public readonly HashSet<GameFlag> Flags = new();
        public readonly Dictionary<GameParamType, Progress> Progresses = new();

        protected override bool HasGameFlag(GameFlag flag) => Flags.Contains(flag);
        /// <summary>
        /// A timer with no entry gives null, which the badge rules count as ready.
        /// </summary>
        protected override Progress? GetGlobalProgress(GameParamType type) => Progresses.GetValueOrDefault(type);
        protected override (IBadgeView? Hud, IBadgeView? Store, IBadgeView? BattlePass) FindBadgeViews() => (views.Hud, views.Store, views.Pass);
    }

    private sealed class Offers : OfferModel
    {
        public readonly Dictionary<int, int> Counts = new();

        /// <summary>
        /// An id without an entry gives null, so removing it from Counts withdraws the offer.
        /// </summary>
        public override OfferData? GetOffer(int id) => Counts.TryGetValue(id, out int count) ? new OfferData { id = id, count = count } : null;
    }

    private sealed class Cards : CardsModel;

    private sealed class Card(bool upgradable, bool tokens) : CardData
    {
        public override bool CouldBeUpgraded => upgradable;
        public override bool EnoughTokens() => tokens;
    }

    /// <summary>
    /// Has 10 to go and isn't complete; Change(10) finishes it.
    /// </summary>
    private static Progress Running() => new(new BigNumber(10), false);

    [Fact]
    public void The_store_badge_counts_free_timers_and_box_offers_only_once_the_store_is_unlocked()
    {
        _offers.Counts[1] = 2;
        _offers.Counts[3] = 1;
        _offers.Counts[4] = 5;
        _offers.Counts[6] = 7;
        // every free timer missing, so ready
        Assert.Equal(0, _badges.CalculateBadgeCount(BadgeNotificationType.Store));

        _badges.Flags.Add(GameFlag.StoreUnlocked);
        // box and hard timers 2, offers 1 and 3, then offer 4 but not 6; the runner's timer needs the runner
        Assert.Equal(2 + 3 + 5, _badges.CalculateBadgeCount(BadgeNotificationType.Store));
        _badges.Flags.Add(GameFlag.RunnerUnlocked);
        _badges.Progresses[GameParamType.FreeHardTimer] = Running();
        // The runner's timer now counts, but the hard timer is running and drops out, so the sum
        // stays at 10.
        Assert.Equal(2 + 3 + 5, _badges.CalculateBadgeCount(BadgeNotificationType.Store));
        _offers.Counts.Remove(4);
        // Offer 6 counts only when offer 4 is gone: its 7 replaces the 5 and the sum becomes 12.
        Assert.Equal(2 + 3 + 7, _badges.CalculateBadgeCount(BadgeNotificationType.Store));
    }

    [Theory]
    [InlineData(BadgeNotificationType.StoreHard, GameParamType.FreeHardTimer)]
    [InlineData(BadgeNotificationType.FreeBox, GameParamType.FreeBoxTimer)]
    [InlineData(BadgeNotificationType.RunnerSpins, GameParamType.FreeRunnerSpinsTimer)]
    public void A_free_timer_counts_when_completed_or_missing(BadgeNotificationType badge, GameParamType timer)
    {
        // No flag is set in this test, so these badges count on their timer alone, unlike the
        // store badge.
        Assert.Equal(1, _badges.CalculateBadgeCount(badge));
        var progress = Running();
        _badges.Progresses[timer] = progress;
        Assert.Equal(0, _badges.CalculateBadgeCount(badge));
        progress.Change(10);
        Assert.Equal(1, _badges.CalculateBadgeCount(badge));
    }

    [Fact]
    public void Cards_count_upgradable_cards_with_tokens_once_cards_are_unlocked()
    {
        _cards.CurrentCards.AddRange([new Card(true, true), new Card(true, false), new Card(false, true), new Card(true, true)]);
        Assert.Equal(0, _badges.CalculateBadgeCount(BadgeNotificationType.Cards));
        _badges.Flags.Add(GameFlag.CardsUnlocked);
        // Only the first and last cards are both upgradable and covered by tokens; the other two
        // each lack one of these.
        Assert.Equal(2, _badges.CalculateBadgeCount(BadgeNotificationType.Cards));
        Assert.Equal(0, _badges.CalculateBadgeCount(BadgeNotificationType.UpgradeMarauders));
    }

    [Fact]
    public void One_type_redraws_on_every_window_and_none_recomputes_all_on_the_hud_only()
    {
        _badges.Flags.Add(GameFlag.StoreUnlocked);
        // GetCount returns the stored number, still 0 here, although calculating it now would give
        // 2 for the ready box and hard timers.
        Assert.Equal(0, _badges.GetCount(BadgeNotificationType.Store));

        _badges.UpdateBadges(BadgeNotificationType.Store);
        Assert.Equal(new[] { "hud:Store=2", "store:Store=2", "pass:Store=2" }, _views.Log);
        Assert.Equal(2, _badges.GetCount(BadgeNotificationType.Store));

        _views.Log.Clear();
        _badges.UpdateBadges(BadgeNotificationType.None);
        // None sends 20 lines to the hud, beginning with None itself, so this number depends on
        // the set of badge types.
        Assert.Equal(20, _views.Log.Count);
        Assert.All(_views.Log, line => Assert.StartsWith("hud:", line));
        Assert.Equal("hud:None=0", _views.Log[0]);
        // FreeBox was never updated by name; the pass over all types stored its 1, which comes
        // from the missing timer.
        Assert.Equal(1, _badges.GetCount(BadgeNotificationType.FreeBox));
    }
}

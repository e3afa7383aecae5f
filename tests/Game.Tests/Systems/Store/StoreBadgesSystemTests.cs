/*
 * Runs the store badge counts against offer rows chosen for them: boxes, packs limited to one, a
 * pack without a limit and a free reward on a timer. The fixture field builds the models first,
 * the constructor adds the badge system beside them, and a test then changes offers or timers and
 * reads the counts again. Counts stay at zero until the fixture's Started has run. Two tests leave
 * the usual set-up: one swaps in a recording badges model to see the HUD, and one builds a second
 * fixture on the shipped balance.
 */
using Framework.Models;
using Framework.Tools;
using Game.Base.Balance;
using Game.Base.Enums;
using Game.Systems.Meta;
using Game.Systems.Store;
using Game.Tests.Systems.Meta;
using static Game.Tests.Systems.Store.StoreFixture;

namespace Game.Tests.Systems.Store;

public sealed class StoreBadgesSystemTests : IDisposable
{
    private readonly StoreFixture _s = new(null,
        Offer(1, GameParamType.Box, GameParamType.Hard, 30, maxCount: 0),
        Offer(3, GameParamType.Box, GameParamType.Hard, 90, maxCount: 0),
        Offer(4, GameParamType.ItemBox, GameParamType.Hard, 30, maxCount: 2),
        Offer(70, GameParamType.Offer, GameParamType.SelvaneGold, 199, maxCount: 1),
        Offer(71, GameParamType.Offer, GameParamType.SelvaneGold, 399, maxCount: 1),
        Offer(20, GameParamType.Offer, GameParamType.SelvaneGold, 199),
        Offer(22, GameParamType.Hard, GameParamType.None, 0, 10, timer: 600));

    private readonly StoreBadgesSystem _badges = new();

    /// <summary>
    /// Field initializers run before this body, so the fixture's models are in place when the badge
    /// system joins them.
    /// </summary>
    public StoreBadgesSystemTests() => Models.Add(_badges, false);

    public void Dispose() => _s.Dispose();

    [Fact]
    public void Every_count_is_zero_before_the_scene_is_set_up()
    {
        Models.Init();
        _s.Offers.Start();
        // Two boxes are owned here, so the zero below comes from the missing scene set-up and not
        // from an empty store.
        _s.Offers.GetOffer(1)!.Change(2);
        Assert.Equal((0, 0, 0), (_badges.GetStoreOffersCount(), _badges.GetStoreBoxesCount(), _badges.GetStoreRunnerBoxesCount()));
    }

    [Fact]
    public void Boxes_count_with_the_free_box_and_packs_count_while_some_are_left()
    {
        // the start runs the scene set-up
        _s.Started();
        // nothing owned, the free box never taken
        Assert.Equal(1, _badges.GetStoreBoxesCount());

        _s.Offers.GetOffer(1)!.Change(2);
        _s.Offers.GetOffer(3)!.Change(1);
        // A playing timer takes the free box out of the count, which leaves 2 + 1 = 3 owned boxes
        // instead of 4.
        _s.Game.CreateProgress(GameParamType.FreeBoxTimer, 100, false).Play();
        Assert.Equal(3, _badges.GetStoreBoxesCount());
        Assert.Equal(2, _badges.GetStoreRunnerBoxesCount());

        // a pack sold without limit is never left to buy; a pack sold out stops counting
        Assert.Equal(2, _badges.GetStoreOffersCount());
        // For a pack the offer's value is what is left to buy, not what is owned: 70 goes from 1
        // to 0.
        _s.Offers.GetOffer(70)!.Change(-1);
        Assert.Equal(1, _badges.GetStoreOffersCount());
    }

    [Fact]
    public void The_hud_badges_follow_a_free_claim_and_its_timer_running_out_without_the_store_opening()
    {
        var shown = new RecordingBadges();
        Models.Remove<BadgesModel>(_s.F.Badges);
        Models.Add<BadgesModel>(shown, false);
        // Injected again so that the models take the recording badges in place of the removed
        // ones, before Started brings up the first counts.
        Models.InjectDependencies();
        _s.Game.Flags.Set(GameFlag.StoreUnlocked);
        _s.Started();
        int store = shown.ShownOnHud(BadgeNotificationType.Store);
        Assert.True(store >= 2, $"the free box and the free hard show on the store button, not {store}");
        Assert.Equal(1, shown.ShownOnHud(BadgeNotificationType.StoreHard));

        // The row has no price, so the purchase ends within the call and needs no frames.
        Assert.True(_s.Offers.Purchase(_s.Row(22)).IsCompletedSuccessfully);
        Assert.Equal(0, shown.ShownOnHud(BadgeNotificationType.StoreHard));
        Assert.Equal(store - 1, shown.ShownOnHud(BadgeNotificationType.Store));

        // the game's frames run the timer out: the free reward shows again at once
        _s.Game.GetProgress(GameParamType.FreeHardTimer)!.Change(600);
        Assert.Equal(1, shown.ShownOnHud(BadgeNotificationType.StoreHard));
        Assert.Equal(store, shown.ShownOnHud(BadgeNotificationType.Store));
    }

    [Fact]
    public void The_offers_badge_counts_the_shipped_packs_left_and_the_timed_offers_while_they_run()
    {
        using var shipped = new StoreFixture(null, ShippedOffers());
        var badges = new StoreBadgesSystem();
        Models.Add(badges, false);
        shipped.Started();
        var packs = shipped.Game.Balance!.Offers.Where(StoreBadgesSystem.IsPack).ToList();
        var limited = packs.Where(r => r.Timer <= 0).ToList();
        // An empty list would let the next check pass as 0 = 0.
        Assert.NotEmpty(limited);
        Assert.Equal(limited.Count, badges.GetStoreOffersCount());

        var timed = packs.First(r => r.Timer > 0);
        // With N limited packs the count goes from N to N + 1 here, and back to N when one limited
        // pack is used up.
        shipped.Offers.StartOffer(timed);
        Assert.Equal(limited.Count + 1, badges.GetStoreOffersCount());
        shipped.Offers.GetOffer(limited[0].Id)!.Change(-1);
        Assert.Equal(limited.Count, badges.GetStoreOffersCount());
    }

    private static OfferConfig[] ShippedOffers()
    {
        SingletonAsset.Loader = null;
        GameBalance.Init();
        // A copy, so the fixture's clearing of an Offers list cannot empty the rows it is about to
        // add.
        return GameBalance.Instance!.Offers.ToArray();
    }
}

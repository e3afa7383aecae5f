/*
 * Buys boosts, offline time and paid runs through the real store window and checks the effect on
 * the models, the tile and the recorded results. The constructor swaps the shipped boost balance
 * and the real boosts model into the store fixture, then routes payments to a platform the tests
 * can make refuse. Platform purchases go through BuyOnPlatform, which needs an opened store; paid
 * runs are bought with crystals by a single click on the tile.
 */
using Game.Interface.Widgets;
using Framework.Models;
using Framework.UI;
using Game.Base.Enums;
using Game.Interface.Windows.Store;
using Game.Interface.Windows.Store.Shop;
using Game.Systems.City.Boosts;
using Game.Systems.City.Buildings;
using Game.Systems.Server;
using Game.Systems.Store;
using Game.Tests.Systems.Store;
using Loc = Framework.Localization.Localization;

namespace Game.Tests.Interface.Windows.Store.Shop;

/// <summary>
/// The store's income and offline boosts and its paid runs on the shipped offers, bought through the platform or
/// with crystals, over the real offers, boosts and runner models.
/// </summary>
public sealed class BoostStoreItemTests : IDisposable
{
    private readonly ShippedStore _store;
    private readonly BoostsModel _boosts = new();
    private readonly PayingPlatform _platform = new();

    public BoostStoreItemTests()
    {
        // the shipped boosts and offline maximum, and the real boosts model, in place of the small balance's stand-ins
        _store = new ShippedStore((s, shipped) =>
        {
            s.Game.Balance!.Boosts.Clear();
            s.Game.Balance.Boosts.AddRange(shipped.Boosts);
            s.Game.Balance.MaxOfflineTime = shipped.MaxOfflineTime;
            Models.Add<BoostsModel>(_boosts, true);
        });
        // Wraps the same _platform the tests hold, so a later change to Confirms or a read of
        // Payments concerns the purchases made here.
        _s.Offers.Platform = new SelvaneSystem(_platform);
    }

    private HudScene _hud => _store.Hud;
    private StoreFixture _s => _store.S;

    public void Dispose() => _store.Dispose();

    private StoreWindow Opened() => _store.Opened(GameParamType.CurrencyStoreGroup);

    /// <summary>
    /// Clicks the tile, lets the purchase window come up, confirms there and runs the HUD again so
    /// that tile and headline can settle before the assertions.
    /// </summary>
    private void BuyOnPlatform(StoreItem tile)
    {
        tile.Button!.SimulateClick();
        _hud.Run(1);
        GameUI.Get<PurchaseWindow>()!.PurchaseButton!.SimulateClick();
        _hud.Run(0.5f);
    }

    private double MaxOffline => _s.StreetParam(GameParamType.MaxOfflineTime);

    /// <summary>
    /// The price is a string parsed with the invariant culture, so the machine's locale does not
    /// affect the expected text.
    /// </summary>
    [Theory]
    [InlineData(70, 14, "50%", "199")]
    [InlineData(71, 15, "100%", "399")]
    public void An_income_boost_is_granted_once_and_leaves_the_store_when_bought(int id, int boostId, string added, string price)
    {
        var w = Opened();
        var tile = w.Item<BoostStoreItem>(id)!;
        Assert.True(tile.Shown && tile.Active);
        Assert.Equal($"{Loc.Localized("INCOME_BOOST")}: +<color=#FFDA00>{added}</color>", tile.TitleText);
        Assert.Equal(Loc.Localized("pack_desc_" + id), tile.BoostDescription);
        Assert.Equal(PlatformPrice.Text(float.Parse(price, System.Globalization.CultureInfo.InvariantCulture)), tile.BuyText);

        BuyOnPlatform(tile);

        var boost = _boosts.GetBoost(boostId, null)!;
        // Exactly one boost: a second grant for the same payment would raise the count to 2.
        Assert.Equal(1, boost.Count);
        // every building of every street, for good
        Assert.True(boost.TargetModel is BuildingsContainer && boost.LeftDuration < 0);
        Assert.Single(_s.Results, r => r == (id, true));
        Assert.Single(_s.F.Windows);
        Assert.Equal(0, _s.Offers.GetOffer(id)!.Count);
        Assert.False(tile.Shown || tile.Active);
        // the other boost is still for sale, so its sub-section stays
        Assert.True(tile.Group!.GameObject.ActiveSelf);
        Assert.Equal(1, _platform.Payments);

        // after a restart the boost runs again and the offer stays sold
        var boosts = new BoostsModel();
        boosts.Load(_boosts.GetData().JsonData);
        Assert.Equal(1, boosts.GetBoostCount(boostId, null));
        var offers = new OfferModel();
        offers.Load(_s.Offers.GetData().JsonData);
        Assert.True(offers.GetOffer(id)!.IsSoldOut);
    }

    [Fact]
    public void A_refused_payment_grants_nothing_and_keeps_the_boost_on_sale()
    {
        // The payment is still created; the refusal comes as 402 on confirming. The offer must
        // therefore keep its count of 1 and let go of CurrentOffer, with no result recorded for
        // it.
        _platform.Confirms = false;
        var tile = Opened().Item<BoostStoreItem>(70)!;

        BuyOnPlatform(tile);

        Assert.Equal(0, _boosts.GetBoostCount(14, null));
        Assert.Equal(1, _s.Offers.GetOffer(70)!.Count);
        Assert.Empty(_s.F.Windows);
        Assert.DoesNotContain(_s.Results, r => r.Id == 70);
        Assert.True(tile.Shown && tile.Active);
        Assert.True(GameUI.Get<PurchaseErrorWindow>()!.IsOpened);
        Assert.Null(_s.Offers.CurrentOffer);
    }

    [Fact]
    public void Offline_time_adds_to_the_streets_maximum_each_time_it_is_bought_and_the_headline_follows()
    {
        var w = Opened();
        var group = w.Group(GameParamType.CurrencyStoreGroup)!.Groups.OfType<OfflineStoreWindowGroup>().Single();
        var tile = w.Item<OfflineStoreItem>(72)!;
        // The headline counts whole hours with the "HH" text and has no plus sign, while the
        // tile's title uses the separate "hh" text.
        string Headline(int hours) => $"{Loc.Localized("MAX_OFFLINE_TIME")}: <color=#FC5400>{hours}{Loc.Localized("HH")}</color>";
        Assert.Equal(Headline(8), group.MaxOfflineText);
        Assert.Equal($"{Loc.Localized("OFFLINE_BOOST")}: +<color=#FFDA00>2{Loc.Localized("hh")}</color>", tile.TitleText);
        double before = MaxOffline;

        BuyOnPlatform(tile);
        // 7200 s are the 2 hours on the tile, so the headline goes from 8 to 10 and, after the
        // second purchase, to 12.
        Assert.Equal(before + 7200, MaxOffline);
        Assert.Equal(Headline(10), group.MaxOfflineText);
        // Unlike the income boosts, this offer stays on sale after a purchase, which is what
        // allows buying it again.
        Assert.True(tile.Shown);

        BuyOnPlatform(tile);
        Assert.Equal(before + 2 * 7200, MaxOffline);
        Assert.Equal(Headline(12), group.MaxOfflineText);
        Assert.Equal(2, _s.Results.Count(r => r == (72, true)));
    }

    [Theory]
    [InlineData(34, 5, 25)]
    [InlineData(35, 15, 60)]
    public void Paid_runs_are_priced_in_crystals_and_add_their_runs(int id, int runs, int price)
    {
        _s.Game.Flags.Set(GameFlag.RunnerUnlocked);
        // 100 crystals cover either price: buying 34 for 25 leaves 75, and buying 35 for 60 leaves
        // 40.
        _s.Game.GetParam(GameParamType.Hard).SetValue(100);
        var tile = _store.Opened(GameParamType.RunnerSpin).Item<StoreItem>(id)!;
        Assert.Equal("<sprite name=Hard>" + price, tile.BuyText);
        Assert.Equal("x" + runs, tile.ValueText);
        // Read just before the click, so the check measures only the runs added and does not
        // depend on how many the fixture starts with.
        double spins = _s.F.Runner.Spins.Value.ToDouble();

        tile.Button!.SimulateClick();
        _hud.Run(0.5f);

        Assert.Equal(spins + runs, _s.F.Runner.Spins.Value.ToDouble());
        Assert.Equal(100 - price, _s.Param(GameParamType.Hard));
        Assert.Contains((id, true), _s.Results);
    }
}

/*
 * Drives building 1 of the balance loaded by GameBalance.Init through purchase, capture and
 * earning while a real BoostsModel changes its parameters. The constructor fills the static Models
 * registry, injects it, and only then starts the boosts and binds the views; Dispose clears that
 * shared state again. Tests usually start with CaptureFirst, which leaves the building in a new
 * cycle with an empty purse, then run boosts and compare the parameters with values read
 * beforehand. Time passes only through Play or through an explicit offline call.
 */
using Framework.Models;
using Framework.Tools;
using Game.Base.Balance;
using Game.Base.Enums;
using Game.Base.Numbers;
using Game.Systems.City;
using Game.Systems.City.Boosts;
using Game.Systems.Characters;
using Game.Systems.City.Buildings;

namespace Game.Tests.Systems.City.Buildings;

/// <summary>
/// The first street on the shipped rows with the real boosts model: the shipped income (1), upgrade-price (10)
/// and cycle (11) boosts reach the building's parameters, online and offline.
/// </summary>
public sealed class BoostedStreetTests : IDisposable
{
    /// <summary>
    /// Ids handed to RunBoost. The assertions expect the first to double the income and the other
    /// two to halve the upgrade price and the cycle.
    /// </summary>
    private const int IncomeBoost = 1;
    private const int UpgradeDiscount = 10;
    private const int ShorterCycle = 11;

    private readonly FakeGame _game = new();
    private readonly FakeCards _cards = new();
    private readonly BoostsModel _boosts = new();
    private readonly BuildingsContainer _container = new();
    private readonly MathModel _math = new();

    public BoostedStreetTests()
    {
        // The loader, the balance and the registry are static, so whatever an earlier test left
        // there is replaced before the first model is added.
        SingletonAsset.Loader = null;
        GameBalance.Init();
        Models.Clear();
        Models.Add<CardsModel>(_cards, false);
        Models.Add(_boosts, false);
        Models.Add(_container, false);
        Models.Add(_math, false);
        // Injection waits until all four models are registered, because a model can only be given
        // those already in the registry.
        Models.InjectDependencies();
        _container.Game = _game;
        _boosts.Init();
        // The list is built once, so each call of ViewSource hands back the same view objects.
        var views = GameBalance.Instance!.Buildings.ConvertAll(b => (IBuildingView)new FakeView(b.Id));
        _container.ViewSource = () => views;
        _container.InitViews(1, false);
    }

    /// <summary>
    /// Puts back the static balance and the default progression source, which would otherwise carry
    /// over into the next test class.
    /// </summary>
    public void Dispose()
    {
        Models.Clear();
        GameBalance.Init();
        ProgressionTable.SetSource(null);
    }

    /// <summary>
    /// Pays exactly the building's own price, sends the thieves still missing and captures. Soft
    /// and Earned are emptied last, so a test counts only the income that follows.
    /// </summary>
    private BuildingModel CaptureFirst()
    {
        var building = _container.GetBuilding(1)!;
        _game.Soft = building.GetParam(GameParamType.BuildingPrice, false)!.Value.ToDouble();
        building.Unlock();
        building.AddMarauder(building.GetLeftMarauders());
        building.Capture();
        Assert.Equal(BuildingState.NewCycle, building.State);
        _game.Soft = 0;
        _game.Earned.Clear();
        return building;
    }

    private static double Param(BuildingModel building, GameParamType type) => building.GetParam(type, false)!.Value.ToDouble();

    // runs the frames of a span as the street does, a tenth of a second each
    private void Play(BuildingModel building, double seconds)
    {
        // The slack absorbs rounding in the running sum: ten additions of 0.1 give
        // 0.9999999999999999, which without it would let an eleventh frame into a one-second span.
        for (double t = 0; t < seconds - 1e-9; t += 0.1)
        {
            _boosts.Update(0.1f);
            building.Update(0.1f);
        }
    }

    [Fact]
    public void A_boosted_building_earns_cycles_and_upgrades_by_its_boosted_values()
    {
        var building = CaptureFirst();
        // Read before any boost runs, these are the plain values that the boosted ones are
        // measured against.
        double income = building.GetIncomeValue(-1, 0, false);
        double delay = building.CycleDelay;
        double price = Param(building, GameParamType.BuildingUpgradePrice);
        Assert.True(income > 0 && delay > 0.5 && price > 0);

        _boosts.RunBoost(IncomeBoost);
        _boosts.RunBoost(ShorterCycle);
        _boosts.RunBoost(UpgradeDiscount);
        Assert.Equal(2 * income, Param(building, GameParamType.BuildingIncome), 6);
        Assert.Equal(delay / 2, building.CycleDelay, 6);
        Assert.Equal(price / 2, Param(building, GameParamType.BuildingUpgradePrice), 6);

        // one boosted cycle is half as long and pays double
        Play(building, delay / 2 + 0.05);
        // Play ran slightly past half the plain cycle so that rounding could not leave it
        // unfinished. The surplus earns nothing extra, because the building stops at the pickup
        // until TryCollect.
        Assert.Equal(BuildingState.WaitingForMoneyPickup, building.State);
        Assert.True(building.TryCollect());
        Assert.Equal(new[] { 2 * income }, _game.Earned);

        // the discounted price buys a level that the full price would not
        _game.Soft = price / 2;
        // The price passed in is the boosted parameter, equal to the whole purse, so the purchase
        // succeeds and leaves 0.
        Assert.True(building.TryBuyLevels(1, building.GetParam(GameParamType.BuildingUpgradePrice, false)!.Value));
        Assert.Equal(2, building.Level);
        Assert.Equal(0, _game.Soft, 6);
        // the refresh at the new level keeps the boost on the new price
        Assert.Equal(_math.GetValue(building, GameParamType.BuildingUpgradePrice, false, -1) / 2,
            Param(building, GameParamType.BuildingUpgradePrice), 6);

        // once the timed boosts run out the values are the plain ones again
        Play(building, 901);
        // The 901 seconds outlast all three boosts. The building is at level 2 by now, so its
        // plain income is computed anew below instead of reusing the level 1 figure.
        Assert.Empty(_boosts.ActiveBoosts);
        Assert.Equal(building.GetIncomeValue(-1, 0, false), Param(building, GameParamType.BuildingIncome), 6);
        Assert.Equal(delay, building.CycleDelay, 6);
    }

    [Fact]
    public void Offline_an_auto_collecting_boosted_building_pays_every_whole_boosted_cycle()
    {
        var building = CaptureFirst();
        int level = building.AutoCollectLevel;
        // A card of level 0 does not count as owned, so the fake card gets at least level 1 even
        // if the building asks for less.
        _cards.CurrentCards.Add(new FakeCard(7, Math.Max(1, level), 1));
        building.AssignCard(7, level);
        Assert.True(building.AutoCollect());

        _boosts.RunBoost(IncomeBoost);
        double online = building.GetIncomeValue(-1, building.CardId, false);
        double delay = building.CycleDelay;

        building.CalculateOffline(2 * delay);
        // Both cycles arrive as one payment, so Earned has a single entry: 2 cycles x boost 2 x
        // the plain income.
        Assert.Equal(new[] { 2 * online }, _game.Earned);
        Assert.Equal(2 * 2 * _math.GetValue(building, GameParamType.BuildingIncome, false, -1), _game.Earned[0], 6);
    }

    [Fact]
    public void A_boost_run_before_the_capture_counts_from_the_capture_on()
    {
        var building = _container.GetBuilding(1)!;
        _boosts.RunBoost(IncomeBoost);
        // not earning yet: nothing to recompute
        Assert.Equal(1, building.GetParam(GameParamType.BuildingIncome, false)!.BoostK);

        // The boost is already running here. Capturing makes the building take it up, so BoostK
        // goes from 1 to 2 without another RunBoost.
        var captured = CaptureFirst();
        Assert.Same(building, captured);
        Assert.Equal(2, building.GetParam(GameParamType.BuildingIncome, false)!.BoostK);
    }

    [Fact]
    public void A_building_hears_the_boosts_model_of_the_registry_it_was_set_up_in_last()
    {
        var building = CaptureFirst();
        var next = new BoostsModel();
        Models.Clear();
        Models.Add<CardsModel>(_cards, false);
        Models.Add(next, false);
        Models.Add(_container, false);
        Models.InjectDependencies();
        next.Init();
        // InitParams ties the building to the BoostsModel now registered, so it has to come after
        // the injection. From then on a boost run on the old model leaves BoostK at 1.
        building.InitParams();

        _boosts.RunBoost(IncomeBoost);
        Assert.Equal(1, building.GetParam(GameParamType.BuildingIncome, false)!.BoostK);
        next.RunBoost(IncomeBoost);
        Assert.Equal(2, building.GetParam(GameParamType.BuildingIncome, false)!.BoostK);
    }
}

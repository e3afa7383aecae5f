/*
 * Takes one building from purchase to capture on the balance's own rows, then buys the income
 * upgrade twice and compares the income. The constructor registers the real boosts, container,
 * upgrades and math models next to fake cards and a minimal game model. The upgrade reaches the
 * building's income through these linked models, so the test covers the whole chain and not one
 * formula.
 */
using Framework.Models;
using Framework.Tools;
using Game.Base.Balance;
using Game.Base.Data;
using Game.Base.Enums;
using Game.Base.Numbers;
using Game.Systems.City;
using Game.Systems.City.Boosts;
using Game.Systems.Characters;
using Game.Systems.City.Buildings;
using Game.Systems.Meta;
using Game.Tests.Systems.City.Buildings;

namespace Game.Tests.Systems.City;

/// <summary>The income upgrade on the first street's shipped rows with the real boosts model: a captured building earns more.</summary>
public sealed class SecondaryUpgradesIncomeTests : IDisposable
{
    /// <summary>
    /// Makes a game model with one street as its current data, with no loading involved.
    /// </summary>
    private sealed class Game : GameModel
    {
        public Game(GameData street)
        {
            _datas.Add(street);
            CurrentData = street;
        }
    }

    /// <summary>
    /// Serves the container and holds the money for buying; the game model registered in Models is
    /// a different object.
    /// </summary>
    private readonly FakeGame _game = new();
    private readonly BoostsModel _boosts = new();
    private readonly BuildingsContainer _container = new();
    private readonly SecondaryUpgradesSystem _upgrades = new();

    /// <summary>
    /// With no loader set, Init leaves the balance on its default source, not on one left by
    /// another test. Models are registered before injection, and the boosts are initialised after
    /// it.
    /// </summary>
    public SecondaryUpgradesIncomeTests()
    {
        SingletonAsset.Loader = null;
        GameBalance.Init();
        Models.Clear();
        Models.Add<GameModel>(new Game(new GameData(1)), false);
        Models.Add<CardsModel>(new FakeCards(), false);
        Models.Add(_boosts, false);
        Models.Add(_container, false);
        Models.Add(_upgrades, false);
        Models.Add(new MathModel(), false);
        Models.InjectDependencies();
        _container.Game = _game;
        _boosts.Init();
        var views = GameBalance.Instance!.Buildings.ConvertAll(b => (IBuildingView)new FakeView(b.Id));
        // One view is made for each building in the balance, and the source must be set before
        // InitViews asks for it.
        _container.ViewSource = () => views;
        _container.InitViews(1, false);
    }

    public void Dispose()
    {
        Models.Clear();
        GameBalance.Init();
        ProgressionTable.SetSource(null);
    }

    [Fact]
    public void Each_income_level_raises_a_captured_buildings_income_by_the_rows_value()
    {
        var building = _container.GetBuilding(1)!;
        // Gives exactly the building's price, so that Unlock can be paid for.
        _game.Soft = building.GetParam(GameParamType.BuildingPrice, false)!.Value.ToDouble();
        building.Unlock();
        // Capture needs the full number of marauders, so the ones still missing are added first.
        building.AddMarauder(building.GetLeftMarauders());
        building.Capture();
        double income = building.GetParam(GameParamType.BuildingIncome, false)!.Value.ToDouble();
        // Starting the upgrades at level zero must leave the income as it was.
        _upgrades.InitSceneObjects();
        Assert.Equal(income, building.GetParam(GameParamType.BuildingIncome, false)!.Value.ToDouble(), 6);

        var row = GameBalance.Instance!.SecondaryUpgrades.Find(r => r.UpgradeType == GameParamType.UpgradeBuildingIncome)!;
        Assert.True(_upgrades.UpgradeParam(row));
        Assert.True(_upgrades.UpgradeParam(row));
        // Levels add up and do not compound: with a row value of 0.5, an income of 10 would become
        // 20 after two levels, not 22.5.
        Assert.Equal(income * (1 + 2 * row.Value), building.GetParam(GameParamType.BuildingIncome, false)!.Value.ToDouble(), 4);
    }
}

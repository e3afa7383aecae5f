using Engine.Assets;
using Framework.Tools;
using Framework.Models;
using Game.Base.Balance;
using Game.Base.Enums;
using Game.Base.Numbers;
using Game.Systems.City;
using Game.Systems.City.Boosts;
using Game.Systems.City.Buildings;
using Game.Systems.Characters;

namespace Game.Tests.Systems.City.Buildings;

/// <summary>
/// Skipped time on a street of the shipped rows where one building is taken and the rest wait to be bought:
/// the store's hour of income, the skip-time rewards and the return window pay what the taken buildings earn.
/// </summary>
public sealed class HourOfIncomeTests : IDisposable
{
    private readonly FakeGame _game = new() { Region = 2 };
    private readonly BuildingsContainer _container = new();
    private readonly List<BuildingModel> _buildings;

    public HourOfIncomeTests()
    {
        SingletonAsset.Loader = null;
        GameBalance.Init();
        Models.Clear();
        Models.Add<CardsModel>(new FakeCards(), false);
        Models.Add<BoostsModel>(new FakeBoosts(), false);
        Models.Add(_container, false);
        Models.Add(new MathModel(), false);
        Models.InjectDependencies();
        _container.Game = _game;
        var views = GameBalance.Instance!.Buildings.ConvertAll(b => (IBuildingView)new FakeView(b.Id));
        _container.ViewSource = () => views;
        _container.InitViews(2, false);
        _buildings = _container.GetBuildings();
    }

    public void Dispose()
    {
        Models.Clear();
        GameBalance.Init();
    }

    private BuildingModel Take(int id)
    {
        var building = _buildings.Single(b => b.id == id);
        if (building.State == BuildingState.WaitingForPreviousBuilt) building.SetState(BuildingState.NotBuilt);
        _game.Soft = 1e12;
        building.Unlock();
        building.AddMarauder(building.GetLeftMarauders());
        building.Capture();
        _game.Soft = 0;
        return building;
    }

    private static double Hour(BuildingModel b) =>
        b.GetIncomeValue(-1, 0, false) * Math.Floor(3600 / b.CycleDelay);

    [Fact]
    public void An_hour_pays_the_taken_buildings_only_and_the_arrested_where_asked()
    {
        var first = Take(1);
        Assert.Contains(_buildings, b => b.State is BuildingState.NotBuilt or BuildingState.WaitingForPreviousBuilt);

        // the store's item, the reward widget and the purchase count arrested buildings; the reward doesn't
        Assert.Equal(Hour(first), _container.CalculateMoneyByTime(3600, false, false), 6);
        Assert.Equal(Hour(first), _container.CalculateMoneyByTime(3600, false, true), 6);

        var second = Take(2);
        second.Arrested(1);
        Assert.Equal(BuildingState.Blocked, second.State);
        Assert.Equal(Hour(first) + Hour(second), _container.CalculateMoneyByTime(3600, false, false), 6);
        Assert.Equal(Hour(first), _container.CalculateMoneyByTime(3600, false, true), 6);
        // only cards collect while the player is away, and none is assigned
        Assert.Equal(0, _container.CalculateMoneyByTime(3600, true, true));
    }
}

using Framework.Models;
using Game.Systems.City.Buildings;
using Game.Systems.City.Streets;
using Game.Tests.Systems.City.Buildings;

namespace Game.Tests.Systems.City.Streets;

[Collection("Static")]
public sealed class OrdersModelTests : IDisposable
{
    private readonly BuildingsContainer _buildings = new();

    public OrdersModelTests()
    {
        Models.Clear();
        Models.Add(_buildings, false);
    }

    public void Dispose() => Models.Clear();

    private sealed class Building : BuildingModel
    {
        public double Left;
        public override double GetLeftMarauders() => Left;
    }

    private Building Add(int id, BuildingState state, double left = 1)
    {
        var b = new Building { id = id, Left = left }.OnStreet(state);
        _buildings.All.Add(b);
        return b;
    }

    [Fact]
    public void Thieves_go_to_arrested_buildings_first_then_round_the_waiting_ones_by_id()
    {
        Add(0, BuildingState.WaitingForMarauders);
        var two = Add(2, BuildingState.WaitingForMarauders);
        Add(3, BuildingState.WaitingForMarauders, left: 0);
        var five = Add(5, BuildingState.WaitingForMarauders);
        var arrested = Add(7, BuildingState.Blocked, left: 0);
        var orders = Models.Add(new OrdersModel(), false)!;
        Models.InjectDependencies();
        orders.Start();

        Assert.Same(two, orders.GetNextBuildingInQueue());
        Assert.Same(five, orders.GetNextBuildingInQueue());
        Assert.Same(two, orders.GetNextBuildingInQueue());

        // an arrested building that needs thieves comes first and leaves the round where it was
        arrested.Left = 2;
        Assert.Same(arrested, orders.GetNextBuildingInQueue());
        Assert.Equal(2, orders.LastSelectedBuildingId);
        arrested.Left = 0;
        Assert.Same(five, orders.GetNextBuildingInQueue());

        two.Left = five.Left = 0;
        Assert.Null(orders.GetNextBuildingInQueue());
    }
}

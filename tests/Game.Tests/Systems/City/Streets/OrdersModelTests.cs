/*
 * Checks the order in which OrdersModel hands out buildings to thieves. Add fills a plain
 * buildings container, and one test then asks GetNextBuildingInQueue again and again while
 * changing what the buildings need.
 */
using Framework.Models;
using Game.Systems.City.Buildings;
using Game.Systems.City.Streets;
using Game.Tests.Systems.City.Buildings;
using Game.Tests.Systems.City.Units;

namespace Game.Tests.Systems.City.Streets;

public sealed class OrdersModelTests : IDisposable
{
    private readonly BuildingsContainer _buildings = new();

    public OrdersModelTests()
    {
        Models.Clear();
        Models.Add(_buildings, false);
    }

    public void Dispose() => Models.Clear();

    // the thieves it misses are its need: none booked or arrived yet
    private TestBuilding Add(int id, BuildingState state, double left = 1)
    {
        var b = new TestBuilding(id) { Need = left }.OnStreet(state);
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
        // Injection comes before Start, and both come after the buildings have been added.
        Models.InjectDependencies();
        orders.Start();

        // Building 0 is passed over although it waits, and 3 because it needs nobody. The round is
        // therefore 2, 5, and back to 2.
        Assert.Same(two, orders.GetNextBuildingInQueue());
        Assert.Same(five, orders.GetNextBuildingInQueue());
        Assert.Same(two, orders.GetNextBuildingInQueue());

        // an arrested building that needs thieves comes first and leaves the round where it was
        arrested.Need = 2;
        Assert.Same(arrested, orders.GetNextBuildingInQueue());
        // The arrested building 7 is not remembered as the last one chosen, so the round continues
        // after 2, with 5.
        Assert.Equal(2, orders.LastSelectedBuildingId);
        arrested.Need = 0;
        Assert.Same(five, orders.GetNextBuildingInQueue());

        two.Need = five.Need = 0;
        Assert.Null(orders.GetNextBuildingInQueue());
    }
}

/*
 * Builds each of the eight streets from its shipped file and checks the cars that its MapView
 * creates. The balance row of the region gives the folder label, the parsed file gives the scene,
 * and the new cars must be waiting on their first nodes.
 */
using Engine.Assets;
using Engine.Scene;
using Game.Base.Balance;
using Game.Systems.City.Cars;
using Game.Systems.City.Views;

namespace Game.Tests.Systems.City.Cars;

public sealed class ShippedCarsTests
{
    public static TheoryData<int> Streets() => new() { 1, 2, 3, 4, 5, 6, 7, 8 };

    [Theory]
    [MemberData(nameof(Streets))]
    public void Every_street_drives_a_simple_car_and_an_offer_car_that_wait_at_their_starts(int street)
    {
        var balance = GameBalance.Instance ?? throw new InvalidOperationException("balance.json did not load");
        // Single also fails the test when a region has no row or more than one.
        var row = balance.AssetBundles.Single(r => r.TargetRegionId == street);
        var name = row.Label + "/" + StreetData.FileName;
        var root = StreetBuilder.Build(StreetFile.Parse(Assets.LoadText(name), name));
        try
        {
            var cars = root.GetComponent<MapView>()!.CreateCars().Cast<CarModel>().ToList();
            Assert.Equal(new[] { CarType.SimpleCar, CarType.OfferCar }, cars.Select(c => c.CarType));
            Assert.All(cars, c =>
            {
                Assert.True(c.IsWaiting);
                Assert.True(c.View!.nodes.Count >= 2);
                Assert.Equal(c.View.nodes[0].Transform.Position, c.View.Transform.Position);
            });
            // Index 1 is the offer car because the order was asserted above.
            Assert.True(cars[1].IsOffering);
        }
        finally
        {
            // Runs even after a failed assertion, so one street's objects do not reach the next
            // case.
            SceneObjects.DestroyImmediate(root);
        }
    }
}

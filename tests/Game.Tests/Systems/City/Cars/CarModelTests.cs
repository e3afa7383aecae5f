/*
 * Drives CarModel through its waits, legs and offers by calling Update by hand with chosen time
 * steps, so no scene loop takes part. Each test builds a view from route points through the Car
 * helper, ends the first wait with EndWait, and then reads the view's transform and the model's
 * flags. Models, the random seed and the GameBalance asset are shared static state, so the
 * constructor sets them for each test and Dispose clears them and initialises the balance again.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scene;
using Framework.Models;
using Framework.Tools;
using Game.Base.Balance;
using Game.Systems.City.Cars;
using Game.Systems.City.Input;
using Game.Systems.City.Views;
using Random = Framework.Tools.Random;

namespace Game.Tests.Systems.City.Cars;

public sealed class CarModelTests : IDisposable
{
    /// <summary>
    /// These limits come back as the 120 to 300 second range that the offer car's waits are checked
    /// against.
    /// </summary>
    private readonly GameBalance _balance = new() { MinTimeSpawnAdCar = 120, MaxTimeSpawnAdCar = 300 };
    private readonly GameObject _root = new("Street");

    /// <summary>
    /// The loader must be set before GameBalance.Init, which takes _balance from it. The fixed seed
    /// makes the drawn waits repeat from run to run.
    /// </summary>
    public CarModelTests()
    {
        Models.Clear();
        Random.SetSeed(7);
        SingletonAsset.Loader = (_, type) => type == typeof(GameBalance) ? _balance : null;
        GameBalance.Init();
    }

    public void Dispose()
    {
        Models.Clear();
        SingletonAsset.Loader = null;
        // Init runs after the loader is dropped, so the test's own balance does not stay behind
        // for later tests.
        GameBalance.Init();
    }

    private sealed class NoOffer : ICarOffers
    {
        public bool CanOffer() => false;
    }

    /// <summary>
    /// Each point is an x and z pair on the ground: [1, 1] becomes a node at (1, 0, 1). Passing no
    /// points gives a car without a route.
    /// </summary>
    private CarModel Car(CarType type, params float[][] points)
    {
        var view = CarsBuilder.Build(_root, new StreetCarRoute { Type = type, Points = points.ToList() }, 0);
        return (CarModel)CarModels.ForViews(new[] { view })[0];
    }

    /// <summary>Runs frames of <paramref name="dt"/> until the drive ends; the seconds it took.</summary>
    private static float DriveToEnd(CarModel car, float dt = 0.02f, float limit = 120)
    {
        float t = 0;
        // The limit counts simulated seconds and ends the loop for a car that never arrives, so
        // the failure is a wrong time and not a hang.
        while (car.IsMoving && t < limit)
        {
            car.Update(dt);
            t += dt;
        }
        return t;
    }

    /// <summary>
    /// The extra millisecond carries the timer past its end in a single update, whatever the
    /// rounding.
    /// </summary>
    private static void EndWait(CarModel car) => car.Update(car.SpawnDelay + 0.001f);

    [Theory]
    [InlineData(CarType.SimpleCar, 15f, 30f)]
    [InlineData(CarType.OfferCar, 120f, 300f)]
    public void The_wait_before_each_drive_is_drawn_in_its_range(CarType type, float min, float max)
    {
        var car = Car(type, [0, 0], [1, 0]);
        var waits = new List<float>();
        for (int i = 0; i < 200; i++)
        {
            car.SetTimerForCar();
            waits.Add(car.SpawnDelay);
        }
        Assert.All(waits, w => Assert.InRange(w, min, max));
        // The range check alone would accept a constant wait, so the draws must also spread over
        // more than 7.5 s for the simple car and 90 s for the offer car.
        Assert.True(waits.Max() - waits.Min() > (max - min) / 2, "the waits spread over their range");
    }

    [Fact]
    public void A_car_stands_at_its_start_while_it_waits_and_then_drives_the_leg_at_its_speed()
    {
        var car = Car(CarType.SimpleCar, [0, 0], [3, 0]);
        // The car is put off its route first, so only SetTimerForCar can have brought it back to
        // the start.
        car.View!.Transform.LocalPosition = new Vector3(9, 0, 9);
        car.SetTimerForCar();
        Assert.Equal(Vector3.Zero, car.View.Transform.LocalPosition);
        Assert.Equal(1f, Vector3.Transform(Vector3.UnitZ, car.View.Transform.LocalRotation).X, 3);

        car.Update(car.SpawnDelay - 0.5f);
        Assert.True(car.IsWaiting);
        Assert.False(car.IsMoving);
        EndWait(car);
        Assert.True(car.IsMoving);
        // it faces along the leg (+x)
        var forward = Vector3.Transform(Vector3.UnitZ, car.View.Transform.LocalRotation);
        Assert.Equal(1f, forward.X, 3);

        // The speed is 0.3 units a second, so the 3-unit leg takes 10 s: one here and about nine
        // in DriveToEnd. The range below leaves room for whole frames of 0.02 s.
        car.Update(1f);
        Assert.Equal(0.3f, car.View.Transform.LocalPosition.X, 4);
        float t = DriveToEnd(car);
        Assert.InRange(t + 1f, 9.95f, 10.1f);
        // the drive over, it jumps back to the start and waits again
        Assert.True(car.IsWaiting);
        Assert.Equal(Vector3.Zero, car.View.Transform.LocalPosition);
    }

    [Fact]
    public void A_step_that_ends_no_nearer_turns_to_the_next_node_without_moving()
    {
        var car = Car(CarType.SimpleCar, [0, 0], [1, 0], [1, 1]);
        EndWait(car);
        car.Update(3f);
        Assert.Equal(0.9f, car.View!.Transform.LocalPosition.X, 4);
        // 0.9 more would end 0.8 past the node, farther than the 0.1 left
        car.Update(3f);
        Assert.Equal(0.9f, car.View.Transform.LocalPosition.X, 4);
        Assert.Equal(new Vector3(1, 0, 1), car.NextNode!.Transform.Position);
        // From (0.9, 0, 0) the car heads straight for (1, 0, 1), so both x and z grow.
        car.Update(1f);
        var p = car.View.Transform.LocalPosition;
        Assert.True(p.Z > 0 && p.X > 0.9f, $"it heads for the corner's next node: {p}");
    }

    [Fact]
    public void The_body_bounces_while_the_car_drives()
    {
        var car = Car(CarType.SimpleCar, [0, 0], [3, 0]);
        // A fixed clock makes the height of the bounce exact. It is read from the view's first
        // child, not from the transform that follows the route.
        car.RunningTime = () => Math.PI / 60;
        EndWait(car);
        car.Update(0.1f);
        Assert.Equal(0.002f, car.View!.Transform.GetChild(0).LocalPosition.Y, 5);
    }

    [Fact]
    public void A_car_without_a_route_never_moves()
    {
        var car = Car(CarType.SimpleCar);
        var at = car.View!.Transform.LocalPosition = new Vector3(2, 0, 2);
        EndWait(car);
        car.Update(1f);
        Assert.False(car.IsMoving);
        Assert.Equal(at, car.View.Transform.LocalPosition);
    }

    [Fact]
    public void The_offer_car_is_selectable_and_leaves_once_its_offer_is_taken()
    {
        var car = Car(CarType.OfferCar, [0, 0], [2, 0]);
        var view = car.View!;
        Assert.All(view.GameObject.GetComponentsInChildren<ModelSelectionCollider>(), c => Assert.Same(car, c.Model));
        var sparkles = Assert.Single(view.Vfx);
        Assert.True(sparkles.IsPlaying);
        // No ICarOffers is registered in this test, so a missing provider does not keep the car
        // from offering.
        Assert.True(car.IsOffering);

        EndWait(car);
        car.Update(1f);
        car.ClickedOffer();

        Assert.False(car.IsOffering);
        Assert.False(sparkles.IsPlaying);
        Assert.True(car.IsWaiting);
        Assert.InRange(car.SpawnDelay, 120, 300);
        // The end of the new wait brings both the next offer and the next drive.
        EndWait(car);
        Assert.True(car.IsOffering);
        Assert.True(car.IsMoving);
    }

    [Fact]
    public void With_no_offer_to_bring_the_offer_car_stays_out_of_sight()
    {
        Models.Provide<ICarOffers>(new NoOffer());
        var car = Car(CarType.OfferCar, [0, 0], [2, 0]);
        EndWait(car);
        Assert.False(car.IsOffering);
        Assert.False(car.IsMoving);
        Assert.True(car.IsWaiting);
    }

    [Fact]
    public void A_simple_car_never_offers()
    {
        var car = Car(CarType.SimpleCar, [0, 0], [2, 0]);
        Assert.False(car.IsOffering);
        Assert.Empty(car.View!.Vfx);
        Assert.Empty(car.View.GameObject.GetComponentsInChildren<ModelSelectionCollider>());
    }

    [Fact]
    public void Removing_the_cars_destroys_their_views()
    {
        var car = Car(CarType.SimpleCar, [0, 0], [2, 0]);
        var view = car.View!;
        ((Game.Systems.City.ICarModel)car).DestroyView();
        // The view is destroyed only when the frame's end is processed, so IsAlive is checked
        // after this call.
        SceneObjects.ProcessEndOfFrame();
        Assert.Null(car.View);
        Assert.False(Component.IsAlive(view));
        // Passes if updating a car that has lost its view does not throw.
        car.Update(1f);
    }
}

namespace Game.Systems.City.Cars;

public static class CarModels
{
    /// <summary>One model per car view, bound, initialised and waiting for its first drive.</summary>
    public static List<ICarModel> ForViews(IEnumerable<CarView> views)
    {
        var cars = new List<ICarModel>();
        foreach (var view in views)
        {
            var car = new CarModel();
            car.SetView(view);
            car.Init();
            car.SetTimerForCar();
            cars.Add(car);
        }
        return cars;
    }
}

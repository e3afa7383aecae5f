/*
 * Sets a car's wait, its paint and whether it takes taps.
 */
namespace Game.Systems.City.Cars;

public enum CarType
{
    SimpleCar = 0,
    OfferCar = 1,
}

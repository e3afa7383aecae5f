namespace Game.Systems.City;

/// <summary>A car driving through the street.</summary>
public interface ICarModel
{
    void Update(float deltaTime);

    /// <summary>Destroys the car's view object.</summary>
    void DestroyView();
}

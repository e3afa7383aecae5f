namespace Game.Systems.City;

/// <summary>A car driving through the street.</summary>
public interface ICarModel
{
    void Update(float deltaTime);

    /// <summary>An offer car in sight: a tap on it pays.</summary>
    bool IsOffering { get; }

    /// <summary>The offer was taken: the car leaves until its next drive.</summary>
    void ClickedOffer();

    /// <summary>Destroys the car's view object.</summary>
    void DestroyView();
}

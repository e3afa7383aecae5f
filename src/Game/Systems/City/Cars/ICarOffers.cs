namespace Game.Systems.City.Cars;

/// <summary>
/// What the offer car needs of the store's offers: whether it may come out on its next drive. The store provides
/// it once its offers are built; until then <see cref="AlwaysOffer"/> lets the car bring its reward every time.
/// </summary>
public interface ICarOffers
{
    /// <summary>The offer car may show itself now; asked each time its wait ends.</summary>
    bool CanOffer();
}

public sealed class AlwaysOffer : ICarOffers
{
    public static readonly AlwaysOffer Instance = new();

    public bool CanOffer() => true;
}

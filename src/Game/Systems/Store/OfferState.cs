namespace Game.Systems.Store;

/// <summary>Where an offer's countdown stands. Stored as its number.</summary>
public enum OfferState
{
    None = 0,
    Started = 1,
    Playing = 2,
    Finished = 3,
}

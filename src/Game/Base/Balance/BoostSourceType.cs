namespace Game.Base.Balance;

/// <summary>Where a boost comes from; a new-street boost is read by the income formula, not applied to parameters.</summary>
public enum BoostSourceType
{
    None = 0,
    NewRegion = 1,
}

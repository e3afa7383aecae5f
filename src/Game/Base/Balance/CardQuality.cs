namespace Game.Base.Balance;

/// <summary>Quality of a character card.</summary>
public enum CardQuality
{
    Common = 0,
    Rare = 1,
    Epic = 2,
    Legendary = 3,
}

namespace Game.Base.Balance;

/// <summary>The kind of thief a card is; a building's auto-collect asks for one.</summary>
public enum MarauderClass
{
    None = 0,
    Strength = 1,
    Techno = 2,
    Destruction = 3,
}

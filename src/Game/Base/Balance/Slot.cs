namespace Game.Base.Balance;

/// <summary>Equipment slot of an item; 5 is not used.</summary>
public enum Slot
{
    None = 0,
    Head = 1,
    Body = 2,
    Hands = 3,
    Tool = 4,
    Weapon = 6,
    Accessory = 7,
}

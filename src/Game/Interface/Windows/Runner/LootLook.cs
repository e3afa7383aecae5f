namespace Game.Interface.Windows.Runner;

/// <summary>
/// One look of the loot object on a location: its picture, its size on the panel, how far above the street it sits
/// and how much further ahead of the hero (past the usual distance) it comes to rest.
/// </summary>
public readonly record struct LootLook(string Sprite, float Size, float PositionY = 0, float OffsetX = 0);

namespace Game.Base.Balance;

/// <summary>Price and cards needed to raise a card of a quality to a level.</summary>
[Serializable]
public sealed class CharacterCardUpgradeConfigs
{
    public CardQuality Quality;
    public int Level;
    public int Price;
    public int Cards;
}

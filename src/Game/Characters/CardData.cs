namespace Game.Characters;

/// <summary>One owned character card; levels, pieces and bonuses come with the characters issue.</summary>
public class CardData
{
    public int id;

    public int amount;

    public virtual bool CouldBeUpgraded => false;

    public virtual bool EnoughTokens() => false;
}

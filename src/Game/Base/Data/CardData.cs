using Game.Base.Enums;

namespace Game.Base.Data;

/// <summary>One owned character card; its levels, pieces and bonuses are not built yet.</summary>
public class CardData
{
    public int id;

    public int amount;

    /// <summary>0 while the card is not owned.</summary>
    public int level;

    /// <summary>What the card adds to the crew's base income; nothing until cards have qualities.</summary>
    public virtual double GetSkullValue() => 0;

    public virtual bool CouldBeUpgraded => false;

    public virtual bool EnoughTokens() => false;

    /// <summary>The card's bonus factor of that parameter on its building; neutral (1) until cards have levels.</summary>
    public virtual double GetBonusValue(GameParamType type) => 1;
}

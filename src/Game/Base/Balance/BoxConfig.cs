namespace Game.Base.Balance;

/// <summary>What a box yields: item cards, tokens and Tickets, item chances by quality and dust ranges.</summary>
[Serializable]
public sealed class BoxConfig
{
    public int Id;
    public int ItemCardsMin;
    public int ItemCardsMax;
    public int TokensMin;
    public int TokensMax;
    public int TicketsMin;
    public int TicketsMax;
    public float CommonItemChance;
    public float RareItemChance;
    public float EpicItemChance;
    public float LegendaryItemChance;
    public int CommonDustMin;
    public int CommonDustMax;
    public int RareDustMin;
    public int RareDustMax;
    public int EpicDustMin;
    public int EpicDustMax;
    public int LegendaryDustMin;
    public int LegendaryDustMax;
}

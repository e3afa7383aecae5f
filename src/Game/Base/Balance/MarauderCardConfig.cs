using Game.Base.Enums;

namespace Game.Base.Balance;

/// <summary>A character card: class, quality, the cycle and income bonuses it gives, and where it drops.</summary>
[Serializable]
public sealed class MarauderCardConfig
{
    public int Id;
    public string Name = "";
    public MarauderClass Class;
    public float BuildingCD;
    public float BuildingIncome;
    public int Box1Weight;
    public int Box2Weight;
    public int Box3Weight;
    public bool BoxDrop;
    public bool GachaDrop;
    public CardQuality CardQuality;
    public bool DefaultCard;
    public string Title = "";
    public int Region;

    /// <summary>The card's cycle or income factor; 0 for any other parameter.</summary>
    public float GetParam(GameParamType type) => type switch
    {
        GameParamType.BuildingCycleDelay => BuildingCD,
        GameParamType.BuildingIncome => BuildingIncome,
        _ => 0,
    };
}

using Game.Base.Enums;

namespace Game.Base.Balance;

/// <summary>A levelled permanent bonus bought with hard currency or tokens.</summary>
[Serializable]
public sealed class SecondaryUpgradeConfig
{
    public GameParamType UpgradeType;
    public string NameToken = "";
    public string DescriptionToken = "";
    public double Value;
    public int MaxLevel;
    public float HardPrice;
    public float TokensPrice;
    public float PriceK;
    public string SpriteName = "";
}

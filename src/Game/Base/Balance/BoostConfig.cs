using Game.Base.Enums;

namespace Game.Base.Balance;

/// <summary>A boost: the parameter it multiplies, its factor per stack and its duration.</summary>
[Serializable]
public sealed class BoostConfig
{
    public int Id;
    public int Sort;
    public GameParamType Param;
    public float K;
    public float Duration;
    public float NextDurationDelta;
    public int MaxCount;
    public bool IncludePrevDuration;
    public bool IsGlobal;
    public BoostSourceType BoostSourceType;
    public float BaseValue;
}

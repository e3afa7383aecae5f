namespace Game.Base.Balance;

/// <summary>A fighter parameter's value.</summary>
[Serializable]
public sealed class ParamValueConfig
{
    public ParamType Param;
    public double Value;
}

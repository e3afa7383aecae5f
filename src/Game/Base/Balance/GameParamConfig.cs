using Game.Base.Enums;

namespace Game.Base.Balance;

/// <summary>A parameter's configured value.</summary>
[Serializable]
public sealed class GameParamConfig
{
    public GameParamType Type;
    public float Value;
}

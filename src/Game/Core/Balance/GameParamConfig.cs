using Game.Core.Enums;

namespace Game.Core.Balance;

/// <summary>A parameter's configured value.</summary>
[Serializable]
public sealed class GameParamConfig
{
    public GameParamType Type;
    public float Value;
}

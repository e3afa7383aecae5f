using Game.Base.Enums;

namespace Game.Base.Balance;

/// <summary>A milestone reward of a game event.</summary>
[Serializable]
public sealed class GameEventRewardConfig
{
    public int Event;
    public int Id;
    public GameParamType Type;
    public int RewardId;
    public int Amount;
}

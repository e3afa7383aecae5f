using Game.Base.Enums;

namespace Game.Base.Balance;

/// <summary>The reward of one day of the daily reward cycle.</summary>
[Serializable]
public sealed class DailyReward
{
    public int Day;
    public GameParamType Type;
    public int RewardId;
    public int RewardAmount;
}

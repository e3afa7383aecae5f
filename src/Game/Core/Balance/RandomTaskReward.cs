using Framework.Tools;
using Game.Core.Enums;

namespace Game.Core.Balance;

/// <summary>A possible reward of a random task and how often it is drawn.</summary>
[Serializable]
public sealed class RandomTaskReward : IRandomizedByWeight
{
    public GameParamType Type;
    public float Weight;
    public int Id;
    public int Amount;

    public float RandomWeight => Weight;
}

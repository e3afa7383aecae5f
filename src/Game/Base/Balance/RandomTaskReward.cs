using Framework.Tools;
using Game.Base.Enums;

namespace Game.Base.Balance;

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

using Framework.Tools;

namespace Game.Base.Balance;

/// <summary>A kind of random task and how often it is drawn.</summary>
[Serializable]
public sealed class RandomTask : IRandomizedByWeight
{
    public TaskType Type;
    public float Weight;
    public string Name = "";

    public float RandomWeight => Weight;
}

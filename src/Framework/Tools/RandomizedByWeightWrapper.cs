namespace Framework.Tools;

/// <summary>Lets a plain weight go through the same pick as weighted items.</summary>
public readonly struct RandomizedByWeightWrapper(float randomWeight) : IRandomizedByWeight
{
    public float RandomWeight { get; } = randomWeight;
}

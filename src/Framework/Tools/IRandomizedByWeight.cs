namespace Framework.Tools;

/// <summary>Something that can be picked by <see cref="Random.GetRandomItemIndex{T}"/> in proportion to its weight.</summary>
public interface IRandomizedByWeight
{
    float RandomWeight { get; }
}

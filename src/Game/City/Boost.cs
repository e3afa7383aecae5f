using Game.Core.Balance;

namespace Game.City;

/// <summary>One running boost; its timer and balance row come with the city issue.</summary>
public class Boost
{
    public float _boostK = 1f;

    public int Id { get; set; }

    /// <summary>The balance row the boost runs from; none until the boosts issue sets it.</summary>
    public BoostConfig? Config { get; set; }

    public int Count { get; set; } = 1;

    public bool IsActive { get; set; }

    public object? TargetModel { get; set; }

    /// <summary>The value times factor and count while active; unchanged otherwise.</summary>
    public double GetBoostedValue(double value) => IsActive ? value * (_boostK * Count) : value;
}

namespace Game.Base.Numbers;

/// <summary>A boost as a number sees it: where it stands in the order and what it makes of a factor.</summary>
public interface IParamBoost
{
    /// <summary>Boosts of one number apply in ascending order of this key.</summary>
    int Sort { get; }

    /// <summary>The value with this boost applied (unchanged while the boost is inactive).</summary>
    double GetBoostedValue(double value);
}

namespace Game.Systems.Runner.Inventory;

/// <summary>
/// The runner's experience gathered towards its next rank, which raises the items rolled at that rank.
/// The runner model gives it; until it does, items roll with no experience boost.
/// </summary>
public interface IRunnerExperience
{
    double Experience { get; }
}

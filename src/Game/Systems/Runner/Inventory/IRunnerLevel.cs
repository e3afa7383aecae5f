namespace Game.Systems.Runner.Inventory;

/// <summary>
/// Whether a runner level is being played: the hero's equipment can't be changed then. The runner model is to
/// give it; until it does, no level runs.
/// </summary>
public interface IRunnerLevel
{
    bool IsRunning { get; }
}

namespace Game.Base.Data;

/// <summary>Where a task stands: running, its target reached, or claimed.</summary>
public enum TaskState : byte
{
    None = 0,
    InProgress = 1,
    Completed = 2,
    Finished = 3,
}

using Game.Base.Data;
using Game.Systems.City.Buildings;

using TaskStatus = Game.Base.Data.TaskStatus;

namespace Game.Systems.Progression.TaskHandlers;

/// <summary>What a running task needs of the model that runs it: its status, the street's buildings, and who hears its completion and claim.</summary>
public interface ITaskOwner
{
    BuildingsContainer? Buildings { get; }

    /// <summary>The status of that task on that street (for the pass, that pass), or none.</summary>
    TaskStatus? FindStatus(int id, int region);

    void OnTaskCompleted(BaseTaskHandler handler);

    void OnTaskFinished(BaseTaskHandler handler);
}

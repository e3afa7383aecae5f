using Framework.Models;
using Game.Systems.Progression.TaskHandlers;

namespace Game.Systems.Progression;

/// <summary>The task and tutorial hints. Not built yet: it answers neutrally.</summary>
public class TaskTutorialSystem : BaseModel
{
    /// <summary>Shows how to do a running task; no hint is built yet.</summary>
    public virtual void FollowTask(BaseTaskHandler task) { }
}

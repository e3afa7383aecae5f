using Framework.Models;

namespace Game.Systems.Progression;

/// <summary>Tasks and their handlers. Not built yet: it answers neutrally.</summary>
public class TaskModel : BaseModel
{
    public virtual void OnAction(int gameEvent, object[] args) { }

    public virtual void OnLoaded() { }

    public virtual void RemoveTasks(int region) { }

    public virtual void RunTasks() { }
}

using Framework.Models;

namespace Game.Systems.Progression;

/// <summary>Tasks and their handlers; filled in by the progression issue.</summary>
public class TaskModel : BaseModel
{
    public virtual void OnAction(int gameEvent, object[] args) { }

    public virtual void OnLoaded() { }

    public virtual void RemoveTasks(int region) { }

    public virtual void RunTasks() { }
}

using Framework.Models;

namespace Game.Systems.Progression;

/// <summary>The task and tutorial hints; filled in by the progression issue.</summary>
public class TaskTutorialSystem : BaseModel;

using Framework.Models;

namespace Game.Systems.Progression;

/// <summary>The task and tutorial hints. Not built yet: it answers neutrally.</summary>
public class TaskTutorialSystem : BaseModel;

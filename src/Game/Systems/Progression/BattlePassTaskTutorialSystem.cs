using Game.Base.Balance;
using Game.Base.Enums;
using Game.Systems.City.Cameras;
using Game.Systems.Meta;
using Game.Systems.Progression.TaskHandlers;
using Game.Systems.Progression.TaskHints;

namespace Game.Systems.Progression;

/// <summary>
/// Hints for the pass tasks, one behaviour per task kind. Nothing registers a behaviour yet: the pass window's task
/// rows have no button a hint could point at, so a pass task is followed by nothing.
/// </summary>
public sealed class BattlePassTaskTutorialSystem : Framework.Models.IInitGameLogic
{
    private readonly GameModel? _game;
    private readonly Dictionary<TaskType, BaseTaskTutorialBehaviour> _behaviours = new();

    public BattlePassTaskTutorialSystem(GameModel? game, GameCamera? camera)
    {
        _game = game;
        Camera = camera;
    }

    public GameCamera? Camera { get; }

    public IDictionary<TaskType, BaseTaskTutorialBehaviour> Behaviours => _behaviours;

    public void InitGameLogic() { }

    /// <summary>Starts the behaviour of the task's kind; never while a tutorial runs.</summary>
    public bool FollowTask(BaseTaskHandler task)
    {
        if (_game != null && _game.Flags.Has(GameFlag.TutorialRunning)) return false;
        return _behaviours.TryGetValue(task.TaskType, out var behaviour) && behaviour.Start(task);
    }
}

using Framework.Models;
using Game.Base.Balance;
using Game.Base.Enums;
using Game.Systems.City.Buildings;
using Game.Systems.Meta;
using Game.Systems.Progression.TaskHandlers;
using Game.Systems.Progression.TaskHints;

namespace Game.Systems.Progression;

/// <summary>
/// The "?" of a running task's card: shows how to do the task, as a tip beside the card or as the finger on what
/// does the job, with the camera moved there. One hint behaviour per task type; types without one show nothing.
/// </summary>
public class TaskTutorialSystem : BaseModel
{
    [Inject] private GameModel? _gameModel;
    [Inject] private BuildingsContainer? _buildings;
    [Inject] private ITaskHintScreens _screens = NoTaskHintScreens.Instance;

    private readonly Dictionary<TaskType, BaseTaskTutorialBehaviour> _behaviours = new();

    /// <summary>The screens are asked at each hint: the interface provides them after the models are made.</summary>
    internal ITaskHintScreens Screens => _screens;

    internal BuildingsContainer? Buildings => _buildings;

    public IReadOnlyDictionary<TaskType, BaseTaskTutorialBehaviour> Behaviours => _behaviours;

    public override BaseModel Init()
    {
        _behaviours.Clear();
        _behaviours[TaskType.CollectTokens] = new CollectCurrencyTaskBehaviour(this, TaskType.CollectTokens);
        _behaviours[TaskType.CollectSoft] = new CollectCurrencyTaskBehaviour(this, TaskType.CollectSoft);
        _behaviours[TaskType.UpgradeCard] = new UpgradeCharacterCardsTaskBehaviour(this);
        _behaviours[TaskType.UpgradeBuilding] = new UpgradeBuildingTaskBehaviour(this);
        _behaviours[TaskType.BuyAutoCollect] = new BuyAutoCollectTaskBehaviour(this);
        _behaviours[TaskType.BuildingLevels] = new BuildingLevelsTaskBehaviour(this);
        _behaviours[TaskType.UnlockBuilding] = new UnlockBuildingTaskBehaviour(this);
        _behaviours[TaskType.TakeBuilding] = new TakeBuildingTaskBehaviour(this);
        _behaviours[TaskType.OpenBox] = new OpenBoxTaskBehaviour(this);
        return base.Init();
    }

    /// <summary>Shows how to do a running task; nothing while a tutorial runs. True when a hint went on screen.</summary>
    public virtual bool FollowTask(BaseTaskHandler task)
    {
        var game = _gameModel;
        if (game != null && game.Flags.Has(GameFlag.TutorialRunning)) return false;
        return _behaviours.TryGetValue(task.TaskType, out var behaviour) && behaviour.Start(task);
    }
}

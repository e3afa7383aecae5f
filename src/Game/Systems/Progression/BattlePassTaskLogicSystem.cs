using System.Globalization;
using Framework.Models;
using Game.Base.Balance;
using Game.Base.Numbers;
using Game.Systems.Progression.TaskHandlers;
using Engine.Numerics;

namespace Game.Systems.Progression;

/// <summary>
/// An older way of counting the pass tasks from the city task model's relay instead of the bus. The game counts
/// them in <see cref="BattlePassTaskSystem"/> and never creates this one; a build that counted pass tasks only while
/// the city's tasks run would create it in the pass task model's place and call <see cref="InitGameLogic"/>.
/// </summary>
public sealed class BattlePassTaskLogicSystem : IInitGameLogic
{
    private readonly TaskModel _cityTasks;
    private readonly BattlePassTaskSystem _passTasks;

    public BattlePassTaskLogicSystem(TaskModel cityTasks, BattlePassTaskSystem passTasks)
    {
        _cityTasks = cityTasks;
        _passTasks = passTasks;
    }

    public void InitGameLogic()
    {
        _passTasks.OnTasksCreated += OnTasksCreated;
        _cityTasks.OnTaskAction += OnTaskAction;
    }

    private static void OnTasksCreated(BaseTaskHandler task) { }

    /// <summary>Each pass task of the event's first task kind moves on: by the level count, the card's pieces, the thieves sent, or one.</summary>
    public void OnTaskAction(int gameEvent, object[] args)
    {
        if (!TaskModel.EventToTasks.TryGetValue((Game.Base.Enums.GameEvents)gameEvent, out var types) || types.Length == 0) return;
        var type = types[0];
        foreach (var task in _passTasks.Tasks.ToArray())
        {
            if (task.TaskType != type) continue;
            switch (type)
            {
                case TaskType.UpgradeBuilding:
                    if (Whole(args, 0) is { } building && building.ToString(CultureInfo.InvariantCulture) == task.Data.Var1 && Number(args, 1) is { } levels)
                        task.Increment(levels);
                    break;
                case TaskType.UpgradeCard:
                    if (Number(args, 1) is { } pieces) task.Increment(pieces);
                    break;
                case TaskType.SpawnMarauders:
                    if (Number(args, 0) is { } thieves) task.Increment(thieves);
                    break;
                default:
                    task.Increment();
                    break;
            }
        }
    }

    private static BigDouble? Number(object[] args, int index) => index < args.Length ? args[index] switch
    {
        BigNumber number => number.Value,
        BigDouble value => value,
        IConvertible value => TryDouble(value),
        _ => null,
    } : null;

    private static BigDouble? TryDouble(IConvertible value)
    {
        try { return value.ToDouble(CultureInfo.InvariantCulture); }
        catch (FormatException) { return null; }
        catch (InvalidCastException) { return null; }
    }

    private static long? Whole(object[] args, int index) => Number(args, index) is { } n && n.ToDouble() is var d && d == Math.Floor(d) ? (long)d : null;
}

using System.Globalization;
using Engine.Numerics;
using Game.Base.Balance;
using Game.Base.Data;
using Game.Base.Enums;
using Game.Base.Events;
using Rng = Framework.Tools.Random;

using TaskStatus = Game.Base.Data.TaskStatus;

namespace Game.Systems.Progression;

// The task generator of the random mode: weighted kinds, amounts from the street's task parameters, weighted rewards.
public partial class TaskModel
{
    private const int MaxPicks = 10;
    private const int FirstStreetsCollectStatuses = 6;
    private const double CollectIncomeSeconds = 1200;
    private const int GeneratedFallbackHard = 5;

    private readonly List<RandomTask> _randomTasks = new();
    private int _randomTaskCounter;

    /// <summary>
    /// The factor the amounts and rewards grow by from street 4 on; the first streets take 1, never a zero or
    /// negative amount.
    /// </summary>
    public static int StreetFactor(int street) => Math.Max(1, street - 3);

    /// <summary>Deals generated tasks until the street's cards are full or no kind can be made.</summary>
    private void CreateTasks()
    {
        var game = _game;
        if (game == null) return;
        int n = _activeTasks.Count(h => !h.IsFinished);
        int m = MaxTaskCards;
        int street = Region;
        var lastId = game.GetParam(GameParamType.RandomTaskLastId, true)!;
        while (n < m)
        {
            _randomTasks.Clear();
            _randomTaskCounter = 0;
            var kind = GetRandomTask();
            if (kind == null) return;
            int id = NextGeneratedId(lastId.IntValue);
            var row = GetTaskData(id, street, kind.Type);
            if (row == null) return;

            var status = new TaskStatus(id, street, kind.Type, TaskState.InProgress);
            status.SetParams(row.ActionCount, row.Rewards.Count > 0 ? row.Rewards[0] : null, row.Var1);
            TaskStatuses.Add(status);
            _activeTasks.Add(CreateQuestHandler(row, status));
            lastId.SetValue(id);
            AppEventProvider.TriggerEvent(GameEvents.TaskReceived, id);
            n++;
        }
    }

    /// <summary>
    /// The id after <paramref name="lastId"/> that no fixed row of the balance and no status of the street holds:
    /// tutorials, claims and saved statuses find a task by its id, so a generated one must never pass for a fixed one.
    /// </summary>
    private int NextGeneratedId(int lastId)
    {
        var taken = new HashSet<int>((Balance?.Tasks ?? []).Select(r => r.ID));
        foreach (var status in TaskStatuses) taken.Add(status.ID);
        int id = Math.Max(0, lastId) + 1;
        while (taken.Contains(id)) id++;
        return id;
    }

    /// <summary>One kind for the next task, or none after too many picks.</summary>
    private RandomTask? GetRandomTask()
    {
        while (true)
        {
            if (++_randomTaskCounter > MaxPicks) return null;
            var rows = Balance?.RandomTasks ?? [];
            var take = rows.Find(r => r.Type == TaskType.TakeBuilding);
            var buildings = Buildings;
            // a fresh street starts by taking a building; a street with one for sale keeps one such task (when the table has the kind)
            if (take != null && buildings != null)
            {
                if (buildings.GetUnlockBuildingsCount() == 0 && TaskStatuses.Count == 0) return take;
                if (buildings.GetLockBuildingCount() >= 1 && !_activeTasks.Exists(h => h.TaskType == TaskType.TakeBuilding && !h.IsFinished))
                    return take;
            }
            if (_randomTasks.Count == 0)
                foreach (var row in rows)
                    if (!_randomTasks.Contains(row)) _randomTasks.Add(row);
            if (_randomTasks.Count == 0) return null;

            var picked = Rng.GetRandomItem(_randomTasks);
            if (picked == null) return null;
            if (!_activeTasks.Exists(h => h.TaskType == picked.Type && h.State == TaskState.InProgress)) return picked;
            _randomTasks.Remove(picked);
        }
    }

    /// <summary>The row of a generated task; none when the kind has no amount.</summary>
    private Tasks? GetTaskData(int id, int street, TaskType kind)
    {
        var amount = GetTaskAmount(kind, street);
        if (amount.IsZero || !amount.IsFinite) return null;
        var row = new Tasks
        {
            ID = id,
            Region = street,
            TaskType = kind,
            ActionCount = amount,
            Var1 = GetTaskParam(kind),
        };
        row.Rewards = [GetTaskReward(id, street)];
        return row;
    }

    private BigDouble GetTaskAmount(TaskType kind, int street)
    {
        var data = _game?.CurrentData;
        if (data == null) return BigDouble.Zero;
        int factor = StreetFactor(street);
        switch (kind)
        {
            case TaskType.TakeBuilding:
                return BigDouble.One;
            case TaskType.UpgradeBuilding:
            {
                var p = data.GetParam(GameParamType.TaskUpgradeBuildingProgression);
                var amount = p.Value + K1(GameParamType.TaskUpgradeBuildingProgression);
                p.SetValue(amount);
                return amount;
            }
            case TaskType.UpgradeCard:
                return data.GetParam(GameParamType.TaskUpgradeCardProgression).Value;
            case TaskType.SpawnMarauders:
            {
                var p = data.GetParam(GameParamType.TaskSpawnMaraudersProgression);
                double amount = p.Value.ToDouble() + K1(GameParamType.TaskSpawnMaraudersProgression);
                p.SetValue(amount);
                return amount;
            }
            case TaskType.CollectSoft:
            {
                var p = data.GetParam(GameParamType.TaskCollectSoftProgression);
                float baseValue = BaseOf(GameParamType.TaskCollectSoftProgression);
                BigDouble amount;
                if (TaskStatuses.Count < FirstStreetsCollectStatuses)
                {
                    amount = p.Value + (double)(baseValue * p.Level * factor);
                }
                else
                {
                    amount = p.Value + (double)(baseValue * p.Level * street);
                    double income = Buildings?.GetSkippedIncome(CollectIncomeSeconds, false) ?? 0;
                    if (income > amount.ToDouble()) amount = income;
                }
                p.SetValue(amount);
                p.IncLevel();
                return amount;
            }
            case TaskType.BuildingLevels:
                return data.GetParam(GameParamType.TaskBuildingLevelsProgression).Value
                       + (double)(K1(GameParamType.TaskBuildingLevelsProgression) * factor);
            case TaskType.OpenBox:
                return data.GetParam(GameParamType.TaskOpenChestProgression).Value;
            default:
                return BigDouble.Zero;
        }
    }

    /// <summary>The building a generated task names: the first for sale, or a random earning one ("1" when none).</summary>
    private string GetTaskParam(TaskType kind)
    {
        var buildings = Buildings;
        switch (kind)
        {
            case TaskType.TakeBuilding:
                return buildings?.GetLockBuilding()?.id.ToString(CultureInfo.InvariantCulture) ?? "";
            case TaskType.UpgradeBuilding:
                var built = buildings?.GetBuiltBuildings();
                return built is { Count: > 0 } ? Rng.RandomValue(built)!.id.ToString(CultureInfo.InvariantCulture) : "1";
            default:
                return "";
        }
    }

    private GameItem GetTaskReward(int id, int street)
    {
        var row = Rng.GetRandomItem(Balance?.RandomTasksRewards ?? []);
        if (row == null) return new GameItem(GameParamType.Hard, id, GeneratedFallbackHard);
        var data = _game?.CurrentData;
        double amount = row.Type switch
        {
            GameParamType.Hard or GameParamType.Tickets or GameParamType.Box => row.Amount,
            GameParamType.Tokens => TokenReward(data?.GetParam(GameParamType.TaskTokenRewardProgression).IntValue ?? 0, street),
            GameParamType.Skull => (double)(data?.GetParam(GameParamType.TaskSkullRewardProgression).IntValue ?? 0) * StreetFactor(street),
            _ => 0,
        };
        return new GameItem(row.Type, row.Id, amount);
    }

    /// <summary>Tokens grow with the street from street 7 on.</summary>
    public static double TokenReward(int value, int street) => street >= 7 ? (double)value * (street - 5) : value;

    private float K1(GameParamType type) => Balance?.GetProgression(type)?.K1 ?? 0;

    private float BaseOf(GameParamType type) => Balance?.GetProgression(type)?.Base ?? 0;
}

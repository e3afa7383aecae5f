using Engine.Json;
using Engine.Numerics;
using Framework.Models;
using Game.Base.Balance;
using Game.Base.Enums;
using Game.Base.Numbers;

namespace Game.Base.Data;

/// <summary>
/// The state of one street: its parameters, progresses, task states and base cards. The main city's
/// streets share one object that moves on in place (<see cref="IncRegionId"/>); each event street
/// has its own, so its currencies stay apart.
/// </summary>
[Serializable]
public class GameData : BaseModel, IModelWithParam
{
    public const int EventRegionStart = 1000;
    public const int BikerEventRegion = 1000;

    [SerializeField] private int _region;
    [SerializeField] private List<GameParam> _params = new();
    [SerializeField] private List<GameProgress> _progresses = new();
    [SerializeField] private List<TaskStatus> _taskStatuses = new();
    [SerializeField] private List<CardData> _marauderBaseCards = new();
    // an event street's: the end (Unix seconds) of the edition its event progress belongs to; 0 in older saves
    [SerializeField] private long _eventEditionEnd;

    private static readonly long MinSeconds = DateTimeOffset.MinValue.ToUnixTimeSeconds();
    private static readonly long MaxSeconds = DateTimeOffset.MaxValue.ToUnixTimeSeconds();

    private readonly GameBalance? _balance;

    /// <summary>An empty record, for the save reader.</summary>
    public GameData() { }

    public GameData(int region) : this(region, GameBalance.Instance) { }

    public GameData(int region, GameBalance? balance)
    {
        _region = region;
        _balance = balance;
        float startSoft = balance?.StartSoft ?? 0;
        float maxOffline = balance?.MaxOfflineTime ?? 0;

        CreateParam(GameParamType.Soft, startSoft, false);
        CreateParam(GameParamType.TotalSoft, startSoft, false);
        CreateParam(GameParamType.Tokens, 0, false);
        CreateParam(GameParamType.Gacha, 0, false);
        CreateParam(GameParamType.GachaRare, 0, false);
        CreateParam(GameParamType.GachaEpic, 0, false);
        CreateParam(GameParamType.AutoSpawn, 0, false);
        CreateParam(GameParamType.MarauderPrice, 0, true);
        CreateParam(GameParamType.MarauderSpeed, 0, true);
        CreateParam(GameParamType.MarauderValue, 0, true);
        CreateParam(GameParamType.UpgradeBuildingIncome, 0, true);
        CreateParam(GameParamType.UpgradeMaxOffline, 0, true);
        CreateParam(GameParamType.UpgradeMarauderSpeed, 0, true);
        CreateParam(GameParamType.UpgradeMarauderValue, 0, true);
        CreateParam(GameParamType.UpgradeMarauderMax, 0, true);
        CreateParam(GameParamType.MaxTaskCards, 1, true);
        CreateParam(GameParamType.MaxOfflineTime, maxOffline, false);
        CreateParam(GameParamType.MinRegionAutoCollectLevel, 1, true);
        CreateParam(GameParamType.LevelPlayTime, 0, true);

        var production = CreateParam(GameParamType.MarauderProduction, 0, true);
        var productionDelay = CreateProgress(GameParamType.MarauderProductionDelay, production, false);
        // the first thief is ready at once
        productionDelay.SetValue(productionDelay.TargetValue);

        var max = CreateParam(GameParamType.MarauderMax, 0, true);
        CreateProgress(GameParamType.CurrentMarauders, max, false);

        if (region < EventRegionStart)
        {
            var tasks = CreateParam(GameParamType.MaxRegionTasks, 0, true);
            CreateProgress(GameParamType.MaxRegionTasks, tasks, false);
            CreateProgress(GameParamType.MarauderBaseMaxOfflineTime, new BigNumber(maxOffline), false).Pause();
            float waitToBlock = balance?.BuildingWaitToBlockTime ?? 0;
            CreateProgress(GameParamType.BuildingWaitToBlockTime, new BigNumber(waitToBlock), false);
            // the arrest lasts as long as the wait before it: both read the same tunable
            CreateProgress(GameParamType.BuildingArrestTime, new BigNumber(waitToBlock), false);
            CreateRandomTaskParams();
            CreateParam(GameParamType.BuildingUnblockMaraudersNum, balance?.BuildingUnblockMaraudersNum ?? 0, false);
        }

        if (region == BikerEventRegion)
        {
            var events = CreateParam(GameParamType.BikerEventProgression, 0, true);
            CreateProgress(GameParamType.BikerEventProgression, events, true);
            var spawn = CreateParam(GameParamType.BikerSpawnProgression, 0, true);
            CreateProgress(GameParamType.BikerSpawnProgression, spawn, true);
            CreateParam(GameParamType.BikerUnblockMaraudersNum, 0, true);
        }
    }

    public int Region => _region;
    public List<TaskStatus> TaskStatuses => _taskStatuses;
    public List<CardData> MarauderBaseCards => _marauderBaseCards;

    /// <summary>An event street's: the end of the event edition its progress was earned in; none when not known.</summary>
    public DateTimeOffset? EventEditionEnd
    {
        // a number no date has (an edited save) names no edition either
        get => _eventEditionEnd == 0 || _eventEditionEnd < MinSeconds || _eventEditionEnd > MaxSeconds
            ? null
            : DateTimeOffset.FromUnixTimeSeconds(_eventEditionEnd);
        set => _eventEditionEnd = value?.ToUnixTimeSeconds() ?? 0;
    }

    internal List<GameParam> Params => _params;
    internal List<GameProgress> Progresses => _progresses;

    public GameParam? GetParam(GameParamType type, bool createIfNotExists) =>
        ParamLists.Find(_params, type, createIfNotExists);

    /// <summary>The parameter of that type, created at 0 when missing.</summary>
    public GameParam GetParam(GameParamType type) => GetParam(type, true)!;

    public bool HasParam(GameParamType type) => GetParam(type, false) != null;

    public GameProgress? GetProgress(GameParamType type) => ParamLists.Find(_progresses, type);

    public List<GameParamType> GetCurrentParams() => _params.ConvertAll(p => p.Type);

    /// <summary>
    /// Moves this street on to the next one (the game passes -1): soft currency restarts, the thief
    /// price and the per-street counters start again; tokens, gacha tickets, the total and the other
    /// upgrades carry over. A positive region jumps to that street, raising the task level by the
    /// streets moved.
    /// </summary>
    public void IncRegionId(int region)
    {
        int previous = _region;
        _region = region > 0 ? region : _region + 1;

        var maxTasks = GetParam(GameParamType.MaxRegionTasks, false);
        if (maxTasks != null) maxTasks.SetLevel(Math.Max(1, maxTasks.Level + _region - previous));

        GetParam(GameParamType.Soft).SetValue(_balance?.StartSoft ?? 0);
        GetParam(GameParamType.MarauderPrice).SetLevel(1);
        GetProgress(GameParamType.CurrentMarauders)?.Reset();
        GetProgress(GameParamType.MaxRegionTasks)?.Reset();
        GetParam(GameParamType.BuildingUnblockMaraudersNum).SetValue(_balance?.BuildingUnblockMaraudersNum ?? 0);
        UpdateRandomTaskParamValue();
    }

    /// <summary>The street's base minimum level for automatic collection.</summary>
    public void SetMinRegionAutoCollectLevel()
    {
        int level = _region switch
        {
            1 or 2 => 1,
            >= 3 and <= 5 => 2,
            6 => 3,
            _ => _region - 4,
        };
        GetParam(GameParamType.MinRegionAutoCollectLevel).SetValue(level);
    }

    /// <summary>Some buildings of some streets ask one level more.</summary>
    public void SetMinRegionAutoCollectLevelValue(int buildingId)
    {
        bool raise = _region switch
        {
            >= 6 and <= 7 => buildingId == 4,
            >= 8 and <= 15 => buildingId == 5,
            >= 16 => buildingId is 3 or 7,
            _ => false,
        };
        if (raise) GetParam(GameParamType.MinRegionAutoCollectLevel).Change(1);
    }

    /// <summary>
    /// Takes over a loaded street: parameters and progresses merged by type (the live ones keep their
    /// levelling), the task states and base cards as the very same lists, the event edition.
    /// </summary>
    public void CopyFrom(GameData source)
    {
        SaveMerge.CopyFrom(_params, source._params);
        SaveMerge.CopyFrom(_progresses, source._progresses);
        _taskStatuses = source._taskStatuses ?? new();
        _marauderBaseCards = source._marauderBaseCards ?? new();
        _eventEditionEnd = source._eventEditionEnd;
    }

    /// <summary>Always appends; levelled parameters follow every change of their level.</summary>
    protected GameParam CreateParam(GameParamType type, double baseValue, bool updateParamValue)
    {
        var param = new GameParam(type, baseValue);
        _params.Add(param);
        if (updateParamValue)
        {
            UpdateParamValue(param);
            param.LevelChanged += () => UpdateParamValue(param);
        }
        return param;
    }

    protected GameProgress CreateProgress(GameParamType type, BigNumber target, bool looped)
    {
        var progress = new GameProgress(type, target, looped);
        _progresses.Add(progress);
        return progress;
    }

    protected void UpdateParamValue(GameParam param)
    {
        if (param.Type == GameParamType.MaxRegionTasks && _balance != null)
            param.SetValue(_balance.Tasks.Count(t => t.Region == _region));
        var row = _balance?.GetProgression(param.Type);
        if (row != null) param.SetValue(row.GetValue(param.Level, false));
    }

    private void CreateRandomTaskParams()
    {
        CreateParam(GameParamType.TaskUpgradeBuildingProgression, 0, false);
        CreateParam(GameParamType.TaskSpawnMaraudersProgression, 0, false);
        CreateParam(GameParamType.TaskCollectSoftProgression, 0, false);
        CreateParam(GameParamType.TaskBuildingLevelsProgression, 0, false);
        CreateParam(GameParamType.TaskOpenChestProgression, 0, false);
        CreateParam(GameParamType.TaskUpgradeCardProgression, 0, false);
        CreateParam(GameParamType.TaskTokenRewardProgression, 0, true);
        CreateParam(GameParamType.TaskSkullRewardProgression, 0, true);
        UpdateRandomTaskParamValue();
    }

    /// <summary>From street 4 on, the random tasks' targets grow with the street number (single precision).</summary>
    private void UpdateRandomTaskParamValue()
    {
        if (_region < 4 || _balance == null) return;
        float r = _region;
        foreach (var param in _params)
        {
            var row = _balance.GetProgression(param.Type);
            if (row == null) continue;
            float b = row.Base, k2 = row.K2;
            switch (param.Type)
            {
                case GameParamType.TaskUpgradeBuildingProgression:
                case GameParamType.TaskBuildingLevelsProgression:
                    param.SetValue(b + k2 * (r - 4));
                    break;
                case GameParamType.TaskSpawnMaraudersProgression:
                    param.SetValue(b + k2 * (r - 3));
                    break;
                case GameParamType.TaskCollectSoftProgression:
                    param.SetLevel(1);
                    param.SetValue(b + k2 * (r - 4) * (r - 3));
                    break;
                case GameParamType.TaskUpgradeCardProgression:
                    param.SetValue(b + MathF.Round(r / 20f, MidpointRounding.ToEven) * b);
                    break;
                case GameParamType.TaskOpenChestProgression:
                    param.SetValue(b + MathF.Round(r / 10f, MidpointRounding.ToEven) * b);
                    break;
            }
        }
    }
}

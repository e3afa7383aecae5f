using Framework.Models;
using Game.Systems.Meta;
using Game.Base.Data;
using Game.Base.Balance;
using Game.Base.Enums;
using Game.Base.Numbers;
using Game.Systems.City.Buildings;

namespace Game.Systems.City.Boosts;

/// <summary>One running boost: a timed or permanent factor on one parameter of one target.</summary>
public class Boost : IParamBoost
{
    public enum State
    {
        None = 0,
        Active = 1,
        Finished = 2,
    }

    public enum Target
    {
        None = 0,
        Building = 1,
        Hub = 2,
        AllBuildings = 3,
        AllUnits = 4,
    }

    public enum Type
    {
        Common = 0,
        CardBoost = 1,
    }

    public const int CARD_BOOST_ID = 100000;
    public const int CARD_BOOST_BUILDING_ID = 100;

    public event Action<State>? StateChangedEvent;
    public event Action? FinishedEvent;

    private State _state;
    private float _leftDuration;
    private int _id;
    private int _counter;
    private Target _targetType;
    private int _targetId = -1;
    private Type _type;
    private BoostConfig? _config;

    /// <summary>The factor per stack: the row's K, 1 for a card boost, set from outside for the overall-income upgrade.</summary>
    public float _boostK = 1f;

    /// <summary>An empty boost without a row; its row is looked up by id on first use.</summary>
    public Boost()
    {
    }

    /// <summary>A fresh boost from its row: active, one stack, the row's first duration (-1 for no end).</summary>
    public Boost(BoostConfig config)
    {
        _config = config;
        _id = config.Id;
        _state = State.Active;
        _counter = 1;
        _boostK = config.K;
        _leftDuration = config.Duration > 0 ? config.Duration : -1;
    }

    /// <summary>A stored boost rebuilt from its row; the target is linked later.</summary>
    public Boost(BoostRecord record, BoostConfig config)
    {
        _config = config;
        _id = record._id;
        _boostK = config.K;
        _state = (State)record._state;
        _leftDuration = record._leftDuration;
        _counter = record._counter;
        _targetType = (Target)record._targetType;
        _targetId = record._targetId;
        _type = (Type)record._type;
    }

    /// <summary>A card's boost on one parameter of building <paramref name="buildingId"/>: permanent, factor 1, with a row of its own.</summary>
    public Boost(GameParamType paramType, int buildingId)
    {
        _id = GetCardBoostId(paramType, buildingId);
        _type = Type.CardBoost;
        _state = State.Active;
        _counter = 1;
        _boostK = 1f;
        _leftDuration = 0;
        _config = new BoostConfig { Id = _id, Param = paramType, K = 1, IsGlobal = true, Duration = 0 };
    }

    public bool IsFinished => _state == State.Finished;
    public bool IsActive => _state == State.Active;
    public int Id => _id;
    public float LeftDuration => _leftDuration;
    public bool IsCardBoost => _type == Type.CardBoost;
    public int Count => _counter;
    public float CurrentK => _boostK;
    public State CurrentState => _state;
    public Target TargetType => _targetType;
    public int TargetId => _targetId;

    /// <summary>The row; looked up by id on first use when the boost was built without one.</summary>
    public BoostConfig? Config => _config ??= GameBalance.Instance?.GetBoostConfig(_id);

    /// <summary>The model the boost works on; not saved, linked again at load.</summary>
    public BaseModel? TargetModel { get; private set; }

    public int Sort => Config?.Sort ?? 0;

    public static int GetCardBoostId(GameParamType paramType, int buildingId)
        => CARD_BOOST_ID + CARD_BOOST_BUILDING_ID * buildingId + (int)paramType;

    /// <summary>Keeps the model and takes the target kind from its class; a boost takes one target only.</summary>
    public void SetTarget(BaseModel? model)
    {
        if (TargetModel != null) throw new InvalidOperationException(string.Format("{0} already has target {1}", this, TargetModel));
        TargetModel = model;
        _targetId = -1;
        switch (model)
        {
            case BuildingsContainer:
                _targetType = Target.AllBuildings;
                break;
            case BuildingModel building:
                _targetType = Target.Building;
                _targetId = building.id;
                break;
            case GameData:
                _targetType = Target.AllUnits;
                break;
            case GameModel:
                _targetType = Target.Hub;
                break;
            default:
                _targetType = Target.None;
                break;
        }
    }

    /// <summary>Links the boost to its target on the current street; a building that is gone leaves it unlinked.</summary>
    public void RestoreTargetLinks(GameModel? game, BuildingsContainer? buildings)
    {
        switch (_targetType)
        {
            case Target.Building:
                TargetModel = buildings?.GetBuilding(_targetId);
                break;
            case Target.Hub:
                TargetModel = game;
                break;
            case Target.AllBuildings:
                TargetModel = buildings;
                break;
            case Target.AllUnits:
                TargetModel = game?.CurrentData;
                break;
        }
    }

    /// <summary>Replaces a card boost's factor and order key (its own row, never a balance row).</summary>
    internal void SetCardValue(float value)
    {
        if (_config == null) return;
        _config.K = value;
        _config.Sort = _id;
    }

    public void SetCount(int count) => _counter = count;

    /// <summary>Counts the time down; nothing for a permanent boost or one already past its end.</summary>
    public void Update(float deltaTime)
    {
        var config = Config;
        if (config == null || config.Duration <= 0 || _leftDuration < 0) return;
        _leftDuration -= deltaTime;
        if (_leftDuration > 0) return;
        _state = State.Finished;
        StateChangedEvent?.Invoke(State.Finished);
        FinishedEvent?.Invoke();
    }

    /// <summary>One more stack; a timed boost restarts on its next, longer duration (plus what was left, when the row says so).</summary>
    public void Upgrade()
    {
        _counter++;
        var config = Config;
        if (config == null || config.Duration <= 0) return;
        float duration = config.Duration + _counter * config.NextDurationDelta;
        if (config.IncludePrevDuration && _leftDuration > 0) duration += _leftDuration;
        _leftDuration = duration;
    }

    public float GetNextUpgradeDuration()
    {
        var config = Config;
        if (config == null) return 0;
        if (config.Duration == 0) return config.Duration;
        return config.Duration + _counter * config.NextDurationDelta;
    }

    /// <summary>The value times the factor times the stacks while active; unchanged otherwise.</summary>
    public double GetBoostedValue(double value) => _state == State.Active ? value * (_boostK * _counter) : value;

    public bool IsAffectingOn(GameParamType paramType, BaseModel? model)
    {
        if (Config == null || Config.Param != paramType || _state != State.Active || model == null) return false;
        return IsAffectingOn(model);
    }

    /// <summary>Whether the target covers the model, whatever the parameter.</summary>
    public bool IsAffectingOn(BaseModel model) => model switch
    {
        BuildingModel building => _targetType == Target.AllBuildings || (_targetType == Target.Building && _targetId == building.id),
        GameModel => _targetType == Target.Hub,
        GameData => true,
        _ => false,
    };

    /// <summary>The overall-income upgrade's factor: 1 switches the boost off.</summary>
    public void SetBoostK(float k)
    {
        _boostK = k;
        if (k != 1f)
        {
            _state = State.Active;
            _counter = 1;
        }
        else
        {
            _state = State.None;
            _counter = 0;
        }
    }

    public BoostRecord ToRecord() => new()
    {
        _state = (int)_state,
        _leftDuration = _leftDuration,
        _id = _id,
        _counter = _counter,
        _targetType = (int)_targetType,
        _targetId = _targetId,
        _type = (int)_type,
    };

    public override string ToString() => string.Format("{0} boost", Config?.Param.ToString() ?? _id.ToString());
}

using Framework.Serialization;
using Engine.Json;
using System.Text.Json;
using Engine.Logging;
using Framework.Models;
using Game.Systems.Meta;
using Game.Base.Data;
using Game.Base.Balance;
using Game.Base.Enums;
using Game.Base.Save;
using Game.Systems.City.Buildings;

namespace Game.Systems.City.Boosts;

/// <summary>
/// Every running boost: runs and stacks them by balance id, ticks and expires them, grants offline
/// time, and announces each change through <see cref="BoostStateChangedEvent"/> so that the targets
/// recompute their boosted parameters. Saved under "BOOSTS".
/// </summary>
public class BoostsModel : BaseModel, IDeferredSavable, IRewardOwner, IGameLoadedStep
{
    public const string KEY = "BOOSTS";

    public const int VIDEO_INCOME_BOOST_ID = 2;

    public event Action<Boost>? BoostStateChangedEvent;

    private List<Boost> _activeBoosts = new();
    [Inject] private GameModel? _game;
    [Inject] private BuildingsContainer? _buildings;
    [Inject] private ICityScreens _screens = NoCityScreens.Instance;

    public IReadOnlyList<Boost> ActiveBoosts => _activeBoosts;

    public override BaseModel Init()
    {
        // the central model's own parameters follow the boosts aimed at it
        BoostStateChangedEvent -= UpdateGameBoost;
        BoostStateChangedEvent += UpdateGameBoost;
        return base.Init();
    }
    private void UpdateGameBoost(Boost boost)
    {
        if (_game != null && ReferenceEquals(boost.TargetModel, _game)) UpdateBoostedParam(_game, boost);
    }

    /// <summary>A boost reward runs the global boost its amount names.</summary>
    public bool GrantsReward(GameParamType type) => type == GameParamType.Boost;

    public void GrantReward(GameItem reward, TransactionPlace hardPlace) => RunBoost(reward.AmountInt);

    /// <summary>Once the street is shown, the HUD shows the timers of the boosts still running.</summary>
    public void OnGameLoaded() => RestoreHudElements();

    public override BaseModel Start()
    {
        foreach (var boost in _activeBoosts.ToArray()) RaiseBoostStateChanged(boost);
        return base.Start();
    }

    /// <summary>Ticks each boost once; those that run out leave the list and are announced afterwards.</summary>
    public override void Update(float deltaTime)
    {
        // a steady copy, kept between frames: ending boosts change the list while it is walked
        _updating.Clear();
        _updating.AddRange(_activeBoosts);
        foreach (var boost in _updating)
        {
            // a listener may have taken it out meanwhile
            if (!_activeBoosts.Contains(boost)) continue;
            boost.Update(deltaTime);
            if (boost.IsFinished) RemoveBoost(boost);
        }
        _updating.Clear();
        base.Update(deltaTime);
    }

    private readonly List<Boost> _updating = new();

    /// <summary>A global boost by id, on the game model when the street holds its parameter, else on every building.</summary>
    public virtual Boost? RunBoost(int boostId)
    {
        var config = GameBalance.Instance?.GetBoostConfig(boostId);
        if (config == null)
        {
            Log.Error(string.Format("There is no boost config with id {0}", boostId));
            return null;
        }
        if (!config.IsGlobal) return null;
        BaseModel? target = _game?.CurrentData?.HasParam(config.Param) == true ? _game : _buildings;
        var boost = RunBoost(boostId, target);
        // a timed boost with a HUD timer shows it from its start, not only from the next load
        if (boost != null) ShowBoostElement(boost);
        return boost;
    }

    /// <summary>One more stack on the boost already on <paramref name="target"/>, else a new one.</summary>
    public virtual Boost? RunBoost(int boostId, BaseModel? target)
    {
        var boost = GetBoost(boostId, target);
        if (boost != null)
        {
            boost.Upgrade();
        }
        else
        {
            var config = GameBalance.Instance?.GetBoostConfig(boostId);
            if (config == null)
            {
                Log.Error(string.Format("There is no boost config with id {0}", boostId));
                return null;
            }
            boost = new Boost(config);
            boost.SetTarget(target);
            _activeBoosts.Add(boost);
        }
        RaiseBoostStateChanged(boost);
        return boost;
    }

    /// <summary>
    /// The boost a card assigned to building <paramref name="id"/> gives on <paramref name="paramType"/>.
    /// Running it again while it exists updates its factor in place.
    /// </summary>
    public void RunCardBoost(GameParamType paramType, int id, float value, BaseModel? target)
    {
        int boostId = Boost.GetCardBoostId(paramType, id);
        var boost = GetBoost(boostId, null);
        if (boost == null)
        {
            boost = new Boost(paramType, id);
            boost.SetTarget(target);
            _activeBoosts.Add(boost);
        }
        else if (boost.TargetModel != target)
        {
            Log.Warning(string.Format("{0} already has target {1}", boost, boost.TargetModel));
        }
        boost.SetCardValue(value);
        RaiseBoostStateChanged(boost);
    }

    public void RemoveCardBoost(GameParamType paramType, int id)
    {
        var boost = GetBoost(Boost.GetCardBoostId(paramType, id), null);
        if (boost != null) RemoveBoost(boost);
    }

    public void RemoveBoost(Boost boost)
    {
        _activeBoosts.Remove(boost);
        RaiseBoostStateChanged(boost);
    }

    /// <summary>The street's buildings are cleared: their boosts go, unannounced.</summary>
    public virtual void RemoveBuildingBoosts() => _activeBoosts.RemoveAll(b => b.TargetModel is BuildingModel);

    public void RestoreTargetLinks()
    {
        foreach (var boost in _activeBoosts.ToArray())
        {
            boost.RestoreTargetLinks(_game, _buildings);
            RaiseBoostStateChanged(boost);
        }
    }

    /// <summary>Recomputes the boost's parameter on the model from every boost that affects it there.</summary>
    public void UpdateBoostedParam(BaseModel model, Boost boost)
    {
        if (model is not IModelWithParam withParam || boost.Config == null) return;
        var param = withParam.GetParam(boost.Config.Param, true);
        param?.UpdateBoostedValue(GetBoostsAffectingOn(boost.Config.Param, model, true));
    }

    public void UpdateBoostedParam(GameParamType paramType, BaseModel model)
    {
        foreach (var boost in GetBoostsAffectingOn(paramType, model, true).ToList()) UpdateBoostedParam(model, boost);
    }

    public void UpdateChanges(int boostId)
    {
        var boost = GetBoost(boostId, null);
        if (boost != null) RaiseBoostStateChanged(boost);
    }

    /// <summary>The active boosts multiplying that parameter on the model, in list order; new-street boosts never count.</summary>
    public virtual IEnumerable<Boost> GetBoostsAffectingOn(GameParamType paramType, BaseModel model, bool includeCardBoost)
    {
        foreach (var boost in _activeBoosts)
        {
            if (boost.Config?.BoostSourceType != BoostSourceType.None) continue;
            if (!includeCardBoost && boost.IsCardBoost) continue;
            if (boost.IsAffectingOn(paramType, model)) yield return boost;
        }
    }

    /// <summary>The first boost with the id and, when <paramref name="target"/> is given, that exact target.</summary>
    public Boost? GetBoost(int boostId, BaseModel? target)
        => _activeBoosts.Find(b => b.Id == boostId && (target == null || b.TargetModel == target));

    public Boost? GetBoost(BoostSourceType source, int id)
        => _activeBoosts.Find(b => b.Config != null && b.Config.BoostSourceType == source && b.Config.Id == id);

    public virtual Boost? GetNewRegionBoost() => _activeBoosts.Find(b => b.Config?.BoostSourceType == BoostSourceType.NewRegion);

    public List<Boost> GetBoostsByParam(GameParamType paramType) => _activeBoosts.FindAll(b => b.Config?.Param == paramType);

    public int GetBoostCount(int boostId, BaseModel? target) => GetBoost(boostId, target)?.Count ?? 0;

    public bool IsBoostCap(int boostId, BaseModel? target)
    {
        var boost = GetBoost(boostId, target);
        return boost?.Config != null && boost.Count >= boost.Config.MaxCount;
    }

    /// <summary>The seconds of <c>MaxCount</c> runs in a row: each further run lasts <c>NextDurationDelta</c> longer.</summary>
    public float GetMaxBoostValue(int id)
    {
        var config = GameBalance.Instance?.GetBoostConfig(id);
        if (config == null) return 0;
        float total = config.Duration;
        for (int i = 1; i < config.MaxCount; i++) total += config.Duration + i * config.NextDurationDelta;
        return total;
    }

    /// <summary>Seconds left of the first boost with the id (any target); -1 when none.</summary>
    public float GetLeftBoostDuration(int boostId, BaseModel? target) => GetBoost(boostId, null)?.LeftDuration ?? -1;

    public float GetNewBoostDuration(int boostId, BaseModel? target)
    {
        var boost = GetBoost(boostId, target);
        if (boost?.Config != null) return boost.Config.Duration + boost.Count * boost.Config.NextDurationDelta;
        return GameBalance.Instance?.GetBoostConfig(boostId)?.Duration ?? 0;
    }

    /// <summary>
    /// Grants the time away to every timer. The video income boost first takes its stack count from
    /// the minutes it had left; boosts that run out are removed after the pass.
    /// </summary>
    public virtual void CalculateOffline(double offlineTime)
    {
        var finished = new List<Boost>();
        foreach (var boost in _activeBoosts)
        {
            if (boost.Id == VIDEO_INCOME_BOOST_ID)
            {
                int? count = StackCountForMinutesLeft(boost.LeftDuration / 60f);
                if (count.HasValue) boost.SetCount(count.Value);
            }
            boost.Update((float)offlineTime);
            if (boost.IsFinished) finished.Add(boost);
        }
        foreach (var boost in finished) RemoveBoost(boost);
    }

    private static int? StackCountForMinutesLeft(float minutes) => minutes switch
    {
        < 15 => 1,
        < 40 => 2,
        < 75 => 3,
        < 120 => 4,
        _ => null,
    };

    public void RestoreHudElements()
    {
        foreach (var boost in _activeBoosts)
            if (boost.LeftDuration > 0) ShowBoostElement(boost);
    }

    public void ShowBoostElement(Boost boost) => _screens.ShowBoostTimer(boost);

    public void OnBeforeSerialize() { }

    public void OnAfterDeserialize() { }

    /// <summary>
    /// Reads the "BOOSTS" record. Card boosts are not rebuilt (the cards run them again at start), nor
    /// is a boost whose row the balance no longer has. Always true.
    /// </summary>
    public virtual bool Load(bool clearData) => Load(GameSave.GetSaveDataByKey(KEY));

    /// <summary>Reads a "BOOSTS" record's text; an empty text keeps the list as it is.</summary>
    public bool Load(string json)
    {
        if (string.IsNullOrEmpty(json)) return true;
        BoostsRecord? record;
        try
        {
            record = AdvancedBigDoubleSerializer.Load<BoostsRecord>(json);
        }
        catch (JsonException e)
        {
            Log.Warning($"The stored boosts could not be read: {e.Message}");
            GameSave.RecordUnreadable(KEY);
            return true;
        }
        if (record?._activeBoosts == null) return true;

        _activeBoosts = new List<Boost>();
        foreach (var stored in record._activeBoosts)
        {
            if (stored == null || stored._type == (int)Boost.Type.CardBoost) continue;
            var config = GameBalance.Instance?.GetBoostConfig(stored._id);
            if (config == null)
            {
                Log.Warning(string.Format("There is no boost config with id {0}; the stored boost is dropped", stored._id));
                continue;
            }
            _activeBoosts.Add(new Boost(stored, config));
        }
        return true;
    }

    public virtual SaveData GetData() => new(KEY, JsonMapper.ToJson(Record()));

    // the last save's copy, handed out again while the record is unchanged
    [NonSerialized] private MappedCapture? _lastCapture;

    public string RecordKey => KEY;

    public virtual ISaveCapture Capture() => MappedCapture.Take(Record(), ref _lastCapture);

    private BoostsRecord Record() => new BoostsRecord { _activeBoosts = _activeBoosts.ConvertAll(b => b.ToRecord()) };

    protected void RaiseBoostStateChanged(Boost boost) => BoostStateChangedEvent?.Invoke(boost);

    private sealed class BoostsRecord
    {
        public List<BoostRecord>? _activeBoosts;
    }
}

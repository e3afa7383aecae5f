using Game.Systems.City.Roads;
using Game.Systems.City.Units;
using Game.Systems.City.Boosts;
using Engine.Logging;
using Framework.Models;
using Game.Systems.Characters;
using Game.Base.Balance;
using Game.Base.Enums;
using Game.Base.Numbers;
using Game.Base.Data;
using Game.Systems.Meta;

namespace Game.Systems.City.Buildings;

/// <summary>
/// One building of a street: identity, typed parameters and progresses, and the state machine of its life
/// (bought, filled by thieves, captured, earning in cycles, arrested). Building 0 is the crew's base, one
/// model for every street. The income lives in BuildingModel.Income.cs, unlock to arrest in
/// BuildingModel.Life.cs.
/// </summary>
public partial class BuildingModel : BaseModel, IModelWithParam, IMarauderTarget
{
    public const int HubId = 0;

    // a building no container took in: it sees no street, no flags and no currency
    private static readonly IBuildingsGame NoGame = new GameModelBuildingsGame(null);

    /// <summary>Levels of one boost tier while no level-cap row applies.</summary>
    private const double DefaultTierLength = 50;

    /// <summary>Building id within its street; set by the container.</summary>
    public int id = -1;

    int IMarauderTarget.BuildingId => id;

    /// <summary>Street number; the base keeps -1.</summary>
    public int region = -1;

    /// <summary>The balance row with this building's id.</summary>
    public BuildingConfig? Config;

    private BuildingType _type;
    private BuildingState _state;
    private readonly List<GameParam> _params = new();
    private readonly List<GameProgress> _progresses = new();

    private GameBalance? _balance;
    [Inject] private MathModel? _math;
    [Inject] private BuildingsContainer? _container;
    [Inject] private BoostsModel? _boosts;
    [Inject] private CardsModel? _cards;
    /// <summary>The boosts model whose announcements this building hears; a new registry brings a new one.</summary>
    private BoostsModel? _boostsHeard;

    private GameProgress? _cycleDelay;
    private GameProgress? _requiredMarauders;
    private GameProgress? _requiredBoostLevel;
    private GameProgress? _arrestMarauders;

    /// <summary>Thieves' power already on its way here.</summary>
    private double _pendingMarauder;
    private float _destructionStep;
    private readonly List<UnitModel> _throwingUnits = new();
    private IBuildingView? _view;
    // the view went with its street: the building goes on as it did while the view was there
    private bool _viewReleased;

    /// <summary>Building, new state, old state.</summary>
    public event Action<BuildingModel, BuildingState, BuildingState>? StateChangedEvent;

    /// <summary>Unlock, capture, card assigned or removed.</summary>
    public event Action? AutoCollectChanged;

    public event Action<BuildingModel>? BuiltEvent;

    public BuildingType Type => _type;
    public BuildingState State => _state;
    public BuildingTypeConfig? TypeConfig { get; private set; }
    public IBuildingView? View => _view;

    public virtual int Level => GetParam(GameParamType.BuildingLevel, false)?.IntValue ?? 0;

    public bool IsHub => id == HubId;

    /// <summary>Captured: earning or holding income.</summary>
    public bool IsUnlocked => _state is BuildingState.WaitingForMoneyPickup or BuildingState.NewCycle;

    public bool IsRunningCycle => _state is BuildingState.WaitingForMarauders or BuildingState.WaitingForMoneyPickup or BuildingState.NewCycle;

    internal IReadOnlyList<GameParam> Params => _params;
    internal IReadOnlyList<GameProgress> Progresses => _progresses;
    internal double PendingMarauder => _pendingMarauder;

    /// <summary>The cycle progress; also before the views bind, while the field is still empty.</summary>
    private GameProgress? CycleProgress => _cycleDelay ?? GetProgress(GameParamType.BuildingCycleDelay);

    private IBuildingsGame Game => _container?.Game ?? NoGame;
    private GameBalance? Balance => _balance ??= GameBalance.Instance;
    private MathModel Values => _math ?? throw new InvalidOperationException("There is no MathModel to compute the building's values");

    /// <summary>This street's and id's progression row, or none.</summary>
    public BuildingProgressionConfig? ProgressionConfig
    {
        get
        {
            var rows = Balance?.BuildingProgression;
            if (rows == null) return null;
            foreach (var row in rows)
                if (row.Region == region && row.Building == id) return row;
            return null;
        }
    }

    public GameParam? GetParam(GameParamType type, bool createIfNotExists) =>
        ParamLists.Find(_params, type, createIfNotExists);

    public GameProgress? GetProgress(GameParamType type) => ParamLists.Find(_progresses, type);

    public List<GameParamType> GetCurrentParams() => _params.ConvertAll(p => p.Type);

    public override string ToString() => $"Building {id} ({_type})";

    // ---- set-up ---------------------------------------------------------------------------------

    /// <summary>Binds the view (none unbinds); the building's type comes from it.</summary>
    public BuildingModel SetView(IBuildingView? view)
    {
        _type = view?.Type ?? BuildingType.None;
        _view?.SetModel(null);
        _view = view;
        _viewReleased = false;
        view?.SetModel(this);
        return this;
    }

    /// <summary>
    /// Lets go of a view whose street is being left; the building keeps its type, and its cycle runs on as it did
    /// while it held the view.
    /// </summary>
    public void ReleaseView()
    {
        if (_view == null) return;
        _view.SetModel(null);
        _view = null;
        _viewReleased = true;
    }

    /// <summary>
    /// Gets or creates every parameter and progress; entries loaded from the save are kept with their values.
    /// Safe to run again each time the street's views bind.
    /// </summary>
    public BuildingModel CreateParameters()
    {
        GetParam(GameParamType.BuildingLevel, true);
        GetParam(GameParamType.BuildingUpgradePrice, true);
        GetParam(GameParamType.BuildingIncome, true);
        GetParam(GameParamType.GainedSoft, true);
        GetParam(GameParamType.UpgradedByAdLocked, true);
        GetParam(GameParamType.AutoCollectCost, true);
        GetParam(GameParamType.AutoCollectCard, true);
        GetParam(GameParamType.AutoCollectLevelMin, true);
        var price = GetParam(GameParamType.BuildingPrice, true)!;
        var row = ProgressionConfig;
        if (row is { PriceToUnlock: > 0 }) price.SetValue(row.PriceToUnlock);

        var delay = GetParam(GameParamType.BuildingCycleDelay, true)!;
        _cycleDelay = Link(_cycleDelay, GameParamType.BuildingCycleDelay, delay, true, true, OnCycleCompleted);
        var strength = GetParam(GameParamType.BuildingStrength, true)!;
        _requiredMarauders = Link(_requiredMarauders, GameParamType.BuildingStrength, strength, false, true, OnMarauderCompleted);
        _requiredBoostLevel = Link(_requiredBoostLevel, GameParamType.BuildingBoostLevel, new BigNumber(DefaultTierLength), true, false, OnBoostLevelCap);
        _arrestMarauders = Link(_arrestMarauders, GameParamType.BuildingUnblockMaraudersNum, new BigNumber(0), false, false, OnUnblock);

        UpdateLevelCap();
        return this;
    }

    /// <summary>
    /// The progress of that type, created when missing, with its completion handler attached once. A loaded
    /// progress that must follow a parameter is rebuilt on that parameter: the saved copy only holds its
    /// target's value then, and would miss every later change of the parameter (boosts on the cycle delay).
    /// </summary>
    private GameProgress Link(GameProgress? linked, GameParamType type, BigNumber target, bool looped, bool followsTarget, Action onCompleted)
    {
        var progress = GetProgress(type);
        if (progress == null)
        {
            progress = new GameProgress(type, target, looped);
            _progresses.Add(progress);
        }
        else if (followsTarget && !ReferenceEquals(progress.Target, target))
        {
            var followed = new GameProgress(type, target, looped);
            followed.CopyFrom(progress);
            _progresses[_progresses.IndexOf(progress)] = followed;
            _saveVersion++;
            progress = followed;
        }
        if (!ReferenceEquals(progress, linked)) progress.CompletedEvent += onCompleted;
        return progress;
    }

    /// <summary>References, balance rows, the first state and the parameter refresh.</summary>
    public BuildingModel InitParams()
    {
        _balance = GameBalance.Instance;
        // the container makes its buildings on the fly: each takes its models from the registry here
        Models.InjectModels(this);
        ListenToBoosts(_boosts);

        Config = Balance?.Buildings.Find(b => b.Id == id);
        TypeConfig = Balance?.BuildingTypeConfigs.Find(t => t.Type == _type);

        if (IsHub)
            SetState(Game.HasFlag(GameFlag.MarauderBaseUnlocked) ? BuildingState.NewCycle : BuildingState.NotBuilt);
        else if (id > 0 && _state == BuildingState.None)
            SetState(Config is { Unlocked: true } || id == 1 ? BuildingState.NotBuilt : BuildingState.WaitingForPreviousBuilt);

        UpdateParamsValues();
        UpdateMinCollectLevel();
        _view?.StartMe();
        StartComponents();
        UpdateLevelCap();
        return this;
    }

    /// <summary>A stored building as the save record holds it; not a live model.</summary>
    internal static BuildingModel FromRecord(BuildingType type, BuildingState state, int id, int region,
        IEnumerable<GameParam> parameters, IEnumerable<GameProgress> progresses)
    {
        var saved = new BuildingModel { id = id, region = region, _type = type, _state = state };
        saved._params.AddRange(parameters);
        saved._progresses.AddRange(progresses);
        return saved;
    }

    /// <summary>Takes a stored building's parameters and progresses by type, then its state.</summary>
    public void CopyFrom(BuildingModel saved)
    {
        foreach (var loaded in saved._params)
        {
            var live = GetParam(loaded.Type, true)!;
            live.CopyFrom(loaded);
        }
        foreach (var loaded in saved._progresses)
        {
            var live = GetProgress(loaded.Type);
            if (live == null)
            {
                live = new GameProgress(loaded.Type, new BigNumber(loaded.TargetValue), loaded.Looped);
                _progresses.Add(live);
            }
            live.CopyFrom(loaded);
        }
        SetState(saved._state);
    }

    /// <summary>Recomputes every balance-driven parameter at the current level.</summary>
    public void UpdateParamsValues()
    {
        foreach (var param in _params)
        {
            switch (param.Type)
            {
                case GameParamType.GainedSoft:
                case GameParamType.BuildingLevel:
                case GameParamType.AutoCollectLevelMin:
                case GameParamType.AutoCollectCard:
                    continue;
                case GameParamType.BuildingStrength when IsHub:
                    continue;
                case GameParamType.BuildingIncome when IsHub:
                    UpdateHubIncomeValue();
                    continue;
                case GameParamType.BuildingPrice:
                    UpdateBuildingPrice(param, Values.GetValue(this, GameParamType.BuildingPrice, false, -1));
                    continue;
                default:
                    param.SetValue(Values.GetValue(this, param.Type, false, -1));
                    continue;
            }
        }
        SetDestructionSettings();
    }

    // ---- state and frame ------------------------------------------------------------------------

    /// <summary>Puts the state in place without running its entry; for tests and stand-in buildings.</summary>
    internal void ForceState(BuildingState state) => _state = state;

    public void SetState(BuildingState state)
    {
        if (_state == state) return;
        var old = _state;
        _state = state;
        StateChangedEvent?.Invoke(this, state, old);
    }

    public override BaseModel Start()
    {
        _view?.StartMe();
        return base.Start();
    }

    /// <summary>Leaves the street: it no longer hears the boosts.</summary>
    public override BaseModel End()
    {
        ListenToBoosts(null);
        return base.End();
    }

    public override void Update(float deltaTime)
    {
        if (_view == null && !_viewReleased) return;
        if (_state == BuildingState.NewCycle && HasValidCycleDelay()) _cycleDelay?.Change(deltaTime);
        _view?.UpdateMe(deltaTime);
        UpdateComponents(deltaTime);
    }

    /// <summary>Hears one boosts model only: the one of the current registry, never a stale one.</summary>
    private void ListenToBoosts(BoostsModel? boosts)
    {
        if (ReferenceEquals(_boostsHeard, boosts)) return;
        if (_boostsHeard != null) _boostsHeard.BoostStateChangedEvent -= OnBoostStateChanged;
        _boostsHeard = boosts;
        if (boosts != null) boosts.BoostStateChangedEvent += OnBoostStateChanged;
    }

    private void OnBoostStateChanged(Boost boost)
    {
        if (IsHub || !IsRunningCycle) return;
        if (ReferenceEquals(boost.TargetModel, this) || (boost.TargetModel != null && ReferenceEquals(boost.TargetModel, _container)))
            _boosts?.UpdateBoostedParam(this, boost);
    }

    // ---- thieves and destruction ----------------------------------------------------------------

    public virtual Node? GetEntranceNode() => _view?.Asset?.EntranceNode;

    /// <summary>The road node in front of the building, where thieves start; none without a view.</summary>
    public virtual Node? GetSpawnNode() => _view?.Asset?.RoadNode;

    /// <summary>The entrance once the building is taken or blocked, else the next throw node.</summary>
    public virtual Node? GetNode() => State is BuildingState.Blocked or BuildingState.WaitingForMoneyPickup or BuildingState.NewCycle
        ? GetEntranceNode()
        : _view?.Asset?.GetThrowNode();

    /// <summary>The connections of the building template's own nodes; none without a view.</summary>
    public virtual NodesContainer? GetNodesContainer() => _view?.Asset?.Nodes;

    public virtual void AddThrowingUnit(UnitModel unit, bool setUnitCount)
    {
        if (!_throwingUnits.Contains(unit)) _throwingUnits.Add(unit);
        if (setUnitCount && _view?.Asset is { } asset) asset.CurrentThrowNodeIndex = _throwingUnits.Count;
    }

    public bool IsThrowingUnit(UnitModel unit) => _throwingUnits.Contains(unit);

    /// <summary>At capture the thieves still throwing run in through the entrance.</summary>
    public void RemoveThrowingUnits()
    {
        foreach (var unit in _throwingUnits.ToArray())
        {
            unit.Flags.Set(UnitFlag.Running);
            unit.StopBuildingAttack();
            unit.RunToBuildingId(id);
        }
        _throwingUnits.Clear();
    }

    public void SetDestructionSettings()
    {
        if (_view?.Asset is not { } asset) return;
        double strength = GetParam(GameParamType.BuildingStrength, false)?.Value.ToDouble() ?? 0;
        _destructionStep = strength > 0 ? (float)(asset.MaxDestructionLevel / strength) : 0;
    }

    /// <summary>Shows at once the destruction that a captured building already went through.</summary>
    public void SkipDestruction()
    {
        if (_state < BuildingState.WaitingForMoneyPickup || _view?.Asset is not { } asset) return;
        var strength = _requiredMarauders ?? GetProgress(GameParamType.BuildingStrength);
        if (strength == null) return;
        if (strength.IsCompleted) asset.SkipAllDestruction();
        double n = Math.Min(strength.CurrentValue.ToDouble() * _destructionStep, asset.MaxDestructionLevel);
        for (int i = 0; i < n; i++) asset.SkipDestruction();
        if (_state != BuildingState.Blocked) asset.PlayBuildingAnimation();
    }

    private static void LogOnce(ref bool logged, string message)
    {
        if (logged) return;
        logged = true;
        Log.Error(message);
    }
}

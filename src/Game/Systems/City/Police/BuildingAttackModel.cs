using Framework.Models;
using Game.Base.Balance;
using Game.Base.Data;
using Game.Base.Enums;
using Game.Systems.City;
using Game.Systems.City.Police;
using Game.Systems.Meta;
using Game.Base.Numbers;
using Random = Framework.Tools.Random;
using Game.Systems.City.Buildings;

namespace Game.Systems.City.Police;

/// <summary>
/// One police arrest loop of the street: wait on the street's block timer, pick a captured building, show
/// the attack for <see cref="ATTACK_EFFECT_DELAY"/> seconds, arrest it, wait until thieves or a bribe free
/// it, start again. Active only once the arrests are unlocked.
/// </summary>
public class BuildingAttackModel : ModelWithView<BuildingAttackView>, IBuildingAttackModel
{
    public enum State
    {
        None = 0,
        WaitSpawn = 1,
        AttackEffect = 2,
        WaitArrest = 3,
        WaitCapture = 4,
    }

    public const float ATTACK_EFFECT_DELAY = 4.0f;

    // the street's loops share one block timer: it gains a frame's time once, from the first loop waiting on it,
    // or a street with four loops would wait a quarter of the balance's time
    private sealed class TimerTick
    {
        public long Frame = -1;
        public BuildingAttackModel? By;
    }

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<GameProgress, TimerTick> Ticks = new();

    [Inject] private MathModel? _math;
    [Inject] private BuildingsContainer? _buildingsContainer;
    [Inject] private IGameScreens _screens = NoScreens.Instance;
    private State _state;
    private GameProgress? _blockTimer;
    private float _attackEffectTimer;
    private BuildingModel? _blockedBuilding;
    // the arrest progress this loop listens to; kept apart from the chosen building so a dropped choice
    // can never leave a listener behind that would free some later building
    private GameProgress? _arrestProgress;

    /// <summary>The building chosen or arrested, or none.</summary>
    public BuildingModel? BlockedBuilding => _blockedBuilding;

    public State CurrentState => _state;

    public GameProgress? BlockTimer => _blockTimer;

    public float AttackEffectTimer => _attackEffectTimer;

    private IBuildingsGame? Game => _buildingsContainer?.Game;

    /// <summary>Set-up by the map: binds the view and listens to the street's block timer.</summary>
    public BaseModel Start(BuildingAttackView? view)
    {
        // the map makes the loop on the fly; it takes what it needs from the registry itself
        Models.InjectModels(this);
        SetView(view);
        view?.Init();
        _blockTimer = Game?.GetStreetProgress(GameParamType.BuildingWaitToBlockTime);
        if (_blockTimer != null) _blockTimer.CompletedEvent += OnBlockTimerCompleted;
        _state = State.WaitSpawn;
        return base.Start();
    }

    /// <summary>Resumes the arrest of a building after a street load, or starts the wait afresh.</summary>
    public void OnLoadMap(BuildingModel? arrested)
    {
        _blockedBuilding = arrested;
        if (arrested != null)
        {
            _state = State.WaitArrest;
            Listen(arrested);
            SpawnCops();
        }
        else
        {
            _blockTimer?.Reset();
        }
    }

    public override void Update(float deltaTime)
    {
        if (Game == null || !Game.HasFlag(GameFlag.ArrestBuildingUnlocked) || _blockTimer == null) return;
        if (_state == State.AttackEffect)
        {
            _attackEffectTimer -= deltaTime;
            if (_attackEffectTimer <= 0)
            {
                _state = State.WaitArrest;
                if (!TryArrestBuilding())
                {
                    DropChoice();
                    _blockTimer.Reset();
                    _state = State.WaitSpawn;
                }
            }
        }
        if (_state == State.WaitSpawn && TakeTimerTick(_blockTimer)) _blockTimer.Change(deltaTime);
        View?.UpdateMe(deltaTime);
        UpdateComponents(deltaTime);
    }

    /// <summary>Starts an attack on the street's building <paramref name="id"/> at once: the next step arrests it.</summary>
    public void AttackBuilding(int id)
    {
        DropChoice();
        _blockedBuilding = _buildingsContainer?.GetBuilding(id);
        if (_blockedBuilding != null) Listen(_blockedBuilding);
        _attackEffectTimer = 0;
        _state = State.AttackEffect;
    }

    /// <summary>Ends the attack or the arrest now (a bribe, or the street going away).</summary>
    public void StopAttack() => OnUnblockBuilding();

    // the block timer belongs to the street's data, which stays and still reaches this attack: holding no view,
    // the attack keeps nothing of the street it was on
    public void Detach() => SetView(null);

    /// <summary>A bribe priced for one arrest: what the building earns in the balance's <c>BuildingUnblockPrice</c> seconds.</summary>
    public sealed record Bribe(BuildingModel Building, double Price);

    /// <summary>The bribe for the building held now, or none while no building is held.</summary>
    public Bribe? QuoteBribe()
    {
        var building = _blockedBuilding;
        if (building == null) return null;
        float seconds = GameBalance.Instance?.BuildingUnblockPrice ?? 0;
        return new Bribe(building, building.CalculateMoneyByTime(seconds, false, false));
    }

    /// <summary>
    /// Pays the bribe in soft currency and ends the arrest at once; free while a tutorial runs. Refused, with
    /// nothing charged, when the arrest it was priced for is over by now (the thieves freed the building, the
    /// street went away).
    /// </summary>
    public ActionResult PayBribe(Bribe bribe)
    {
        var building = bribe.Building;
        if (!ReferenceEquals(_blockedBuilding, building) || building.State != BuildingState.Blocked) return ActionResult.Refused;
        var game = Game;
        if (!(game?.HasFlag(GameFlag.TutorialRunning) ?? false)
            && (game == null || !game.IsEnough(GameParamType.Soft, bribe.Price) || !game.Spend(GameParamType.Soft, bribe.Price)))
            return ActionResult.NotEnough(GameParamType.Soft);
        StopAttack();
        return ActionResult.Done;
    }

    private void OnBlockTimerCompleted()
    {
        if (_state != State.WaitSpawn || _buildingsContainer == null || _blockTimer == null) return;
        if (_buildingsContainer.GetArrestedBuildings().Count > 0 && Random.Range(0f, 1f) < 0.5f)
        {
            _blockTimer.Reset();
            return;
        }
        _attackEffectTimer = ATTACK_EFFECT_DELAY;
        var candidates = _buildingsContainer.GetCurrentBuildings().FindAll(b => b.State != BuildingState.Blocked);
        if (candidates.Count == 0)
        {
            _blockTimer.Reset();
            return;
        }
        DropChoice();
        _blockedBuilding = Random.RandomValue(candidates);
        Listen(_blockedBuilding!);
        _state = State.AttackEffect;
        if (_screens.HudOnTop) View?.PlayAttackEffect();
    }

    private bool TryArrestBuilding()
    {
        var building = _blockedBuilding;
        if (building == null || building.State == BuildingState.Blocked) return false;
        View?.StopBoxAttackEffect();
        SpawnCops();
        var math = _math ?? throw new InvalidOperationException("There is no MathModel to price the arrest");
        double value = math.GetValue(building, GameParamType.BuildingStrength, false, -1)
                       * (GameBalance.Instance?.BuildingUnblockMaraudersNum ?? 0);
        building.Arrested(value);
        _screens.RedrawSpawnButton();
        Game?.MoveUnitsToBuilding(building);
        return true;
    }

    private void OnUnblockBuilding()
    {
        View?.Hide();
        View?.StopAttackEffect();
        var building = _blockedBuilding;
        if (building == null) return;
        // a building only chosen, not yet arrested, keeps its own state: forcing a new cycle on it would
        // throw away the money waiting there
        if (_state == State.WaitArrest) building.Unblock();
        DropChoice();
        _blockTimer?.Reset();
        _state = State.WaitSpawn;
    }

    private bool TakeTimerTick(GameProgress timer)
    {
        var tick = Ticks.GetOrCreateValue(timer);
        long frame = Engine.App.Time.FrameCount;
        if (tick.Frame == frame && !ReferenceEquals(tick.By, this)) return false;
        tick.Frame = frame;
        tick.By = this;
        return true;
    }

    private void Listen(BuildingModel building)
    {
        _arrestProgress = building.GetProgress(GameParamType.BuildingUnblockMaraudersNum);
        if (_arrestProgress != null) _arrestProgress.CompletedEvent += OnUnblockBuilding;
    }

    private void DropChoice()
    {
        if (_arrestProgress != null) _arrestProgress.CompletedEvent -= OnUnblockBuilding;
        _arrestProgress = null;
        _blockedBuilding = null;
    }

    private void SpawnCops() => View?.Spawn(_blockedBuilding);
}

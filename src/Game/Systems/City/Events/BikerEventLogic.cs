using Engine.Logging;
using Framework.Models;
using Game.Base.Data;
using Game.Base.Enums;
using Game.Base.Numbers;
using Game.Systems.City.Buildings;
using Game.Systems.City.Views;
using Game.Systems.Meta;
using Random = Framework.Tools.Random;

namespace Game.Systems.City.Events;

/// <summary>
/// The biker event: soft earned on the event street fills a spawn progress and the event progress; each full
/// spawn sends the biker to a captured building, which it blocks until the thieves free it; each full event
/// progress pays the next milestone.
/// </summary>
public class BikerEventLogic : GameEventLogicBase
{
    /// <summary>Each arrest asks this many more thieves' value than the one before.</summary>
    public const int ArrestStep = 5;

    private readonly GameEventData _event;
    private readonly GameModel? _game;
    private readonly BuildingsContainer? _buildings;
    private readonly MapModel? _map;
    private readonly GameEventModel? _events;
    private GameProgress? _bikerEventProgress;
    private GameProgress? _bikerSpawnProgress;
    private BikerModel? _biker;
    private GameParam? _arrestedParam;
    private GameParam? _levelParam;
    private BuildingModel? _blocked;
    private bool _listening;

    public BikerEventLogic(GameEventData gameEvent, EventStreet? street)
    {
        _event = gameEvent;
        _game = street?.Game;
        _buildings = street?.Buildings;
        _map = street?.Map;
        _events = street?.Events;
    }

    public BikerModel? Biker => _biker;

    public GameProgress? EventProgress => _bikerEventProgress;

    public GameProgress? SpawnProgress => _bikerSpawnProgress;

    public override void Play()
    {
        var street = _game?.CurrentData;
        if (_game == null || street == null) return;
        Unlisten();

        _bikerEventProgress = street.GetProgress(GameParamType.BikerEventProgression);
        _bikerSpawnProgress = street.GetProgress(GameParamType.BikerSpawnProgression);
        if (_bikerEventProgress != null) _bikerEventProgress.CompletedEvent += OnCompleteLevel;
        if (_bikerSpawnProgress != null) _bikerSpawnProgress.CompletedEvent += OnSpawn;

        // the event's level rides on the event progress's own parameter, so it is saved with the event street
        _levelParam = street.GetParam(GameParamType.BikerEventProgression, false);
        if (_levelParam != null) _event.SetLevel(_levelParam.Level - 1);

        if (_blocked != null) _blocked.StateChangedEvent -= OnStateChanged;
        _blocked = null;
        _biker = new BikerModel(_buildings);
        _biker.MovementFinished += OnMovementFinished;
        var view = _map?.View?.Transform.GameObject.GetComponentInChildren<BikerView>(true);
        _biker.SetView(view);
        _biker.Init();

        _arrestedParam = street.GetParam(GameParamType.BikerUnblockMaraudersNum, true);
        _biker.UpdateParams();
        _game.AddedSoft += OnUpdateSoft;
        _listening = true;
    }

    public override void Pause() => Unlisten();

    public override void Update(float deltaTime) => _biker?.Update(deltaTime);

    public void OnUpdateSoft(BigNumber value)
    {
        // the spawn may arrest and pay within these calls; both read the amount as it was earned
        _bikerEventProgress?.Change(value);
        _bikerSpawnProgress?.Change(value);
    }

    /// <summary>The spawn progress is full: the biker rides to a random captured building, when there is one.</summary>
    public void OnSpawn()
    {
        // one biker: it rides again only once the building it blocks is free
        if (_biker == null || _buildings == null || _biker.IsMoving || _blocked != null) return;
        var captured = _buildings.GetBuiltBuildings().FindAll(b => b.IsUnlocked);
        if (captured.Count == 0) return;
        _biker.StartMovement(captured[Random.Range(0, captured.Count)].id);
    }

    /// <summary>The event progress is full: the milestone at the current level is paid and the level moves on.</summary>
    public void OnCompleteLevel()
    {
        int level = _event.Level;
        int max = _event.Config.MaxLevel;
        if (max > 0 && level >= max) return;
        var row = _game?.Balance?.GameEventsRewards.Find(r => r.Event == _event.Id && r.Id == level);
        _event.SetLevel(level + 1);
        _levelParam?.SetLevel(level + 2);
        if (row != null)
            _game?.ClaimRewards(new GameItem(row.Type, row.RewardId, row.Amount), TransactionPlace.None);
        _events?.Screens.RedrawEventMilestones();
    }

    public void OnMovementFinished(BuildingModel building)
    {
        if (building.State == BuildingState.Blocked) return;
        double value = _arrestedParam?.Value.ToDouble() ?? 0;
        building.Arrested(value);
        building.StateChangedEvent -= OnStateChanged;
        building.StateChangedEvent += OnStateChanged;
        _blocked = building;
        _game?.MoveUnitsToBuilding(building);
        _arrestedParam?.SetValue(value + ArrestStep);
        Log.Info($"The biker blocked building {building.id} until thieves worth {value} free it");
    }

    public void OnStateChanged(BuildingModel building, BuildingState state, BuildingState oldState)
    {
        if (oldState != BuildingState.Blocked || state == BuildingState.Blocked) return;
        building.StateChangedEvent -= OnStateChanged;
        if (ReferenceEquals(_blocked, building)) _blocked = null;
        _biker?.Hide();
    }

    private void Unlisten()
    {
        if (_bikerEventProgress != null) _bikerEventProgress.CompletedEvent -= OnCompleteLevel;
        if (_bikerSpawnProgress != null) _bikerSpawnProgress.CompletedEvent -= OnSpawn;
        if (_listening && _game != null) _game.AddedSoft -= OnUpdateSoft;
        _listening = false;
    }
}

using Framework.Models;
using Game.Systems.Characters;
using Game.Systems.City;
using Game.Systems.City.Roads;
using Game.Systems.City.Units;
using Game.Base.Data;
using Game.Systems.City.Cameras;
using Game.Base.Enums;
using Game.Base.Events;
using Game.Base.Loop;
using Game.Systems.City.Police;
using Game.Systems.Meta;
using Game.Base.Numbers;
using Game.Base.Save;
using Game.Systems.Progression;
using Game.Systems.Server;
using Game.Systems.City.Buildings;

namespace Game.Systems.City.Streets;

/// <summary>
/// The game model's street changes and crew: loading a street's views, moving to the next street,
/// entering and leaving an event street, producing thieves and sending them to the buildings that
/// need them. Provided to the <see cref="GameModel"/> at start, which forwards its calls and runs
/// <see cref="Update"/> first in its own update.
/// </summary>
public class GameStreets : IGameStreets
{
    /// <summary>Streets numbered from here on belong to game events.</summary>
    public const int EventRegionStart = GameData.EventRegionStart;

    /// <summary>From this street on, three task cards are dealt.</summary>
    public const int MoreTaskCardsRegion = 4;

    private readonly GameModel _game;
    [Inject] private MapModel? _map;
    [Inject] private BuildingsContainer? _buildings;
    [Inject] private UnitsContainer? _units;
    [Inject] private TaskModel? _tasks;
    [Inject] private ServerSystem? _server;
    [Inject] private GameEventModel? _events;
    [Inject] private CardsModel? _cards;
    [Inject] private OrdersModel? _orders;
    [Inject] private TutorialModel? _tutorial;
    private readonly List<Action> _postponedActions = new();
    private GameProgress? _marauderProductionProgress;
    private GameProgress? _marauderCapacity;
    private ILoadingScreen? _emulatedLoading;
    // between leaving a street and its successor's road graph: a thief sent now would stand on the old graph for good,
    // so it goes once the graph is there
    private bool _switching;
    private bool _spawnWaits;

    public GameStreets(GameModel game)
    {
        _game = game;
    }

    /// <summary>The loading window; the one under the application root unless set.</summary>
    public ILoadingScreen? LoadingWindow { get; set; }

    public GameProgress? ProductionProgress => _marauderProductionProgress;

    public GameProgress? CapacityProgress => _marauderCapacity;

    private GameData? Street => _game.CurrentData;

    private ILoadingScreen? Loading => LoadingWindow ??= RunningScene.LoadingScreen;

    /// <summary>Runs the actions postponed from inside the thieves' own movement (their removal on entering).</summary>
    public void Update()
    {
        if (_postponedActions.Count == 0) return;
        var actions = _postponedActions.ToArray();
        _postponedActions.Clear();
        foreach (var action in actions) action();
    }

    /// <summary>The current street's views at the end of start-up: buildings, camera, road graph; the thieves' views are dropped.</summary>
    public async Task LoadMapViews()
    {
        int region = _game.GetCurrentRegion();
        var map = _map;
        if (map != null) await map.InitView(region);
        if (map is { HasView: true })
        {
            _buildings?.InitViews(region, false);
            var camera = GameCamera.Instance;
            camera?.SetParams(map);
            var first = _buildings?.GetBuilding(1);
            if (first != null) camera?.FocusOnBuilding(first, false, false);
            PathFinding.Instance?.Init();
            map.OnLoad();
        }
        _units?.DestroyViews();
    }

    /// <summary>To the next street (-1), behind a short loading screen; saving stays off until the new-street window is continued.</summary>
    public async Task IncMapId(int region)
    {
        var street = Street;
        if (street == null) return;
        GameSave.IsSaveActive = false;
        Loading?.Open(0);

        int finished = street.Region;
        AppEventProvider.TriggerEvent(GameEvents.LevelFinish, finished, PlayMinutes(street.GetParam(GameParamType.LevelPlayTime, false)));

        _switching = true;
        int next;
        try
        {
            LeaveStreet(finished);
            street.IncRegionId(region);
            var map = _map;
            map?.Destroy();

            await InvokeSystemAwaiter.NextFrame();
            next = street.Region;
            if (map != null) await map.InitView(next);

            if (map is { HasView: true })
            {
                _buildings?.InitViews(next, true);
                map.OnLoad();
                GameCamera.Instance?.SetParams(map);
                PathFinding.Instance?.Init();
            }
        }
        finally
        {
            EndSwitch();
        }

        if (next == MoreTaskCardsRegion)
        {
            street.GetParam(GameParamType.MaxTaskCards, true)?.SetValue(3);
            street.GetParam(GameParamType.RandomTaskLastId, true)?.SetValue(0);
        }
        _tasks?.RunTasks();
        EmulateLoading();

        street.GetParam(GameParamType.LevelPlayTime, true)?.SetValue(0);
        AppEventProvider.TriggerEvent(AppEventType.Analytics, GameEvents.LevelStart, next, PlayMinutes(_game.GetParam(GameParamType.TotalPlayTime, false)));
        Save(false);
    }

    /// <summary>Into the street of game event <paramref name="id"/>, with its own save slot.</summary>
    public async Task OpenEvent(int id)
    {
        string eventName = string.Format("event_{0}", id);
        _server?.JoinToEvent(eventName);
        await SwitchStreet(id, SaveWrapperType.Event, eventName, play: true);
    }

    /// <summary>Back from an event street to the main city.</summary>
    public Task CloseEvent() => SwitchStreet(-1, SaveWrapperType.Main, "", play: false);

    /// <summary>
    /// Leaves the current street for street <paramref name="region"/>. The views, the camera and the
    /// road graph are bound only once the map view has loaded: binding them earlier would find the
    /// previous street's objects or none.
    /// </summary>
    private async Task SwitchStreet(int region, SaveWrapperType slot, string slotName, bool play)
    {
        _switching = true;
        try
        {
            LeaveStreet(_game.GetCurrentRegion());
            ClearGameDataParams();
            _game.SetGameData(region);
            int next = _game.CurrentData?.Region ?? region;

            var map = _map;
            map?.Destroy();
            GameSave.SetWrapper(slot, slotName);

            if (map != null) await map.InitView(next);
            if (map is { HasView: true })
            {
                _buildings?.InitViews(next, true);
                map.OnLoad();
            }
            var events = _events;
            if (play) events?.Play();
            else events?.Pause();
            if (map is { HasView: true })
            {
                GameCamera.Instance?.SetParams(map);
                PathFinding.Instance?.Init();
            }
        }
        finally
        {
            EndSwitch();
        }

        UpdateGameDataParams();
        // back in the city the street's tasks go on from their saved states; an event street has no tasks of its own
        if (_game.GetCurrentRegion() < EventRegionStart) _tasks?.ResumeTasks();
        // the crew sets out again on the street it comes to, its production full or not
        if (!_game.Flags.Has(GameFlag.TutorialRunning)) TrySpawnMarauder();
        // an event street has currencies of its own: the counters and the spawn button follow the new street
        _game.Screens.RebindHud();
        EmulateLoading();
        Save(true);
    }

    /// <summary>A local save now (while saving is on) and the autosave re-armed; with the cloud copy uploaded when asked.</summary>
    protected virtual void Save(bool toCloud)
    {
        GameSave.Save();
        if (toCloud) GameSave.SaveToCloud();
    }

    /// <summary>
    /// Every thief goes (so none counts as out and no building waits for one), the street's tasks are dropped and the
    /// cards come back from the buildings.
    /// </summary>
    private void LeaveStreet(int region)
    {
        _units?.RemoveAllUnits();
        Street?.GetProgress(GameParamType.CurrentMarauders)?.SetValue(0);
        foreach (var building in _buildings?.GetBuildings() ?? []) building.ForgetPendingMarauders();
        _tasks?.RemoveTasks(region);
        _cards?.RecallCards();
    }

    public void EmulateLoading()
    {
        var window = Loading;
        if (window == null)
        {
            OnEmulatedLoadingCompleted();
            return;
        }
        if (_emulatedLoading != null) _emulatedLoading.EmulatedLoadingCompleted -= OnEmulatedLoadingCompleted;
        _emulatedLoading = window;
        window.EmulatedLoadingCompleted += OnEmulatedLoadingCompleted;
        window.EmulateLoading();
    }

    private void OnEmulatedLoadingCompleted()
    {
        if (_emulatedLoading != null)
        {
            _emulatedLoading.EmulatedLoadingCompleted -= OnEmulatedLoadingCompleted;
            _emulatedLoading = null;
        }
        // the new-street window's continue switches saving back on; without that window it goes back on now
        if (_game.GetCurrentRegion() >= EventRegionStart || !_game.Screens.OpenNewStreet()) GameSave.IsSaveActive = true;
    }

    /// <summary>Binds the current street's production and crew count; a full production sends the next thief.</summary>
    public void UpdateGameDataParams()
    {
        // bound again (start-up binds it twice): one spawn try per completion
        ClearGameDataParams();
        var street = Street;
        _marauderProductionProgress = street?.GetProgress(GameParamType.MarauderProductionDelay);
        _marauderCapacity = street?.GetProgress(GameParamType.CurrentMarauders);
        if (_marauderProductionProgress != null) _marauderProductionProgress.CompletedEvent += TrySpawnMarauder;
    }

    public void ClearGameDataParams()
    {
        if (_marauderProductionProgress != null) _marauderProductionProgress.CompletedEvent -= TrySpawnMarauder;
    }

    /// <summary>Sends one thief from the base when the crew has room and the production is full.</summary>
    public void TrySpawnMarauder()
    {
        var capacity = _marauderCapacity;
        var production = _marauderProductionProgress;
        var street = Street;
        var units = _units;
        if (capacity == null || production == null || street == null || units == null) return;
        if (_switching)
        {
            _spawnWaits = true;
            return;
        }
        if (capacity.CurrentValue >= capacity.TargetValue) return;
        if (production.CurrentValue < production.TargetValue) return;

        var building = _orders?.GetNextBuildingInQueue();
        double value = street.GetParam(GameParamType.MarauderValue, false)?.Value.ToDouble() ?? 0;

        var unit = units.SpawnUnit();
        unit.RunBetweenBuildings(0, building?.id ?? -1);

        capacity.Play();
        capacity.Change(1, true);
        production.Reset();
        street.GetParam(GameParamType.MarauderPrice, true)?.IncLevel();
        AppEventProvider.TriggerEvent(GameEvents.SpawnMarauders);

        if (building == null) return;
        building.WaitForMarauders(value);
        Listen(unit);
    }

    private void EndSwitch()
    {
        _switching = false;
        if (!_spawnWaits) return;
        _spawnWaits = false;
        if (!_game.Flags.Has(GameFlag.TutorialRunning)) TrySpawnMarauder();
    }

    /// <summary>Idle thieves, in the crew's order, go to the building until it misses none.</summary>
    public void MoveUnitsToBuilding(IMarauderTarget building)
    {
        var units = _units;
        if (units == null) return;
        foreach (var unit in units.GetFreeUnits())
        {
            if (building.GetLeftMarauders() <= 0) return;
            unit.RunToBuildingId(building.BuildingId);
            Listen(unit);
            building.WaitForMarauders(Math.Truncate(MarauderValue()));
        }
    }

    private void Listen(UnitModel unit)
    {
        unit.CameToBuildingEvent -= OnCameToBuilding;
        unit.EnteredToBuildingEvent -= OnEnteredToBuilding;
        unit.CameToBuildingEvent += OnCameToBuilding;
        unit.EnteredToBuildingEvent += OnEnteredToBuilding;
    }

    private void OnCameToBuilding(UnitModel unit, BuildingModel building)
    {
        unit.CameToBuildingEvent -= OnCameToBuilding;
        building.AddMarauder(MarauderValue());

        var capacity = _marauderCapacity;
        if (capacity != null)
        {
            capacity.Play();
            if (!_game.Flags.Has(GameFlag.RunFromTutorial)) capacity.Change(-1, true);
            if (capacity.CurrentValue < 0) capacity.SetValue(0);
        }
        _game.Screens.RedrawSpawnButton();
        InvokeSystem.NextFrame(TrySpawnMarauder);

        if (!_game.Flags.Has(GameFlag.TutorialRunning)) return;
        _tutorial?.RemoveArrow();
        GameCamera.Instance?.BreakTransformFocus();
        AppEventProvider.TriggerEvent(GameEvents.TutorialMarauderMoved);
    }

    // the entry is raised from within the thief's own movement: its removal waits for the next update
    private void OnEnteredToBuilding(UnitModel unit)
    {
        unit.EnteredToBuildingEvent -= OnEnteredToBuilding;
        _postponedActions.Add(() => _units?.RemoveUnit(unit));
    }

    private double MarauderValue() => Street?.GetParam(GameParamType.MarauderValue, false)?.Value.ToDouble() ?? 0;

    private static int PlayMinutes(GameParam? seconds) => (seconds?.IntValue ?? 0) / 60;
}

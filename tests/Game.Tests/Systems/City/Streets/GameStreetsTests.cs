/*
 * Checks GameStreets: sending thieves out as production fills, counting them back on arrival, and
 * moving between the main city's streets and an event street. Small fakes replace the map, tasks,
 * cards, orders and events and record the calls they get, while units, roads and progress values
 * are the real ones. A spawn starts from Production, takes its target from Orders and is moved by
 * Walk, which updates the units and then the streets. Street changes are asynchronous, so tests
 * start one, check what happened at once, then tick InvokeSystem or complete Map.Pending and await
 * the rest.
 */
using Engine.Scene;
using Game.Root;
using Framework.Models;
using Game.Systems.Characters;
using Game.Systems.City;
using Game.Systems.City.Roads;
using Game.Systems.City.Units;
using Game.Systems.Meta;
using Game.Base.Data;
using Game.Base.Enums;
using Game.Base.Loop;
using Game.Systems.City.Police;
using Game.Base.Numbers;
using Game.Base.Save;
using Game.Systems.City.Streets;
using Game.Systems.Progression;
using Game.Tests.Systems.City.Units;
using Game.Tests.Systems.Meta;
using static Game.Tests.Systems.City.Roads.RoadFixture;
using Game.Systems.City.Buildings;

namespace Game.Tests.Systems.City.Streets;

public sealed class GameStreetsTests : IDisposable
{
    /// <summary>A street of three thieves, one ready each second, each counting 1.</summary>
    private static GameData NewStreet(int region)
    {
        var street = new GameData(region, null);
        street.GetParam(GameParamType.MarauderProduction).SetValue(1);
        street.GetParam(GameParamType.MarauderMax).SetValue(3);
        street.GetParam(GameParamType.MarauderValue).SetValue(1);
        // Any value but 0 will do: the street change test checks that the play time is set back to
        // 0.
        street.GetParam(GameParamType.LevelPlayTime).SetValue(300);
        return street;
    }

    /// <summary>The main city on street 3, with the event street 1000 prepared like it.</summary>
    private sealed class Game : GameModel
    {
        public readonly GameData Main = NewStreet(3);

        /// <summary>
        /// Both streets are listed but the main one is current, so opening the event has a street
        /// to switch to.
        /// </summary>
        public Game()
        {
            _datas.Add(Main);
            _datas.Add(NewStreet(1000));
            CurrentData = Main;
        }

        /// <summary>
        /// Single throws when no street, or more than one, has the region.
        /// </summary>
        public GameData Event(int region) => Datas.Single(d => d.Region == region);
    }

    private sealed class Map : MapModel
    {
        /// <summary>
        /// While set, it keeps InitView waiting until the test completes it, which stands for a
        /// slow load. With null the view loads at once.
        /// </summary>
        public TaskCompletionSource? Pending;
        public bool Loaded;
        public readonly List<string> Calls = new();
        public Action? OnLoaded;

        public override bool HasView => Loaded;

        /// <summary>
        /// The call is recorded before the wait, and the view counts as loaded only after it.
        /// OnLoaded runs before the task completes, so roads built there exist by the time the
        /// awaiting caller goes on.
        /// </summary>
        public override async Task InitView(int region)
        {
            Calls.Add("init " + region);
            if (Pending != null) await Pending.Task;
            Loaded = true;
            OnLoaded?.Invoke();
        }

        public override void Destroy()
        {
            Calls.Add("destroy");
            Loaded = false;
        }
    }

    /// <summary>
    /// Records the calls in order without running the base, so a test can tell clearing the old
    /// street's tasks from starting the new ones.
    /// </summary>
    private sealed class Tasks : TaskModel
    {
        public readonly List<string> Calls = new();
        public override void RemoveTasks(int region) => Calls.Add("remove " + region);
        public override void RunTasks() => Calls.Add("run");
    }

    private sealed class Cards : CardsModel
    {
        public int Recalls;
        public override void RecallCards() => Recalls++;
    }

    private sealed class Orders : OrdersModel
    {
        public readonly Queue<BuildingModel?> Next = new();
        /// <summary>
        /// Peeks instead of dequeuing, so one queued building answers every request. An empty queue
        /// gives null, which leaves the thief to wander.
        /// </summary>
        public override BuildingModel? GetNextBuildingInQueue() => Next.Count > 0 ? Next.Peek() : null;
    }

    private sealed class Events : GameEventModel
    {
        public readonly List<string> Calls = new();
        public override void Play() => Calls.Add("play");
        public override void Pause() => Calls.Add("pause");
    }

    private sealed class Streets(GameModel game) : GameStreets(game)
    {
        public readonly List<bool> Saves = new();
        /// <summary>
        /// Only notes whether the save was meant for the cloud; nothing is written.
        /// </summary>
        protected override void Save(bool toCloud) => Saves.Add(toCloud);
    }

    private readonly Game _game = new();
    private readonly TestBuildings _buildings = new();
    private readonly UnitsContainer _units = new();
    private readonly Map _map = new();
    private readonly Tasks _tasks = new();
    private readonly Cards _cards = new();
    private readonly Orders _orders = new();
    private readonly Events _events = new();
    private readonly Streets _streets;
    private readonly TestBuilding _target;
    private readonly RecordingScreens _screens = new();

    /// <summary>
    /// Models are registered under their base types, so lookups by those types find the fakes. The
    /// target is added after injection, because TestBuildings.Add reads the current region from the
    /// injected game, and before BuildStreet, which gives building 5 its road node. GameStreets is
    /// not in Models and therefore gets its own injection.
    /// </summary>
    public GameStreetsTests()
    {
        GameStatics.ResetForTests();
        Models.Add<GameModel>(_game, false);
        Models.Add<BuildingsContainer>(_buildings, false);
        Models.Add(_units, false);
        Models.Add<MapModel>(_map, false);
        Models.Add<TaskModel>(_tasks, false);
        Models.Add<CardsModel>(_cards, false);
        Models.Add<OrdersModel>(_orders, false);
        Models.Add<GameEventModel>(_events, false);
        Models.InjectDependencies();
        _target = _buildings.Add(new TestBuilding(5) { Need = 100 });
        BuildStreet();
        Models.Provide<IGameScreens>(_screens);
        _streets = new Streets(_game);
        Models.InjectModels(_streets);
        _units.Start();
        _streets.UpdateGameDataParams();
    }

    /// <summary>
    /// InvokeSystem and the save switch are static, so a call still waiting or saving left on would
    /// reach the next test.
    /// </summary>
    public void Dispose()
    {
        Models.Clear();
        InvokeSystem.Reset();
        GameSave.IsSaveActive = false;
    }

    /// <summary>
    /// Lays one road of length 1 from the hub to building 5. Each call makes new nodes and points
    /// the buildings at them, so calling it from OnLoaded replaces the old street's roads.
    /// </summary>
    private PathFinding BuildStreet()
    {
        var hubNode = Node(1, 0);
        var front = Node(2, 1);
        // The hub is added on the first call and reused later, so a street change does not leave
        // two buildings with id 0.
        var hub = _buildings.GetBuilding(0) as TestBuilding ?? _buildings.Add(new TestBuilding(0, BuildingState.NewCycle));
        hub.Spawn = hubNode;
        // Target and entrance are the same node, so a thief that arrives is also at the door and
        // goes in.
        if (_buildings.GetBuilding(5) is TestBuilding building) building.Target = building.Entrance = front;
        var street = Street((hubNode, front));
        street.Init();
        return street;
    }

    private GameProgress Production => _streets.ProductionProgress!;
    private GameProgress Capacity => _streets.CapacityProgress!;

    /// <summary>
    /// Speed is set again in every frame, so thieves spawned during the walk get it too. At 10 ×
    /// 0.1 a thief covers 1 unit a frame, the whole road. Units move before the streets update, so
    /// arrivals are handled in the same frame.
    /// </summary>
    private void Walk(int frames = 10)
    {
        for (int i = 0; i < frames; i++)
        {
            _units.Foreach(u => u.SetSpeed(10));
            _units.Update(0.1f);
            _streets.Update();
        }
    }

    [Fact]
    public void A_full_crew_spawns_nothing_until_a_thief_arrives_and_then_one_a_frame_later()
    {
        _orders.Next.Enqueue(_target);
        // Four fills against a crew limit of 3: the first three each send a thief, and the fourth
        // finds no room.
        for (int i = 0; i < 4; i++) Production.Change(1);

        Assert.Equal(3, _units.All.Count);
        Assert.Equal(3, Capacity.CurrentValue.ToDouble());
        Assert.Equal(3, _target.Booked);
        Assert.Equal(4, _game.Main.GetParam(GameParamType.MarauderPrice, false)!.Level);
        Assert.True(Production.IsCompleted); // the fourth thief is ready and waits

        Walk(2);
        Assert.Equal(3, _target.Arrived);
        // All three arrivals are counted back, taking the crew from 3 to 0 and making room for the
        // waiting thief.
        Assert.Equal(0, Capacity.CurrentValue.ToDouble());
        // The waiting thief goes through InvokeSystem, so it needs a tick; one thief, not three,
        // is then on the move.
        InvokeSystem.Tick(0.016f);
        Assert.Equal(1, _units.All.Count(u => u.Movement.IsMoving));
    }

    [Fact]
    public void Entering_thieves_are_removed_on_the_next_update()
    {
        _orders.Next.Enqueue(_target);
        Production.Change(1);
        var unit = _units.All.Single();
        _units.Foreach(u => u.SetSpeed(10));
        // The units are updated directly because Walk would also update the streets, and the test
        // has to see the thief still listed before that happens.
        _units.Update(0.1f);
        _units.Update(0.1f);
        Assert.Contains(unit, _units.All);
        _streets.Update();
        Assert.DoesNotContain(unit, _units.All);
    }

    [Fact]
    public void During_the_tutorial_run_arrivals_keep_the_crew_count()
    {
        // Set before the thief leaves. The arrival still reaches the building, but the crew stays
        // at 1 instead of dropping to 0.
        _game.Flags.Set(GameFlag.RunFromTutorial);
        _orders.Next.Enqueue(_target);
        Production.Change(1);
        Walk(2);
        Assert.Equal(1, _target.Arrived);
        Assert.Equal(1, Capacity.CurrentValue.ToDouble());
    }

    [Fact]
    public void Without_a_building_in_need_the_thief_wanders_and_is_not_counted_back()
    {
        // The order queue is empty, so the thief gets no building and its BuildingId stays 0.
        Production.Change(1);
        var unit = _units.All.Single();
        Assert.Equal(0, unit.BuildingId);
        Walk(5);
        Assert.Equal(1, Capacity.CurrentValue.ToDouble());
    }

    [Fact]
    public void Idle_thieves_go_to_a_building_only_while_it_misses_thieves()
    {
        Production.Change(1);
        Production.Change(1);
        var (first, second) = (_units.All[0], _units.All[1]);
        // It misses one thief while two are idle, and it shares the target's node so that it can
        // be reached by the existing road.
        var arrested = _buildings.Add(new TestBuilding(7, BuildingState.Blocked) { Need = 1, Target = _target.Target, Entrance = _target.Target });

        _streets.MoveUnitsToBuilding(arrested);
        // The first thief is booked, which brings the missing count to 1 - (0 + 1) = 0, so the
        // second stays idle.
        Assert.Equal((7, 0), (first.BuildingId, second.BuildingId));
        Assert.Equal(1, arrested.Booked);

        Walk();
        Assert.Equal(1, arrested.Arrived);
    }

    [Fact]
    public async Task Moving_to_the_next_street_clears_the_old_one_and_binds_the_new_one()
    {
        Production.Change(1);
        Production.Change(1);
        // Turned on first, so that the check below sees the street change turn it off.
        GameSave.IsSaveActive = true;
        PathFinding? next = null;
        _map.OnLoaded = () => next = BuildStreet();

        // Not awaited yet: the checks up to the tick cover what the call does before it first
        // waits.
        var switching = _streets.IncMapId(-1);
        Assert.False(GameSave.IsSaveActive);
        Assert.Empty(_units.All);
        Assert.Equal(new[] { "remove 3" }, _tasks.Calls);
        Assert.Equal(1, _cards.Recalls);
        Assert.Equal(new[] { "destroy" }, _map.Calls);
        Assert.False(switching.IsCompleted); // the new map loads a frame later

        // Runs the delayed step that loads the new map; without it the await below would not
        // finish.
        InvokeSystem.Tick(0.016f);
        await switching;
        Assert.Equal(4, _game.Main.Region);
        Assert.Equal(new[] { "destroy", "init 4" }, _map.Calls);
        Assert.Equal(new[] { (4, true) }, _buildings.BoundViews);
        Assert.NotNull(next!.Connections[0].From!.GraphNode);
        Assert.Equal(3, _game.Main.GetParam(GameParamType.MaxTaskCards, false)!.Value.ToDouble());
        Assert.Equal(new[] { "remove 3", "run" }, _tasks.Calls);
        Assert.Equal(0, _game.Main.GetParam(GameParamType.LevelPlayTime, false)!.Value.ToDouble());
        // One save, and a local one; opening an event street saves to the cloud instead.
        Assert.Equal(new[] { false }, _streets.Saves);
        Assert.Equal(1, _screens.NewStreetWindows);
        Assert.False(GameSave.IsSaveActive); // until the new-street window is continued

        // the same street object goes on: its production still sends thieves
        Production.Reset();
        Production.Change(1);
        Assert.Single(_units.All);
    }

    /// <summary>
    /// A thief made ready between leaving the street and the next street's road graph would stand on the old
    /// graph and never arrive: it goes once the new graph is there.
    /// </summary>
    [Fact]
    public async Task A_thief_ready_while_the_next_street_loads_goes_on_the_new_road_graph()
    {
        _orders.Next.Enqueue(_target);
        // Keeps the new map from finishing, which opens the gap in which the thief becomes ready.
        _map.Pending = new TaskCompletionSource();
        // the queue's building stands on the next street
        _map.OnLoaded = () =>
        {
            // The target was given region 3 when it was added, so it has to move along to count as
            // a building of the new street.
            _target.region = _game.Main.Region;
            BuildStreet();
        };

        var switching = _streets.IncMapId(-1);
        Production.Change(1);
        InvokeSystem.Tick(0.016f);
        _streets.TrySpawnMarauder(); // the spawn button, or an arrival's retry a frame later
        // Production stays full while loading, so the thief is kept for later and not lost.
        Assert.True(Production.IsCompleted);
        Assert.Empty(_units.All);

        // Lets the map finish: OnLoaded builds the roads, and the waiting thief then leaves on
        // them without another tick.
        _map.Pending.SetResult();
        await switching;
        Assert.Single(_units.All);
        Walk();
        Assert.Equal(1, _target.Arrived);
    }

    [Fact]
    public async Task Only_the_fourth_street_deals_three_task_cards()
    {
        // Puts the city on street 4 first, so that the change leads to street 5.
        _game.Main.IncRegionId(4);
        var switching = _streets.IncMapId(-1);
        InvokeSystem.Tick(0.016f);
        await switching;
        Assert.Equal(5, _game.Main.Region);
        Assert.Equal(1, _game.Main.GetParam(GameParamType.MaxTaskCards).Value.ToDouble()); // not the fourth street's 3
    }

    [Fact]
    public async Task Without_a_new_street_window_saving_goes_back_on_when_the_street_has_loaded()
    {
        // With no window to continue, nothing else would turn saving back on, so the street change
        // has to do it itself.
        _screens.HasNewStreetWindow = false;
        var switching = _streets.IncMapId(-1);
        Assert.False(GameSave.IsSaveActive);
        InvokeSystem.Tick(0.016f);
        await switching;
        Assert.True(GameSave.IsSaveActive);
    }

    [Fact]
    public async Task An_event_street_binds_its_views_only_once_its_map_has_loaded()
    {
        _map.Pending = new TaskCompletionSource();
        PathFinding? next = null;
        _map.OnLoaded = () => next = BuildStreet();
        Production.Change(1);

        // The current street switches at once, but views and event play wait for the map, as the
        // checks before SetResult show.
        var opening = _streets.OpenEvent(1000);
        Assert.Empty(_units.All);
        Assert.Same(_game.Event(1000), _game.CurrentData);
        Assert.Empty(_buildings.BoundViews);
        Assert.Empty(_events.Calls);

        _map.Pending.SetResult();
        await opening;
        Assert.Equal(new[] { (1000, true) }, _buildings.BoundViews);
        Assert.NotNull(next!.Connections[0].From!.GraphNode);
        Assert.Equal(new[] { "play" }, _events.Calls);
        Assert.Equal(new[] { true }, _streets.Saves);
        Assert.Equal(0, _screens.NewStreetWindows);
        Assert.True(GameSave.IsSaveActive);
        Assert.IsType<EventSaveWrapper>(GameSave.CurrentWrapper);

        // the event street's production is the one bound now
        _game.Event(1000).GetProgress(GameParamType.MarauderProductionDelay)!.Change(1);
        Assert.Single(_units.All);
        // Closing loads the main map through the same fake, which must not wait this time. No tick
        // is needed either, unlike with IncMapId.
        _map.Pending = null;
        await _streets.CloseEvent();
        Assert.Same(_game.Main, _game.CurrentData);
        Assert.Equal(new[] { "play", "pause" }, _events.Calls);
        Assert.Equal(1, _screens.NewStreetWindows);
        Assert.IsType<MainSaveWrapper>(GameSave.CurrentWrapper);
    }
}

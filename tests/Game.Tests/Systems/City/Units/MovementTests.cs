/*
 * Checks how a UnitModel walks: routes between buildings, arrival and entry events, wandering,
 * throwing and odd starting points. The fixture lays a road from the hub through a corner and a
 * front node to an entrance, Thief places a unit at the hub and logs its events, and Run advances
 * it frame by frame. Buildings must be added, and their nodes set, before a unit is sent to them.
 */
using System.Numerics;
using Engine.Scene;
using Framework.Models;
using Game.Systems.City;
using Game.Systems.City.Roads;
using Game.Systems.City.Units;
using static Game.Tests.Systems.City.Roads.RoadFixture;
using Game.Systems.City.Buildings;

namespace Game.Tests.Systems.City.Units;

public sealed class MovementTests : IDisposable
{
    private readonly TestBuildings _buildings = new();
    private readonly TestBuilding _hub;
    private readonly Node _hubNode = Node(1, 0);
    private readonly Node _corner = Node(2, 1);
    private readonly Node _front = Node(3, 1, 1);
    private readonly Node _entrance = Node(4, 1, 2);
    private readonly PathFinding _street;
    private readonly List<string> _events = new();

    /// <summary>
    /// The seed is fixed so that wandering takes the same turns on every run. In X and Z the road
    /// goes (0,0), (1,0), (1,1), (1,2), so each leg is 1 long.
    /// </summary>
    public MovementTests()
    {
        SceneManager.ResetForTests();
        Models.Clear();
        Framework.Tools.Random.SetSeed(3);
        Models.Add<BuildingsContainer>(_buildings, false);
        _hub = _buildings.Add(new TestBuilding(0, BuildingState.NewCycle) { Spawn = _hubNode });
        _street = Street((_hubNode, _corner), (_corner, _front), (_front, _entrance));
        _street.Init();
    }

    public void Dispose() => Models.Clear();

    /// <summary>
    /// Follows the order Init, PlaceAtNode, Start. The hub's spawn node must be set before this, as
    /// it decides where the unit stands.
    /// </summary>
    private UnitModel Thief(float speed)
    {
        var unit = new UnitModel();
        unit.Init();
        unit.PlaceAtNode();
        unit.Start();
        unit.SetSpeed(speed);
        unit.CameToBuildingEvent += (_, b) => _events.Add("came " + b.id);
        unit.EnteredToBuildingEvent += _ => _events.Add("entered");
        return unit;
    }

    private static void Run(UnitModel unit, int frames, float dt = 0.1f)
    {
        for (int i = 0; i < frames; i++) unit.Update(dt);
    }

    [Fact]
    public void A_thief_walks_its_route_at_constant_speed_and_arrives_exactly_once()
    {
        var building = _buildings.Add(new TestBuilding(5) { Target = _front, Entrance = _entrance });
        var unit = Thief(speed: 1f);
        unit.RunBetweenBuildings(0, 5);
        Assert.Equal(5, unit.BuildingId);
        Assert.Equal((1, 2), unit.Nodes);

        Run(unit, 5);
        // Five frames of 0.1 at speed 1 cover 0.5, halfway along the first leg.
        Assert.Equal(new Vector3(0.5f, 0, 0), unit.LocalPosition);

        // The route is 2 long and needs about 20 frames in all. The extra frames would show a
        // second arrival if there were one.
        Run(unit, 30);
        Assert.Equal(new[] { "came 5" }, _events);
        Assert.False(unit.Movement.IsMoving);
        Assert.Same(_front, unit.Movement.CurrentNode);
        Assert.Equal((2, 3), unit.Nodes);
        Assert.Equal(0, building.Arrived); // the game model counts the arrival, not the thief
    }

    [Fact]
    public void A_thief_whose_route_ends_at_the_entrance_goes_in()
    {
        // Without a Target the route ends at the entrance, so "entered" follows "came"; in the
        // test above the thief stops at the front and never enters.
        _buildings.Add(new TestBuilding(5, BuildingState.NewCycle) { Entrance = _entrance });
        var unit = Thief(speed: 2f);
        unit.Flags.Set(UnitFlag.Walking);
        unit.RunBetweenBuildings(0, 5);

        Run(unit, 40);
        Assert.Equal(new[] { "came 5", "entered" }, _events);
        Assert.False(unit.Flags.Has(UnitFlag.Walking));
        Assert.Null(unit.Movement.CurrentNode);
    }

    [Fact]
    public void A_thief_that_passes_its_node_stops_a_frame_before_taking_the_next_leg()
    {
        var unit = Thief(speed: 0.6f);
        unit.Movement.StartMovement(new List<Node> { _hubNode, _corner, _front });

        Run(unit, 2, 1f);
        // Steps of 0.6 take it to 0.6 and then 1.2. It is now 0.2 from the corner, against 0.4
        // before, so it has not yet noticed that it passed.
        Assert.Equal(1.2f, unit.LocalPosition.X, 4); // still closer to the corner than a frame before
        Run(unit, 1, 1f);
        // Another step would take it further away, so this frame only switches to the next node
        // and does not move the thief.
        Assert.Equal(1.2f, unit.LocalPosition.X, 4);
        Assert.Same(_front, unit.Movement.CurrentNode);
        Run(unit, 1, 1f); // the next leg starts from where it stood, not from the corner
        // Heading from (1.2, 0) to the front at (1, 1), X falls while Z grows.
        Assert.True(unit.LocalPosition.X < 1.2f);
        Assert.True(unit.LocalPosition.Z > 0);
    }

    [Fact]
    public void With_speed_zero_a_thief_never_moves()
    {
        _buildings.Add(new TestBuilding(5) { Target = _front });
        var unit = Thief(speed: 0f);
        unit.RunBetweenBuildings(0, 5);
        Run(unit, 100);
        Assert.Equal(Vector3.Zero, unit.LocalPosition);
        Assert.Empty(_events);
    }

    [Fact]
    public void A_wandering_thief_turns_back_at_a_dead_end()
    {
        var unit = Thief(speed: 1f);
        unit.Movement.StartMovement(new List<Node> { _corner, _front, _entrance });
        Run(unit, 1);

        Run(unit, 40);
        Assert.True(unit.Movement.IsMoving);
        Assert.Empty(_events);
        // The entrance has a single neighbour, so the thief can only turn back there. Which node
        // it heads for by now depends on its random turns, so each node of the road is accepted.
        Assert.Contains(unit.Movement.CurrentNode, new[] { _front, _corner, _hubNode, _entrance });
        Assert.Equal(0, unit.BuildingId);
    }

    [Fact]
    public void Sending_to_no_building_wanders_to_a_neighbour_of_the_hub()
    {
        var unit = Thief(speed: 1f);
        // No building has the id -1. The corner is the hub's only neighbour, so the choice is
        // certain despite the random pick.
        unit.RunBetweenBuildings(0, -1);
        Assert.Equal(0, unit.BuildingId);
        Assert.Same(_corner, unit.Movement.CurrentNode);
    }

    /// <summary>Building 5 with a throw node off the corner, and a thief sent there and throwing at it.</summary>
    private (TestBuilding, UnitModel) ThiefAtThrowNode()
    {
        var throwNode = Node(9, 1, 1, Game.Systems.City.Units.AnimationType.BuildingAttack);
        _street.Connections.Add(new NodesConnection(_corner, throwNode));
        // Init runs again so that the road graph includes the new link; it has to happen before
        // the thief asks for a route.
        _street.Init();
        var building = _buildings.Add(new TestBuilding(5) { Target = throwNode, Entrance = _entrance });
        var unit = Thief(speed: 1f);
        unit.RunBetweenBuildings(0, 5);
        Run(unit, 40);
        return (building, unit);
    }

    [Fact]
    public void Reaching_a_throw_node_makes_the_thief_attack_and_the_entry_clears_it()
    {
        var (building, unit) = ThiefAtThrowNode();
        Assert.True(unit.Flags.Has(UnitFlag.BuildingAttack));
        Assert.Equal(new[] { unit }, building.Throwing);
        Assert.Equal(new[] { "came 5" }, _events);

        // With Target gone the building's node is its entrance, so the second run ends in an
        // entry, which clears the attack flag.
        building.Target = null;
        unit.Flags.Set(UnitFlag.Running);
        unit.RunToBuildingId(5);
        Run(unit, 40);
        Assert.Equal(new[] { "came 5", "came 5", "entered" }, _events);
        Assert.False(unit.Flags.Has(UnitFlag.BuildingAttack));
    }

    [Fact]
    public void A_capture_sends_the_throwing_thieves_running_in()
    {
        var (building, unit) = ThiefAtThrowNode();
        Assert.True(building.IsThrowingUnit(unit));

        // taken: the thieves head for the entrance
        building.ForceState(BuildingState.NewCycle);
        // Cleared before the thieves are released, so that the route they get leads to the
        // entrance and not back to the throw node.
        building.Target = null;
        building.RemoveThrowingUnits();
        Assert.True(unit.Flags.Has(UnitFlag.Running));
        Assert.False(unit.Flags.Has(UnitFlag.BuildingAttack));
        Assert.False(building.IsThrowingUnit(unit));
        Run(unit, 40);
        Assert.Equal("entered", _events[^1]);
    }

    [Fact]
    public void A_route_by_unknown_node_ids_starts_where_the_thief_stands()
    {
        _buildings.Add(new TestBuilding(5) { Target = _front });
        var unit = Thief(speed: 1f);
        // The movement is started but no frame is run, so the thief has a current node to fall
        // back on.
        unit.Movement.StartMovement(new List<Node> { _hubNode, _corner });

        // Neither 77 nor 78 is a node of this street. The route starts from the corner, the
        // thief's current node, so the next one is the front.
        unit.RunBetweenFromNode(77, 78, 5);
        Assert.Same(_front, unit.Movement.CurrentNode);

        // with no node at all it starts at the hub
        var fresh = Thief(speed: 1f);
        fresh.RunBetweenFromNode(77, 78, 5);
        Assert.Same(_corner, fresh.Movement.CurrentNode);
    }

    [Fact]
    public void A_route_from_a_node_no_road_links_leaves_the_thief_standing()
    {
        // Node 50 is part of no connection. It is set before Thief, which places the unit there,
        // at X = 9; no route is found, so the unit stays.
        _hub.Spawn = Node(50, 9);
        var unit = Thief(speed: 1f);
        _buildings.Add(new TestBuilding(5) { Target = _front });
        unit.RunBetweenBuildings(0, 5);
        Assert.False(unit.Movement.IsMoving);
        Assert.Equal(new Vector3(9, 0, 0), unit.LocalPosition);
    }
}

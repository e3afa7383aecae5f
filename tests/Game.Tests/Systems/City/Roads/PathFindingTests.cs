/*
 * Tests path search and wandering on tiny streets made with RoadFixture. Connections are turned
 * into graph edges by LinkNodes, which the cost test calls itself, or by PathFinding.Init, which
 * the path tests call before GetPath. The wandering and id lookups work on the stored connections,
 * so those tests skip Init. Nodes and streets are scene objects and the current PathFinding is
 * static, hence the scene reset before a test.
 */
using Engine.Scene;
using Game.Systems.City.Roads;
using static Game.Tests.Systems.City.Roads.RoadFixture;

namespace Game.Tests.Systems.City.Roads;

public sealed class PathFindingTests
{
    /// <summary>
    /// GetRandomNode draws from the shared random source, so the seed is fixed along with the empty
    /// scene.
    /// </summary>
    public PathFindingTests()
    {
        SceneManager.ResetForTests();
        Framework.Tools.Random.SetSeed(7);
    }

    /// <summary>
    /// The distance is multiplied by 100 and a tie goes to the even number, so 12.5 falls to 12
    /// while 37.5 rises to 38. Both directions carry the same cost, and very short roads cost 0.
    /// </summary>
    [Theory]
    [InlineData(0.125f, 12)] // 12.5 rounds to the even 12
    [InlineData(0.375f, 38)] // 37.5 rounds to the even 38
    [InlineData(0.025f, 2)]  // 2.5 to 2
    [InlineData(0.004f, 0)]
    [InlineData(3f, 300)]
    public void Connection_cost_is_the_distance_in_hundredths_rounded_half_to_even(float distance, int cost)
    {
        var a = Node(1, 0);
        var b = Node(2, distance);
        new NodesConnection(a, b).LinkNodes();

        Assert.Equal(cost, a.GraphNode!.Connections.Single().Cost);
        Assert.Equal(cost, b.GraphNode!.Connections.Single().Cost);
    }

    /// <summary>
    /// The way over b is 2 long, the detour about 10.2. Clearing the first result must not empty
    /// the cached path; three requests for the same pair leave one cache entry.
    /// </summary>
    [Fact]
    public void Paths_are_shortest_and_cached_but_every_caller_gets_its_own_copy()
    {
        var a = Node(1, 0);
        var b = Node(2, 1);
        var c = Node(3, 2);
        var detour = Node(4, 1, 5);
        var street = Street((a, b), (b, c), (a, detour), (detour, c));
        street.Init();

        var first = street.GetPath(a, c, NodeType.Unit);
        Assert.Equal(new[] { a, b, c }, first);
        first.Clear();

        var second = street.GetPath(a, c, NodeType.Unit);
        var third = street.GetPath(a, c, NodeType.Unit);
        Assert.Equal(new[] { a, b, c }, second);
        Assert.Equal(second, third);
        Assert.NotSame(second, third);
        Assert.Equal(1, street.CachedPathCount);
        Assert.Empty(street.GetPath(a, a, NodeType.Unit));
    }

    /// <summary>
    /// Two different cases: lonely is on no road at all, while island has a road that does not
    /// reach a. Both give an empty list rather than null or an exception, as does a null start.
    /// </summary>
    [Fact]
    public void A_node_no_road_touches_gives_an_empty_path_and_no_wander_target()
    {
        var a = Node(1, 0);
        var b = Node(2, 1);
        var lonely = Node(3, 5);
        var island = Node(4, 9);
        var islandEnd = Node(5, 10);
        var street = Street((a, b), (island, islandEnd));
        street.Init();

        Assert.Empty(street.GetPath(lonely, b, NodeType.Unit));
        Assert.Empty(street.GetPath(a, lonely, NodeType.Unit));
        Assert.Empty(street.GetPath(a, island, NodeType.Unit));
        Assert.Empty(street.GetPath(null, b, NodeType.Unit));
        Assert.Null(street.GetRandomNode(lonely, NodeType.Unit, null));
    }

    /// <summary>
    /// The connection with a null end is dropped and joining the building brings the count back to
    /// two. The path then runs from the street through the front node to the entrance.
    /// </summary>
    [Fact]
    public void Init_joins_road_nodes_to_their_buildings_and_drops_broken_connections()
    {
        var road = Node(1, 0);
        var corner = Node(2, 2);
        var front = Node(10, 0, 1);
        var entrance = Node(11, 0, 2);
        var building = new BuildingNodes(Nodes((front, entrance)), front);
        road.ConnectToBuilding(building);
        var street = Street((road, corner), (corner, null!));
        street.Init();

        Assert.Equal(2, street.Connections.Count);
        Assert.Equal(new[] { corner, road, front, entrance }, street.GetPath(corner, entrance, NodeType.Unit));
        Assert.Same(road, street.GetConnectedBuildingNode(building));

        // a second Init links again without doubling any edge
        street.Init();
        // The two edges lead to corner and to front.
        Assert.Equal(2, road.GraphNode!.Connections.Count);
    }

    /// <summary>
    /// The neighbour is both the node just left and the only way on, so it must be returned and not
    /// excluded. The two streets store the same road in opposite directions.
    /// </summary>
    [Fact]
    public void A_dead_end_sends_the_wanderer_back_whichever_way_the_road_is_stored()
    {
        var end = Node(1, 0);
        var neighbour = Node(2, 1);
        var inward = Street((neighbour, end));
        var outward = Street((end, neighbour));

        Assert.Same(neighbour, inward.GetRandomNode(end, NodeType.Unit, neighbour));
        Assert.Same(neighbour, outward.GetRandomNode(end, NodeType.Unit, neighbour));
    }

    /// <summary>
    /// Twenty draws make luck unlikely: an even choice between two nodes would pass about once in a
    /// million runs.
    /// </summary>
    [Fact]
    public void Wandering_avoids_the_node_just_left_when_there_is_another_way()
    {
        var left = Node(1, 0);
        var here = Node(2, 1);
        var ahead = Node(3, 2);
        var street = Street((here, left), (here, ahead));

        for (int i = 0; i < 20; i++) Assert.Same(ahead, street.GetRandomNode(here, NodeType.Unit, left));
    }

    /// <summary>
    /// The type is compared with the node arrived at, not the one left. From 1 to 2 that is b, a
    /// Car node, so asking for Unit finds nothing.
    /// </summary>
    [Fact]
    public void Connections_are_found_by_ids_either_way_checking_the_type_of_the_far_end()
    {
        var a = Node(1, 0);
        var b = Node(2, 1);
        b.NodeType = NodeType.Car;
        var street = Street((a, b));

        Assert.Null(street.GetNodeId(1, 2, NodeType.Unit));
        Assert.Same(street.Connections[0], street.GetNodeId(1, 2, NodeType.Car));
        Assert.Same(street.Connections[0], street.GetNodeId(2, 1, NodeType.Unit));
        Assert.Null(street.GetNodeId(2, 1, NodeType.Car));
    }

    /// <summary>
    /// The legs are 3 and 4, so the sum is 7, not the direct distance of 5. A single node has no
    /// leg and gives 0.
    /// </summary>
    [Fact]
    public void Total_distance_sums_the_straight_legs()
    {
        var a = Node(1, 0);
        Assert.Equal(0, PathFindingTools.GetTotalDist(new[] { a }));
        Assert.Equal(7, PathFindingTools.GetTotalDist(new[] { a, Node(2, 3), Node(3, 3, 4) }), 4);
    }

    [Fact]
    public void The_street_path_finder_is_the_one_created_last()
    {
        var first = Street();
        var second = Street();
        Assert.Same(second, PathFinding.Instance);
        // Destroyed immediately, so the next line already sees the change.
        SceneObjects.DestroyImmediate(second.GameObject);
        Assert.NotSame(second, PathFinding.Instance);
    }
}

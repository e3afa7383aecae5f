/*
 * Tests the shortest path search over weighted nodes, by route and by total cost. Small graphs are
 * built from link lists and searched through a helper that turns the path into text such as A>B>C.
 * Other tests switch edges off, repeat searches on one graph to catch leftover state, and compare
 * a larger grid with distances computed independently.
 */
using Framework.PathFinding;

namespace Framework.Tests.PathFinding;

public class DijkstraSearchTests
{
    private static Dictionary<string, GraphNode> Graph(params (string From, string To, int Cost)[] links)
    {
        var nodes = new Dictionary<string, GraphNode>();
        // Returns the existing node for a known name, so links that share a name meet in one node.
        GraphNode Node(string name) => nodes.TryGetValue(name, out var n) ? n : nodes[name] = new GraphNode(name);
        // A link is listed once but can be walked both ways, because AddConnection also connects
        // the other node back.
        foreach (var (from, to, cost) in links) Node(from).AddConnection(Node(to), cost);
        return nodes;
    }

    private static Dictionary<string, GraphNode> Square() => Graph(("A", "B", 1), ("B", "C", 1), ("C", "D", 5), ("D", "A", 1));

    private static (string Path, int Cost) Search(GraphNode start, GraphNode end)
    {
        var path = NavigationLogic.GetPath(start, end, out int cost);
        return (NavigationLogic.ToStr(path), cost);
    }

    /// <summary>
    /// The direct edge between C and D costs 5, so D to C goes round by A and B for 1 + 1 + 1 = 3.
    /// When start and end are the same, the path is empty, not a single node.
    /// </summary>
    [Theory]
    [InlineData("A", "C", "A>B>C", 2)]
    [InlineData("C", "A", "C>B>A", 2)]
    [InlineData("D", "C", "D>A>B>C", 3)]
    [InlineData("B", "D", "B>A>D", 2)]
    [InlineData("A", "A", "", 0)]
    public void Square_paths(string from, string to, string path, int cost)
    {
        var g = Square();
        Assert.Equal((path, cost), Search(g[from], g[to]));
    }

    [Fact]
    public void Searches_on_one_graph_do_not_disturb_each_other()
    {
        var g = Square();
        // These two results are ignored. They only leave behind whatever a search might store on
        // the nodes.
        Search(g["D"], g["C"]);
        Search(g["C"], g["D"]);
        Assert.Equal(("A>B>C", 2), Search(g["A"], g["C"]));
        Assert.Equal(("A>B>C", 2), Search(g["A"], g["C"]));
    }

    [Fact]
    public void An_unreachable_end_gives_no_path_even_after_an_earlier_search_reached_it()
    {
        var g = Graph(("X", "Y", 1), ("Y", "Z", 1), ("A", "B", 1));
        // Reaches Z first, so that any cost or back link left on it could mislead the next search,
        // which starts in a separate part of the graph.
        Assert.Equal(("X>Y>Z", 2), Search(g["X"], g["Z"]));

        var path = DijkstraSearch.GetPath(g["A"], g["Z"], out int cost);
        Assert.Empty(path);
        Assert.Equal(0, cost);
    }

    [Fact]
    public void Skipped_edges_cut_a_node_out_both_ways()
    {
        var g = Graph(("A", "B", 1), ("B", "C", 1), ("A", "D", 4), ("D", "C", 4));
        // With B cut out, the route through D is left, at 4 + 4 = 8 instead of 2.
        g["B"].UpdateAllConnectionsState(true);
        Assert.Equal(("A>D>C", 8), Search(g["A"], g["C"]));
        Assert.Equal(("C>D>A", 8), Search(g["C"], g["A"]));

        g["D"].UpdateAllConnectionsState(true);
        Assert.Equal(("", 0), Search(g["A"], g["C"]));

        g["B"].UpdateAllConnectionsState(false);
        Assert.Equal(("A>B>C", 2), Search(g["A"], g["C"]));

        // Skips only the edge from A to B. D is still cut off, so A has no way out, while C can
        // still come in over B because the edge from B to A is open.
        g["A"].UpdateConnectionsState(true, g["B"]);
        Assert.Equal(("", 0), Search(g["A"], g["C"]));
        Assert.Equal(("C>B>A", 2), Search(g["C"], g["A"]));
    }

    [Fact]
    public void The_first_connection_sets_the_cost_of_both_directions()
    {
        var a = new GraphNode("A");
        var b = new GraphNode("B");
        a.AddConnection(b, 3);
        b.AddConnection(a, 5);
        // Neither the 5 from the other side nor this 7 changes the cost or adds a second edge, so
        // the first call decides.
        a.AddConnections([(b, 7)]);

        Assert.Equal(3, Assert.Single(a.Connections).Cost);
        Assert.Equal(3, Assert.Single(b.Connections).Cost);
        Assert.Equal("-> B", a.Connections[0].ToString());
        Assert.True(b.HasConnectionTo(a));
        Assert.Equal(3, Search(b, a).Cost);
    }

    [Fact]
    public void Node_names_come_from_their_target()
    {
        // The cast picks the constructor that takes a target object, whose text becomes the name.
        // A null target gives an empty name.
        Assert.Equal("42", new GraphNode((object)42).Name);
        Assert.Equal("", new GraphNode((object?)null).Name);
        Assert.Equal("", NavigationLogic.ToStr(new List<GraphNode>()));
    }

    [Fact]
    public void Grid_costs_match_an_exhaustive_shortest_path_table()
    {
        // a road grid with loops everywhere: every pair's cost must equal Floyd-Warshall's,
        // and every path must be a real walk over the graph with that cost
        const int side = 8;
        // The fixed seed repeats the same edge costs on a given runtime, so a failure can be
        // reproduced.
        var rng = new System.Random(3);
        var nodes = Enumerable.Range(0, side * side).Select(i => new GraphNode(i.ToString())).ToArray();
        var dist = new int[nodes.Length, nodes.Length];
        // A quarter of the largest int stands for no known route. Two of them can be added below
        // without overflow, which int.MaxValue itself would not allow.
        for (int i = 0; i < nodes.Length; i++)
            for (int j = 0; j < nodes.Length; j++) dist[i, j] = i == j ? 0 : int.MaxValue / 4;

        void Link(int a, int b)
        {
            int cost = rng.Next(1, 20);
            nodes[a].AddConnection(nodes[b], cost);
            // The grid loops link each pair once, to the right and downwards, so this never
            // overwrites an earlier cost.
            dist[a, b] = dist[b, a] = cost;
        }
        for (int y = 0; y < side; y++)
            for (int x = 0; x < side; x++)
            {
                int i = y * side + x;
                if (x + 1 < side) Link(i, i + 1);
                if (y + 1 < side) Link(i, i + side);
            }
        // The middle node k must be the outermost loop, since each round builds on the distances
        // already found through smaller k.
        for (int k = 0; k < nodes.Length; k++)
            for (int i = 0; i < nodes.Length; i++)
                for (int j = 0; j < nodes.Length; j++)
                    dist[i, j] = Math.Min(dist[i, j], dist[i, k] + dist[k, j]);

        // The strides take 13 starts and 22 ends. The 5 equal pairs are skipped because their path
        // is empty, which leaves 281 searches.
        for (int s = 0; s < nodes.Length; s += 5)
            for (int e = 0; e < nodes.Length; e += 3)
            {
                if (s == e) continue;
                var path = DijkstraSearch.GetPath(nodes[s], nodes[e], out int cost);
                // Costs are compared instead of routes, because two routes may tie.
                Assert.Equal(dist[s, e], cost);
                Assert.Same(nodes[s], path[0]);
                Assert.Same(nodes[e], path[^1]);
                int walked = 0;
                // Adds up the edges along the path. Single throws if two steps are not joined by
                // exactly one edge, so a path with a gap cannot pass.
                for (int i = 1; i < path.Count; i++)
                    walked += path[i - 1].Connections.Single(c => c.ConnectedNode == path[i]).Cost;
                Assert.Equal(cost, walked);
            }
    }
}

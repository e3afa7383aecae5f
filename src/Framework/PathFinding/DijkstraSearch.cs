using Engine.App;

namespace Framework.PathFinding;

/// <summary>
/// Shortest paths over <see cref="GraphNode"/> graphs. A search writes its working state into the nodes, so two
/// searches must not overlap on one graph; its buffers are the run's, reused so a search allocates only its path.
/// </summary>
public static class DijkstraSearch
{
    private static readonly Comparison<GraphNode> ByCostToStart =
        (a, b) => a.MinCostToStart.GetValueOrDefault().CompareTo(b.MinCostToStart.GetValueOrDefault());

    private static readonly Comparison<Edge> ByCost = (a, b) => a.Cost.CompareTo(b.Cost);

    // one run's search: its buffers, its ends and the cost found so far
    private sealed class Search
    {
        public readonly List<GraphNode> Queue = new();
        public readonly List<Edge> EdgeBuffer = new();
        public GraphNode? Start;
        public GraphNode? End;
        public int ShortestPathCost;
    }

    public static List<GraphNode> GetPath(GraphNode start, GraphNode end) => GetPath(start, end, out _);

    /// <summary>The path from start to end, both included, and its cost; an empty list and 0 when there is none or start is end.</summary>
    public static List<GraphNode> GetPath(GraphNode start, GraphNode end, out int cost)
    {
        var search = RunContext.Current.Get<Search>();
        search.Start = start;
        search.End = end;
        search.ShortestPathCost = 0;
        start.ClearPrevSearchFlags();
        // an end the reset walk could not reach still holds an earlier search's links
        end.ClearSearchState();

        try
        {
            Run(search);
            var path = BuildPath(search);
            cost = search.ShortestPathCost;
            return path;
        }
        finally
        {
            search.Start = search.End = null;
        }
    }

    private static void Run(Search search)
    {
        var start = search.Start!;
        var queue = search.Queue;
        start.MinCostToStart = 0;
        queue.Clear();
        queue.Add(start);
        try
        {
            GraphNode node;
            do
            {
                queue.Sort(ByCostToStart);
                node = queue[0];
                queue.RemoveAt(0);
                Relax(search, node);
                node.Visited = true;
            } while (node != search.End && queue.Count > 0);
        }
        finally
        {
            queue.Clear();
        }
    }

    private static void Relax(Search search, GraphNode node)
    {
        var edges = search.EdgeBuffer;
        edges.Clear();
        edges.AddRange(node.Connections);
        edges.Sort(ByCost);
        int nodeCost = node.MinCostToStart.GetValueOrDefault();
        try
        {
            for (int i = 0; i < edges.Count; i++)
            {
                var edge = edges[i];
                var next = edge.ConnectedNode;
                if (edge.Skip || next.Visited) continue;
                int candidate = nodeCost + edge.Cost;
                if (next.MinCostToStart.HasValue && candidate >= next.MinCostToStart.Value) continue;
                next.MinCostToStart = candidate;
                next.NearestToStart = node;
                if (!search.Queue.Contains(next)) search.Queue.Add(next);
            }
        }
        finally
        {
            edges.Clear();
        }
    }

    private static List<GraphNode> BuildPath(Search search)
    {
        var end = search.End!;
        var path = new List<GraphNode> { end };
        for (var node = end; node.NearestToStart != null; node = node.NearestToStart)
        {
            var previous = node.NearestToStart;
            path.Add(previous);
            var edge = EdgeBetween(node, previous) ?? EdgeBetween(previous, node);
            if (edge == null) continue;
            search.ShortestPathCost += edge.Cost;
        }

        if (path.Count == 1)
        {
            path.Clear();
            return path;
        }
        path.Reverse();
        return path;
    }

    // the back edge; a one-way link added by hand falls back to the forward edge
    private static Edge? EdgeBetween(GraphNode from, GraphNode to)
    {
        var connections = from.Connections;
        for (int i = 0; i < connections.Count; i++)
            if (connections[i].ConnectedNode == to) return connections[i];
        return null;
    }
}

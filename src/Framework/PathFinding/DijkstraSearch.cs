namespace Framework.PathFinding;

/// <summary>Shortest paths over <see cref="GraphNode"/> graphs. Main thread only: a search writes shared state.</summary>
public static class DijkstraSearch
{
    private static readonly Comparison<GraphNode> ByCostToStart =
        (a, b) => a.MinCostToStart.GetValueOrDefault().CompareTo(b.MinCostToStart.GetValueOrDefault());

    private static readonly Comparison<Edge> ByCost = (a, b) => a.Cost.CompareTo(b.Cost);

    // reused between searches so a search allocates only the path it returns
    private static readonly List<GraphNode> Queue = new();
    private static readonly List<Edge> EdgeBuffer = new();

    private static GraphNode? _start;
    private static GraphNode? _end;
    private static int _nodeVisits;
    private static int _shortestPathLength;
    private static int _shortestPathCost;

    public static List<GraphNode> GetPath(GraphNode start, GraphNode end) => GetPath(start, end, out _);

    /// <summary>The path from start to end, both included, and its cost; an empty list and 0 when there is none or start is end.</summary>
    public static List<GraphNode> GetPath(GraphNode start, GraphNode end, out int cost)
    {
        _start = start;
        _end = end;
        _shortestPathCost = 0;
        _nodeVisits = 0;
        _shortestPathLength = 0;
        start.ClearPrevSearchFlags();
        // an end the reset walk could not reach still holds an earlier search's links
        end.ClearSearchState();

        Search();
        var path = BuildPath();
        cost = _shortestPathCost;
        return path;
    }

    private static void Search()
    {
        var start = _start!;
        start.MinCostToStart = 0;
        Queue.Clear();
        Queue.Add(start);
        try
        {
            GraphNode node;
            do
            {
                _nodeVisits++;
                Queue.Sort(ByCostToStart);
                node = Queue[0];
                Queue.RemoveAt(0);
                Relax(node);
                node.Visited = true;
            } while (node != _end && Queue.Count > 0);
        }
        finally
        {
            Queue.Clear();
        }
    }

    private static void Relax(GraphNode node)
    {
        EdgeBuffer.Clear();
        EdgeBuffer.AddRange(node.Connections);
        EdgeBuffer.Sort(ByCost);
        int nodeCost = node.MinCostToStart.GetValueOrDefault();
        try
        {
            for (int i = 0; i < EdgeBuffer.Count; i++)
            {
                var edge = EdgeBuffer[i];
                var next = edge.ConnectedNode;
                if (edge.Skip || next.Visited) continue;
                int candidate = nodeCost + edge.Cost;
                if (next.MinCostToStart.HasValue && candidate >= next.MinCostToStart.Value) continue;
                next.MinCostToStart = candidate;
                next.NearestToStart = node;
                if (!Queue.Contains(next)) Queue.Add(next);
            }
        }
        finally
        {
            EdgeBuffer.Clear();
        }
    }

    private static List<GraphNode> BuildPath()
    {
        var end = _end!;
        var path = new List<GraphNode> { end };
        for (var node = end; node.NearestToStart != null; node = node.NearestToStart)
        {
            var previous = node.NearestToStart;
            path.Add(previous);
            var edge = EdgeBetween(node, previous) ?? EdgeBetween(previous, node);
            if (edge == null) continue;
            _shortestPathLength += edge.Length;
            _shortestPathCost += edge.Cost;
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

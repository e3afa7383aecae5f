namespace Framework.PathFinding;

/// <summary>
/// A node of the path graph. The search keeps its working state in the nodes themselves, so one search runs at a time.
/// </summary>
public sealed class GraphNode
{
    // numbers the reset walks of the process, so a node stamped by one walk is never taken for another's
    private static int _resetWalk;
    private int _resetMark;

    public GraphNode(object? target)
    {
        Target = target;
        Name = target?.ToString() ?? "";
    }

    public GraphNode(string name) => Name = name;

    /// <summary>The object the node stands for (the street's road node); may be null.</summary>
    public object? Target { get; }

    public string Name { get; }

    /// <summary>Outgoing edges in the order they were added.</summary>
    public List<Edge> Connections { get; } = new();

    // search state, rewritten by every search that reaches the node
    public int? MinCostToStart { get; set; }
    public GraphNode? NearestToStart { get; set; }
    public bool Visited { get; set; }
    public bool ClearingNow { get; set; }

    /// <summary>Links both ways with one cost; an existing edge in either direction is kept as it is.</summary>
    public void AddConnection(GraphNode node, int cost)
    {
        if (!HasConnectionTo(node)) Connections.Add(new Edge(node, cost, 0));
        if (!node.HasConnectionTo(this)) node.Connections.Add(new Edge(this, cost, 0));
    }

    public void AddConnections((GraphNode Node, int Cost)[] connections)
    {
        foreach (var (node, cost) in connections) AddConnection(node, cost);
    }

    public bool HasConnectionTo(GraphNode node)
    {
        for (int i = 0; i < Connections.Count; i++)
            if (Connections[i].ConnectedNode == node) return true;
        return false;
    }

    /// <summary>Cuts this node out of the graph (or puts it back) in both directions.</summary>
    public void UpdateAllConnectionsState(bool skip)
    {
        for (int i = 0; i < Connections.Count; i++)
        {
            var edge = Connections[i];
            edge.Skip = skip;
            edge.ConnectedNode.UpdateConnectionsState(skip, this);
        }
    }

    public void UpdateConnectionsState(bool skip, GraphNode toNode)
    {
        for (int i = 0; i < Connections.Count; i++)
            if (Connections[i].ConnectedNode == toNode) Connections[i].Skip = skip;
    }

    /// <summary>
    /// Resets the search state of every node reachable from this one over any edge, skipped ones included.
    /// Each node is entered once per walk, so the walk stays linear on graphs with loops.
    /// </summary>
    public void ClearPrevSearchFlags()
    {
        Reset(this, Interlocked.Increment(ref _resetWalk));
    }

    private static void Reset(GraphNode node, int walk)
    {
        node._resetMark = walk;
        node.ClearSearchState();
        node.ClearingNow = true;
        var connections = node.Connections;
        for (int i = 0; i < connections.Count; i++)
        {
            var next = connections[i].ConnectedNode;
            if (next.ClearingNow || next._resetMark == walk) continue;
            Reset(next, walk);
        }
        node.ClearingNow = false;
    }

    internal void ClearSearchState()
    {
        NearestToStart = null;
        MinCostToStart = null;
        Visited = false;
    }

    public override string ToString() => Name;
}

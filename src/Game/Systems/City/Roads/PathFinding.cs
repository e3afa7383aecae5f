using Engine.App;
using Engine.Scene;
using Framework.PathFinding;

namespace Game.Systems.City.Roads;

/// <summary>
/// The street's road graph: its authored connections joined to the buildings' own nodes, the
/// shortest paths between nodes (cached for the street's life) and random next nodes to wander to.
/// </summary>
public class PathFinding : NodesContainer
{
    // the run's street path finder
    private sealed class State
    {
        public PathFinding? Registered;
    }

    // reused by every random draw
    private readonly List<NodesConnection> _candidates = new();

    private readonly Dictionary<(Node From, Node To, NodeType Type), List<Node>> _cachedPaths = new();

    /// <summary>The street's path finder: the one created last, else the first in the loaded scenes.</summary>
    public static PathFinding? Instance
    {
        get
        {
            var s = RunContext.Current.Get<State>();
            if (IsAlive(s.Registered)) return s.Registered;
            s.Registered = SceneManager.FindObjectByType<PathFinding>(true);
            return s.Registered;
        }
    }

    internal int CachedPathCount => _cachedPaths.Count;

    protected override void Awake() => RunContext.Current.Get<State>().Registered = this;

    protected override void OnDestroy()
    {
        var s = RunContext.Current.Get<State>();
        if (s.Registered == this) s.Registered = null;
    }

    public void Init() => BuildConnections();

    /// <summary>
    /// Links every connection, from the last to the first, and joins each road node to its building's
    /// nodes. Connections appended on the way lie behind the walk and are linked where they are made.
    /// </summary>
    private void BuildConnections()
    {
        _connections.RemoveAll(c => c.From == null || c.To == null);
        for (int i = _connections.Count - 1; i >= 0; i--)
        {
            var connection = _connections[i];
            connection.LinkNodes();
            CheckBuildingsConnections(connection.From!);
            CheckBuildingsConnections(connection.To!);
        }
    }

    public void CheckBuildingsConnections(Node node)
    {
        if (!node.IsConnectedToBuilding()) return;
        var buildingNode = node.GetConnectedBuildingNode();
        if (buildingNode != null)
        {
            var link = new NodesConnection(node, buildingNode);
            _connections.Add(link);
            link.LinkNodes();
        }
        foreach (var connection in node.GetBuildingConnections()) connection.LinkNodes();
    }

    /// <summary>
    /// The shortest path from <paramref name="from"/> to <paramref name="to"/>, both included, as a
    /// list the caller owns. Empty when they are the same node, when no road joins them, or when
    /// either node is linked to nothing.
    /// </summary>
    public List<Node> GetPath(Node? from, Node? to, NodeType nodeType)
    {
        if (from == null || to == null) return new List<Node>();
        var key = (from, to, nodeType);
        if (_cachedPaths.TryGetValue(key, out var cached)) return new List<Node>(cached);

        // a node no connection links has no vertex yet; asking again after Init may find a road
        if (from.GraphNode == null || to.GraphNode == null) return new List<Node>();

        var vertices = NavigationLogic.GetPath(from.GraphNode, to.GraphNode);
        var path = new List<Node>(vertices.Count);
        foreach (var vertex in vertices)
            if (vertex.Target is Node node) path.Add(node);
        _cachedPaths[key] = path;
        return new List<Node>(path);
    }

    /// <summary>
    /// A neighbour of <paramref name="node"/> to wander to, avoiding the one just left when there
    /// is another way; at a dead end the way back. None for a node no connection touches.
    /// </summary>
    public Node? GetRandomNode(Node? node, NodeType nodeType, Node? previewNode)
    {
        if (node == null) return null;
        _candidates.Clear();
        try
        {
            foreach (var c in _connections)
            {
                if (c.From == null || c.To == null || c.From.NodeType != nodeType) continue;
                if (previewNode == null)
                {
                    if (c.From == node) _candidates.Add(c);
                }
                else if ((c.From == node || c.To == node) && c.To != previewNode)
                {
                    _candidates.Add(c);
                }
            }
            if (_candidates.Count > 0)
            {
                var drawn = Framework.Tools.Random.RandomValue(_candidates)!;
                return drawn.From == node ? drawn.To : drawn.From;
            }

            foreach (var c in _connections)
                if (c.To == node && c.From != null) _candidates.Add(c);
            if (_candidates.Count > 0) return Framework.Tools.Random.RandomValue(_candidates)!.From;

            foreach (var c in _connections)
                if (c.From == node && c.To != null) _candidates.Add(c);
            return _candidates.Count > 0 ? Framework.Tools.Random.RandomValue(_candidates)!.To : null;
        }
        finally
        {
            _candidates.Clear();
        }
    }

    /// <summary>The first street connection with end ids <paramref name="from"/> and <paramref name="to"/> (either way), the <paramref name="to"/> end of the given type.</summary>
    public NodesConnection? GetNodeId(int from, int to, NodeType nodeType)
    {
        foreach (var c in _connections)
        {
            if (c.From == null || c.To == null) continue;
            if (c.From.Id == from && c.To.Id == to && c.To.NodeType == nodeType) return c;
            if (c.From.Id == to && c.To.Id == from && c.From.NodeType == nodeType) return c;
        }
        return null;
    }

    /// <summary>The road node serving that building: <c>From</c> of the first connection whose <c>From</c> serves it.</summary>
    public Node? GetConnectedBuildingNode(IBuildingNodes? building)
    {
        if (building == null) return null;
        foreach (var c in _connections)
            if (c.From != null && c.From.ConnectedBuilding == building) return c.From;
        return null;
    }
}

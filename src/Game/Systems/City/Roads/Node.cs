using System.Numerics;
using Engine.Scene;
using Framework.Models;
using Framework.PathFinding;
using Game.Systems.City.Units;

namespace Game.Systems.City.Roads;

/// <summary>A point on the pavement that walkers move between; placed in a street or a building template.</summary>
public class Node : BaseBehaviour
{
    private static readonly IReadOnlyList<NodesConnection> NoConnections = Array.Empty<NodesConnection>();

    private int _id;
    private NodeType _nodeType;
    private IBuildingNodes? _connectedBuilding;
    private Node? _connectedNode;
    private AnimationType _animationType;
    private float _animationDuration;
    private Vector3? _position;

    public int Id => _id;

    public NodeType NodeType { get => _nodeType; set => _nodeType = value; }

    public IBuildingNodes? ConnectedBuilding => _connectedBuilding;

    /// <summary>An explicit building node to link to, in place of the building's road node.</summary>
    public Node? ConnectedNode { get => _connectedNode; set => _connectedNode = value; }

    public AnimationType AnimationType { get => _animationType; set => _animationType = value; }

    public float AnimationDuration { get => _animationDuration; set => _animationDuration = value; }

    /// <summary>The node's vertex in the street graph; none until the node is first linked.</summary>
    public GraphNode? GraphNode { get; private set; }

    /// <summary>The world position, read once: nodes do not move once the street stands.</summary>
    public Vector3 Position => _position ??= Transform.Position;

    public GraphNode CreateGraphNode(bool onlyIfNeeded)
    {
        if (onlyIfNeeded && GraphNode != null) return GraphNode;
        GraphNode = new GraphNode(this);
        return GraphNode;
    }

    public bool IsConnectedToBuilding() => _connectedBuilding != null;

    public void ConnectToBuilding(IBuildingNodes? building) => _connectedBuilding = building;

    public void SetId(int id) => _id = id;

    /// <summary>The connections of the served building's own nodes; empty without a building.</summary>
    public IReadOnlyList<NodesConnection> GetBuildingConnections()
        => _connectedBuilding?.Nodes?.Connections ?? NoConnections;

    public Node? GetConnectedBuildingNode()
    {
        if (_connectedNode != null) return _connectedNode;
        return _connectedBuilding?.RoadNode;
    }

    public override string ToString() => GameObject != null ? GameObject.Name : nameof(Node);

    protected override void CopyTo(Component target, CloneMap map)
    {
        var node = (Node)target;
        node._id = _id;
        node._nodeType = _nodeType;
        node._connectedBuilding = _connectedBuilding is object building ? (IBuildingNodes)map.Remap(building) : null;
        node._connectedNode = map.Remap(_connectedNode);
        node._animationType = _animationType;
        node._animationDuration = _animationDuration;
    }
}

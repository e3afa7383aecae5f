using System.Numerics;
using Engine.Scene;
using Framework.Models;
using Game.Systems.City.Roads;
using Game.Systems.City.Buildings;

namespace Game.Systems.City.Units;

/// <summary>
/// Walks a thief along a node path at a constant speed, one straight leg per node, wanders on when
/// it has nowhere to go, and tells the thief when it reaches its building and when it goes in.
/// </summary>
public class MovementComponent : BaseComponent<UnitModel>
{
    public const NodeType ThisNodeType = NodeType.Unit;

    private const float MinDirectionLength = 1e-5f;

    public event Action<BuildingModel?>? EnteredToBuildingEvent;
    public event Action<BuildingModel>? CameToBuildingEvent;

    private readonly BuildingsContainer? _buildings;
    private BuildingModel? _building;
    private UnitView? _view;
    private float _speed;
    private PathFinding? _pathFinding;
    private List<Node> _currentNodesPath = new();
    private Node? _nextNode;
    private Node? _previewNode;
    private Vector3 _nextNodePos;
    private Vector3 _nextNodeDir;
    private float _nextNodeSqrDist;

    /// <summary>A thief's walk on the streets of the buildings its model knows.</summary>
    public MovementComponent(UnitModel model) : base(model)
    {
        _buildings = model.Buildings;
    }

    public new UnitModel Model => base.Model;

    public bool IsMoving => _currentNodesPath.Count > 0;

    /// <summary>The node headed for, or the last one reached.</summary>
    public Node? CurrentNode => _nextNode;

    public Node? PreviewNode => _previewNode;

    public BuildingModel? Building => _building;

    public float Speed => _speed;

    // a street switch brings a new path finder; the one fetched at start may be gone
    private PathFinding? PathFinder
    {
        get
        {
            if (!Component.IsAlive(_pathFinding)) _pathFinding = PathFinding.Instance;
            return _pathFinding;
        }
    }

    public override void Start()
    {
        base.Start();
        _view = Model.View;
        _pathFinding = PathFinding.Instance;
    }

    public void SetSpeed(float value) => _speed = value;

    public void MoveFromToBuilding(int from, int to)
    {
        TakeView();
        var start = _buildings?.GetBuilding(from)?.GetSpawnNode();
        _building = _buildings?.GetBuilding(to);
        var target = _building != null ? _building.GetNode() : PathFinder?.GetRandomNode(start, ThisNodeType, null);
        StartMovement(GetPath(start, target));
    }

    /// <summary>Along the street connection whose end ids are <paramref name="from"/> and <paramref name="to"/>.</summary>
    public void MoveFromToNodesId(int from, int to)
    {
        TakeView();
        var connection = PathFinder?.GetNodeId(from, to, ThisNodeType);
        if (connection == null) return;
        StartMovement(GetPath(connection.From, connection.To));
    }

    /// <summary>
    /// From the node with id <paramref name="from"/> (found through its connection with node
    /// <paramref name="to"/>, in the street or in the building's own nodes) to the building. Without
    /// such a connection the walk starts where the thief stands, or failing that at the hub.
    /// </summary>
    public void MoveFromNodeIdToBuilding(int from, int to, int buildingId)
    {
        TakeView();
        var connection = PathFinder?.GetNodeId(from, to, ThisNodeType);
        _building = _buildings?.GetBuilding(buildingId);
        var target = _building?.GetNode();
        if (buildingId > 0 && connection == null)
            connection = _building?.GetNodesContainer()?.GetConnectionByIds(from, to);

        Node? start;
        if (connection != null) start = connection.From != null && connection.From.Id == from ? connection.From : connection.To;
        else start = _nextNode ?? _buildings?.GetBuilding(0)?.GetSpawnNode();
        StartMovement(GetPath(start, target));
    }

    public void StartMovement(List<Node> path)
    {
        if (path.Count == 0) return;
        if (IsMoving) Clear();
        _previewNode = path[0];
        _currentNodesPath = path;
        ProcessNextNode(true);
        if (!Model.Flags.Has(UnitFlag.Running)) _view?.PlayAnimation(AnimationType.Walk);
    }

    public void ProcessNextNode(bool removeFirstNode)
    {
        var path = _currentNodesPath;
        if (removeFirstNode && path.Count > 0)
        {
            if (path.Count == 1)
            {
                // the node just reached ends the path
                _nextNode = path[0];
                path.RemoveAt(0);
                PlayNodeAnimation(_nextNode.AnimationType);
            }
            else
            {
                _previewNode = path[0];
                path.RemoveAt(0);
            }
        }

        if (path.Count > 0)
        {
            _nextNode = path[0];
            _nextNodePos = _nextNode.Position;
            var direction = _nextNodePos - Model.LocalPosition;
            _nextNodeSqrDist = direction.LengthSquared();
            float length = MathF.Sqrt(_nextNodeSqrDist);
            _nextNodeDir = length <= MinDirectionLength ? Vector3.Zero : direction / length;
            _view?.SetDirection(_nextNodeDir);
            Model.SaveNodes(_previewNode?.Id ?? _nextNode.Id, _nextNode.Id);
            return;
        }

        // a path replaced by the node's animation is already running
        if (IsMoving) return;
        var reached = _nextNode;
        if (_building == null)
        {
            var next = PathFinder?.GetRandomNode(reached, ThisNodeType, _previewNode);
            StartMovement(GetPath(reached, next));
            return;
        }

        var building = _building;
        CameToBuildingEvent?.Invoke(building);
        if (reached != null && reached == building.GetEntranceNode()) FinishMovement();
    }

    public void PlayNodeAnimation(AnimationType type)
    {
        if (type == AnimationType.BuildingAttack) Model.BuildingAttack();
    }

    public void FinishMovement()
    {
        Model.Flags.Clear(UnitFlag.Walking);
        EnteredToBuildingEvent?.Invoke(_building);
        Clear();
    }

    /// <summary>Points the thief at the node of building <paramref name="buildingId"/> named by a pair of ids; answers its arrival action.</summary>
    public AnimationType SetAnimationNode(int buildingId, int from, int to)
    {
        _building = _buildings?.GetBuilding(buildingId);
        var connection = _building?.GetNodesContainer()?.GetConnectionByIds(from, to);
        _nextNode = connection?.To;
        return _nextNode?.AnimationType ?? AnimationType.None;
    }

    public void Clear()
    {
        _currentNodesPath = new List<Node>();
        _nextNode = null;
        _previewNode = null;
    }

    public override void Update(float deltaTime)
    {
        if (!IsMoving) return;
        // two nodes on the same spot: nothing to walk, take the next leg
        if (_nextNodeSqrDist <= MinDirectionLength * MinDirectionLength)
        {
            ProcessNextNode(true);
            return;
        }

        var stepped = Model.LocalPosition + _nextNodeDir * (_speed * deltaTime);
        float sqrDist = Vector3.DistanceSquared(stepped, _nextNodePos);
        if (sqrDist <= _nextNodeSqrDist)
        {
            _nextNodeSqrDist = sqrDist;
            Model.SetPosition(stepped.X, stepped.Y, stepped.Z);
            return;
        }
        ProcessNextNode(true);
    }

    private List<Node> GetPath(Node? from, Node? to)
        => PathFinder?.GetPath(from, to, ThisNodeType) ?? new List<Node>();

    private void TakeView() => _view = Model.View;
}

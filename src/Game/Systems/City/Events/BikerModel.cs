using System.Numerics;
using Framework.Models;
using Game.Systems.City.Buildings;
using Game.Systems.City.Roads;
using Game.Systems.City.Views;

namespace Game.Systems.City.Events;

/// <summary>The biker of the biker event: waits at its spawn point, rides its node path to a building and blocks it.</summary>
public class BikerModel : ModelWithView<BikerView>
{
    /// <summary>Distance per second.</summary>
    public const float Speed = 0.15f;

    private readonly List<Node> _path = new();
    private Node? _nextNode;
    private Vector3 _nextNodePos;
    private Vector3 _nextNodeDir;
    private float _nextNodeSqrDist;
    private readonly BuildingsContainer? _buildings;
    private BuildingModel? _building;
    private Vector3 _spawnPosition;

    /// <summary>Raised with the building reached at the end of a ride.</summary>
    public event Action<BuildingModel>? MovementFinished;

    public bool IsMoving => _path.Count > 0;

    public BuildingModel? Target => _building;

    public Vector3 SpawnPosition => _spawnPosition;

    /// <param name="buildings">The street's buildings, where the biker finds the one it rides to.</param>
    public BikerModel(BuildingsContainer? buildings) => _buildings = buildings;

    /// <summary>The waiting place is where the figure stands when the street is built.</summary>
    public void UpdateParams()
    {
        if (View != null) _spawnPosition = View.Transform.Position;
    }

    /// <summary>Rides to building <paramref name="id"/>; without a ride to it the biker arrives where it stands.</summary>
    public void StartMovement(int id)
    {
        _building = _buildings?.GetBuilding(id);
        _path.Clear();
        if (View != null)
        {
            _path.AddRange(View.GetPath(id));
            View.Play(BikerPose.Run);
        }
        ProcessNextNode(true);
    }

    public void ProcessNextNode(bool removeFirstNode)
    {
        if (removeFirstNode && _path.Count > 0) _path.RemoveAt(0);
        if (_path.Count > 0)
        {
            _nextNode = _path[0];
            _nextNodePos = _nextNode.Position;
            var position = View?.Transform.Position ?? _nextNodePos;
            var direction = _nextNodePos - position;
            direction.Y = 0;
            _nextNodeSqrDist = direction.LengthSquared();
            float length = MathF.Sqrt(_nextNodeSqrDist);
            _nextNodeDir = length <= 1e-5f ? Vector3.Zero : direction / length;
            View?.LookAlong(_nextNodeDir);
            return;
        }
        _nextNode = null;
        View?.Play(BikerPose.Attack);
        if (_building != null) MovementFinished?.Invoke(_building);
    }

    public override void Update(float deltaTime)
    {
        if (!IsMoving || View == null) return;
        var transform = View.Transform;
        var position = transform.Position;
        var stepped = position + _nextNodeDir * (Speed * deltaTime);
        var left = _nextNodePos - stepped;
        left.Y = 0;
        float sqrDist = left.LengthSquared();
        if (sqrDist < _nextNodeSqrDist)
        {
            _nextNodeSqrDist = sqrDist;
            transform.Position = new Vector3(stepped.X, position.Y, stepped.Z);
        }
        else
        {
            ProcessNextNode(true);
        }
        base.Update(deltaTime);
    }

    /// <summary>Back to the waiting place, standing.</summary>
    public void Hide()
    {
        _path.Clear();
        _building = null;
        if (View == null) return;
        View.Transform.Position = _spawnPosition;
        View.Play(BikerPose.Stay);
    }
}

using System.Numerics;
using Engine.Scene;
using Framework.Models;
using Framework.Templates;
using Framework.Tools;
using Game.Systems.City.Buildings;

namespace Game.Systems.City.Units;

/// <summary>
/// One thief: its flags, its target building, the pair of nodes it walks between and its
/// position under the thieves' root. Not saved.
/// </summary>
public class UnitModel : ModelWithView<UnitView>
{
    public event Action<UnitModel, BuildingModel>? CameToBuildingEvent;

    public event Action<UnitModel>? EnteredToBuildingEvent;

    [Inject] private BuildingsContainer? _buildings;
    private MovementComponent? _movement;
    private readonly FlagsContainer<UnitFlag> _flags = new();
    private int _nodeFrom;
    private int _nodeTo;
    private int _buildingId;
    private Vector3 _position;

    public FlagsContainer<UnitFlag> Flags => _flags;

    public bool ToBuilding => _buildingId > 0;

    public int BuildingId => _buildingId;

    public MovementComponent Movement => _movement ?? throw new InvalidOperationException("The thief is not initialised");

    /// <summary>Ids of the node last left and of the node headed for.</summary>
    public (int From, int To) Nodes => (_nodeFrom, _nodeTo);

    /// <summary>The last position set, local to the thieves' root.</summary>
    public Vector3 LocalPosition => _position;

    internal BuildingsContainer? Buildings => _buildings;

    public override BaseModel Init()
    {
        // the thieves' container makes its thieves on the fly: each takes the buildings from the registry itself
        Models.InjectModels(this);
        _movement = new MovementComponent(this);
        AddComponent(_movement);
        _movement.CameToBuildingEvent += OnCameToBuilding;
        _movement.EnteredToBuildingEvent += OnEnteredToBuilding;
        return base.Init();
    }

    public override void Update(float deltaTime)
    {
        View?.UpdateMe(deltaTime);
        UpdateComponents(deltaTime);
    }

    /// <summary>A pooled view under <paramref name="root"/>, dressed with a random base skin.</summary>
    public UnitModel SpawnView(Transform? root, bool visual)
    {
        // headless runs and tests have no thief template: the thief walks without a figure
        if (!TemplateRegistry.HasTemplate<UnitView>()) return this;
        var view = Pool.Pop<UnitView>(root, true);
        view?.Init();
        SetView(view);
        view?.SetRandomSkin();
        return this;
    }

    public void RunBetweenBuildings(int from, int to)
    {
        if (to > 0) _buildingId = to;
        Movement.MoveFromToBuilding(from, to);
    }

    /// <summary>From the node headed for, along its connection with the node last left, to the building.</summary>
    public void RunToBuildingId(int buildingId)
    {
        _buildingId = buildingId;
        Movement.MoveFromNodeIdToBuilding(_nodeTo, _nodeFrom, buildingId);
    }

    public void RunBetweenFromNode(int from, int to, int id)
    {
        _buildingId = id;
        Movement.MoveFromNodeIdToBuilding(from, to, id);
    }

    /// <summary>Resumes a thief from its kept nodes; true when it went back to attacking its building.</summary>
    public bool MoveOnStart(float speed)
    {
        SetSpeed(speed);
        var building = _buildingId > 0 ? _buildings?.GetBuilding(_buildingId) : null;
        if (building == null)
        {
            // raised afresh even when it was up: the view sets the walk and its speed when the flag goes up
            _flags.Clear(UnitFlag.Walking);
            _flags.Set(UnitFlag.Walking);
            Movement.MoveFromToNodesId(_nodeFrom, _nodeTo);
            return false;
        }
        if (_flags.Has(UnitFlag.BuildingAttack))
        {
            building.AddThrowingUnit(this, true);
            Movement.SetAnimationNode(_buildingId, _nodeFrom, _nodeTo);
            BuildingAttack();
            return true;
        }
        Movement.MoveFromNodeIdToBuilding(_nodeFrom, _nodeTo, _buildingId);
        return false;
    }

    public void SetSpeed(float speed) => Movement.SetSpeed(speed);

    public void BuildingAttack()
    {
        var building = _buildingId > 0 ? _buildings?.GetBuilding(_buildingId) : null;
        if (building == null) return;
        building.AddThrowingUnit(this, false);
        View?.PlayAnimation(AnimationType.BuildingAttack);
        _flags.Set(UnitFlag.BuildingAttack);
    }

    /// <summary>The thief stops throwing: its building was taken, it goes in.</summary>
    public void StopBuildingAttack() => _flags.Clear(UnitFlag.BuildingAttack);

    /// <summary>Onto the hub's road node; the origin when the hub has none; untouched without a hub.</summary>
    public void PlaceAtNode()
    {
        var hub = _buildings?.GetBuilding(0);
        if (hub == null) return;
        var position = hub.GetSpawnNode()?.Position ?? Vector3.Zero;
        SetPosition(position.X, position.Y, position.Z);
    }

    public void SetPosition(float x, float y, float z)
    {
        _position = new Vector3(x, y, z);
        SetPosition();
    }

    public void SetPosition()
    {
        if (View != null) View.Transform.LocalPosition = _position;
    }

    public void SaveNodes(int nodeFrom, int nodeTo)
    {
        _nodeFrom = nodeFrom;
        _nodeTo = nodeTo;
    }

    public UnitModel SetData() => this;

    private void OnCameToBuilding(BuildingModel building) => CameToBuildingEvent?.Invoke(this, building);

    private void OnEnteredToBuilding(BuildingModel? building)
    {
        if (building == null) return;
        _flags.Clear(UnitFlag.BuildingAttack);
        EnteredToBuildingEvent?.Invoke(this);
    }

    public override string ToString() => $"Unit to {_buildingId} ({_nodeFrom}->{_nodeTo})";
}

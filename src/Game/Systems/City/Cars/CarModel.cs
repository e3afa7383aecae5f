using System.Numerics;
using Engine.Scene;
using Framework.Models;
using Game.Base.Balance;
using Game.Systems.City.Roads;
using Random = Framework.Tools.Random;

namespace Game.Systems.City.Cars;

/// <summary>
/// One car of the street: waits at the start of its route, drives it node by node with a slight bounce, jumps
/// back to the start and waits again. The map model owns and ticks it; it is not in the registry.
/// </summary>
public class CarModel : ModelWithView<CarView>, ICarModel
{
    /// <summary>A simple car waits from its view's timer up to this much longer.</summary>
    public const float SimpleCarWaitSpread = 15f;

    private const float BounceHeight = 0.002f;
    private const float BounceSpeed = 30f;
    private const float MinDirectionLength = 1e-5f;

    [Inject] private ICarOffers _offers = AlwaysOffer.Instance;

    private Transform? _transform;
    private readonly List<Node> _path = new();
    private Node? _nextNode;
    private Vector3 _nextNodePos;
    private Vector3 _nextNodeDir;
    private float _nextNodeSqrDist;
    private float _spawnDelay;
    private bool _timerForCar;

    /// <summary>The clock the bounce follows, in seconds; the game's running time unless a test sets it.</summary>
    public Func<double> RunningTime { get; set; } = () => Engine.App.Time.TimeSinceStart;

    public bool IsMoving => _path.Count > 0;

    public bool IsWaiting => _timerForCar;

    public float SpawnDelay => _spawnDelay;

    public Node? NextNode => _nextNode;

    public CarType CarType => View?.CarType ?? CarType.SimpleCar;

    /// <summary>An offer car standing or driving in sight: a tap on it pays.</summary>
    public bool IsOffering => CarType == CarType.OfferCar && View != null && View.GameObject.ActiveInHierarchy;

    public override BaseModel Init()
    {
        _transform = View?.Transform;
        Models.InjectModels(this);
        return base.Init();
    }

    /// <summary>Draws the next wait and puts the car back at the start of its route.</summary>
    public void SetTimerForCar()
    {
        var view = View;
        if (view == null) return;
        _spawnDelay = CarType == CarType.OfferCar
            ? Random.Range((float)(GameBalance.Instance?.MinTimeSpawnAdCar ?? 0), GameBalance.Instance?.MaxTimeSpawnAdCar ?? 0)
            : Random.Range(view.Timer, view.Timer + SimpleCarWaitSpread);
        _timerForCar = true;
        _path.Clear();
        _nextNode = null;
        view.Reset();
    }

    public override void Update(float deltaTime)
    {
        var view = View;
        if (view == null || _transform == null) return;
        if (_timerForCar)
        {
            _spawnDelay -= deltaTime;
            if (_spawnDelay > 0) return;
            _timerForCar = false;
            if (CarType == CarType.OfferCar && !_offers.CanOffer())
            {
                // no offer to bring: it stays out of sight for another round
                Hide();
                SetTimerForCar();
                return;
            }
            if (!view.GameObject.ActiveSelf) view.Spawn();
            StartMovement();
            return;
        }
        if (_path.Count == 0) return;

        var position = _transform.LocalPosition + _nextNodeDir * (view.Speed * deltaTime);
        float d = Vector3.DistanceSquared(position, _nextNodePos);
        if (d < _nextNodeSqrDist)
        {
            _nextNodeSqrDist = d;
            view.SetPosition(position);
            view.SetBounce(Vector3.UnitY * (MathF.Sin((float)(RunningTime() * BounceSpeed)) * BounceHeight));
        }
        else
        {
            // the step would end no nearer: turn to the next node where the car stands
            ProcessNextNode();
        }
    }

    /// <summary>Starts a drive along the whole route from its start.</summary>
    public void StartMovement()
    {
        var view = View;
        if (view == null) return;
        _path.Clear();
        _path.AddRange(view.nodes);
        if (_path.Count == 0) return;
        ProcessNextNode();
    }

    /// <summary>The offer car leaves the street: its effects stop and it drops out of sight.</summary>
    public void Hide()
    {
        View?.StopVfx();
        View?.GameObject.SetActive(false);
    }

    /// <summary>The offer was taken: the car leaves and comes back after a new wait.</summary>
    public void ClickedOffer()
    {
        Hide();
        SetTimerForCar();
    }

    /// <summary>The car's view belongs to the street's content: it goes with it, not to a pool.</summary>
    public override ModelWithView<CarView> DestroyView()
    {
        var view = View;
        if (view == null) return this;
        view.Clear();
        if (Component.IsAlive(view)) SceneObjects.Destroy(view.GameObject);
        SetView(null);
        _transform = null;
        return this;
    }

    void ICarModel.DestroyView() => DestroyView();

    private void ProcessNextNode()
    {
        if (_path.Count > 0) _path.RemoveAt(0);
        if (_path.Count == 0)
        {
            SetTimerForCar();
            return;
        }
        var view = View!;
        _nextNode = _path[0];
        _nextNodePos = view.ToLocal(_nextNode.Position);
        var direction = _nextNodePos - _transform!.LocalPosition;
        _nextNodeSqrDist = direction.LengthSquared();
        float length = MathF.Sqrt(_nextNodeSqrDist);
        _nextNodeDir = length > MinDirectionLength ? direction / length : Vector3.Zero;
        view.UpdateViewDirection(direction);
    }
}

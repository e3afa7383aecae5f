using System.Numerics;
using Engine.Rendering;
using Engine.Scene;
using Framework.Models;
using Game.Systems.City.Input;
using Game.Systems.City.Roads;
using Game.Systems.City.Views;

namespace Game.Systems.City.Cars;

/// <summary>A car of the street's content with its fixed route; its first child is the body that bounces.</summary>
public class CarView : ViewWithModel<CarModel>
{
    public CarType _carType;
    public float _speed = 0.3f;
    public float _timer = 15f;
    public List<Node> nodes = new();

    private Vector3 _startPosition;
    private ParticleSystem[] _vfx = [];

    public CarType CarType => _carType;

    public float Speed => _speed;

    public float Timer => _timer;

    public Vector3 StartPosition => _startPosition;

    public IReadOnlyList<ParticleSystem> Vfx => _vfx;

    public override ViewWithModel<CarModel> SetModel(CarModel? model)
    {
        base.SetModel(model);
        if (_carType != CarType.OfferCar) return this;
        _vfx = GameObject.GetComponentsInChildren<ParticleSystem>().ToArray();
        foreach (var collider in GameObject.GetComponentsInChildren<ModelSelectionCollider>()) collider.Model = model;
        return this;
    }

    /// <summary>Back to the first node of the route; the offer car in sight lights its effects.</summary>
    public void Reset()
    {
        if (nodes.Count == 0) return;
        _startPosition = nodes[0].Transform.Position;
        Transform.Position = _startPosition;
        // it waits facing its first leg, as it will leave
        if (nodes.Count > 1) UpdateViewDirection(ToLocal(nodes[1].Transform.Position) - Transform.LocalPosition);
        if (_carType != CarType.OfferCar || !GameObject.ActiveSelf) return;
        foreach (var vfx in _vfx) vfx.Play();
    }

    public void Spawn()
    {
        GameObject.SetActive(true);
        Reset();
    }

    public void StopVfx()
    {
        if (_carType != CarType.OfferCar) return;
        foreach (var vfx in _vfx) vfx.Stop();
    }

    public void SetPosition(Vector3 position) => Transform.LocalPosition = position;

    /// <summary>The body's offset from the car's own place, the bounce of the road.</summary>
    public void SetBounce(Vector3 offset)
    {
        if (Transform.ChildCount > 0) Transform.GetChild(0).LocalPosition = offset;
    }

    public void UpdateViewDirection(Vector3 direction) => Transform.LocalRotation = Facing.Along(direction);

    /// <summary>A world point in the space the car moves in (its parent's).</summary>
    public Vector3 ToLocal(Vector3 world)
    {
        var parent = Transform.Parent;
        if (parent == null) return world;
        return Matrix4x4.Invert(parent.LocalToWorld, out var inverse) ? Vector3.Transform(world, inverse) : world;
    }

    protected override void CopyTo(Component target, CloneMap map)
    {
        var view = (CarView)target;
        view._carType = _carType;
        view._speed = _speed;
        view._timer = _timer;
        view.nodes = nodes.Select(n => map.Remap(n)!).ToList();
    }
}

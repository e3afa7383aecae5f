using System.Numerics;
using Engine.Rendering;
using Engine.Scene;
using Framework.Models;
using Game.Systems.City.Buildings;

namespace Game.Systems.City.Views;

/// <summary>How a building's state shows: locked, available, being captured, captured or blocked.</summary>
public enum BuildingLookState
{
    Locked = 0,
    Available = 1,
    BeingCaptured = 2,
    ReadyToCapture = 3,
    Captured = 4,
    MoneyWaiting = 5,
    Blocked = 6,
}

/// <summary>
/// Tints the building's body for its state and shows the marker of that state above the roof (padlock,
/// price tag, target, star, crew flag, coin, police light); damage darkens the walls step by step.
/// </summary>
public class BuildingLook : BaseBehaviour
{
    public MeshRenderer? _body;
    public List<GameObject> _markers = new();
    public float _markerHeight = 1f;
    public DestructionIncremental? _damage;

    private BuildingLookState _state = BuildingLookState.Locked;
    private bool _shown;
    private float _time;

    public BuildingLookState State => _state;

    public static BuildingLookState FromState(BuildingState state) => state switch
    {
        BuildingState.NotBuilt => BuildingLookState.Available,
        BuildingState.WaitingForMarauders => BuildingLookState.BeingCaptured,
        BuildingState.WaitingForCapture => BuildingLookState.ReadyToCapture,
        BuildingState.NewCycle => BuildingLookState.Captured,
        BuildingState.WaitingForMoneyPickup => BuildingLookState.MoneyWaiting,
        BuildingState.Blocked => BuildingLookState.Blocked,
        _ => BuildingLookState.Locked,
    };

    public static Color4 BodyTint(BuildingLookState state) => state switch
    {
        BuildingLookState.Locked => new(0.42f, 0.42f, 0.46f, 0.55f),
        BuildingLookState.Available => new(0.72f, 0.72f, 0.72f),
        BuildingLookState.Blocked => new(0.5f, 0.55f, 0.85f),
        _ => Color4.White,
    };

    public void Show(BuildingState state) => Show(FromState(state));

    public void Show(BuildingLookState state)
    {
        if (_shown && state == _state) return;
        _shown = true;
        _state = state;
        for (int i = 0; i < _markers.Count; i++) _markers[i].SetActive(i == (int)state);
        Redraw();
    }

    public void Redraw()
    {
        if (_body == null) return;
        var tint = BodyTint(_state);
        float damage = 1f - 0.35f * (_damage?.Amount ?? 0f);
        _body.Color = new Color4(tint.R * damage, tint.G * damage, tint.B * damage, tint.A);
    }

    /// <summary>The marker bobs and turns.</summary>
    public override void UpdateMe(float deltaTime)
    {
        _time += deltaTime;
        int index = (int)_state;
        if (index >= _markers.Count) return;
        var marker = _markers[index].Transform;
        marker.LocalPosition = new Vector3(0, _markerHeight + 0.04f * MathF.Sin(_time * 3f), 0);
        marker.LocalRotation = Facing.Yaw(_time * 60f);
    }

    protected override void OnEnable()
    {
        if (_damage != null) _damage.Changed += OnDamage;
    }

    protected override void OnDisable()
    {
        if (_damage != null) _damage.Changed -= OnDamage;
    }

    private void OnDamage(DestructionIncremental _) => Redraw();

    protected override void CopyTo(Component target, CloneMap map)
    {
        var look = (BuildingLook)target;
        look._body = map.Remap(_body);
        look._markers = _markers.ConvertAll(m => map.Remap(m)!);
        look._markerHeight = _markerHeight;
        look._damage = map.Remap(_damage);
    }
}

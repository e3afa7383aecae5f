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
/// price tag, target, star, crew flag, coin, police light); damage darkens the walls step by step. The plot the
/// building stands on takes the state's colour, so the states tell apart from afar and under the panels: none
/// while locked, green for sale, a pulsing red under attack, a pulsing gold when ready, the crew's purple once
/// taken, bright gold with money waiting, police blue when blocked.
/// </summary>
public class BuildingLook : BaseBehaviour
{
    public MeshRenderer? _body;
    public MeshRenderer? _plot;
    /// <summary>The building's front, where the crew stands, faces away from the city camera.</summary>
    public bool _frontHidden;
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

    /// <summary>The colour of the plot under the building; transparent while it is locked.</summary>
    public static Color4 PlotColor(BuildingLookState state) => state switch
    {
        BuildingLookState.Available => new(0.3f, 0.85f, 0.35f),
        BuildingLookState.BeingCaptured => new(0.95f, 0.2f, 0.15f),
        BuildingLookState.ReadyToCapture => new(1f, 0.7f, 0.1f),
        BuildingLookState.Captured => new(0.62f, 0.3f, 0.85f),
        BuildingLookState.MoneyWaiting => new(1f, 0.88f, 0.2f),
        BuildingLookState.Blocked => new(0.2f, 0.4f, 1f),
        _ => new(0, 0, 0, 0),
    };

    /// <summary>The states in which thieves stand at the building's front: attacking it, or freeing it from the police.</summary>
    public static bool CrewAtTheFront(BuildingLookState state) =>
        state is BuildingLookState.BeingCaptured or BuildingLookState.ReadyToCapture or BuildingLookState.Blocked;

    /// <summary>The walls' opacity while the crew works at a front the camera can't see: enough to see them through.</summary>
    public const float SeeThrough = 0.6f;

    /// <summary>Whether a building turned by <paramref name="yaw"/> degrees shows the city camera its back.</summary>
    public static bool FacesAwayFromCamera(float yaw)
    {
        var front = Vector3.Transform(-Vector3.UnitZ, Facing.Yaw(yaw));
        var view = StreetCameraRig.Forward;
        return front.X * view.X + front.Z * view.Z > 0;
    }

    /// <summary>The states that call for the player: their plot pulses.</summary>
    public static bool Pulses(BuildingLookState state) => state is BuildingLookState.BeingCaptured or BuildingLookState.ReadyToCapture;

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
        if (_plot != null)
        {
            _plot.GameObject.SetActive(_state != BuildingLookState.Locked);
            _plot.Color = PlotColor(_state);
        }
        if (_body == null) return;
        var tint = BodyTint(_state);
        float damage = 1f - 0.35f * (_damage?.Amount ?? 0f);
        // the thieves at a hidden front show through the walls, so the player sees the capture happen
        float alpha = _frontHidden && CrewAtTheFront(_state) ? Math.Min(tint.A, SeeThrough) : tint.A;
        _body.Color = new Color4(tint.R * damage, tint.G * damage, tint.B * damage, alpha);
    }

    /// <summary>The marker bobs and turns.</summary>
    public override void UpdateMe(float deltaTime)
    {
        _time += deltaTime;
        if (_plot != null && Pulses(_state))
        {
            var c = PlotColor(_state);
            float k = 0.65f + 0.35f * MathF.Sin(_time * 6f);
            _plot.Color = new Color4(c.R * k, c.G * k, c.B * k, c.A);
        }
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
        look._plot = map.Remap(_plot);
        look._frontHidden = _frontHidden;
        look._markers = _markers.ConvertAll(m => map.Remap(m)!);
        look._markerHeight = _markerHeight;
        look._damage = map.Remap(_damage);
    }
}

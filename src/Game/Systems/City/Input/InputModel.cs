using System.Numerics;
using Engine.App;
using Engine.Input;
using Engine.Physics;
using Framework.Models;
using Framework.Tools;
using Game.Systems.City.Cameras;
using EngineCameraComponent = Engine.Rendering.Camera;

namespace Game.Systems.City.Input;

/// <summary>
/// Turns the pointer over the city into pans with a glide, pinch zoom and taps. Points are taken on the
/// ground under the pointer, so the ground point first touched stays under the finger while dragging.
/// </summary>
public class InputModel : BaseModel
{
    public enum Flag
    {
        Touching = 1,
        Dragging = 2,
        Scroll = 4,
    }

    public const float MAX_SCROLL_K = 0.4f;
    public const float HOLD_DELAY = 0.2f;
    public const float STOP_SCROLL_LIMIT = 0.03f;
    /// <summary>Releases closer than this (ground units) end the movement without a glide.</summary>
    public const float NO_GLIDE_DISTANCE = 0.15f;
    /// <summary>Glide steps shorter than this end the glide.</summary>
    public const float MIN_GLIDE_STEP = 0.005f;
    /// <summary>
    /// Pointer travel in pixels that makes a press a drag, as in the interface. Short of it the press pans
    /// nothing and its release is a tap however long it was held: a ground point that moves under a still
    /// pointer (the camera still settling, a zoom) must not turn a click into a pan.
    /// </summary>
    public const float DRAG_THRESHOLD_PIXELS = 10f;
    public const int GROUND_LAYER_MASK = 512;
    /// <summary>Wheel notches from the widest framing of a street to the closest.</summary>
    public const float WHEEL_NOTCHES_ACROSS_ZOOM = 12f;
    public const int SELECTABLE_LAYER_MASK = 256;

    [Inject] private SceneInteractionModel? _sceneInteraction;
    [Inject] private IInterfaceGate _gate = SceneOnlyGate.Instance;
    private EngineCameraComponent? _camera;
    private double _prevTouchTime;
    private Vector3? _prevTouchPos;
    private Vector3? _targetTouchPos;
    private float _k;
    private float _deltaTouch = 0.075f;
    private Vector2 _pressPointer;
    private bool _panning;

    public FlagsContainer<Flag> Flags { get; } = new();

    /// <summary>Raised after a tap on the scene.</summary>
    public event Action? OnTap;

    public bool TapsAvailable => !Flags.Has(Flag.Dragging);

    public bool Scrolling => Flags.Has(Flag.Scroll);

    /// <summary>The glide factor.</summary>
    public float K => _k;

    public Vector3? PrevTouchPos => _prevTouchPos;

    public Vector3? TargetTouchPos => _targetTouchPos;

    public override BaseModel Start()
    {
        _camera = GameCamera.EngineCamera;
        _k = MAX_SCROLL_K;
        return base.Start();
    }

    public override void Update(float deltaTime)
    {
        var interaction = _sceneInteraction;
        if (interaction == null) return;
        if (interaction.IgnoreDrag && interaction.IgnoreTaps) return;
        if (_gate.TutorialShowsTip()) return;
        if (InputState.TouchCount == 2) Pinch(interaction);
        else
        {
            if (InputState.MouseScrollDelta.Y != 0) Wheel(interaction);
            Drag(interaction, deltaTime);
        }
        UpdateComponents(deltaTime);
    }

    public void SetTouchDelta(float delta) => _deltaTouch = delta;

    /// <summary>Forgets both points, which ends any drag or glide.</summary>
    public void StopScroll()
    {
        _prevTouchPos = null;
        _targetTouchPos = null;
        _k = 0;
    }

    private void Pinch(SceneInteractionModel interaction)
    {
        if (interaction.IgnoreDrag) return;
        // spreading the fingers makes the size smaller
        GameCamera.Instance?.ChangeZoom(-InputState.PinchDelta);
    }

    /// <summary>
    /// A desktop's wheel: each notch one step of the street's zoom range, so that a player can choose a
    /// framing; turned away from the user it zooms in.
    /// </summary>
    private static void Wheel(SceneInteractionModel interaction)
    {
        if (interaction.IgnoreDrag || GameCamera.Instance is not { } camera) return;
        float notches = InputState.MouseScrollDelta.Y;
        float range = camera.MaxCamSize - camera.MinCamSize;
        float step = range > 0 ? range / WHEEL_NOTCHES_ACROSS_ZOOM : GameCamera.ZOOM_STEP;
        camera.ChangeZoom(notches < 0, step * MathF.Abs(notches));
    }

    private void Drag(SceneInteractionModel interaction, float deltaTime)
    {
        if (_gate.InterfaceItemPressed())
        {
            // the press belongs to the interface: holding it must not pan from an older press's points
            Flags.Clear(Flag.Touching);
            return;
        }
        var camera = GameCamera.Instance;

        if (InputState.GetMouseButtonDown(0))
        {
            if (Flags.Has(Flag.Scroll))
            {
                StopScroll();
                Flags.Clear(Flag.Scroll);
            }
            _prevTouchTime = Engine.App.Time.TimeSinceStart;
            _pressPointer = InputState.MousePosition;
            _panning = false;
            _prevTouchPos = GroundPoint();
            _targetTouchPos = _prevTouchPos;
            Flags.Set(Flag.Touching);
            _k = 0;
            return;
        }

        if (!Flags.Has(Flag.Touching) && !Flags.Has(Flag.Scroll)) return;

        if (InputState.GetMouseButtonHeld(0))
        {
            if (!Flags.Has(Flag.Touching)) return;
            if (!_panning && Vector2.Distance(InputState.MousePosition, _pressPointer) <= DRAG_THRESHOLD_PIXELS) return;
            _panning = true;
            _targetTouchPos = GroundPoint();
            if (_prevTouchPos is { } start && _targetTouchPos is { } current && !interaction.IgnoreDrag)
            {
                camera?.ChangePos(-(current - start));
                _k = MAX_SCROLL_K;
            }
            return;
        }

        if (InputState.GetMouseButtonUp(0) && Flags.Has(Flag.Touching) && !_panning)
        {
            Flags.Clear(Flag.Touching);
            if (!interaction.IgnoreTaps) Tap(interaction);
            return;
        }

        if (InputState.GetMouseButtonUp(0) && Engine.App.Time.TimeSinceStart - _prevTouchTime < HOLD_DELAY)
        {
            Flags.Clear(Flag.Touching);
            if (_prevTouchPos is not { } start || _targetTouchPos is not { } current) return;
            float distance = Vector3.Distance(current, start);
            if (distance < _deltaTouch)
            {
                if (!interaction.IgnoreTaps) Tap(interaction);
                return;
            }
            if (distance < NO_GLIDE_DISTANCE)
            {
                Flags.Clear(Flag.Scroll);
                return;
            }
        }

        Glide(interaction, camera, deltaTime);
    }

    private void Glide(SceneInteractionModel interaction, GameCamera? camera, float deltaTime)
    {
        if (interaction.IgnoreDrag || _prevTouchPos is not { } start || _targetTouchPos is not { } current) return;
        var v = _k * (current - start);
        if (v.Length() < MIN_GLIDE_STEP)
        {
            StopScroll();
            Flags.Clear(Flag.Scroll);
            return;
        }
        Flags.Set(Flag.Scroll);
        if (camera != null && camera.ChangePosAnim(-v))
        {
            Flags.Clear(Flag.Scroll);
            return;
        }
        _k -= deltaTime;
        if (_k > STOP_SCROLL_LIMIT) return;
        StopScroll();
        Flags.Clear(Flag.Scroll);
    }

    private void Tap(SceneInteractionModel interaction)
    {
        Flags.Clear(Flag.Touching);
        if (interaction.IgnoreDrag && interaction.IgnoreTaps) return;
        if (Flags.Has(Flag.Scroll))
        {
            // a tap that stops a glide does nothing else
            Flags.Clear(Flag.Scroll);
            return;
        }
        var pointer = InputState.MousePosition;
        var camera = Camera;
        if (camera != null && Physics.Raycast(GameCamera.PointerRay(camera, pointer), float.PositiveInfinity, SELECTABLE_LAYER_MASK) is { } hit)
        {
            var selection = hit.GameObject.GetComponentInParent<ModelSelectionCollider>();
            if (selection?.Model != null && interaction.OnModelTouched(selection.Model)) return;
        }
        interaction.OnSceneTap();
        _gate.ShowTap(pointer);
        OnTap?.Invoke();
    }

    private Vector3? GroundPoint()
    {
        var camera = Camera;
        if (camera == null) return null;
        var hit = Physics.Raycast(GameCamera.PointerRay(camera, InputState.MousePosition), float.PositiveInfinity, GROUND_LAYER_MASK);
        return hit?.Point;
    }

    private EngineCameraComponent? Camera =>
        _camera != null && Engine.Scene.Component.IsAlive(_camera) ? _camera : _camera = GameCamera.EngineCamera;
}

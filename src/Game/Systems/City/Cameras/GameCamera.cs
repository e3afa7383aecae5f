using System.Numerics;
using Engine.App;
using Engine.Rendering;
using Engine.Scene;
using Engine.Tweens;
using Framework.Models;
using Game.Systems.City;
using Game.Systems.City.Input;
using Game.Systems.City.Police;
using Game.Systems.Meta;
using EngineCameraComponent = Engine.Rendering.Camera;
using Game.Systems.City.Buildings;

namespace Game.Systems.City.Cameras;

/// <summary>
/// The orthographic camera over the street: pans inside the street's bounds (x and z), zooms between the
/// street's size limits, focuses on buildings and points and follows a moving object. Ticked by the loader.
/// </summary>
public class GameCamera : BaseBehaviour
{
    public const float ZOOM_STEP = 0.05f;
    public const float MOVE_LERP_SPEED = 0.6f;
    private const float OUT_OF_BOUNDS_LERP_SPEED = 0.15f;
    private const float SET_POS_DURATION = 0.3f;

    private float _focusDuration = 0.5f;
    private float _targetSizeZoom = 1.3f;
    private Vector3 _boundsMin;
    private Vector3 _boundsMax;
    private float _minCamSize;
    private float _maxCamSize;
    private Tween? _tween;
    private Tween? _zoomTween;
    private Tween? _moveTween;
    private float _lastZoomInSize;
    private float _lastZoomOutSize;
    private float _targetZoomSize;
    private float _zoomProgress;
    [Inject] private SceneInteractionModel? _interactionModel;
    private Transform? _focusTransform;
    private EngineCameraComponent? _camera;
    private float _sizeWithoutCamera = 5f;
    // what the widest framing must show, and the street's own widest size and the aspect it was fitted for
    private IReadOnlyList<Vector3> _framePoints = [];
    private float _streetMaxCamSize;
    private float _fittedAspect;

    /// <summary>Room left round the street at the widest framing, for the panels over the buildings and the HUD at the edges.</summary>
    public const float FRAME_MARGIN = 1.35f;

    /// <summary>The camera of the level scene, set when its object awakes.</summary>
    public static GameCamera? Instance
    {
        get => RunContext.Current.Get<State>().Instance;
        set => RunContext.Current.Get<State>().Instance = value;
    }

    // the run's camera
    private sealed class State
    {
        public GameCamera? Instance;
    }

    /// <summary>The engine camera of <see cref="Instance"/>: on its object or on a child standing back from the point it shows.</summary>
    public static EngineCameraComponent? EngineCamera => Instance?.Camera;

    /// <summary>Raised when a focus movement ends.</summary>
    public event Action? CamFocused;

    public EngineCameraComponent? Camera => _camera != null && Component.IsAlive(_camera) ? _camera : _camera = GameObject.GetComponentInChildren<EngineCameraComponent>(true);

    public float FocusDuration { get => _focusDuration; set => _focusDuration = value; }

    public float TargetSizeZoom { get => _targetSizeZoom; set => _targetSizeZoom = value; }

    public Vector3 BoundsMin => _boundsMin;

    public Vector3 BoundsMax => _boundsMax;

    public float MinCamSize => _minCamSize;

    public float MaxCamSize => _maxCamSize;

    /// <summary>The street's own widest size, which it opens at; <see cref="MaxCamSize"/> may go past it to show the whole street.</summary>
    public float StreetMaxCamSize => _streetMaxCamSize;

    /// <summary>The object being followed, or none.</summary>
    public Transform? FocusTransform => _focusTransform;

    /// <summary>The orthographic size (half the visible height).</summary>
    public float Size
    {
        get => Camera?.OrthographicSize ?? _sizeWithoutCamera;
        set
        {
            var camera = Camera;
            if (camera != null) camera.OrthographicSize = value;
            else _sizeWithoutCamera = value;
        }
    }

    public float RelativeOrthographicSize
    {
        get => SizeToRelative(Size);
        set => Size = RelativeToSize(value);
    }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>The camera stands in the level scene, which the interface's injection never reaches: it asks for its models itself.</summary>
    public virtual void Init() => Models.InjectModels(this);

    /// <summary>The street's size limits; the camera starts fully zoomed out.</summary>
    public void SetParams(float minCamSize, float maxCamSize)
    {
        _minCamSize = minCamSize;
        _maxCamSize = maxCamSize;
        Size = _maxCamSize;
    }

    /// <summary>
    /// The loaded street's size limits, which its map view chose when it was set up; the zoom-out limit is raised
    /// where the window's shape needs it to show the whole street.
    /// </summary>
    public void SetParams(MapModel map)
    {
        if (map.View is not { } view) return;
        _framePoints = view.FramePoints;
        _streetMaxCamSize = view.MaxCamSize;
        SetParams(view.MinCamSize, FittedMaxSize());
        // a street opens at its own widest size; the player zooms out from there to the whole street
        Size = MathF.Min(_maxCamSize, _streetMaxCamSize);
        // the pan area reaches the point the widest framing stands on
        var centre = StreetCentre;
        SetBounds(Vector3.Min(_boundsMin, centre) with { Y = _boundsMin.Y }, Vector3.Max(_boundsMax, centre) with { Y = _boundsMax.Y });
        Engine.Logging.Log.Info($"Street framing: widest size {_maxCamSize:0.##} (the street's own {_streetMaxCamSize:0.##}) from {centre.X:0.##}, {centre.Z:0.##}");
    }

    /// <summary>The ground point to stand on, fully zoomed out, to show the whole street; the bounds' middle without a street.</summary>
    public Vector3 StreetCentre => _framePoints.Count > 0 && Camera is { } camera
        ? Fit(_framePoints, camera.Transform.Rotation, camera.Aspect).Centre
        : ((_boundsMin + _boundsMax) / 2) with { Y = 0 };

    /// <summary>
    /// The size that shows every point from its middle through a camera turned by <paramref name="rotation"/> with
    /// that aspect, with <see cref="FRAME_MARGIN"/> round them, and the ground point that middle stands on.
    /// </summary>
    public static (float Size, Vector3 Centre) Fit(IReadOnlyList<Vector3> points, Quaternion rotation, float aspect)
    {
        if (points.Count == 0 || aspect <= 0) return (0, Vector3.Zero);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        float minR = float.MaxValue, maxR = float.MinValue, minU = float.MaxValue, maxU = float.MinValue;
        foreach (var p in points)
        {
            float r = Vector3.Dot(p, right), u = Vector3.Dot(p, up);
            minR = MathF.Min(minR, r);
            maxR = MathF.Max(maxR, r);
            minU = MathF.Min(minU, u);
            maxU = MathF.Max(maxU, u);
        }
        float size = MathF.Max((maxU - minU) / 2, (maxR - minR) / 2 / aspect) * FRAME_MARGIN;
        // the middle of the view, slid along the line of sight down to the ground
        var middle = right * ((minR + maxR) / 2) + up * ((minU + maxU) / 2);
        var centre = MathF.Abs(forward.Y) > 1e-4f ? middle - forward * (middle.Y / forward.Y) : middle with { Y = 0 };
        return (size, centre);
    }

    private float FittedMaxSize()
    {
        var camera = Camera;
        _fittedAspect = camera?.Aspect ?? 0;
        if (camera == null || _framePoints.Count == 0) return _streetMaxCamSize;
        return MathF.Max(_streetMaxCamSize, Fit(_framePoints, camera.Transform.Rotation, camera.Aspect).Size);
    }

    // a window turned into another shape (a resize) needs another widest size
    private void RefitToWindow()
    {
        if (_framePoints.Count == 0 || Camera is not { } camera || camera.Aspect == _fittedAspect) return;
        bool widest = Size >= _maxCamSize;
        _maxCamSize = FittedMaxSize();
        if (widest || Size > _maxCamSize) Size = _maxCamSize;
    }

    public void SetBounds(Vector3 min, Vector3 max)
    {
        _boundsMin = min;
        _boundsMax = max;
    }

    public float SizeToRelative(float size) => (size - _minCamSize) / (_maxCamSize - _minCamSize);

    public float RelativeToSize(float relative) => _minCamSize + relative * (_maxCamSize - _minCamSize);

    /// <summary>Sets the size at once, outside the limits too.</summary>
    public void SetSize(float size) => Size = size;

    /// <summary>A pinch step: <paramref name="delta"/> pixels of finger distance, 0.05 of size each.</summary>
    public void ChangeZoom(float delta) => Size = ClampSize(Size + delta * ZOOM_STEP);

    public void ChangeZoom(bool inc, float zoomStep)
    {
        float step = zoomStep > 0 ? zoomStep : ZOOM_STEP;
        Size = ClampSize(inc ? Size + step : Size - step);
    }

    /// <summary>Zooms out by 0.05 a frame until the size reaches <paramref name="value"/>.</summary>
    public void SetZoom(float value, float duration)
    {
        _zoomTween?.Kill();
        float progress = 0;
        _zoomTween = Tweener.To(() => progress, p => progress = p, 1f, duration).SetEase(Ease.OutCubic).SetTarget(this);
        var tween = _zoomTween;
        tween.OnUpdate(() =>
        {
            Size += ZOOM_STEP;
            if (Size >= value) tween.Kill();
        });
    }

    public void Move(Vector3 position)
    {
        _tween?.Kill();
        Transform.LocalPosition = GetBounded(position);
    }

    public Vector3 GetBounded(Vector3 position) => GetBoundedAnim(position, out _);

    public Vector3 GetBoundedAnim(Vector3 position, out bool isBounded)
    {
        var bounded = position with
        {
            X = Math.Clamp(position.X, MathF.Min(_boundsMin.X, _boundsMax.X), MathF.Max(_boundsMin.X, _boundsMax.X)),
            Z = Math.Clamp(position.Z, MathF.Min(_boundsMin.Z, _boundsMax.Z), MathF.Max(_boundsMin.Z, _boundsMax.Z)),
        };
        isBounded = bounded != position;
        return bounded;
    }

    /// <summary>Moves to <paramref name="position"/> in 0.3 s; the scene can't be dragged meanwhile.</summary>
    public void SetPos(Vector3 position)
    {
        _moveTween?.Kill();
        _interactionModel?.BlockScroll();
        _moveTween = Transform.DOLocalMove(position, SET_POS_DURATION).SetEase(Ease.Linear)
            .OnComplete(() => _interactionModel?.UnblockScroll());
    }

    /// <summary>A drag step: 0.6 of the way to the bounded target. True when the target had to be bounded.</summary>
    public bool ChangePos(Vector3 delta)
    {
        _moveTween?.Kill();
        var target = Transform.Position + delta;
        var bounded = GetBoundedAnim(target, out bool isBounded);
        Transform.LocalPosition = Vector3.Lerp(Transform.LocalPosition, bounded, MOVE_LERP_SPEED);
        return isBounded;
    }

    /// <summary>A glide step: like <see cref="ChangePos"/>, but slower (0.15) once the target leaves the bounds.</summary>
    public bool ChangePosAnim(Vector3 delta)
    {
        var target = Transform.Position + delta;
        var bounded = GetBoundedAnim(target, out bool isBounded);
        float speed = isBounded ? OUT_OF_BOUNDS_LERP_SPEED : MOVE_LERP_SPEED;
        Transform.LocalPosition = Vector3.Lerp(Transform.LocalPosition, bounded, speed);
        return isBounded;
    }

    public void Focus(BaseBehaviour? view, bool animated, bool zoom)
    {
        if (view == null) return;
        Focus(AimOf(view), animated, zoom);
    }

    public void Focus<T>(ModelWithView<T>? model, bool animated, bool zoom) where T : BaseView => Focus(model?.View, animated, zoom);

    public void FocusOnBuilding<T>(ModelWithView<T>? model, bool animated, bool zoom) where T : BaseView => Focus(model?.View, animated, zoom);

    /// <summary>To the building's view, aimed beside it when the view asks for a distance; nothing without a view.</summary>
    public void FocusOnBuilding(BuildingModel? building, bool animated, bool zoom) => Focus(building?.View as BaseBehaviour, animated, zoom);

    public void Focus(Vector3 position, bool animated, bool zoom)
    {
        _tween?.Kill();
        if (!animated)
        {
            Transform.LocalPosition = position;
            return;
        }
        _interactionModel?.BlockScroll();
        // kept as the general animation, so a later Move or Focus is not undone by this one
        _tween = Transform.DOLocalMove(position, _focusDuration).SetEase(Ease.OutCubic).OnComplete(OnCamFocused);
        if (!zoom) return;

        _lastZoomInSize = Size;
        _zoomProgress = 0;
        _zoomTween?.Kill();
        var tween = Tweener.To(() => _zoomProgress, p => _zoomProgress = p, _targetSizeZoom, _focusDuration)
            .SetEase(Ease.OutCubic).SetTarget(this);
        _zoomTween = tween;
        tween.OnUpdate(() =>
        {
            Size = _lastZoomInSize - _zoomProgress;
            if (Size > _targetSizeZoom) return;
            Size = _targetSizeZoom;
            tween.Kill();
        });
    }

    /// <summary>Back to the street after a building window: aims beside the view and zooms out to <paramref name="zoom"/> (0: fully out).</summary>
    public void FocusToMap(IDistancedView? view, float zoom)
    {
        if (view == null) return;
        if (zoom == 0) zoom = _maxCamSize;
        _targetZoomSize = zoom;
        _lastZoomOutSize = Size;
        _zoomProgress = 0;
        _zoomTween?.Kill();

        var world = GetBounded(view.Transform.Position);
        var offset = view.DistancingOffset;
        _tween?.Kill();
        _tween = Transform.DOLocalMove(new Vector3(world.X + offset.X, 0, world.Z + offset.Z), _focusDuration)
            .SetEase(Ease.OutCubic).OnComplete(OnCamFocused);

        var tween = Tweener.To(() => _zoomProgress, p => _zoomProgress = p, _targetSizeZoom, _focusDuration)
            .SetEase(Ease.OutCubic).SetTarget(this);
        _zoomTween = tween;
        tween.OnUpdate(() =>
        {
            Size = _lastZoomOutSize + _zoomProgress;
            if (Size < _targetZoomSize) return;
            Size = _targetZoomSize;
            tween.Kill();
        });
    }

    /// <summary>Follows <paramref name="target"/> every frame; the scene can't be dragged until the follow ends.</summary>
    public void FocusToTransform(Transform? target)
    {
        if (target == null) return;
        _interactionModel?.BlockScroll();
        _focusTransform = target;
    }

    public void ClearTransformFocus()
    {
        _interactionModel?.UnblockScroll();
        _focusTransform = null;
    }

    /// <summary>Stops following and the running move; the drag block stays as it is.</summary>
    public void BreakTransformFocus()
    {
        _moveTween?.Kill();
        _focusTransform = null;
    }

    public override void UpdateMe(float deltaTime)
    {
        RefitToWindow();
        if (_focusTransform == null) return;
        if (!Component.IsAlive(_focusTransform))
        {
            // a followed object that is gone can't be followed; dragging comes back
            ClearTransformFocus();
            return;
        }
        SetPos(_focusTransform.Position);
    }

    /// <summary>The ray from the camera through a pointer position (pixels from the bottom-left, y up).</summary>
    public static Ray PointerRay(EngineCameraComponent camera, Vector2 pointer) =>
        camera.ScreenPointToRay(pointer.X, camera.PixelHeight - pointer.Y);

    private void OnCamFocused()
    {
        if (_interactionModel != null && !_interactionModel.TutorialRunning) _interactionModel.UnblockScroll();
        CamFocused?.Invoke();
    }

    private static Vector3 AimOf(BaseBehaviour view)
    {
        if (view is not IDistancedView distanced) return view.Transform.LocalPosition;
        var world = view.Transform.Position;
        var offset = distanced.DistancingOffset;
        return new Vector3(world.X + offset.X, 0, world.Z + offset.Z);
    }

    private float ClampSize(float size) => Math.Clamp(size, MathF.Min(_minCamSize, _maxCamSize), MathF.Max(_minCamSize, _maxCamSize));

    protected override void CopyTo(Component target, CloneMap map)
    {
        var copy = (GameCamera)target;
        copy._focusDuration = _focusDuration;
        copy._targetSizeZoom = _targetSizeZoom;
        copy._boundsMin = _boundsMin;
        copy._boundsMax = _boundsMax;
        copy._minCamSize = _minCamSize;
        copy._maxCamSize = _maxCamSize;
        copy._streetMaxCamSize = _streetMaxCamSize;
        copy._framePoints = _framePoints;
    }
}

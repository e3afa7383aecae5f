using System.Numerics;
using Engine.Assets;
using Engine.Input;
using Engine.UI;
using Framework.UI;
using Framework.UI.Factory;

namespace Game.Interface.Windows.Gallery;

/// <summary>
/// The photo viewer's surface: the picture fitted to the screen, zoomed by two fingers (the wheel stands in for
/// them on desktop, as everywhere in the game) around the point between them, and dragged by one.
/// </summary>
public class PhotoViewControl : BaseUIBehaviour, IPointerDownHandler, IDragHandler, IScrollHandler
{
    /// <summary>Scale change per pixel the two fingers spread.</summary>
    public const float PinchFactor = 0.003f;
    public const float ScaleFloor = 0.1f;
    public const float ScaleCeiling = 10f;

    private RawImage? _image;
    private float _padding = 100;
    private float _minScale = 1;
    private float _maxScale = 4;

    [NonSerialized] private RectTransform? _levelUI;
    [NonSerialized] private Vector2 prevTouchPos0;
    [NonSerialized] private Vector2 prevTouchPos1;
    [NonSerialized] private bool isPanning;
    [NonSerialized] private RectTransform? _windowRect;
    [NonSerialized] private Vector2 _offset;

    public ImageData? Texture => _image?.Texture;

    /// <summary>The scale a picture is fitted at, the least it zooms out to.</summary>
    public float MinScale => _minScale;

    public Vector3 Scale => RectTransform.LocalScale;

    public float Rotation => RectTransform.LocalRotationZ;

    /// <summary>The surface in the middle of <paramref name="viewport"/>, its picture off until one comes.</summary>
    public static PhotoViewControl Template(RectTransform viewport, float minScale = 1, float maxScale = 4)
    {
        var surface = UiFactory.Place(viewport.CreateChild("Photo"), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f),
            new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400));
        var control = surface.GameObject.AddComponent<PhotoViewControl>();
        control._image = surface.GameObject.AddComponent<RawImage>();
        control._image.Enabled = false;
        control._minScale = minScale;
        control._maxScale = maxScale;
        return control;
    }

    public void Init()
    {
        _windowRect = RectTransform.ParentRect;
        _levelUI = null;
        for (var t = Transform.Parent; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() != null) _levelUI = t.GameObject.GetComponent<RectTransform>();
    }

    /// <summary>Whether the picture is drawn: off while the next one loads.</summary>
    public void ShowPicture(bool shown)
    {
        if (_image != null) _image.Enabled = shown;
    }

    public void SetSprite(ImageData? texture)
    {
        if (_image != null) _image.Texture = texture;
        Reset();
    }

    public void Clear()
    {
        if (_image != null) _image.Texture = null;
    }

    /// <summary>Fits the picture inside the screen less the padding, turned a quarter for a wide picture on an upright screen.</summary>
    public void Reset()
    {
        if (_levelUI == null || _windowRect == null) Init();
        var rt = RectTransform;
        var screen = (_levelUI ?? _windowRect)?.Size ?? Vector2.Zero;
        var texture = _image?.Texture;
        if (texture != null && texture.Height > 0 && screen.X > 0 && screen.Y > 0)
        {
            float a = texture.Width / (float)texture.Height;
            float p = 2 * _padding;
            rt.SizeDelta = a > screen.X / screen.Y
                ? new Vector2(screen.X - p, (screen.X - p) / a)
                : new Vector2(a * (screen.Y - p), screen.Y - p);
            rt.LocalRotationZ = texture.Width > texture.Height && screen.X < screen.Y ? -90 : 0;
        }
        rt.LocalScale = new Vector3(_minScale);
        rt.AnchoredPosition = Vector2.Zero;
    }

    public void OnPointerDown(PointerEventData eventData) => Press(Touches(eventData), eventData.Position);

    public void OnDrag(PointerEventData eventData) => Drag(Touches(eventData), eventData.Position);

    /// <summary>The wheel is the desktop's pinch: each notch spreads the fingers by the input's pinch pixels.</summary>
    public void OnScroll(PointerEventData eventData)
    {
        float spread = eventData.ScrollDelta.Y * InputState.WheelPinchPixels;
        if (spread != 0) Zoom(spread * PinchFactor, eventData.Position);
    }

    /// <summary>A press with the touches now on the screen: two start a pinch, one starts panning.</summary>
    public void Press(IReadOnlyList<Vector2> touches, Vector2 pointer)
    {
        if (touches.Count >= 2)
        {
            prevTouchPos0 = touches[0];
            prevTouchPos1 = touches[1];
            isPanning = false;
        }
        else if (touches.Count == 1) isPanning = true;
        _offset = RectTransform.AnchoredPosition - ParentPoint(pointer);
    }

    public void Drag(IReadOnlyList<Vector2> touches, Vector2 pointer)
    {
        if (touches.Count >= 2)
        {
            float now = Vector2.Distance(touches[0], touches[1]);
            float before = Vector2.Distance(prevTouchPos0, prevTouchPos1);
            Zoom((now - before) * PinchFactor, (touches[0] + touches[1]) / 2);
            prevTouchPos0 = touches[0];
            prevTouchPos1 = touches[1];
        }
        else if (touches.Count == 1 && isPanning) Pan(pointer);
    }

    /// <summary>Scales by <paramref name="increment"/> within the limits, keeping the screen point <paramref name="pivot"/> in place.</summary>
    public void Zoom(float increment, Vector2 pivot)
    {
        var rt = RectTransform;
        rt.ScreenPointToLocalPoint(pivot, out var local);
        var scale = rt.LocalScale;
        float y = Math.Clamp(scale.Y + increment, ScaleFloor, ScaleCeiling);
        var next = y < _minScale
            ? new Vector3(_minScale)
            : new Vector3(Math.Clamp(scale.X + increment, ScaleFloor, ScaleCeiling), y, Math.Clamp(scale.Z + increment, ScaleFloor, ScaleCeiling));
        if (next.Y > _maxScale) next = new Vector3(_maxScale);
        rt.LocalScale = next;
        rt.AnchoredPosition += new Vector2((scale.X - next.X) * local.X, (scale.Y - next.Y) * local.Y);
    }

    /// <summary>Follows the pointer with the offset of the press, the picture's centre kept inside the parent.</summary>
    public void Pan(Vector2 pointer)
    {
        var half = (_windowRect ?? RectTransform.ParentRect)?.Size / 2 ?? Vector2.Zero;
        var p = ParentPoint(pointer) + _offset;
        RectTransform.AnchoredPosition = new Vector2(Math.Clamp(p.X, -half.X, half.X), Math.Clamp(p.Y, -half.Y, half.Y));
    }

    private Vector2 ParentPoint(Vector2 screen)
    {
        var parent = _windowRect ?? RectTransform.ParentRect;
        return parent != null && parent.ScreenPointToLocalPoint(screen, out var local) ? local : screen;
    }

    /// <summary>The fingers on the screen; with none reported (the mouse between frames) the pointer is the one.</summary>
    private static IReadOnlyList<Vector2> Touches(PointerEventData eventData)
    {
        int count = InputState.TouchCount;
        if (count >= 2) return [InputState.GetTouch(0).Position, InputState.GetTouch(1).Position];
        return [eventData.Position];
    }
}

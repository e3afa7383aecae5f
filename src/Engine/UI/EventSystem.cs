using System.Numerics;
using Engine.App;
using Engine.Scene;

namespace Engine.UI;

/// <summary>
/// Turns the pointer into interface events. The host feeds it once per frame with <see cref="Update"/>
/// (positions in screen pixels, origin bottom-left, y up); tests drive it with <see cref="PointerMove"/>,
/// <see cref="PointerDown"/>, <see cref="PointerUp"/> and <see cref="Scroll"/>. The pointer hits the topmost
/// graphic: later siblings over earlier ones, higher canvas sorting orders over lower ones. Events bubble to
/// the nearest object above the hit that handles them.
/// </summary>
public sealed class EventSystem
{
    private readonly Func<IEnumerable<Canvas>>? _canvases;
    private readonly PointerEventData _pointer;
    private readonly List<Graphic> _graphics = new();
    private readonly List<RaycastResult> _hits = new();
    private readonly List<Canvas> _layers = new();
    private bool _pressed;
    private bool _hasPosition;
    private GameObject? _lastPress;

    /// <param name="canvases">The canvases to hit; by default every enabled canvas of the process.</param>
    public EventSystem(Func<IEnumerable<Canvas>>? canvases = null)
    {
        _canvases = canvases;
        _pointer = new PointerEventData(this);
    }

    /// <summary>The event system of the running game, set by the host.</summary>
    public static EventSystem? Current
    {
        get => RunContext.Current.Get<Installed>().System;
        set => RunContext.Current.Get<Installed>().System = value;
    }

    // one run's event system
    private sealed class Installed
    {
        public EventSystem? System;
    }

    /// <summary>Pixels the pressed pointer must travel before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Seconds within which a second press on the same object counts as a double click.</summary>
    public double DoubleClickTime { get; set; } = 0.3;

    /// <summary>Seconds, for click counting; the unscaled game time unless replaced.</summary>
    public Func<double> Clock { get; set; } = () => Time.UnscaledTimeSinceStart;

    public PointerEventData Pointer => _pointer;

    public Vector2 PointerPosition => _pointer.Position;

    /// <summary>The pointer was over an interface graphic at the last update; the 3D scene should ignore it then.</summary>
    public bool IsPointerOverUI => _pointer.PointerCurrentRaycast.IsValid;

    public bool IsPointerOverUIAt(Vector2 screenPoint) => Raycast(screenPoint).IsValid;

    /// <summary>Every graphic under the point that takes the pointer, topmost first.</summary>
    public void RaycastAll(Vector2 screenPoint, List<RaycastResult> results)
    {
        // kept like the graphics' list: the pointer raycasts every frame
        var layers = _layers;
        Canvas.InDrawOrder(layers, _canvases?.Invoke());
        try
        {
            RaycastLayers(layers, screenPoint, results);
        }
        finally
        {
            layers.Clear();
        }
    }

    private void RaycastLayers(List<Canvas> layers, Vector2 screenPoint, List<RaycastResult> results)
    {
        int depth = 0;
        for (int l = layers.Count - 1; l >= 0; l--)
        {
            var canvas = layers[l];
            canvas.UpdateLayout();
            _graphics.Clear();
            UiTree.CollectGraphics(canvas, _graphics);
            for (int i = _graphics.Count - 1; i >= 0; i--)
            {
                var g = _graphics[i];
                if (!g.RaycastTarget || !g.IsActiveAndEnabled) continue;
                if (!g.RectTransform.ContainsScreenPoint(screenPoint)) continue;
                if (!CanvasGroup.GetEffective(g.GameObject).BlocksRaycasts) continue;
                if (!Clipping.PassesClips(g.GameObject, screenPoint, canvas)) continue;
                if (!g.IsRaycastLocationValid(screenPoint)) continue;
                results.Add(new RaycastResult(g.GameObject, g, canvas, screenPoint, depth++));
            }
        }
    }

    /// <summary>The topmost hit, or an invalid result.</summary>
    public RaycastResult Raycast(Vector2 screenPoint)
    {
        _hits.Clear();
        RaycastAll(screenPoint, _hits);
        return _hits.Count > 0 ? _hits[0] : default;
    }

    public void PointerMove(Vector2 position) => Update(position, _pressed);

    public void PointerDown(Vector2 position, PointerButton button = PointerButton.Left) => Update(position, true, default, button);

    public void PointerUp(Vector2 position) => Update(position, false, default, _pointer.Button);

    public void Scroll(Vector2 position, Vector2 delta) => Update(position, _pressed, delta, _pointer.Button);

    /// <summary>One pointer update: where it is, whether its button is held, and the wheel movement of this frame.</summary>
    public void Update(Vector2 position, bool pressed, Vector2 scrollDelta = default, PointerButton button = PointerButton.Left)
    {
        var data = _pointer;
        data.Reset();
        data.Delta = _hasPosition ? position - data.Position : Vector2.Zero;
        data.Position = position;
        data.ScrollDelta = scrollDelta;
        _hasPosition = true;

        var hit = Raycast(position);
        data.PointerCurrentRaycast = hit;
        var current = hit.IsValid ? hit.GameObject : null;

        bool pressedNow = pressed && !_pressed;
        bool releasedNow = !pressed && _pressed;
        _pressed = pressed;

        if (pressedNow) ProcessPress(data, current, button);
        else if (data.IsPressed && data.Delta != Vector2.Zero) ProcessDrag(data);
        if (releasedNow) ProcessRelease(data, current);
        ProcessHover(data, current);
        if (scrollDelta != Vector2.Zero)
            ExecuteEvents.ExecuteHierarchy<IScrollHandler>(current, h => h.OnScroll(data));
    }

    private void ProcessPress(PointerEventData data, GameObject? current, PointerButton button)
    {
        data.EligibleForClick = true;
        data.Delta = Vector2.Zero;
        data.Dragging = false;
        data.PressPosition = data.Position;
        data.PointerPressRaycast = data.PointerCurrentRaycast;
        data.Button = button;
        data.IsPressed = true;

        var pressed = ExecuteEvents.ExecuteHierarchy<IPointerDownHandler>(current, h => h.OnPointerDown(data))
                      ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(current);
        double now = Clock();
        if (pressed != null && pressed == _lastPress && now - data.ClickTime < DoubleClickTime) data.ClickCount++;
        else data.ClickCount = 1;
        data.ClickTime = now;

        data.PointerPress = pressed;
        data.RawPointerPress = current;
        data.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(current);
        if (data.PointerDrag != null)
            ExecuteEvents.Execute<IInitializePotentialDragHandler>(data.PointerDrag, h => h.OnInitializePotentialDrag(data));
    }

    private void ProcessDrag(PointerEventData data)
    {
        if (data.PointerDrag == null) return;
        if (!data.Dragging && Vector2.DistanceSquared(data.PressPosition, data.Position) >= DragThreshold * DragThreshold)
        {
            ExecuteEvents.Execute<IBeginDragHandler>(data.PointerDrag, h => h.OnBeginDrag(data));
            data.Dragging = true;
        }
        if (!data.Dragging) return;
        // a drag cancels the click of whatever else took the press
        if (data.PointerPress != null && data.PointerPress != data.PointerDrag)
        {
            ExecuteEvents.Execute<IPointerUpHandler>(data.PointerPress, h => h.OnPointerUp(data));
            data.EligibleForClick = false;
            data.PointerPress = null;
            data.RawPointerPress = null;
        }
        ExecuteEvents.Execute<IDragHandler>(data.PointerDrag, h => h.OnDrag(data));
    }

    private void ProcessRelease(PointerEventData data, GameObject? current)
    {
        var press = data.PointerPress;
        ExecuteEvents.Execute<IPointerUpHandler>(press, h => h.OnPointerUp(data));
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(current);
        if (press != null && press == clickHandler && data.EligibleForClick)
            ExecuteEvents.Execute<IPointerClickHandler>(press, h => h.OnPointerClick(data));
        else if (data.PointerDrag != null && data.Dragging)
            ExecuteEvents.ExecuteHierarchy<IDropHandler>(current, h => h.OnDrop(data));

        data.EligibleForClick = false;
        data.PointerPress = null;
        data.RawPointerPress = null;
        data.IsPressed = false;
        if (data.PointerDrag != null && data.Dragging)
            ExecuteEvents.Execute<IEndDragHandler>(data.PointerDrag, h => h.OnEndDrag(data));
        data.Dragging = false;
        data.PointerDrag = null;
        _lastPress = press;
    }

    private static void ProcessHover(PointerEventData data, GameObject? current)
    {
        if (current == null || data.PointerEnter == null)
        {
            foreach (var h in data.Hovered.ToArray())
                ExecuteEvents.Execute<IPointerExitHandler>(h, x => x.OnPointerExit(data));
            data.Hovered.Clear();
            if (current == null) { data.PointerEnter = null; return; }
        }
        if (data.PointerEnter == current) return;

        var common = CommonRoot(data.PointerEnter, current);
        for (var t = data.PointerEnter?.Transform; t != null; t = t.Parent)
        {
            if (common != null && t.GameObject == common) break;
            ExecuteEvents.Execute<IPointerExitHandler>(t.GameObject, x => x.OnPointerExit(data));
            data.Hovered.Remove(t.GameObject);
        }
        data.PointerEnter = current;
        for (var t = current.Transform; t != null && t.GameObject != common; t = t.Parent)
        {
            ExecuteEvents.Execute<IPointerEnterHandler>(t.GameObject, x => x.OnPointerEnter(data));
            data.Hovered.Add(t.GameObject);
        }
    }

    private static GameObject? CommonRoot(GameObject? a, GameObject? b)
    {
        if (a == null || b == null) return null;
        for (var ta = a.Transform; ta != null; ta = ta.Parent)
        for (var tb = b.Transform; tb != null; tb = tb.Parent)
            if (ta == tb) return ta.GameObject;
        return null;
    }
}

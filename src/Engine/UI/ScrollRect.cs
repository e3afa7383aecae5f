/*
 * Turns pointer drags, wheel turns and normalized positions into changes of the content's
 * AnchoredPosition. UpdateBounds measures view and content in the view's space, CalculateOffset
 * reads those bounds to find how far the content has left an edge, and SetContentAnchoredPosition
 * writes the result for the axes that are switched on. The handlers move the content at once,
 * while Tick does the spring, the glide and the drag velocity. Tick compares the position with the
 * one it stored last time, so drag and wheel moves raise OnValueChanged there; setting a
 * normalized position raises it directly.
 */
using System.Numerics;
using Engine.Scene;

namespace Engine.UI;

/// <summary>
/// A content rectangle moved inside a viewport by dragging and the wheel, with elastic or clamped edges
/// and inertia. Its motion advances in its canvas's tick.
/// </summary>
public sealed class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, IUiTickable
{
    /// <summary>
    /// Unrestricted makes CalculateOffset return zero, Elastic lets the content pass an edge and
    /// Tick pulls it back, and Clamped adds the full offset to each move.
    /// </summary>
    public enum Movement { Unrestricted = 0, Elastic = 1, Clamped = 2 }

    private RectTransform? _content, _viewport;
    private Vector2 _velocity;
    /// <summary>
    /// _scrolling lasts from a wheel event to the end of the next Tick, which uses it to soften the
    /// spring.
    /// </summary>
    private bool _dragging, _scrolling;
    /// <summary>
    /// The pointer start is in the view's local space; the other two are anchored positions,
    /// _prevPosition being the one at the end of the last Tick.
    /// </summary>
    private Vector2 _pointerStartLocal, _contentStartPosition, _prevPosition;
    /// <summary>
    /// Both are in the view's local space and go stale when anything moves, so call UpdateBounds
    /// before Normalized or CalculateOffset, which read them as they are.
    /// </summary>
    private UiRect _viewBounds, _contentBounds;

    public RectTransform? Content { get => _content; set => _content = value; }

    /// <summary>The visible area; the scroll view's own rectangle when none.</summary>
    public RectTransform? Viewport { get => _viewport; set => _viewport = value; }

    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public Movement MovementType { get; set; } = Movement.Elastic;
    /// <summary>Seconds the content takes to spring back inside.</summary>
    public float Elasticity { get; set; } = 0.1f;
    public bool Inertia { get; set; } = true;
    /// <summary>The share of the velocity kept after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;
    public float ScrollSensitivity { get; set; } = 1f;
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    /// <summary>Interface units per second.</summary>
    public Vector2 Velocity { get => _velocity; set => _velocity = value; }

    public bool IsDragging => _dragging;

    /// <summary>
    /// Falls back to this object's own rectangle and adds one if it has none, so a mere read can
    /// add a component.
    /// </summary>
    private RectTransform ViewRect => _viewport ?? GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        // The axes are set one after the other, so one assignment can raise OnValueChanged twice,
        // the first time with the old Y.
        set { SetNormalizedPosition(value.X, 0); SetNormalizedPosition(value.Y, 1); }
    }

    /// <summary>0 shows the left end of the content, 1 the right end.</summary>
    public float HorizontalNormalizedPosition
    {
        get { UpdateBounds(); return Normalized(0); }
        set => SetNormalizedPosition(value, 0);
    }

    /// <summary>0 shows the bottom of the content, 1 the top.</summary>
    public float VerticalNormalizedPosition
    {
        get { UpdateBounds(); return Normalized(1); }
        set => SetNormalizedPosition(value, 1);
    }

    /// <summary>Stops the motion.</summary>
    public void StopMovement() => _velocity = Vector2.Zero;

    /// <summary>
    /// The hidden length left of or below the view, as a share of all that is hidden: content 300
    /// long starting at -50 in a view of 100 starting at 0 gives 50 / 200 = 0.25.
    /// </summary>
    private float Normalized(int axis)
    {
        float contentMin = axis == 0 ? _contentBounds.XMin : _contentBounds.YMin;
        float viewMin = axis == 0 ? _viewBounds.XMin : _viewBounds.YMin;
        float contentSize = axis == 0 ? _contentBounds.Width : _contentBounds.Height;
        float viewSize = axis == 0 ? _viewBounds.Width : _viewBounds.Height;
        // With nothing hidden the division below would be by zero or negative, so the answer is
        // one end or the other.
        if (contentSize <= viewSize) return viewMin > contentMin ? 1 : 0;
        return (viewMin - contentMin) / (contentSize - viewSize);
    }

    private void SetNormalizedPosition(float value, int axis)
    {
        if (_content == null) return;
        EnsureLayout();
        UpdateBounds();
        float contentSize = axis == 0 ? _contentBounds.Width : _contentBounds.Height;
        float viewSize = axis == 0 ? _viewBounds.Width : _viewBounds.Height;
        float contentMin = axis == 0 ? _contentBounds.XMin : _contentBounds.YMin;
        float viewMin = axis == 0 ? _viewBounds.XMin : _viewBounds.YMin;
        float hidden = contentSize - viewSize;
        // Inverse of Normalized: value 0.25 with 200 hidden puts the content's start 50 before the
        // view's start. The value is not clamped, so 1.5 moves past the end.
        float wantedMin = viewMin - value * hidden;
        float delta = wantedMin - contentMin;
        // Differences this small count as already there: no move, no event, and the velocity
        // stays.
        if (Math.Abs(delta) <= 0.01f) return;
        var pos = _content.AnchoredPosition;
        _content.AnchoredPosition = axis == 0 ? pos with { X = pos.X + delta } : pos with { Y = pos.Y + delta };
        // Stops the glide on this axis, which would otherwise carry the content away from the
        // position just set.
        _velocity = axis == 0 ? _velocity with { X = 0 } : _velocity with { Y = 0 };
        UpdateBounds();
        OnValueChanged.Invoke(NormalizedPosition);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left) _velocity = Vector2.Zero;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsActiveAndEnabled || _content == null) return;
        UpdateBounds();
        ViewRect.ScreenPointToLocalPoint(eventData.Position, out _pointerStartLocal);
        // OnDrag adds the pointer's whole travel to this start position, so rounding does not
        // build up over many drag events.
        _contentStartPosition = _content.AnchoredPosition;
        _dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || eventData.Button != PointerButton.Left || !IsActiveAndEnabled || _content == null) return;
        if (!ViewRect.ScreenPointToLocalPoint(eventData.Position, out var local)) return;
        UpdateBounds();
        var position = _contentStartPosition + (local - _pointerStartLocal);
        // The bounds belong to the current position, so the offset is asked for the difference
        // between the wanted and the current one.
        var offset = CalculateOffset(position - _content.AnchoredPosition);
        position += offset;
        if (MovementType == Movement.Elastic)
        {
            // Adding the offset put the content exactly on the edge; this lets it out again by a
            // damped part of the pull.
            if (offset.X != 0) position.X -= RubberDelta(offset.X, _viewBounds.Width);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, _viewBounds.Height);
        }
        SetContentAnchoredPosition(position);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left) _dragging = false;
    }

    public void OnScroll(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || _content == null) return;
        EnsureLayout();
        UpdateBounds();
        var delta = eventData.ScrollDelta;
        // the wheel turned away moves the view up, which moves the content down
        delta.Y *= -1;
        // With one axis on, the stronger wheel direction drives it, so a sideways wheel also
        // scrolls a vertical list: (3, -1) becomes (0, 3).
        if (Vertical && !Horizontal)
        {
            if (Math.Abs(delta.X) > Math.Abs(delta.Y)) delta.Y = delta.X;
            delta.X = 0;
        }
        if (Horizontal && !Vertical)
        {
            if (Math.Abs(delta.Y) > Math.Abs(delta.X)) delta.X = delta.Y;
            delta.Y = 0;
        }
        _scrolling = true;
        var position = _content.AnchoredPosition + delta * ScrollSensitivity;
        // Elastic content may leave the view here; Tick brings it back.
        if (MovementType == Movement.Clamped) position += CalculateOffset(position - _content.AnchoredPosition);
        SetContentAnchoredPosition(position);
        UpdateBounds();
    }

    /// <summary>Springs back, glides and records the velocity of a drag.</summary>
    public void Tick(float deltaTime)
    {
        if (_content == null) return;
        UpdateBounds();
        var offset = CalculateOffset(Vector2.Zero);
        // A held content is left to OnDrag. A zero time step is skipped too, since nothing would
        // move.
        if (!_dragging && deltaTime > 0 && (offset != Vector2.Zero || _velocity != Vector2.Zero))
        {
            var position = _content.AnchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float p = axis == 0 ? position.X : position.Y;
                float o = axis == 0 ? offset.X : offset.Y;
                float v = axis == 0 ? _velocity.X : _velocity.Y;
                // The spring takes over only on an axis that is out of bounds; the other axis can
                // go on gliding in the same tick.
                if (MovementType == Movement.Elastic && o != 0)
                {
                    float smooth = Elasticity;
                    if (_scrolling) smooth *= 3f;
                    p = SmoothDamp(p, p + o, ref v, smooth, deltaTime);
                    // Ends the slow tail of the motion, below one unit per second.
                    if (Math.Abs(v) < 1) v = 0;
                }
                else if (Inertia)
                {
                    // Raising the rate to the elapsed time makes the slowdown independent of the
                    // tick length: two ticks of 0.5 s keep the same share as one of 1 s.
                    v *= MathF.Pow(DecelerationRate, deltaTime);
                    if (Math.Abs(v) < 1) v = 0;
                    p += v * deltaTime;
                }
                else v = 0;
                if (axis == 0) { position.X = p; _velocity.X = v; } else { position.Y = p; _velocity.Y = v; }
            }
            // Cuts off a glide that passed an edge, and also returns content that was already
            // outside in a single step.
            if (MovementType == Movement.Clamped)
                position += CalculateOffset(position - _content.AnchoredPosition);
            SetContentAnchoredPosition(position);
        }
        if (_dragging && Inertia && deltaTime > 0)
        {
            var newVelocity = (_content.AnchoredPosition - _prevPosition) / deltaTime;
            // Blends the newest speed in, so one uneven tick does not decide the glide after
            // release: a tick of 0.02 s weighs 0.2, one of 0.1 s or more replaces the old value.
            _velocity = Vector2.Lerp(_velocity, newVelocity, Math.Min(1, deltaTime * 10));
        }
        if (_content.AnchoredPosition != _prevPosition) OnValueChanged.Invoke(NormalizedPosition);
        // Must come after the velocity and the change check, which both need the previous tick's
        // position.
        _prevPosition = _content.AnchoredPosition;
        _scrolling = false;
    }

    private void SetContentAnchoredPosition(Vector2 position)
    {
        // A switched-off axis keeps its current coordinate, whatever the caller worked out for it.
        var current = _content!.AnchoredPosition;
        if (!Horizontal) position.X = current.X;
        if (!Vertical) position.Y = current.Y;
        if (position != current) _content.AnchoredPosition = position;
    }

    private void EnsureLayout()
    {
        // Brings the canvas layout up to date first, so that the bounds measured next reflect the
        // laid-out sizes.
        if (Canvas.LayerOf(GameObject) is { } c) c.UpdateLayout();
    }

    /// <summary>The viewport's rectangle and the content's bounds in the viewport's space; content smaller than the view counts as view-sized, placed by its pivot.</summary>
    private void UpdateBounds()
    {
        var view = ViewRect;
        _viewBounds = view.Rect;
        if (_content == null) { _contentBounds = default; return; }
        var m = _content.LocalToWorld;
        Matrix4x4.Invert(view.LocalToWorld, out var inv);
        var r = _content.Rect;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        // All four corners are transformed because a rotated content has its extremes at any of
        // them; the result is the box around them.
        ReadOnlySpan<Vector2> corners = [r.Min, new Vector2(r.XMin, r.YMax), r.Max, new Vector2(r.XMax, r.YMin)];
        foreach (var corner in corners)
        {
            var p = RectTransform.Apply(inv, RectTransform.Apply(m, corner));
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        var size = max - min;
        var center = (min + max) / 2;
        var pivot = _content.Pivot;
        var excess = _viewBounds.Size - size;
        // The pivot decides which edge stays put: content 0..60 in a view 100 wide with pivot 0
        // becomes 0..100, and with pivot 1 content 40..100 becomes 0..100.
        if (excess.X > 0) { center.X -= excess.X * (pivot.X - 0.5f); size.X = _viewBounds.Width; }
        if (excess.Y > 0) { center.Y -= excess.Y * (pivot.Y - 0.5f); size.Y = _viewBounds.Height; }
        _contentBounds = new UiRect(center.X - size.X / 2, center.Y - size.Y / 2, size.X, size.Y);
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, must move back to stay inside the view.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (MovementType == Movement.Unrestricted) return offset;
        var min = _contentBounds.Min + delta;
        var max = _contentBounds.Max + delta;
        if (Horizontal)
        {
            // A negative minOffset is a gap at the left, a positive maxOffset one at the right:
            // content 20..320 in a view 0..100 gives -20. The small tolerance keeps rounding noise
            // from starting the spring.
            float maxOffset = _viewBounds.XMax - max.X, minOffset = _viewBounds.XMin - min.X;
            if (minOffset < -0.001f) offset.X = minOffset;
            else if (maxOffset > 0.001f) offset.X = maxOffset;
        }
        if (Vertical)
        {
            float maxOffset = _viewBounds.YMax - max.Y, minOffset = _viewBounds.YMin - min.Y;
            if (maxOffset > 0.001f) offset.Y = maxOffset;
            else if (minOffset < -0.001f) offset.Y = minOffset;
        }
        return offset;
    }

    /// <summary>
    /// Grows ever more slowly and stays below the view size: a pull of 50 in a view of 100 gives (1
    /// - 1 / 1.275) * 100, about 21.6. The sign follows the pull.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0 ? 0 : (1 - 1 / (Math.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * Math.Sign(overStretching);

    /// <summary>Critically damped spring toward a target (the engine's smooth damp).</summary>
    internal static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        // Keeps the division below defined when the elasticity is zero.
        smoothTime = Math.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        // no overshoot past the target
        if (target - current > 0 == output > target)
        {
            output = target;
            // The output now equals the target, so the velocity becomes zero.
            velocity = deltaTime > 0 ? (output - target) / deltaTime : 0;
        }
        return output;
    }

    protected internal override void CopyTo(Component target, CloneMap map)
    {
        // Copies settings and references; velocity, drag state and event listeners are not carried
        // over.
        var s = (ScrollRect)target;
        s._content = map.Remap(_content);
        s._viewport = map.Remap(_viewport);
        s.Horizontal = Horizontal; s.Vertical = Vertical;
        s.MovementType = MovementType; s.Elasticity = Elasticity;
        s.Inertia = Inertia; s.DecelerationRate = DecelerationRate;
        s.ScrollSensitivity = ScrollSensitivity;
    }
}

/*
 * Keeps a number within two bounds and maps it to 0..1 to place a fill and a handle by their
 * anchors. Pointer presses and drags go through UpdateDrag, which turns the screen point into a
 * share of the track and assigns NormalizedValue; that leads through Value to Set. Set clamps,
 * rounds, stores and announces the input, and UpdateVisuals works from the stored value. Changes
 * to the bounds or to rounding pass through Set without an event.
 */
using System.Numerics;
using Engine.Scene;

namespace Engine.UI;

/// <summary>A value between a minimum and a maximum, shown by a fill rectangle and a handle and set by the pointer.</summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    public enum SliderDirection { LeftToRight = 0, RightToLeft = 1, BottomToTop = 2, TopToBottom = 3 }

    private float _min, _max = 1, _value;
    private bool _wholeNumbers;
    private SliderDirection _direction;
    private RectTransform? _fillRect, _handleRect;

    public UiEvent<float> OnValueChanged { get; } = new();

    /// <summary>
    /// The value is fitted to the new bound silently. UpdateVisuals is called again because Set
    /// returns early when the value stays the same, though its share of the range has changed.
    /// </summary>
    public float MinValue { get => _min; set { _min = value; Set(_value, false); UpdateVisuals(); } }
    public float MaxValue { get => _max; set { _max = value; Set(_value, false); UpdateVisuals(); } }

    /// <summary>Values round to whole numbers.</summary>
    public bool WholeNumbers { get => _wholeNumbers; set { _wholeNumbers = value; Set(_value, false); UpdateVisuals(); } }

    public SliderDirection Direction { get => _direction; set { _direction = value; UpdateVisuals(); } }

    /// <summary>Stretched from the start to the value (or, for a filled image, its fill amount follows the value).</summary>
    public RectTransform? FillRect { get => _fillRect; set { _fillRect = value; UpdateVisuals(); } }

    /// <summary>Anchored at the value.</summary>
    public RectTransform? HandleRect { get => _handleRect; set { _handleRect = value; UpdateVisuals(); } }

    public float Value
    {
        get => _wholeNumbers ? MathF.Round(_value) : _value;
        set => Set(value, true);
    }

    /// <summary>The value mapped to 0..1.</summary>
    public float NormalizedValue
    {
        // Equal bounds would divide by zero. Swapped bounds still work: from 10 to 0, the value 2
        // gives -8 / -10 = 0.8.
        get => _max == _min ? 0 : Math.Clamp((Value - _min) / (_max - _min), 0, 1);
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0, 1);
    }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    private void Set(float input, bool notify)
    {
        // Math.Clamp throws when the lower bound exceeds the upper, which can happen while the two
        // are being set one by one.
        float lo = Math.Min(_min, _max), hi = Math.Max(_min, _max);
        float v = Math.Clamp(input, lo, hi);
        if (_wholeNumbers) v = MathF.Round(v);
        // A drag that stays on the same value raises no event.
        if (v == _value) return;
        _value = v;
        // Runs before the event, so listeners find the fill and handle already moved.
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(v);
    }

    private bool Reversed => _direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private int Axis => _direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    /// <summary>Moves the fill and the handle to the value.</summary>
    public void UpdateVisuals()
    {
        float n = NormalizedValue;
        int axis = Axis;
        if (_fillRect != null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            // A filled image keeps its full anchors and shows the value by its fill amount;
            // otherwise the anchors shrink from one side. At 0.25 a reversed fill spans 0.75..1, a
            // normal one 0..0.25.
            if (_fillRect.GameObject.GetComponent<Image>() is { Type: ImageType.Filled } fillImage) fillImage.FillAmount = n;
            else if (Reversed) min = Replace(min, axis, 1 - n);
            else max = Replace(max, axis, n);
            _fillRect.AnchorMin = min;
            _fillRect.AnchorMax = max;
        }
        if (_handleRect != null)
        {
            float at = Reversed ? 1 - n : n;
            // Both anchors get the same place along the axis and span the full container across
            // it.
            _handleRect.AnchorMin = Replace(Vector2.Zero, axis, at);
            _handleRect.AnchorMax = Replace(Vector2.One, axis, at);
        }
    }

    private static Vector2 Replace(Vector2 v, int axis, float value) => axis == 0 ? new(value, v.Y) : new(v.X, value);

    public override void OnPointerDown(PointerEventData eventData)
    {
        // The base records the press even when the control is not interactable; the value then
        // stays.
        base.OnPointerDown(eventData);
        if (eventData.Button != PointerButton.Left || !IsInteractable()) return;
        UpdateDrag(eventData.Position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsInteractable()) return;
        UpdateDrag(eventData.Position);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) { }

    /// <summary>The value under a screen point, measured along the handle's or the fill's container.</summary>
    private void UpdateDrag(Vector2 screenPoint)
    {
        // Anchors are relative to the parent, so the pointer is measured in the same rectangle
        // that places the handle or fill.
        var area = _handleRect?.ParentRect ?? _fillRect?.ParentRect ?? GameObject.GetComponent<RectTransform>();
        if (area == null || !area.ScreenPointToLocalPoint(screenPoint, out var local)) return;
        var r = area.Rect;
        float size = Axis == 0 ? r.Width : r.Height;
        if (size <= 0) return;
        float t = Math.Clamp(((Axis == 0 ? local.X - r.X : local.Y - r.Y)) / size, 0, 1);
        // With a track from -100 to 100, a pointer at 50 gives 150 / 200 = 0.75, or 0.25 when
        // reversed.
        NormalizedValue = Reversed ? 1 - t : t;
    }

    protected internal override void CopyTo(Component target, CloneMap map)
    {
        base.CopyTo(target, map);
        var s = (Slider)target;
        // Writes the fields directly, since the properties would clamp the value against bounds
        // that are only half copied.
        s._min = _min; s._max = _max; s._value = _value;
        s._wholeNumbers = _wholeNumbers; s._direction = _direction;
        s._fillRect = map.Remap(_fillRect);
        s._handleRect = map.Remap(_handleRect);
    }
}

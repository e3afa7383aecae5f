/*
 * Drives a rectangle's size from its layout measurements, one axis at a time. The layout setters
 * both go through Fit, which measures the axis and writes the size back, while changes to a mode
 * or to the enabled state bump UiChanges.
 */
using Engine.Scene;

namespace Engine.UI;

/// <summary>Sizes its own rectangle to the layout size of what is on it (a text, a group).</summary>
public sealed class ContentSizeFitter : Behaviour, ILayoutSelfController
{
    public enum FitMode { Unconstrained = 0, MinSize = 1, PreferredSize = 2 }

    private FitMode _horizontal, _vertical;

    /// <summary>
    /// The equality check keeps a repeated assignment from bumping UiChanges.
    /// </summary>
    public FitMode HorizontalFit { get => _horizontal; set { if (_horizontal == value) return; _horizontal = value; UiChanges.Bump(); } }
    public FitMode VerticalFit { get => _vertical; set { if (_vertical == value) return; _vertical = value; UiChanges.Bump(); } }

    public void SetLayoutHorizontal() => Fit(0, _horizontal);

    public void SetLayoutVertical() => Fit(1, _vertical);

    /// <summary>
    /// Axis 0 is horizontal and 1 vertical, cast straight to RectAxis. Unconstrained, or an object
    /// without a RectTransform, leaves the size untouched.
    /// </summary>
    private void Fit(int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained) return;
        var rt = GameObject.GetComponent<RectTransform>();
        if (rt == null) return;
        float size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        rt.SetSizeWithCurrentAnchors((RectAxis)axis, size);
    }

    protected override void OnEnable() => UiChanges.Bump();

    protected override void OnDisable() => UiChanges.Bump();

    protected internal override void CopyTo(Component target, CloneMap map)
    {
        var f = (ContentSizeFitter)target;
        f._horizontal = _horizontal;
        f._vertical = _vertical;
    }
}

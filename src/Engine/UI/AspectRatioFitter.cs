/*
 * Derives one side of a rectangle from the other, or both from the parent's size, through a ratio.
 * Both layout passes run the same UpdateRect, which reads current sizes and writes the result to
 * the RectTransform. Setters and enabling only report a change, so a new ratio shows after the
 * next layout rebuild unless UpdateRect is called directly.
 */
using System.Numerics;
using Engine.Scene;

namespace Engine.UI;

/// <summary>Keeps its rectangle at a width-to-height ratio.</summary>
public sealed class AspectRatioFitter : Behaviour, ILayoutSelfController
{
    public enum Mode { None = 0, WidthControlsHeight = 1, HeightControlsWidth = 2, FitInParent = 3, EnvelopeParent = 4 }

    private Mode _mode;
    private float _ratio = 1f;

    public Mode AspectMode { get => _mode; set { if (_mode == value) return; _mode = value; UiChanges.Bump(); } }

    /// <summary>Width divided by height.</summary>
    public float AspectRatio
    {
        get => _ratio;
        set
        {
            // Zero and negative ratios become 0.001, which keeps the divisions in UpdateRect away
            // from zero.
            value = Math.Clamp(value, 0.001f, 1000f);
            if (_ratio == value) return;
            _ratio = value;
            UiChanges.Bump();
        }
    }

    public void SetLayoutHorizontal() => UpdateRect();

    public void SetLayoutVertical() => UpdateRect();

    /// <summary>Applies the ratio now.</summary>
    public void UpdateRect()
    {
        var rt = GameObject.GetComponent<RectTransform>();
        if (rt == null || !IsActiveAndEnabled) return;
        switch (_mode)
        {
            case Mode.HeightControlsWidth:
                rt.SetSizeWithCurrentAnchors(RectAxis.Horizontal, rt.Size.Y * _ratio);
                break;
            case Mode.WidthControlsHeight:
                rt.SetSizeWithCurrentAnchors(RectAxis.Vertical, rt.Size.X / _ratio);
                break;
            case Mode.FitInParent:
            case Mode.EnvelopeParent:
            {
                var parent = rt.ParentRect;
                if (parent == null) break;
                rt.AnchorMin = Vector2.Zero;
                rt.AnchorMax = Vector2.One;
                rt.AnchoredPosition = Vector2.Zero;
                var parentSize = parent.Size;
                var sd = Vector2.Zero;
                // sd is the wanted size minus the parent's. With a 1600 by 900 parent and ratio 1
                // the comparison is true: FitInParent flips it and sets X to 900 - 1600 = -700
                // (900 by 900), while EnvelopeParent keeps it and sets Y to 1600 - 900 = 700 (1600
                // by 1600).
                if ((parentSize.Y * _ratio < parentSize.X) ^ (_mode == Mode.FitInParent))
                    sd.Y = parentSize.X / _ratio - parentSize.Y;
                else
                    sd.X = parentSize.Y * _ratio - parentSize.X;
                rt.SizeDelta = sd;
                break;
            }
        }
    }

    protected override void OnEnable() => UiChanges.Bump();

    protected override void OnDisable() => UiChanges.Bump();

    protected internal override void CopyTo(Component target, CloneMap map)
    {
        // Writes the fields directly, so copying reports no layout change; the ratio was already
        // clamped by the source's setter.
        var f = (AspectRatioFitter)target;
        f._mode = _mode;
        f._ratio = _ratio;
    }
}

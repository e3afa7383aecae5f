using System.Numerics;
using Engine.Scene;
using Engine.UI;
using Framework.Models;

namespace Framework.UI;

/// <summary>A label that resizes a rectangle (usually its background) to fit its text, within optional bounds.</summary>
public class TextAutoSize : BaseBehaviour
{
    public TextLabel? _text;
    public RectTransform? _targetRect;
    public Vector2 _offset;
    /// <summary>0 on an axis means no bound.</summary>
    public Vector2 _minSize;
    public Vector2 _maxSize;
    /// <summary>Kept for content made for a renderer with material queues; our renderer draws in hierarchy order.</summary>
    public int _renderQueue;
    [NonSerialized] private bool _isEnable;

    public TextLabel? TextLabel => _text;

    public string Text
    {
        get => _text?.Text ?? "";
        set
        {
            if (_text == null) return;
            _text.Text = value;
            _text.ForceMeshUpdate();
            UpdateSize();
            _text.ForceMeshUpdate();
        }
    }

    /// <summary>The text's preferred size (within the maximum when one is set), each side rounded up to an even number.</summary>
    public Vector2 GetBackSize(string text)
    {
        if (_text == null) return Vector2.Zero;
        var size = _maxSize.Length() > 0 ? _text.GetPreferredValues(text, _maxSize.X, _maxSize.Y) : _text.GetPreferredValues(text, 0, 0);
        return new Vector2(Even(size.X), Even(size.Y));
    }

    private static float Even(float v) => MathF.Ceiling(v / 2f) * 2f;

    public void UpdateSize()
    {
        if (_text == null || _targetRect == null) return;
        var back = GetBackSize(_text.Text);
        float width = back.X;
        var textRect = _text.RectTransform;
        if (_targetRect == textRect.ParentRect) width += MathF.Abs(textRect.OffsetMin.X) + MathF.Abs(textRect.OffsetMax.X);
        width += _offset.X;
        float height = back.Y + _offset.Y;
        _targetRect.SetSizeWithCurrentAnchors(RectAxis.Horizontal, Bound(width, _minSize.X, _maxSize.X));
        _targetRect.SetSizeWithCurrentAnchors(RectAxis.Vertical, Bound(height, _minSize.Y, _maxSize.Y));
    }

    private static float Bound(float value, float min, float max)
    {
        if (max > 0 && value > max) return max;
        if (min > 0 && value < min) return min;
        return value;
    }

    // our text layout is measured synchronously, so the resize that waits for the frame's late update can run at once
    protected override void OnEnable()
    {
        _isEnable = true;
        LateUpdateMe();
    }

    public override void LateUpdateMe()
    {
        if (!_isEnable) return;
        _isEnable = false;
        UpdateSize();
    }

    protected override void CopyTo(Component target, CloneMap map) => SerializedFields.Copy(this, target, map);
}

using System.Numerics;
using Engine.Scene;
using Engine.Tweens;
using Engine.UI;

namespace Framework.UI;

/// <summary>Geometry of the slide animations, alpha setters, event-trigger callbacks and the standard shake.</summary>
public static class UIExtensionsMethods
{
    private const float Tolerance = 1e-6f;

    private static bool Near(float a, float b) => MathF.Abs(a - b) < Tolerance;

    /// <summary>The edge an element leaves by, from its anchors.</summary>
    public static Direction GetHideDirection(this RectTransform rectTransform)
    {
        var min = rectTransform.AnchorMin;
        var max = rectTransform.AnchorMax;
        if (Near(min.X, 0)) return Near(min.X, min.Y) ? Direction.Down : Direction.Left;
        if (Near(min.Y, 0)) return Direction.Down;
        if (Near(max.X, 1)) return Direction.Right;
        if (Near(max.Y, 1)) return Direction.Up;
        return Direction.None;
    }

    /// <summary>The offset that moves the element just off screen; a None direction is derived from the anchors.</summary>
    public static Vector2 GetOutOffScreenDelta(this RectTransform rectTransform, Direction direction)
    {
        if (direction == Direction.None) direction = rectTransform.GetHideDirection();
        var pos = rectTransform.AnchoredPosition;
        var size = rectTransform.Size;
        float distance = direction.IsVertical() ? MathF.Abs(pos.Y) + size.Y : MathF.Abs(pos.X) + size.X;
        return distance * direction.ToVec2();
    }

    public static Vector3 GetOutOffScreenPos(this RectTransform rectTransform, Direction direction)
    {
        var delta = rectTransform.GetOutOffScreenDelta(direction);
        return rectTransform.Transform.LocalPosition + new Vector3(delta, 0);
    }

    public static Image SetAlpha(this Image image, float a)
    {
        image.Color = image.Color with { A = a };
        return image;
    }

    public static TextLabel SetAlpha(this TextLabel text, float a)
    {
        text.Color = text.Color with { A = a };
        return text;
    }

    /// <summary>Runs <paramref name="callback"/> when the trigger reports that event; every call adds one more listener.</summary>
    public static void AddCallback(this EventTrigger eventTrigger, EventTriggerType triggerType, Action callback) =>
        eventTrigger.AddCallback(triggerType, callback);

    /// <summary>The standard shake of an element: its running tweens complete first.</summary>
    public static Tween ShakePosition(this RectTransform rectTransform)
    {
        Tweener.Kill(rectTransform, complete: true);
        var t = rectTransform.Transform;
        return Tweener.ShakePosition(() => t.LocalPosition, v => t.LocalPosition = v, 0.8f, 10f, 50, 50f, fadeOut: true)
            .SetTarget(rectTransform).SetUpdate(TweenUpdateMode.Unscaled);
    }
}

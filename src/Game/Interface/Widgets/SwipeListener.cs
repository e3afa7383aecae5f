using System.Numerics;
using Engine.Input;
using Framework.Models;

namespace Game.Interface.Widgets;

/// <summary>
/// Tells the direction of a long straight stroke of the pointer (the store pages through its sections with it).
/// </summary>
public sealed class SwipeListener : BaseBehaviour
{
    /// <summary>Strokes shorter than this, in pixels, are no swipe.</summary>
    public const float MinSwipeDistance = 250f;

    private Vector2 _startTouchPosition;
    private Vector2 _endTouchPosition;
    private bool _isDrag;

    /// <summary>Raised with (1, 0), (-1, 0), (0, 1) or (0, -1); y up is up on screen.</summary>
    public event Action<Vector2>? OnDragSwipeDirection;

    public bool IsDrag => _isDrag;

    /// <summary>Called by the owning window every frame.</summary>
    public void Tick(float deltaTime)
    {
        if (InputState.GetMouseButtonDown(0) && !_isDrag) OnBeginDrag(InputState.MousePosition);
        else if (InputState.GetMouseButtonUp(0) && _isDrag) OnEndDrag(InputState.MousePosition);
    }

    public void OnBeginDrag(Vector2 position)
    {
        _isDrag = true;
        _startTouchPosition = position;
    }

    public void OnEndDrag(Vector2 position)
    {
        _endTouchPosition = position;
        _isDrag = false;
        DetectSwipe();
        _startTouchPosition = Vector2.Zero;
        _endTouchPosition = Vector2.Zero;
    }

    /// <summary>Drops a running stroke without a swipe.</summary>
    public void Clear()
    {
        _isDrag = false;
        _startTouchPosition = Vector2.Zero;
        _endTouchPosition = Vector2.Zero;
    }

    /// <summary>The direction of a stroke, or none when it is shorter than <see cref="MinSwipeDistance"/>.</summary>
    public static Vector2? SwipeDirection(Vector2 start, Vector2 end)
    {
        var d = end - start;
        if (d.Length() < MinSwipeDistance) return null;
        if (MathF.Abs(d.X) > MathF.Abs(d.Y))
        {
            if (d.X > 0) return Vector2.UnitX;
            if (d.X < 0) return -Vector2.UnitX;
            return null;
        }
        if (d.Y > 0) return Vector2.UnitY;
        if (d.Y < 0) return -Vector2.UnitY;
        return null;
    }

    private void DetectSwipe()
    {
        if (SwipeDirection(_startTouchPosition, _endTouchPosition) is { } direction) OnDragSwipeDirection?.Invoke(direction);
    }
}

using System.Numerics;

namespace Engine.Input;

/// <summary>
/// The input of the current frame, as the game reads it. The host calls <see cref="Update"/> once per frame,
/// before anything ticks; queries then answer for the whole frame. Positions are window pixels from the
/// bottom-left corner with y growing upwards (the interface's convention), so "up" on screen is positive y.
/// On desktop the left mouse button is touch 0, and the wheel stands in for a pinch (<see cref="PinchDelta"/>).
/// </summary>
public static class InputState
{
    private static InputSnapshot _now;
    private static InputSnapshot _before;
    private static Vector2 _mouseDelta;
    private static Touch _mouseTouch;
    private static int _mouseTouchCount;
    private static Touch[]? _touches;

    /// <summary>How many pixels the two fingers of a pinch spread per wheel notch.</summary>
    public static float WheelPinchPixels { get; set; } = 40f;

    public static long FrameCount { get; private set; }

    public static void Update(in InputSnapshot snapshot)
    {
        _before = _now;
        _now = snapshot;
        FrameCount++;
        _mouseDelta = FrameCount == 1 ? Vector2.Zero : _now.MousePosition - _before.MousePosition;
        _touches = snapshot.Touches;
        EmulateTouch();
    }

    /// <summary>Nothing held, nothing pressed, as before the first frame; for tests and a restart in place.</summary>
    public static void Reset()
    {
        _now = _before = default;
        _mouseDelta = Vector2.Zero;
        _mouseTouch = default;
        _mouseTouchCount = 0;
        _touches = null;
        FrameCount = 0;
        WheelPinchPixels = 40f;
    }

    public static Vector2 MousePosition => _now.MousePosition;

    /// <summary>Pointer movement since the last frame, in pixels.</summary>
    public static Vector2 MouseDelta => _mouseDelta;

    /// <summary>Wheel turn this frame in notches; y positive away from the user.</summary>
    public static Vector2 MouseScrollDelta => _now.Wheel;

    /// <summary>Pressed this frame. Buttons: 0 left, 1 right, 2 middle.</summary>
    public static bool GetMouseButtonDown(int button) => Held(_now, button) && !Held(_before, button);

    public static bool GetMouseButtonHeld(int button) => Held(_now, button);

    /// <summary>Released this frame.</summary>
    public static bool GetMouseButtonUp(int button) => !Held(_now, button) && Held(_before, button);

    public static bool GetKeyDown(Key key) => _now.Keys.Contains(key) && !_before.Keys.Contains(key);

    /// <summary>Held this frame.</summary>
    public static bool GetKey(Key key) => _now.Keys.Contains(key);

    public static bool GetKeyUp(Key key) => !_now.Keys.Contains(key) && _before.Keys.Contains(key);

    /// <summary>A key or a mouse button was pressed this frame.</summary>
    public static bool AnyKeyDown => _now.Keys.HasKeysNotIn(_before.Keys) || (_now.MouseButtons & ~_before.MouseButtons) != 0;

    /// <summary>Fingers on the screen this frame, those lifted this frame included.</summary>
    public static int TouchCount => _touches?.Length ?? _mouseTouchCount;

    public static Touch GetTouch(int index)
    {
        if (_touches != null) return _touches[index];
        if (index != 0 || _mouseTouchCount == 0) throw new ArgumentOutOfRangeException(nameof(index));
        return _mouseTouch;
    }

    /// <summary>
    /// Change of the distance between two fingers this frame, in pixels, positive when they spread (zoom in):
    /// from two real touches, else from the wheel (one notch away from the user spreads by <see cref="WheelPinchPixels"/>).
    /// </summary>
    public static float PinchDelta
    {
        get
        {
            if (_touches is { Length: >= 2 } t)
            {
                float now = Vector2.Distance(t[0].Position, t[1].Position);
                float before = Vector2.Distance(t[0].Position - t[0].DeltaPosition, t[1].Position - t[1].DeltaPosition);
                return now - before;
            }
            return _now.Wheel.Y * WheelPinchPixels;
        }
    }

    private static void EmulateTouch()
    {
        bool held = Held(_now, 0), wasHeld = Held(_before, 0);
        if (!held && !wasHeld)
        {
            _mouseTouchCount = 0;
            return;
        }
        TouchPhase phase = held && !wasHeld ? TouchPhase.Began
            : !held ? TouchPhase.Ended
            : _mouseDelta != Vector2.Zero ? TouchPhase.Moved
            : TouchPhase.Stationary;
        _mouseTouch = new Touch(0, _now.MousePosition, phase == TouchPhase.Began ? Vector2.Zero : _mouseDelta, phase);
        _mouseTouchCount = 1;
    }

    private static bool Held(in InputSnapshot s, int button) =>
        button is >= 0 and < 3 && ((int)s.MouseButtons & (1 << button)) != 0;
}

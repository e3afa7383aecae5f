using System.Numerics;
using Engine.App;

namespace Engine.Input;

/// <summary>
/// The input of the current frame, as the game reads it. The host calls <see cref="Update"/> once per frame,
/// before anything ticks; queries then answer for the whole frame. Positions are window pixels from the
/// bottom-left corner with y growing upwards (the interface's convention), so "up" on screen is positive y.
/// On desktop the left mouse button is touch 0, and the wheel stands in for a pinch (<see cref="PinchDelta"/>).
/// </summary>
public static class InputState
{
    // one run's input
    private sealed class State
    {
        public InputSnapshot Now;
        public InputSnapshot Before;
        public Vector2 MouseDelta;
        public Touch MouseTouch;
        public int MouseTouchCount;
        public Touch[]? Touches;
        public float WheelPinchPixels = 40f;
        public long FrameCount;
    }

    private static State S => RunContext.Current.Get<State>();

    /// <summary>How many pixels the two fingers of a pinch spread per wheel notch.</summary>
    public static float WheelPinchPixels { get => S.WheelPinchPixels; set => S.WheelPinchPixels = value; }

    public static long FrameCount => S.FrameCount;

    public static void Update(in InputSnapshot snapshot)
    {
        var s = S;
        s.Before = s.Now;
        s.Now = snapshot;
        s.FrameCount++;
        s.MouseDelta = s.FrameCount == 1 ? Vector2.Zero : s.Now.MousePosition - s.Before.MousePosition;
        s.Touches = snapshot.Touches;
        EmulateTouch(s);
    }

    /// <summary>Nothing held, nothing pressed, as before the first frame; for tests and a restart in place.</summary>
    public static void Reset() => RunContext.Current.Renew<State>();

    public static Vector2 MousePosition => S.Now.MousePosition;

    /// <summary>Pointer movement since the last frame, in pixels.</summary>
    public static Vector2 MouseDelta => S.MouseDelta;

    /// <summary>Wheel turn this frame in notches; y positive away from the user.</summary>
    public static Vector2 MouseScrollDelta => S.Now.Wheel;

    /// <summary>Pressed this frame. Buttons: 0 left, 1 right, 2 middle.</summary>
    public static bool GetMouseButtonDown(int button)
    {
        var s = S;
        return Held(s.Now, button) && !Held(s.Before, button);
    }

    public static bool GetMouseButtonHeld(int button) => Held(S.Now, button);

    /// <summary>Released this frame.</summary>
    public static bool GetMouseButtonUp(int button)
    {
        var s = S;
        return !Held(s.Now, button) && Held(s.Before, button);
    }

    public static bool GetKeyDown(Key key)
    {
        var s = S;
        return s.Now.Keys.Contains(key) && !s.Before.Keys.Contains(key);
    }

    /// <summary>Held this frame.</summary>
    public static bool GetKey(Key key) => S.Now.Keys.Contains(key);

    public static bool GetKeyUp(Key key)
    {
        var s = S;
        return !s.Now.Keys.Contains(key) && s.Before.Keys.Contains(key);
    }

    /// <summary>A key or a mouse button was pressed this frame.</summary>
    public static bool AnyKeyDown
    {
        get
        {
            var s = S;
            return s.Now.Keys.HasKeysNotIn(s.Before.Keys) || (s.Now.MouseButtons & ~s.Before.MouseButtons) != 0;
        }
    }

    /// <summary>Fingers on the screen this frame, those lifted this frame included.</summary>
    public static int TouchCount
    {
        get
        {
            var s = S;
            return s.Touches?.Length ?? s.MouseTouchCount;
        }
    }

    public static Touch GetTouch(int index)
    {
        var s = S;
        if (s.Touches != null) return s.Touches[index];
        if (index != 0 || s.MouseTouchCount == 0) throw new ArgumentOutOfRangeException(nameof(index));
        return s.MouseTouch;
    }

    /// <summary>
    /// Change of the distance between two fingers this frame, in pixels, positive when they spread (zoom in):
    /// from two real touches, else from the wheel (one notch away from the user spreads by <see cref="WheelPinchPixels"/>).
    /// </summary>
    public static float PinchDelta
    {
        get
        {
            var s = S;
            if (s.Touches is { Length: >= 2 } t)
            {
                float now = Vector2.Distance(t[0].Position, t[1].Position);
                float before = Vector2.Distance(t[0].Position - t[0].DeltaPosition, t[1].Position - t[1].DeltaPosition);
                return now - before;
            }
            return s.Now.Wheel.Y * s.WheelPinchPixels;
        }
    }

    private static void EmulateTouch(State s)
    {
        bool held = Held(s.Now, 0), wasHeld = Held(s.Before, 0);
        if (!held && !wasHeld)
        {
            s.MouseTouchCount = 0;
            return;
        }
        TouchPhase phase = held && !wasHeld ? TouchPhase.Began
            : !held ? TouchPhase.Ended
            : s.MouseDelta != Vector2.Zero ? TouchPhase.Moved
            : TouchPhase.Stationary;
        s.MouseTouch = new Touch(0, s.Now.MousePosition, phase == TouchPhase.Began ? Vector2.Zero : s.MouseDelta, phase);
        s.MouseTouchCount = 1;
    }

    private static bool Held(in InputSnapshot s, int button) =>
        button is >= 0 and < 3 && ((int)s.MouseButtons & (1 << button)) != 0;
}

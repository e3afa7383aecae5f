using System.Numerics;

namespace Engine.Input;

/// <summary>Mouse buttons as bits of <see cref="InputSnapshot.MouseButtons"/>.</summary>
[Flags]
public enum MouseButtons
{
    None = 0,
    Left = 1,
    Right = 2,
    Middle = 4,
}

/// <summary>
/// What the devices report at the start of a frame: what is held now and how far the wheel turned since the
/// last frame. The host builds one per frame; tests build them by hand.
/// </summary>
public struct InputSnapshot
{
    /// <summary>Pointer position in window pixels, origin at the bottom-left corner, y growing upwards.</summary>
    public Vector2 MousePosition;

    public MouseButtons MouseButtons;

    /// <summary>Wheel turn this frame in notches; y positive away from the user.</summary>
    public Vector2 Wheel;

    public KeySet Keys;

    /// <summary>Fingers of a touch screen; none means the mouse stands in for one finger.</summary>
    public Touch[]? Touches;
}

using Vector2 = System.Numerics.Vector2;
using Engine.Input;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using XnaKeys = Microsoft.Xna.Framework.Input.Keys;

namespace Engine.Rendering;

/// <summary>
/// Feeds <see cref="InputState"/> from MonoGame's mouse and keyboard. The host makes one and calls
/// <c>Update(Window, IsActive)</c> at the start of every <c>Game.Update</c>, before the frame's ticking.
/// While the window is in the background nothing counts as held, so presses end cleanly when focus goes.
/// A press already let go when the frame starts still counts as held in that frame, so it reaches the game as a
/// click: its release shows in the next frame.
/// </summary>
public sealed class MonoGameInput : IDisposable
{
    private const float WheelUnitsPerNotch = 120f;
    private static readonly Key[] KeyMap = BuildKeyMap();

    private readonly XnaKeys[] _pressed = new XnaKeys[32];
    private int _wheel, _horizontalWheel;
    private bool _hasWheel;
    private SdlMouseButtons? _presses;
    private bool _watchTried;

    public void Update(GameWindow window, bool isActive)
    {
        // watched once the window's SDL is up, so the watch is on the SDL the window pumps
        if (!_watchTried)
        {
            _watchTried = true;
            _presses = SdlMouseButtons.TryStart();
        }
        var pressed = _presses?.TakePresses() ?? MouseButtons.None;
        var snapshot = ToSnapshot(Mouse.GetState(window), Keyboard.GetState(), isActive, window.ClientBounds.Height, pressed);
        InputState.Update(in snapshot);
    }

    public void Dispose() => _presses?.Dispose();

    /// <summary>
    /// The frame's snapshot from raw device states and the buttons pressed since the last frame; the wheel is read
    /// against the previous call.
    /// </summary>
    internal InputSnapshot ToSnapshot(MouseState mouse, KeyboardState keyboard, bool isActive, int windowHeight, MouseButtons pressedSince = MouseButtons.None)
    {
        // the game reads screen positions from the bottom-left corner, y up; the window counts from the top
        var snapshot = new InputSnapshot { MousePosition = new Vector2(mouse.X, windowHeight - mouse.Y) };

        // the wheel values are running totals; the first frame only sets the zero
        if (_hasWheel && isActive)
            snapshot.Wheel = new Vector2(mouse.HorizontalScrollWheelValue - _horizontalWheel, mouse.ScrollWheelValue - _wheel) / WheelUnitsPerNotch;
        _wheel = mouse.ScrollWheelValue;
        _horizontalWheel = mouse.HorizontalScrollWheelValue;
        _hasWheel = true;

        if (!isActive) return snapshot;

        if (mouse.LeftButton == ButtonState.Pressed) snapshot.MouseButtons |= MouseButtons.Left;
        if (mouse.RightButton == ButtonState.Pressed) snapshot.MouseButtons |= MouseButtons.Right;
        if (mouse.MiddleButton == ButtonState.Pressed) snapshot.MouseButtons |= MouseButtons.Middle;
        snapshot.MouseButtons |= pressedSince;

        int count = Math.Min(keyboard.GetPressedKeyCount(), _pressed.Length);
        if (count > 0)
        {
            keyboard.GetPressedKeys(_pressed);
            for (int i = 0; i < count; i++) snapshot.Keys.Add(ToKey(_pressed[i]));
        }
        return snapshot;
    }

    internal static Key ToKey(XnaKeys key) => (int)key is >= 0 and < 256 ? KeyMap[(int)key] : Key.None;

    private static Key[] BuildKeyMap()
    {
        var map = new Key[256];
        void Set(XnaKeys from, Key to) => map[(int)from] = to;

        for (int i = 0; i < 26; i++) Set(XnaKeys.A + i, (Key)((int)Key.A + i));
        for (int i = 0; i < 10; i++)
        {
            Set(XnaKeys.D0 + i, (Key)((int)Key.Alpha0 + i));
            Set(XnaKeys.NumPad0 + i, (Key)((int)Key.Keypad0 + i));
        }
        for (int i = 0; i < 12; i++) Set(XnaKeys.F1 + i, (Key)((int)Key.F1 + i));

        Set(XnaKeys.Add, Key.KeypadPlus);
        Set(XnaKeys.Subtract, Key.KeypadMinus);
        Set(XnaKeys.Multiply, Key.KeypadMultiply);
        Set(XnaKeys.Divide, Key.KeypadDivide);
        Set(XnaKeys.Decimal, Key.KeypadPeriod);
        Set(XnaKeys.Escape, Key.Escape);
        Set(XnaKeys.Enter, Key.Return);
        Set(XnaKeys.Space, Key.Space);
        Set(XnaKeys.Tab, Key.Tab);
        Set(XnaKeys.Back, Key.Backspace);
        Set(XnaKeys.Delete, Key.Delete);
        Set(XnaKeys.Insert, Key.Insert);
        Set(XnaKeys.Home, Key.Home);
        Set(XnaKeys.End, Key.End);
        Set(XnaKeys.PageUp, Key.PageUp);
        Set(XnaKeys.PageDown, Key.PageDown);
        Set(XnaKeys.Left, Key.LeftArrow);
        Set(XnaKeys.Right, Key.RightArrow);
        Set(XnaKeys.Up, Key.UpArrow);
        Set(XnaKeys.Down, Key.DownArrow);
        Set(XnaKeys.LeftShift, Key.LeftShift);
        Set(XnaKeys.RightShift, Key.RightShift);
        Set(XnaKeys.LeftControl, Key.LeftControl);
        Set(XnaKeys.RightControl, Key.RightControl);
        Set(XnaKeys.LeftAlt, Key.LeftAlt);
        Set(XnaKeys.RightAlt, Key.RightAlt);
        Set(XnaKeys.OemMinus, Key.Minus);
        Set(XnaKeys.OemPlus, Key.Equals);
        Set(XnaKeys.OemOpenBrackets, Key.LeftBracket);
        Set(XnaKeys.OemCloseBrackets, Key.RightBracket);
        Set(XnaKeys.OemSemicolon, Key.Semicolon);
        Set(XnaKeys.OemQuotes, Key.Quote);
        Set(XnaKeys.OemComma, Key.Comma);
        Set(XnaKeys.OemPeriod, Key.Period);
        Set(XnaKeys.OemQuestion, Key.Slash);
        Set(XnaKeys.OemPipe, Key.Backslash);
        Set(XnaKeys.OemTilde, Key.BackQuote);
        Set(XnaKeys.CapsLock, Key.CapsLock);
        Set(XnaKeys.LeftWindows, Key.LeftCommand);
        return map;
    }
}

/*
 * Checks the input state that the engine derives from one snapshot per frame. InputState.Update
 * sets the new snapshot against the one before it, and the queries for presses, releases and
 * touches answer from that pair, so the order of Frame calls within a test is part of its meaning.
 * MonoGameInput makes the snapshots from MonoGame's mouse and keyboard states and remembers the
 * last wheel reading between calls. The constructor resets the engine, so a test doesn't start
 * with buttons held by another.
 */
using System.Numerics;
using Engine.App;
using Engine.Input;
using Engine.Rendering;
using Microsoft.Xna.Framework.Input;
using XnaKeys = Microsoft.Xna.Framework.Input.Keys;

namespace Engine.Tests.Input;

public sealed class InputStateTests
{
    public InputStateTests() => EngineStatics.ResetForTests();

    /// <summary>
    /// Feeds one frame. What isn't named counts as released or zero, so a bare Frame() lets go of
    /// all buttons and keys and puts the mouse at the origin.
    /// </summary>
    private static void Frame(MouseButtons buttons = MouseButtons.None, float x = 0, float y = 0, float wheel = 0, params Key[] keys)
    {
        var s = new InputSnapshot { MouseButtons = buttons, MousePosition = new Vector2(x, y), Wheel = new Vector2(0, wheel), Keys = KeySet.Of(keys) };
        InputState.Update(in s);
    }

    [Fact]
    public void Mouse_button_edges_last_one_frame()
    {
        Frame();
        Frame(MouseButtons.Left | MouseButtons.Right);
        Assert.Equal((true, true, false), (InputState.GetMouseButtonDown(0), InputState.GetMouseButtonHeld(0), InputState.GetMouseButtonUp(0)));
        Assert.True(InputState.GetMouseButtonDown(1));
        Assert.True(InputState.AnyKeyDown);

        // Left stays held while right is let go, so the edges are tracked per button.
        Frame(MouseButtons.Left);
        Assert.Equal((false, true, false), (InputState.GetMouseButtonDown(0), InputState.GetMouseButtonHeld(0), InputState.GetMouseButtonUp(0)));
        Assert.True(InputState.GetMouseButtonUp(1));

        Frame();
        Assert.Equal((false, false, true), (InputState.GetMouseButtonDown(0), InputState.GetMouseButtonHeld(0), InputState.GetMouseButtonUp(0)));

        Frame();
        Assert.False(InputState.GetMouseButtonUp(0));
        // A button number past the known ones reads as not held and doesn't throw.
        Assert.False(InputState.GetMouseButtonHeld(7));
    }

    [Fact]
    public void Key_edges_follow_the_held_set()
    {
        Frame(keys: Key.Escape);
        Assert.True(InputState.GetKeyDown(Key.Escape));
        Assert.True(InputState.GetKey(Key.Escape));

        Frame(keys: [Key.Escape, Key.F12]);
        Assert.False(InputState.GetKeyDown(Key.Escape));
        Assert.True(InputState.GetKeyDown(Key.F12));
        Assert.True(InputState.AnyKeyDown);

        Frame(keys: Key.F12);
        Assert.True(InputState.GetKeyUp(Key.Escape));
        Assert.False(InputState.GetKey(Key.Escape));
        // F12 is still held, but AnyKeyDown reports only new presses.
        Assert.False(InputState.AnyKeyDown);
        Assert.False(InputState.GetKey(Key.None));
    }

    [Fact]
    public void Mouse_stands_in_for_one_finger_through_its_phases()
    {
        Frame(x: 5, y: 5);
        Assert.Equal(0, InputState.TouchCount);

        Frame(MouseButtons.Left, 10, 20);
        Assert.Equal(new Touch(0, new Vector2(10, 20), Vector2.Zero, TouchPhase.Began), InputState.GetTouch(0));

        Frame(MouseButtons.Left, 15, 18);
        // The delta is the move since the last frame: 15 - 10 = 5 and 18 - 20 = -2.
        Assert.Equal(new Touch(0, new Vector2(15, 18), new Vector2(5, -2), TouchPhase.Moved), InputState.GetTouch(0));

        Frame(MouseButtons.Left, 15, 18);
        Assert.Equal(TouchPhase.Stationary, InputState.GetTouch(0).Phase);

        // The touch stays listed for the frame of release, so callers can see Ended; it is gone
        // one frame later.
        Frame(x: 16, y: 18);
        Assert.Equal(1, InputState.TouchCount);
        Assert.Equal(TouchPhase.Ended, InputState.GetTouch(0).Phase);

        Frame(x: 16, y: 18);
        Assert.Equal(0, InputState.TouchCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => InputState.GetTouch(0));
        Frame(MouseButtons.Right);
        Assert.Equal(0, InputState.TouchCount); // only the left button is a finger
    }

    [Fact]
    public void Pinch_comes_from_two_fingers_or_from_the_wheel()
    {
        Frame(wheel: 1.5f);
        // The wheel counts 40 pinch units per notch: 1.5 * 40 = 60.
        Assert.Equal(60f, InputState.PinchDelta);
        Assert.Equal(new Vector2(0, 1.5f), InputState.MouseScrollDelta);

        var fingers = new InputSnapshot
        {
            Touches =
            [
                new Touch(0, new Vector2(100, 100), new Vector2(-10, 0), TouchPhase.Moved),
                new Touch(1, new Vector2(200, 100), new Vector2(10, 0), TouchPhase.Moved),
            ],
        };
        InputState.Update(in fingers);
        Assert.Equal(2, InputState.TouchCount);
        // Taking each finger's delta away gives its earlier x: 100 + 10 = 110 and 200 - 10 = 190.
        Assert.Equal(20f, InputState.PinchDelta, 3); // 80 px apart before, 100 now: spreading
        Assert.Equal(1, InputState.GetTouch(1).FingerId);
    }

    [Fact]
    public void A_press_already_let_go_when_the_frame_starts_is_held_for_that_frame_and_released_in_the_next()
    {
        var adapter = new MonoGameInput();
        var up = new MouseState(30, 40, 0, ButtonState.Released, ButtonState.Released, ButtonState.Released, ButtonState.Released, ButtonState.Released, 0);
        var none = new KeyboardState();

        InputState.Update(adapter.ToSnapshot(up, none, isActive: true, windowHeight: 720));
        // The state already says released, and pressedSince alone reports the click that came and
        // went between frames. Without it the click would be lost.
        InputState.Update(adapter.ToSnapshot(up, none, isActive: true, windowHeight: 720, pressedSince: MouseButtons.Left));
        Assert.True(InputState.GetMouseButtonDown(0));
        InputState.Update(adapter.ToSnapshot(up, none, isActive: true, windowHeight: 720));
        Assert.True(InputState.GetMouseButtonUp(0));
        // in the background a press counts for nothing
        Assert.Equal(MouseButtons.None, adapter.ToSnapshot(up, none, isActive: false, windowHeight: 720, pressedSince: MouseButtons.Left).MouseButtons);
    }

    [Fact]
    public void MonoGame_states_become_snapshots_with_wheel_notches_and_mapped_keys()
    {
        var adapter = new MonoGameInput();
        MouseState Mouse(int wheel, ButtonState left) =>
            new(30, 40, wheel, left, ButtonState.Released, ButtonState.Released, ButtonState.Released, ButtonState.Released, 0);
        var keys = new KeyboardState(XnaKeys.A, XnaKeys.Enter, XnaKeys.NumPad7, XnaKeys.F12);

        // The first reading only sets the baseline: 600 on the wheel counter isn't taken as
        // movement.
        var first = adapter.ToSnapshot(Mouse(600, ButtonState.Pressed), keys, isActive: true, windowHeight: 720);
        // 360 - 600 = -240, and at 120 per notch that makes -2.
        var second = adapter.ToSnapshot(Mouse(360, ButtonState.Pressed), keys, isActive: true, windowHeight: 720);
        // An inactive window gives no buttons, keys or wheel movement, even though all three are
        // passed in.
        var away = adapter.ToSnapshot(Mouse(0, ButtonState.Pressed), keys, isActive: false, windowHeight: 720);

        Assert.Equal(Vector2.Zero, first.Wheel);
        Assert.Equal(new Vector2(0, -2f), second.Wheel);
        Assert.Equal(new Vector2(30, 680), second.MousePosition); // flipped to bottom-left
        Assert.Equal(MouseButtons.Left, second.MouseButtons);
        foreach (var k in new[] { Key.A, Key.Return, Key.Keypad7, Key.F12 }) Assert.True(second.Keys.Contains(k), k.ToString());
        Assert.False(second.Keys.Contains(Key.B));
        Assert.Equal((MouseButtons.None, true, Vector2.Zero), (away.MouseButtons, away.Keys.IsEmpty, away.Wheel));
    }

    /// <summary>
    /// A key with no counterpart maps to None, as VolumeUp does.
    /// </summary>
    [Theory]
    [InlineData(XnaKeys.Z, Key.Z)]
    [InlineData(XnaKeys.D9, Key.Alpha9)]
    [InlineData(XnaKeys.F1, Key.F1)]
    [InlineData(XnaKeys.Escape, Key.Escape)]
    [InlineData(XnaKeys.Left, Key.LeftArrow)]
    [InlineData(XnaKeys.OemTilde, Key.BackQuote)]
    [InlineData(XnaKeys.VolumeUp, Key.None)]
    public void MonoGame_keys_map_to_our_codes(XnaKeys from, Key to) => Assert.Equal(to, MonoGameInput.ToKey(from));
}

namespace Engine.Input;

/// <summary>Keyboard keys by their place, whatever the layout prints on them. Values stay below 256.</summary>
public enum Key : byte
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Keypad0, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    KeypadPlus, KeypadMinus, KeypadMultiply, KeypadDivide, KeypadPeriod, KeypadEnter,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Escape, Return, Space, Tab, Backspace, Delete, Insert, Home, End, PageUp, PageDown,
    LeftArrow, RightArrow, UpArrow, DownArrow,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    Minus, Equals, LeftBracket, RightBracket, Semicolon, Quote, Comma, Period, Slash, Backslash, BackQuote,
    CapsLock,
    /// <summary>The left command (Windows, Super) key.</summary>
    LeftCommand,
}

/// <summary>A set of held keys without allocation: one bit per <see cref="Key"/>.</summary>
public struct KeySet
{
    private ulong _b0, _b1, _b2, _b3;

    public void Add(Key key)
    {
        if (key == Key.None) return;
        int k = (int)key;
        switch (k >> 6)
        {
            case 0: _b0 |= 1UL << (k & 63); break;
            case 1: _b1 |= 1UL << (k & 63); break;
            case 2: _b2 |= 1UL << (k & 63); break;
            default: _b3 |= 1UL << (k & 63); break;
        }
    }

    public readonly bool Contains(Key key)
    {
        if (key == Key.None) return false;
        int k = (int)key;
        ulong word = (k >> 6) switch { 0 => _b0, 1 => _b1, 2 => _b2, _ => _b3 };
        return (word & (1UL << (k & 63))) != 0;
    }

    public readonly bool IsEmpty => (_b0 | _b1 | _b2 | _b3) == 0;

    /// <summary>Whether this set holds a key that <paramref name="other"/> lacks.</summary>
    public readonly bool HasKeysNotIn(in KeySet other) =>
        ((_b0 & ~other._b0) | (_b1 & ~other._b1) | (_b2 & ~other._b2) | (_b3 & ~other._b3)) != 0;

    /// <summary>A set of the given keys; for tests and tools.</summary>
    public static KeySet Of(params Key[] keys)
    {
        var set = new KeySet();
        foreach (var k in keys) set.Add(k);
        return set;
    }
}

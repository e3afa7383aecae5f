namespace Game.Base.Controls;

/// <summary>
/// What the models ask of the interface's buttons and windows, in the game's terms: buttons by the ids the interface
/// hands out, windows by their class. Every press passes one gate: refused while the game waits for its server, while
/// all input is blocked, and, while some buttons are allowed, for every other button. The interface provides it; until
/// then <see cref="NoControlGate"/> stands in: nothing is blocked and nothing is heard.
/// </summary>
public interface IControlGate
{
    /// <summary>No button reacts, the allowed ones included, until <see cref="UnlockAll"/>.</summary>
    void BlockAll();

    void UnlockAll();

    bool IsBlocked { get; }

    /// <summary>While the game waits for its server a press only tells the player to wait; each block is lifted once.</summary>
    void ServerSyncBlock();

    void ServerSyncUnblock();

    bool IsServerSyncBlock { get; }

    /// <summary>Only this button reacts until it is pressed; none lifts the limit.</summary>
    void SetAllowedButton(ButtonId? button);

    /// <summary>Only these buttons react until one of them is pressed; none or an empty list lifts the limit.</summary>
    void SetMultipleAllowedButtons(IReadOnlyList<ButtonId>? buttons);

    /// <summary>A button with an id was pressed: after its own action and after the press used up its permission.</summary>
    event Action<ButtonId>? ButtonPressed;

    /// <summary>A window opened: its class.</summary>
    event Action<Type>? WindowOpened;

    /// <summary>A window closed: its class.</summary>
    event Action<Type>? WindowClosed;
}

public sealed class NoControlGate : IControlGate
{
    public static readonly NoControlGate Instance = new();

    private NoControlGate() { }

    public void BlockAll() { }
    public void UnlockAll() { }
    public bool IsBlocked => false;
    public void ServerSyncBlock() { }
    public void ServerSyncUnblock() { }
    public bool IsServerSyncBlock => false;
    public void SetAllowedButton(ButtonId? button) { }
    public void SetMultipleAllowedButtons(IReadOnlyList<ButtonId>? buttons) { }

    public event Action<ButtonId>? ButtonPressed { add { } remove { } }
    public event Action<Type>? WindowOpened { add { } remove { } }
    public event Action<Type>? WindowClosed { add { } remove { } }
}

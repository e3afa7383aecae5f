using System.Runtime.CompilerServices;
using Framework.UI;
using Game.Base.Controls;

namespace Game.Interface;

/// <summary>
/// The models' gate on the framework's buttons and windows: the static gate of <see cref="BaseButton"/> does the
/// refusing, this names its buttons by id. A button gets its id the first time the interface names it to a model
/// (<see cref="IdOf"/>) and keeps it while it lives; the screens that hand ids to the models share this gate.
/// </summary>
public sealed class ControlGate : IControlGate
{
    private readonly ConditionalWeakTable<BaseButton, StrongBox<int>> _ids = new();
    private readonly Dictionary<int, WeakReference<BaseButton>> _buttons = new();
    private int _lastId;
    private int _pruneAt = 64;
    private readonly Relay<BaseButton, ButtonId> _pressed;
    private readonly Relay<BaseUI, Type> _opened = new(h => BaseWindow.WindowOpenedEvent += h, h => BaseWindow.WindowOpenedEvent -= h,
        (window, raise) => raise(window.GetType()));
    private readonly Relay<BaseUI, Type> _closed = new(h => BaseWindow.WindowClosedEvent += h, h => BaseWindow.WindowClosedEvent -= h,
        (window, raise) => raise(window.GetType()));

    public ControlGate()
    {
        // a button no model was told of can't be what a model waits for
        _pressed = new(h => BaseButton.AnyButtonClickedEvent += h, h => BaseButton.AnyButtonClickedEvent -= h, (button, raise) =>
        {
            if (_ids.TryGetValue(button, out var id)) raise(new ButtonId(id.Value));
        });
    }

    /// <summary>The button's id, given on first use.</summary>
    public ButtonId IdOf(BaseButton button)
    {
        if (_ids.TryGetValue(button, out var known)) return new ButtonId(known.Value);
        if (_buttons.Count >= _pruneAt) Prune();
        int id = ++_lastId;
        _ids.Add(button, new StrongBox<int>(id));
        _buttons[id] = new WeakReference<BaseButton>(button);
        return new ButtonId(id);
    }

    /// <summary>The button of an id this gate gave, while it lives; none for any other id.</summary>
    public BaseButton? ButtonOf(ButtonId id) =>
        _buttons.TryGetValue(id.Value, out var weak) && weak.TryGetTarget(out var button) ? button : null;

    public void BlockAll() => BaseButton.BlockAll();

    public void UnlockAll() => BaseButton.UnlockAll();

    public bool IsBlocked => BaseButton.IsBlocked;

    public void ServerSyncBlock() => BaseButton.ServerSyncBlock();

    public void ServerSyncUnblock() => BaseButton.ServerSyncUnblock();

    public bool IsServerSyncBlock => BaseButton.IsServerSyncBlock;

    public void SetAllowedButton(ButtonId? button) => BaseButton.SetAllowedButton(button is { } id ? ButtonOf(id) : null);

    public void SetMultipleAllowedButtons(IReadOnlyList<ButtonId>? buttons)
    {
        if (buttons == null)
        {
            BaseButton.SetMultipleAllowedButtons(null);
            return;
        }
        var known = new List<BaseButton>(buttons.Count);
        foreach (var id in buttons)
            if (ButtonOf(id) is { } button) known.Add(button);
        BaseButton.SetMultipleAllowedButtons(known.ToArray());
    }

    public event Action<ButtonId>? ButtonPressed { add => _pressed.Add(value); remove => _pressed.Remove(value); }

    public event Action<Type>? WindowOpened { add => _opened.Add(value); remove => _opened.Remove(value); }

    public event Action<Type>? WindowClosed { add => _closed.Add(value); remove => _closed.Remove(value); }

    private void Prune()
    {
        foreach (var (id, weak) in _buttons.ToArray())
            if (!weak.TryGetTarget(out _)) _buttons.Remove(id);
        _pruneAt = Math.Max(64, _buttons.Count * 2);
    }

    /// <summary>A framework event told on in the game's terms, listened to only while someone listens here (the tutorial, while it runs).</summary>
    private sealed class Relay<TFrom, TTo>(Action<Action<TFrom>> attach, Action<Action<TFrom>> detach, Action<TFrom, Action<TTo>> tell)
    {
        private Action<TTo>? _listeners;

        public void Add(Action<TTo>? listener)
        {
            detach(Forward);
            attach(Forward);
            _listeners += listener;
        }

        public void Remove(Action<TTo>? listener)
        {
            _listeners -= listener;
            if (_listeners == null) detach(Forward);
        }

        private void Forward(TFrom from) => tell(from, Raise);

        private void Raise(TTo to) => _listeners?.Invoke(to);
    }
}

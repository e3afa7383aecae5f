using Engine.App;

namespace Game.Base.Settings;

/// <summary>The interface's sound cues: buttons and windows raise them, the sound player answers them.</summary>
public static class InterfaceSoundCues
{
    // one run's listeners
    private sealed class State
    {
        public Action? ButtonClicked;
        public Action? WindowOpened;
        public Action? WindowClosed;
    }

    private static State S => RunContext.Current.Get<State>();

    public static event Action? ButtonClicked
    {
        add => S.ButtonClicked += value;
        remove => S.ButtonClicked -= value;
    }

    public static event Action? WindowOpened
    {
        add => S.WindowOpened += value;
        remove => S.WindowOpened -= value;
    }

    public static event Action? WindowClosed
    {
        add => S.WindowClosed += value;
        remove => S.WindowClosed -= value;
    }

    public static void RaiseButtonClicked() => S.ButtonClicked?.Invoke();

    public static void RaiseWindowOpened() => S.WindowOpened?.Invoke();

    public static void RaiseWindowClosed() => S.WindowClosed?.Invoke();

    /// <summary>Drops the run's listeners; for tests.</summary>
    internal static void ResetForTests() => RunContext.Current.Renew<State>();
}

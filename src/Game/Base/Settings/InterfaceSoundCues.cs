namespace Game.Base.Settings;

/// <summary>The interface's sound cues: buttons and windows raise them, the sound player answers them.</summary>
public static class InterfaceSoundCues
{
    public static event Action? ButtonClicked;

    public static event Action? WindowOpened;

    public static event Action? WindowClosed;

    public static void RaiseButtonClicked() => ButtonClicked?.Invoke();

    public static void RaiseWindowOpened() => WindowOpened?.Invoke();

    public static void RaiseWindowClosed() => WindowClosed?.Invoke();

    internal static void ResetForTests()
    {
        ButtonClicked = null;
        WindowOpened = null;
        WindowClosed = null;
    }
}

namespace Game.Interface.Windows.Boxes;

/// <summary>The box-opening window in the registry; the store and the purchase flow open it (the store's screens).</summary>
public static class BoxScreens
{
    public static void Register() => GameWindowsLayout.Register(BoxOpeningWindow.Template);
}

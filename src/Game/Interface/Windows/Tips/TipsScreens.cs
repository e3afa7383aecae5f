namespace Game.Interface.Windows.Tips;

/// <summary>The tip bubble; whoever shows a tip fetches the window and calls its <see cref="TipsWindow.Show"/>.</summary>
public static class TipsScreens
{
    public static void Register() => GameWindowsLayout.Register(TipsWindow.Template);
}

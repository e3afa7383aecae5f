namespace Game.Interface.Windows;

/// <summary>
/// The street, welcome-back, reward and rating windows. The game opens them through its screens
/// (<see cref="GameScreens"/>, <see cref="Tasks.TaskScreens"/>) and the HUD's street progress.
/// </summary>
public static class GameWindowsScreens
{
    public static void Register()
    {
        GameWindowsLayout.Register(GoToNextStreetWindow.Template);
        GameWindowsLayout.Register(NewStreetWindow.Template);
        GameWindowsLayout.Register(ReturnToGameWindow.Template);
        GameWindowsLayout.Register(RewardWindow.Template);
        GameWindowsLayout.Register(RateGameWindow.Template);
        GameWindowsLayout.Register(DailyAdCountUI.Template);
    }
}
